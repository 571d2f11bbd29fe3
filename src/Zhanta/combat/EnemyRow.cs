using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// One row of the enemy table: the record an enemy of this name starts with, and its idle animation. Floors name
/// rows, so an enemy's figures are tuned in one place.
/// </summary>
public sealed class EnemyRow : EnemyData
{
    /// <summary>The looping idle clip drawn for the enemy ("Sprites/Enemies#bat_idle").</summary>
    public SpriteClip? look;

    /// <summary>A fresh save record with this row's values (the table's own row is never handed out).</summary>
    public EnemyData NewRecord()
    {
        var record = new EnemyData();
        foreach (System.Reflection.FieldInfo field in typeof(EnemyData).GetFields())
        {
            field.SetValue(record, field.GetValue(this));
        }

        return record;
    }
}
