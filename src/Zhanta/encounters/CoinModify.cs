using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// The coin tag of a pickup sold in a shop room, a child of the pickup with a child text "Text" showing the price.
/// Walking into it stops the hero in front of the ware and asks whether to buy it.
/// </summary>
public sealed class CoinModify : Behaviour
{
    /// <summary>The price shown on the tag.</summary>
    public string Price => Node.Find("Text")?.GetComponent<Text>()?.Value ?? string.Empty;

    /// <summary>The ware this tag prices.</summary>
    public ItemModify? Ware => Node.Parent?.GetComponent<ItemModify>();

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero)
        {
            return;
        }

        hero.StopPlayer();
        PanelManager.Open<CoinBuyTip>(Price, Ware);
    }
}
