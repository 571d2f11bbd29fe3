using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// A notice shown once per game on a first arrival: it blocks play, and its "Close" button answers only after
/// <see cref="closeTimer"/> seconds, so that the text is seen.
/// </summary>
public abstract class FirstArrivalPanel : BasePanel
{
    public float closeTimer = 2f;

    public override void OnInit()
    {
        path = "UI/Panel/" + GetType().Name;
        type = PanelType.Tip;
        BlockPlay();
    }

    public override void OnShow(object?[] par) => OnClick("Close", CloseButton);

    public void CloseButton()
    {
        if (closeTimer > TimerSlack)
        {
            return;
        }

        Close();
        if (SaveManager.instance?.mainData is MainData main)
        {
            main.isNew = false;
        }
    }

    public override void OnClose() => GameManager.Instance.canOprate = true;

    protected internal override void Update() => closeTimer -= Time.DeltaTime;
}
