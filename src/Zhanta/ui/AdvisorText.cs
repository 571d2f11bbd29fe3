using System.Globalization;
using System.Text;
using Zhanta.Planner;

namespace Zhanta.Ui;

/// <summary>The advisor's words: each move of a plan as a line, its figure for the map, and what the plan reaches.</summary>
public static class AdvisorText
{
    /// <summary>The colour of what a move costs.</summary>
    public const string Loss = "#FF7C70";

    /// <summary>The colour of what a move gains.</summary>
    public const string Gain = "#A4E462";

    /// <summary>The errands by the names the player knows them by.</summary>
    private static readonly IReadOnlyDictionary<string, string> s_errands = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [nameof(ShopErrand)] = "商店",
        [nameof(RatTradeErrand)] = "鼠商",
        [nameof(StonePlateErrand)] = "石板机关",
        [nameof(WordDoorErrand)] = "字门",
        [nameof(SteppingStoneErrand)] = "踏石",
        [nameof(GameMachineErrand)] = "游戏机",
        [nameof(KeeperErrand)] = "守塔人",
        [nameof(AltarErrand)] = "祭坛",
        [nameof(FinalSwordErrand)] = "碎剑",
        [nameof(GateErrand)] = "传送之门",
        [nameof(ExitErrand)] = "出口",
    };

    /// <summary>The pickups by what lies on the floor; an artifact goes by its own name.</summary>
    private static readonly IReadOnlyDictionary<string, string> s_pickups = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["黄色"] = "黄钥匙",
        ["蓝色"] = "蓝钥匙",
        ["红色"] = "红钥匙",
        ["Hp"] = "药水",
        ["Damage"] = "红宝石",
        ["Armor"] = "蓝宝石",
        ["Sword"] = "碎剑",
        ["Turn"] = "符咒",
        ["Ball"] = "篮球",
        ["Flower"] = "花",
    };

    // A floor's number as the HUD shows it in the area the hero is in (a stair never leaves its area).
    private static string Shown(int id) =>
        (Core.GameManager.Existing is { } gm ? World.SceneItemManager.ShownNumber(id, gm.isLocalSke, gm.isLocalVoid, gm.isLocalGarden) : id)
            .ToString(CultureInfo.InvariantCulture);

    /// <summary>The line of move number <paramref name="number"/> in the panel's list.</summary>
    public static string Line(int number, Move move, int floorId)
    {
        string what = move.Kind switch
        {
            MoveKind.Pickup => "拾取 " + s_pickups.GetValueOrDefault(move.What, move.What),
            MoveKind.Door => "打开" + move.What.Replace("色", string.Empty, StringComparison.Ordinal) + "门",
            MoveKind.Fight => "战 " + move.What,
            MoveKind.Statue => "唤醒 " + move.What,
            MoveKind.Errand => "前往" + s_errands.GetValueOrDefault(move.What, move.What),
            _ => "上楼，到第 " + Shown(floorId + 1) + " 层",
        };
        string change = Change(move);
        return number.ToString(CultureInfo.InvariantCulture) + ". " + what + (change.Length > 0 ? "  " + change : string.Empty);
    }

    /// <summary>The short figure on the move's mark: a fight's cost, a pickup's first gain.</summary>
    public static string Figure(Move move) => move.Kind switch
    {
        MoveKind.Fight => "-" + move.Loss!.Value.ToString(CultureInfo.InvariantCulture),
        MoveKind.Stair => "上楼",
        MoveKind.Pickup or MoveKind.Errand => Changes(move.Before, move.After).Select(static c => c.Sign).FirstOrDefault() ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>What a move changes, coloured: a fight's exact cost first, then every figure it raises or spends.</summary>
    public static string Change(Move move)
    {
        var text = new StringBuilder();
        foreach ((string name, string sign, bool lost) in Changes(move.Before, move.After))
        {
            text.Append(text.Length > 0 ? " " : string.Empty).Append("<color=").Append(lost ? Loss : Gain).Append('>').Append(name).Append(sign).Append("</color>");
        }

        return text.ToString();
    }

    /// <summary>The hero's figures now (the panel covers the HUD's), then where the plan ends: the next floor and his figures there.</summary>
    public static string Reach(AdvisorPlan plan)
    {
        ClimbPlanner.Outcome outcome = plan.Outcome;
        if (outcome.Hero is not ClimbHero end)
        {
            return string.Empty;
        }

        string figures = Figures(end);
        string now = "此刻：" + Figures(plan.Hero).Split('\n')[0] + "\n";
        if (outcome.Partial)
        {
            return now + "想到的最远处：\n" + figures;
        }

        if (end.Ending is string ending)
        {
            return now + "计划所达：结局“" + ending + "”";
        }

        return plan.Moves.Count > 0 && plan.Moves[^1].Kind == MoveKind.Stair
            ? now + "计划所达：第 " + Shown(plan.FloorId + 1) + " 层\n" + figures
            : now + "计划所达：由此层离开\n" + figures;
    }

    /// <summary>What the advisor says when the warning finds no way on: the undo steps back to one, or another slot.</summary>
    public static string WayLost(int? stepsBack) => "<color=" + Loss + ">" + DeadEndWarning.Title + "</color>："
        + (stepsBack is int n ? "回退 " + n.ToString(CultureInfo.InvariantCulture) + " 步（Z）可回到尚有出路之时。" : "回退记录中也已无出路，请读取另一个存档。");

    /// <summary>The hero's figures and keys as the HUD names them.</summary>
    public static string Figures(ClimbHero hero) => string.Create(CultureInfo.InvariantCulture, $"生命 {hero.Hp}  攻击 {hero.Attack}  防御 {hero.Defence}\n黄 {hero.Yellow}  蓝 {hero.Blue}  红 {hero.Red}  金币 {hero.Coins}");

    private static IEnumerable<(string Name, string Sign, bool Lost)> Changes(ClimbHero before, ClimbHero after)
    {
        foreach ((string name, int was, int now) in new (string, int, int)[]
        {
            
            ("生命", before.Hp, after.Hp), ("攻击", before.Attack, after.Attack), ("防御", before.Defence, after.Defence),
            ("黄钥匙", before.Yellow, after.Yellow), ("蓝钥匙", before.Blue, after.Blue), ("红钥匙", before.Red, after.Red),
            ("金币", before.Coins, after.Coins), ("碎剑", before.Swords, after.Swords), ("红符", before.RedTalismans, after.RedTalismans),
            ("生锈的钥匙", before.RustyKeys, after.RustyKeys),
        })
        {
            if (now != was)
            {
                yield return (name, (now > was ? "+" : string.Empty) + (now - was).ToString(CultureInfo.InvariantCulture), now < was);
            }
        }

        foreach (string talisman in after.Talismans.Except(before.Talismans).Order(StringComparer.Ordinal))
        {
            yield return ("符咒 " + talisman, string.Empty, false);
        }
    }
}
