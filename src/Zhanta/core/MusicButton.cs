using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// The settings toggle that mutes or unmutes one sound channel, with a lock mark shown while it is muted.
/// Pressing a <see cref="Button"/> on the same object clicks it.
/// </summary>
public sealed class MusicButton : Behaviour
{
    /// <summary>True: controls the music channel; false: the effects channel.</summary>
    public bool isBgm;

    /// <summary>The mark shown over the button while the channel is muted.</summary>
    public Node? lockObj;

    public void Click()
    {
        AudManager? aud = AudManager.instance;
        if (lockObj is null || aud is null)
        {
            Log.Error($"声音按钮缺少{(lockObj is null ? "锁标记" : "声音管理器")}：{Name}");
            return;
        }

        if (!lockObj.ActiveSelf)
        {
            // Muting is silent: a click sound would be the last thing the player wanted to hear.
            lockObj.SetActive(true);
            if (isBgm)
            {
                aud.CloseBgm();
            }
            else
            {
                aud.CloseAud();
            }

            return;
        }

        lockObj.SetActive(false);
        if (isBgm)
        {
            aud.OpenBgm();
        }
        else
        {
            aud.OpenAud();
        }

        aud.PlayUIAud(aud.uiDic.GetValueOrDefault("点击"), 1f);
    }

    protected internal override void Awake()
    {
        // The mark starts from the channel as the game found it: muted now, or in an earlier run.
        float volume = isBgm ? Runtime.Audio.MusicVolume : Runtime.Audio.EffectsVolume;
        bool muted = AudManager.instance is AudManager aud && (isBgm ? aud.bgmMuted : aud.audMuted);
        lockObj?.SetActive(muted || volume <= 0f);
        GetComponent<Button>()?.AddListener(Click);
    }
}
