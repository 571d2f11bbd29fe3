using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The blood fruit's question. Eating it saves the game and opens the death panel, whose penalty it waives once.</summary>
public sealed class BloodFruitTip : ConfirmPanel
{
    public Npc? npc;

    public override void OnShow(object?[] par)
    {
        npc = par.Length > 0 ? par[0] as Npc : null;
        base.OnShow(par);
    }

    // The death panel takes over play; only leaving the question gives it back.
    public override void OnClose()
    {
    }

    public override void OkButton()
    {
        SaveManager.instance?.SaveAllData();
        GameManager.Instance.eatBloodFruit = true;
        if (npc is not null)
        {
            npc.Node.SetActive(false);
            SceneItemManager.instance?.SetNpcFanish(npc.npcName);
        }

        SceneItemManager.instance?.SaveData();
        PanelManager.Open<DiePanel>();
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    public override void CloseButton()
    {
        Close();
        ResumePlay();
        AudManager.instance?.PlayUI("点击");
    }
}
