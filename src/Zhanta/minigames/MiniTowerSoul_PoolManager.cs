using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>The tower-soul defence's pools: effects, the two bullets and the four enemies (the fourth is the final one).</summary>
public sealed class MiniTowerSoul_PoolManager : Behaviour
{
    public static MiniTowerSoul_PoolManager? instance;

    public MiniTowerSoul_Pool dieEff = new();
    public MiniTowerSoul_Pool bulletDieEff = new();
    public MiniTowerSoul_Pool normalBullet = new();
    public MiniTowerSoul_Pool bombBullet = new();
    public MiniTowerSoul_Pool enemy1 = new();
    public MiniTowerSoul_Pool enemy2 = new();
    public MiniTowerSoul_Pool enemy3 = new();
    public MiniTowerSoul_Pool enemy4 = new();

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
