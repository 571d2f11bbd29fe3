using System.Globalization;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Combat;

/// <summary>
/// An enemy's special rules in one line of plain Chinese: what its figures say (who strikes first, blows per turn,
/// the statue, the beads it drops) and the rule of its name from the abilities table, which sits beside the enemy
/// table so that a new enemy's rule is written where its row is.
/// </summary>
public static class EnemyAbilities
{
    public const string Path = "Tables/EnemyAbilities";

    private static Resources? s_loadedFrom;
    private static Dictionary<string, string> s_byName = new(StringComparer.Ordinal);

    /// <summary>The line for <paramref name="e"/>.</summary>
    public static string Describe(EnemyData e)
    {
        var parts = new List<string>(4)
        {
            e.type switch
            {
                EnemyType.Quick => "迅捷：总是先出手",
                EnemyType.Slow => "迟缓：总让你先出手",
                _ => "攻击力高于你时先出手",
            },
        };
        if (e.damageNum > 1)
        {
            parts.Add("每回合攻击" + e.damageNum.ToString(CultureInfo.InvariantCulture) + "次");
        }

        if (e.isSculp && e.isActive)
        {
            parts.Add("石像：拥有鼠符咒才能唤醒，唤醒后才能交战");
        }

        if (e.dropCircle > 0)
        {
            parts.Add("掉落怨灵珠×" + e.dropCircle.ToString(CultureInfo.InvariantCulture));
        }

        if (Named(e.myName) is string rule)
        {
            parts.Add(rule);
        }

        return string.Join("；", parts);
    }

    /// <summary>The rule of the name from the table, or none.</summary>
    public static string? Named(string name)
    {
        Resources? resources = GameRuntime.Current?.Resources;
        if (resources is not null && resources != s_loadedFrom)
        {
            s_loadedFrom = resources;
            s_byName = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                foreach (EnemyAbility row in ContentTable.Load<EnemyAbility>(resources, Path, static r => r.myName))
                {
                    s_byName[row.myName] = row.des;
                }
            }
            catch (ContentException e)
            {
                Log.Error(e.Message);
            }
        }

        return s_byName.GetValueOrDefault(name);
    }
}
