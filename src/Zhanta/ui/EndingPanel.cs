using System.Globalization;
using Zhanta.Core;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>
/// The closing screen of a run, over the main menu once an ending's fade has brought the player back: the story's
/// last words and the run's figures (play time, deaths, the floor it ended on, the achievements won). "Close" goes
/// on to the main menu.
/// </summary>
public sealed class EndingPanel : BasePanel, IOpeningFocus
{
    public const string WinWords =
        "守塔人在终剑下得到了解脱，塔灵把最后的光交到了你的手里。\n战塔沉入长眠。你走下塔来，天已经亮了。";

    public const string LoseWords =
        "终剑的黑雾吞没了你。\n从此，塔顶多了一位新的守塔人，在风里等待下一个攀登者。";

    public bool won;

    public Platform.Node? OpeningFocus => Find("Close");

    public override void OnInit()
    {
        path = "UI/Panel/EndingPanel";
        type = PanelType.Panel;
    }

    /// <summary>Argument: whether the run was won.</summary>
    public override void OnShow(object?[] par)
    {
        won = par.Length > 0 && par[0] is true;
        GameManager gm = GameManager.Instance;
        SetText("Title", won ? "<color=yellow>通关</color>" : "<color=red>终剑之噬</color>");
        SetText("Words", won ? WinWords : LoseWords);
        SetText("Figures/Time/Num", GameManager.GameTimerText(gm.gameTimer));
        SetText("Figures/Deaths/Num", Number(gm.deathNum));
        SetText("Figures/Floor/Num", Number(gm.quitIdLevel));
        SetText("Figures/Achi/Num", AchievementsText());
        Find("Win")?.SetActive(won);
        Find("Lose")?.SetActive(!won);
        OnClick("Close", Close);
    }

    /// <summary>The achievements won in this slot, of all there are.</summary>
    public static string AchievementsText()
    {
        List<Save.MyAchiData> all = AchiManager.instance?.data ?? [];
        return $"{Number(all.Count(static a => a.unLock))} / {Number(all.Count)}";
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
