using System.Globalization;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// The settings panel's volume of the music or of the effects, 0 to 100 in steps of ten: the children "Down" and
/// "Up" change it, "Num" shows it. The volume is kept for the machine; a muted channel stays silent and comes back
/// at the new volume.
/// </summary>
public sealed class VolumeControl : Behaviour
{
    public const int Step = 10;

    /// <summary>True: the music's volume; false: the effects'.</summary>
    public bool isBgm;

    private Text? _num;

    public int Volume => isBgm ? MachineSettings.Current.musicVolume : MachineSettings.Current.effectsVolume;

    public void Change(int by)
    {
        MachineSettings.SetVolume(isBgm, Volume + by);
        AudManager.instance?.ApplyVolumes();
        Show();
        if (!isBgm)
        {
            // The player hears how loud the effects now are.
            AudManager.instance?.PlayUI("点击");
        }
    }

    protected internal override void Awake()
    {
        _num = Node.Find("Num")?.GetComponent<Text>();
        Node.Find("Down")?.GetComponent<Button>()?.AddListener(() => Change(-Step));
        Node.Find("Up")?.GetComponent<Button>()?.AddListener(() => Change(Step));
        Show();
    }

    private void Show()
    {
        if (_num is not null)
        {
            _num.Value = Math.Clamp(Volume, 0, MachineSettings.MaxVolume).ToString(CultureInfo.InvariantCulture);
        }
    }
}
