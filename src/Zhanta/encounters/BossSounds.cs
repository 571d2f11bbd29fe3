using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>The bosses' sounds by name, from the audio manager's tables; nothing when the manager is absent.</summary>
public static class BossSounds
{
    /// <summary>The music of both real-time fights.</summary>
    public const string FightMusic = "决战";

    public static void Music(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayBgm(aud.bgmDic.GetValueOrDefault(name));
        }
    }

    public static void Ui(string name) => AudManager.instance?.PlayUI(name);

    public static void Scene(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault(name), 1f);
        }
    }

    public static void Enemy(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault(name), 1f);
        }
    }
}
