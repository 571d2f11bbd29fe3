using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>A gate's question: accepted, it greets the hero and the fade takes him up to its floor as a first entry.</summary>
public abstract class PassagePanel : ConfirmPanel
{
    /// <summary>The floor the gate leads to.</summary>
    public abstract int Floor { get; }

    /// <summary>What the gate says on the way through; none for no greeting.</summary>
    public abstract string? Greeting { get; }

    public override void OkButton()
    {
        // A gate to a floor the game has no map for would leave the hero on no floor at all.
        if (!Runtime.Resources.Exists(GameManager.FloorPath + Floor.ToString(CultureInfo.InvariantCulture), FloorLoader.Extension))
        {
            TipSayManager.Instance.Say("此楼层<color=red> 无法到达 </color>");
            CloseButton();
            return;
        }

        if (Greeting is string greeting)
        {
            TipSayManager.Instance.Say(greeting);
        }

        // Closed before the fade opens: closing gives play back, which the fade then holds until the new floor.
        CloseButton();
        PanelManager.Open<BlackPanel>(true, false, Floor, true, 0);

        // The fade holds play, so the release of this tap reaches no hero: the count it was to use up goes here, as
        // the floor list's jump does, and the first tap on the new floor walks.
        if (GameManager.Instance is { canOprateNum: >= 1 } gm)
        {
            gm.canOprateNum--;
        }
    }
}
