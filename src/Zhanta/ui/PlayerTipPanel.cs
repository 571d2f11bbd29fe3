using Zhanta.Core;

namespace Zhanta.Ui;

/// <summary>The guide for a new player, opened from the main menu; it does not block play.</summary>
public sealed class PlayerTipPanel : BasePanel
{
    public Platform.Button? closeButton;

    public override void OnInit()
    {
        path = "UI/Panel/PlayerTipPanel";
        type = PanelType.Panel;
    }

    public override void OnShow(object?[] par)
    {
        closeButton = Find<Platform.Button>("Close");
        OnClick("Close", CloseButton);
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
