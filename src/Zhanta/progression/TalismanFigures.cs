using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>
/// The hero's current attack, defence and hit points from his base figures and the worn talismans: the
/// recomputation of the talisman manager, which the manual's forecast also runs on its copy of the hero.
/// </summary>
public static class TalismanFigures
{
    /// <summary>
    /// Every bonus but the tiger's is taken of the base figures, so no bonus feeds another; the tiger evens out attack
    /// and defence after all the others. The bonuses are left in the three tables, by talisman; the hit-point table
    /// comes in holding the last bonuses, which a hero below zero base hit points gives back.
    /// </summary>
    public static void Apply(IBattleHero hero, Func<string, bool> worn, int ballNum, Dictionary<string, int> damageM, Dictionary<string, int> armorM, Dictionary<string, int> hpM)
    {
        hero.Damage = hero.OriDamage;
        hero.Armor = hero.OriArmor;
        if (hero.OriHp >= 0)
        {
            hero.CurrHp = hero.OriHp;
        }
        else
        {
            // Below zero the base cannot be trusted, so the last bonuses are taken back from what is left.
            foreach (int v in hpM.Values)
            {
                hero.CurrHp -= Math.Max(1, GameMath.Nearest(v / 100f * hero.CurrHp));
            }
        }

        damageM.Clear();
        armorM.Clear();
        hpM.Clear();
        if (worn("牛"))
        {
            damageM["牛"] = Math.Max(1, GameMath.Nearest(hero.Damage * 0.15f));
        }

        if (worn("龙"))
        {
            damageM["龙"] = hero.Armor;
        }

        if (worn("马"))
        {
            hpM["马"] = GameMath.Nearest(hero.CurrHp * 0.3f);
        }

        if (worn("鸡"))
        {
            armorM["鸡"] = GameMath.Nearest(hero.Armor * 0.05f * ballNum);
        }

        foreach (int v in damageM.Values)
        {
            hero.Damage += v;
        }

        foreach (int v in armorM.Values)
        {
            hero.Armor += v;
        }

        foreach (int v in hpM.Values)
        {
            hero.CurrHp += v;
        }

        if (worn("虎"))
        {
            int even = GameMath.Nearest((hero.Damage + hero.Armor) * 1.2f * 0.5f);
            hero.Damage = even;
            hero.Armor = even;
        }
    }
}
