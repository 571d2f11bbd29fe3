using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// A save point on a floor: reached by the hero, it opens the copy screen, where the slot in use may be copied
/// into another slot once per save point.
/// </summary>
public sealed class SavePoint : Behaviour
{
    /// <summary>Which save point this is: 1 the first, any other number the second.</summary>
    public int saveNum = 1;

    /// <summary>The approach volume, child "CheckPosOne"; switched on by a tap, off again on arrival.</summary>
    public TriggerVolume? collObj;

    public void OpenSay()
    {
        PanelManager.Open<ChooseCopyDataPanel>(saveNum);
        if (collObj is not null)
        {
            collObj.Enabled = false;
        }
    }

    protected internal override void Awake()
    {
        collObj ??= Node.Find("CheckPosOne")?.GetComponent<TriggerVolume>();
        if (collObj is not null)
        {
            collObj.Enabled = false;
        }
    }
}
