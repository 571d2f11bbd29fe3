namespace Zhanta.Combat;

/// <summary>One row of the abilities table "Tables/EnemyAbilities": an enemy's own rule in words, by its name.</summary>
public sealed class EnemyAbility
{
    public string myName = string.Empty;

    /// <summary>The rule in one plain line, as the manual shows it.</summary>
    public string des = string.Empty;
}
