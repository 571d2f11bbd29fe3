namespace Zhanta.Diagnostics;

/// <summary>The crowded floor with only 16 enemies: the baseline the full one is compared with.</summary>
public sealed class SparseEnemiesBenchmarkScene : EnemiesBenchmarkScene
{
    public override int EnemyCount => 16;
}
