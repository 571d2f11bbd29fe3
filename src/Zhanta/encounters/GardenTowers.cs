using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>
/// The five towers of the garden, one for each of the five elements. Each is an elite of the enemy table standing
/// on its garden floor; beating it sets its flag of <see cref="GameManager.isAttackFiveTower"/>, and once all five
/// are set the princess of floor 81 gives "五行符".
/// </summary>
public static class GardenTowers
{
    /// <summary>The towers' names, in the order of their flags.</summary>
    public static readonly string[] Names = ["金之塔", "木之塔", "水之塔", "火之塔", "土之塔"];

    /// <summary>The floor each tower stands on, in the same order.</summary>
    public static readonly int[] Floors = [84, 88, 92, 96, 100];

    /// <summary>Whether tower <paramref name="index"/> has been beaten in this run (a short list counts the rest as standing).</summary>
    public static bool Fallen(GameManager gm, int index) => index < gm.isAttackFiveTower.Count && gm.isAttackFiveTower[index];

    /// <summary>An enemy of <paramref name="name"/> has been beaten: a tower's flag is set, and the hero told how many stand.</summary>
    public static void Fall(string name)
    {
        int index = Array.IndexOf(Names, name);
        if (index < 0)
        {
            return;
        }

        GameManager gm = GameManager.Instance;

        // A slot saved before the flags existed has a shorter list: it grows to five, the missing towers standing.
        while (gm.isAttackFiveTower.Count < Names.Length)
        {
            gm.isAttackFiveTower.Add(false);
        }

        gm.isAttackFiveTower[index] = true;
        int standing = gm.isAttackFiveTower.Count(static f => !f);
        TipSayManager.Instance.Say(standing == 0
            ? "五座高塔<color=yellow> 全部倒下了 </color>，去见公主吧"
            : $"<color=yellow>{name}</color> 倒下了，还剩 <color=red>{standing}</color> 座");
    }
}
