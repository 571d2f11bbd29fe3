using Zhanta.Core;

namespace Zhanta.Ui;

/// <summary>A page of text with a "Close" button; it neither blocks the hero nor reads arguments.</summary>
public abstract class InfoPanel : BasePanel
{
    public Platform.Button? closeButton;

    public override void OnInit() => path = "UI/Panel/" + GetType().Name;

    public override void OnShow(object?[] par)
    {
        OnClick("Close", CloseButton);
        closeButton = Find<Platform.Button>("Close");
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
