using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// The arithmetic of a battle, once: the bonuses at its start and their end, who strikes first and next, the hero's
/// strike, one enemy blow and a blow landing on the hero. The real battle runs it on the hero and the enemy with the
/// running game as its setting; the manual's forecast runs the very same steps on copies of them.
/// </summary>
public static class BattleRules
{
    /// <summary>The hero's strike of raw attack <paramref name="a"/> on defence <paramref name="armor"/>, with the monkey's luck.</summary>
    public static int Strike(int a, int armor, IBattleSetting s)
    {
        int result = DamageRules.Strike(a, armor);
        if (s.Wears("猴") && s.Roll(41))
        {
            result += Math.Max(0, GameMath.Nearest(result * 0.4f));
        }

        return result;
    }

    /// <summary>The chance in 100 that a blow misses: the rat talisman 5, the snake 30, both together 35.</summary>
    public static int DodgeChance(IBattleSetting s)
    {
        bool rat = s.Wears("鼠");
        bool snake = s.Wears("蛇");
        return rat && snake ? 35 : rat ? 5 : snake ? 30 : 0;
    }

    /// <summary>A raw blow on a living hero: the ring, a dodge, or the hurt after defence, the shield first.</summary>
    public static HitOutcome TakeHit(IBattleHero hero, IBattleSetting s, int amount)
    {
        int h = DamageRules.Hurt(amount, hero.Armor);
        if (s.WearsArtifact("魔戒") && s.CanHaveHurtEnd)
        {
            s.CanHaveHurtEnd = false;
            hero.AddHp(amount / 2);
            return HitOutcome.Immune;
        }

        int dodge = DodgeChance(s);
        if (dodge > 0 && s.Roll(dodge + 1))
        {
            s.CanHaveHurtEnd = false;
            return HitOutcome.Dodged;
        }

        int shown = h;
        bool shieldHit = false;
        if (hero.CurrHpArmor > 0)
        {
            int shield = hero.CurrHpArmor;
            hero.CurrHpArmor = shield - h;
            h = h > shield ? h - shield : 0;
            shieldHit = true;
        }

        hero.LoseHp(h);
        return new HitOutcome(HitKind.Landed, shown, h, shieldHit);
    }

    /// <summary>
    /// The start of a battle: the counters reset and the battle's bonuses added. Returns the soul shield the spirit
    /// book draws from the enemy, or 0.
    /// </summary>
    public static int Enter(IBattleHero hero, IBattleFoe foe, IBattleSetting s)
    {
        s.CanHaveHurtEnd = true;
        s.BloodNum = 1;
        s.SkeletonNum = 0;
        s.MoreSpearNum = 0;
        hero.CurrOriDamage = hero.Damage;
        hero.CurrOriArmor = hero.Armor;
        if (s.WearsArtifact("盾之心"))
        {
            hero.Armor += Math.Max(1, GameMath.Nearest(foe.Armor * 0.5f));
        }

        if (s.WearsArtifact("速刃"))
        {
            hero.Damage += Math.Max(1, GameMath.Nearest(foe.Damage * 0.1f));
        }

        if (s.IsBloodMoon && s.WearsArtifact("月星"))
        {
            hero.Armor += Math.Max(1, GameMath.Nearest(hero.Armor * 0.5f));
            hero.CurrOriDamage = hero.Damage;
            hero.Damage += Math.Max(1, GameMath.Nearest(hero.Damage * 0.5f));
        }

        if (s.Wears("羊"))
        {
            hero.Damage += Math.Max(0, GameMath.Nearest(hero.SheepStep / 100f * hero.Damage));
        }

        if (s.Wears("狗"))
        {
            hero.Armor += Math.Max(0, GameMath.Nearest(hero.DogStep / 100f * hero.Armor));
        }

        int shield = 0;
        if (s.WearsArtifact("灵簿"))
        {
            shield = Math.Max(1, foe.CurrHp / 2);
            hero.CurrHpArmor = shield;
        }

        hero.SheepStep = 0;
        hero.DogStep = 0;
        return shield;
    }

    /// <summary>The end of a battle: the battle's bonuses and the shield are taken away.</summary>
    public static void Exit(IBattleHero hero, IBattleSetting s)
    {
        if (s.WearsArtifact("盾之心"))
        {
            hero.Armor = hero.CurrOriArmor;
        }

        // The moon may have set during the battle: the moon star's bonus goes all the same.
        if (s.WearsArtifact("月星"))
        {
            hero.Damage = hero.CurrOriDamage;
            hero.Armor = hero.CurrOriArmor;
        }

        if (s.WearsArtifact("速刃"))
        {
            hero.Damage = hero.CurrOriDamage;
        }

        if (s.Wears("羊"))
        {
            hero.Damage = hero.CurrOriDamage;
        }

        if (s.Wears("狗"))
        {
            hero.Armor = hero.CurrOriArmor;
        }

        hero.CurrHpArmor = 0;
    }

    /// <summary>Who opens the battle: by the enemy's speed class, unless an artifact gives the hero the first blow.</summary>
    public static bool FirstTurnIsHero(IBattleHero hero, IBattleFoe foe, IBattleSetting s)
    {
        bool first = foe.Type switch
        {
            EnemyType.Slow => true,
            EnemyType.Quick => false,
            _ => foe.Damage <= hero.Damage,
        };
        if (s.WearsArtifact("速刃"))
        {
            first = true;
        }

        if (s.WearsArtifact("骨棒") && hero.Y > foe.Y)
        {
            first = true;
        }

        return first;
    }

    /// <summary>Who acts after a turn: the other side, unless the bone club's luck or the five elements give the hero another.</summary>
    public static bool NextTurnIsHero(bool heroTurn, IBattleSetting s)
    {
        bool next = !heroTurn;
        if (s.SkeletonNum > 0 && s.Roll(50))
        {
            next = true;
        }

        if (s.WearsArtifact("五行符") && s.FiveNum == 3)
        {
            next = true;
            s.FiveNum = -1;
        }

        return next;
    }

    /// <summary>The hero's strike: the fan, the strike with every talisman and artifact step, the hit, a broken sword.</summary>
    public static void HeroStrike(IBattleHero hero, IBattleFoe foe, IBattleSetting s)
    {
        if (s.WearsArtifact("均扇"))
        {
            s.HurtOthers(GameMath.Nearest(hero.Damage * 0.5f), foe);
        }

        int b = Strike(hero.Damage, foe.Armor, s);
        if (s.WearsArtifact("骨棒") && hero.Y - foe.Y > 0.5f)
        {
            s.SkeletonNum += 1;
            b += GameMath.Nearest(b * 0.6f);
        }

        if (s.WearsArtifact("连击矛"))
        {
            b += GameMath.Nearest(b * s.MoreSpearNum * 0.5f);
            s.MoreSpearNum = Math.Min(s.MoreSpearNum + 1, 4);
        }

        int c = b;
        if (s.BloodNum % 2 == 0 && s.WearsArtifact("血之矛"))
        {
            hero.AddHp(GameMath.Nearest(c * 0.8f));
        }

        if (s.Wears("鼠"))
        {
            hero.AddHp(GameMath.Nearest(c * 0.05f));
        }

        if (s.WearsArtifact("果核"))
        {
            b += (int)MathF.Floor(foe.CurrHp * 0.2f);
        }

        if (s.WearsArtifact("五行符"))
        {
            FiveElements(s, b);
        }

        s.ShowStrike(foe, onHero: false);
        foe.TakeHit(b, true);
        s.BloodNum += 1;
        if (s.FinalSwordNum > 0)
        {
            s.SwingFinalSword(foe);
        }
    }

    /// <summary>One blow of the enemy: weakened by the five elements, half turned back on it by the pig, then on the hero.</summary>
    public static void EnemyBlow(IBattleHero hero, IBattleFoe foe, IBattleSetting s)
    {
        s.ShowStrike(foe, onHero: true);
        int h = foe.Damage;
        if (s.IsReDamage)
        {
            if (s.ReAmount > 1f)
            {
                s.ReAmount = 1f;
            }

            h -= (int)MathF.Floor(s.ReAmount * h);
        }

        if (s.Wears("猪") && s.Roll(60))
        {
            foe.TakeHit(foe.Damage, false);
            h = h < 2 ? 1 : h / 2;
        }

        hero.BeHurt(Math.Abs(h));
    }

    // One of five gifts with every strike: attack, hit points, weaker blows, another turn, or defence.
    private static void FiveElements(IBattleSetting s, int b)
    {
        s.FiveNum = s.Pick(5);
        switch (s.FiveNum)
        {
            case 0:
                s.ChangeDamage(1);
                break;
            case 1:
                s.ChangePlayerHp((int)MathF.Floor(b * 0.2f));
                break;
            case 2:
                s.IsReDamage = true;
                s.ReAmount += 0.2f;
                break;
            case 4:
                s.ChangeArmor(1);
                break;
        }
    }
}
