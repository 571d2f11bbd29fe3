using System.Globalization;
using System.Text;
using Zhanta.Core;

namespace Zhanta.Ui;

/// <summary>The garden HUD's "背包": everything the hero carries, how many, and each thing's words.</summary>
public sealed class BagPanel : GardenInfoPanel
{
    public const string EmptyText = "背包里什么也没有。";

    /// <summary>What the hero carries now, each with its count and its words; none when he carries nothing.</summary>
    public static List<(string Name, int Count, string Words)> Contents(GameManager gm)
    {
        var things = new List<(string, int, string)>();
        Add(things, "黄钥匙", gm.yellowKeyNum, "打开一扇黄色的门");
        Add(things, "蓝钥匙", gm.blueKeyNum, "打开一扇蓝色的门");
        Add(things, "红钥匙", gm.redKeyNum, "打开一扇红色的门");
        // Named as the HUD's item bar names them; their words are the bar's own tips.
        foreach ((string name, string tip, int count) in new[]
        {
            ("生锈的钥匙", "生锈的钥匙", gm.keyNum), ("红符", "红符", gm.redTurnNum), ("怨灵珠", "怨灵珠", gm.circleNum), ("超脱石", "超脱石", gm.stoneNum),
            ("希望之花", "花", gm.wishFlower), ("篮球", "篮球", gm.ballNum), ("碎剑", "碎剑", gm.finalSwordNum),
        })
        {
            Add(things, name, count, OtherTipPanel.Descriptions[tip]);
        }

        return things;
    }

    protected override (string Title, string? Name, string Text) Page(GameManager gm)
    {
        List<(string Name, int Count, string Words)> things = Contents(gm);
        var text = new StringBuilder();
        foreach ((string name, int count, string words) in things)
        {
            text.Append("<color=yellow>").Append(name).Append(" ×").Append(count.ToString(CultureInfo.InvariantCulture)).Append("</color>　").Append(words).Append('\n');
        }

        return ("背 包", null, things.Count == 0 ? EmptyText : text.ToString().TrimEnd('\n'));
    }

    private static void Add(List<(string, int, string)> things, string name, int count, string words)
    {
        if (count > 0)
        {
            things.Add((name, count, words));
        }
    }
}
