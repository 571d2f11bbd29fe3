using Zhanta.Core;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// A small question of a floor encounter, under "UI/OtherTip/" + its class name in the tip layer: it stops play
/// while open, "Close" leaves, "Ok" accepts and then closes.
/// </summary>
public abstract class ConfirmPanel : BasePanel, IOpeningFocus
{
    public Platform.Button? closeButton;
    public Platform.Button? okButton;

    /// <summary>A question that costs or carries the hero away opens on leaving it.</summary>
    public Platform.Node? OpeningFocus => closeButton?.Node;

    public override void OnInit()
    {
        path = "UI/OtherTip/" + GetType().Name;
        type = PanelType.Tip;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        closeButton = Find<Platform.Button>("Close");
        okButton = Find<Platform.Button>("Ok");
        OnClick("Close", CloseButton);
        OnClick("Ok", OkButton);
    }

    public override void OnClose() => ResumePlay();

    public abstract void OkButton();

    public virtual void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
