using System.Globalization;
using System.Text;
using Zhanta.Core;
using Zhanta.Encounters;

namespace Zhanta.Ui;

/// <summary>
/// The garden HUD's "队伍" (shown while the companion 美碧 walks with the hero): who she is and what she does for
/// him — she knows the garden's ways, and names each of the five towers, the floor it stands on and whether it
/// still stands.
/// </summary>
public sealed class TeamPanel : GardenInfoPanel
{
    public const string CompanionName = "美碧";

    /// <summary>The companion's page as the run stands.</summary>
    public static string Words(GameManager gm)
    {
        var text = new StringBuilder("她认得花园的路，为你指出五座高塔：\n");
        int standing = 0;
        for (int i = 0; i < GardenTowers.Names.Length; i++)
        {
            bool fallen = GardenTowers.Fallen(gm, i);
            standing += fallen ? 0 : 1;
            string floor = (GardenTowers.Floors[i] - 80).ToString(CultureInfo.InvariantCulture);
            text.Append("　<color=yellow>").Append(GardenTowers.Names[i]).Append("</color>　花园 ").Append(floor).Append(" 层　")
                .Append(fallen ? "<color=green>已倒下</color>" : "<color=red>还立着</color>").Append('\n');
        }

        text.Append(standing == 0 ? "五座高塔都倒下了，去见公主吧。" : $"还剩 {standing} 座。五座都倒下后，公主会再开口。");
        text.Append("\n想让她留下，就回到花园 2 层和她说话。");
        return text.ToString();
    }

    protected override (string Title, string? Name, string Text) Page(GameManager gm) => ("队 伍", CompanionName + "　同行中", Words(gm));
}
