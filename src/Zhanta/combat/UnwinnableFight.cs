using System.Numerics;
using Zhanta.Core;

namespace Zhanta.Combat;

/// <summary>
/// A fight the hero cannot win is not begun: while his healer lives, the last knight can be healed faster than the
/// hero hurts him, and the battle would then go on until the hero falls, or for ever. The forecast of the fight
/// from where the hero stopped decides it (the manual shows the same "无法战胜"); the hero stays there and is told.
/// </summary>
public static class UnwinnableFight
{
    public const string Tip = "<color=red>圣光祭司</color>的治疗快过你的攻击，这一战无法取胜";

    /// <summary>Whether the battle with <paramref name="enemy"/> is refused; says why when it is.</summary>
    public static bool Refuses(Player hero, Enemy enemy)
    {
        // Only the knight is healed during his battle.
        if (enemy.data.myName != Enemy.KnightName)
        {
            return false;
        }

        Vector3 at = hero.Node.Position;
        if (!BattleForecast.For(enemy, new Vector2(at.X, at.Y)).NeverWon)
        {
            return false;
        }

        TipSayManager.Instance.Say(Tip);
        return true;
    }
}
