namespace Zhanta.Combat;

/// <summary>
/// The rules that make the order of kills on a floor dangerous, named for the manual when the enemies they join
/// are all still alive: twins that grow when one dies, soul babies that absorb every death, the knight's healer.
/// </summary>
public static class KillOrder
{
    /// <summary>One warning per rule that applies to the living enemies given; none when the order does not matter.</summary>
    public static List<string> Warnings(IReadOnlyList<Enemy> living)
    {
        var warnings = new List<string>(3);
        bool twins = false;
        bool healer = false;
        bool baby = false;
        foreach (Enemy enemy in living)
        {
            if (enemy.otherSoul is Enemy twin && Contains(living, twin))
            {
                twins = true;
            }

            if (enemy.finalEnemy is Enemy knight && Contains(living, knight))
            {
                healer = true;
            }

            if (enemy.data.myName == "吸灵宝宝" && living.Count > 1)
            {
                baby = true;
            }
        }

        if (twins)
        {
            warnings.Add("击杀顺序：双生灵先死一只，另一只就变强（红先死：蓝生命值+500、攻击力和防御力+50；蓝先死：红每回合攻击两次）");
        }

        if (baby)
        {
            warnings.Add("击杀顺序：吸灵宝宝吸收之后每个死去的敌人的初始数值，宜先杀它");
        }

        if (healer)
        {
            warnings.Add("击杀顺序：圣光祭司活着时，最后的骑士在战斗中每1.5秒回复150生命值，宜先杀祭司");
        }

        return warnings;
    }

    private static bool Contains(IReadOnlyList<Enemy> living, Enemy enemy)
    {
        foreach (Enemy e in living)
        {
            if (e == enemy)
            {
                return true;
            }
        }

        return false;
    }
}
