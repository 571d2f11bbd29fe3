using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// A save point on a floor: reached by the hero, it opens the copy screen, where the slot in use may be copied
/// into another slot once per save point.
/// </summary>
public sealed class SavePoint : Npc
{
    /// <summary>Which save point this is: 1 the first, any other number the second.</summary>
    public int saveNum = 1;

    public override void OpenSay()
    {
        PanelManager.Open<ChooseCopyDataPanel>(saveNum);
        CloseApproach();
    }
}
