using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// A notice shown once per game on a first arrival: it blocks play, and its "Close" button answers only after
/// <see cref="closeTimer"/> seconds, so that the text is seen; until then it is dimmed and counts the seconds down.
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

    /// <summary>The tint of the button while it does not answer yet.</summary>
    public static readonly Color WaitingTint = new(0.55f, 0.55f, 0.6f);

    private Text? _label;
    private Image? _back;
    private string _ready = string.Empty;

    public override void OnShow(object?[] par)
    {
        OnClick("Close", CloseButton);
        _label = Find<Text>("Close/Text");
        _back = Find<Image>("Close");
        _ready = _label?.Value ?? string.Empty;
        ShowWaiting();
    }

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

    protected internal override void Update()
    {
        closeTimer -= Time.DeltaTime;
        ShowWaiting();
    }

    // "知道了（2）" dimmed while the button waits, "知道了" once it answers.
    private void ShowWaiting()
    {
        bool waiting = closeTimer > TimerSlack;
        if (_label is not null)
        {
            _label.Value = waiting ? _ready + "（" + ((int)MathF.Ceiling(closeTimer)).ToString(CultureInfo.InvariantCulture) + "）" : _ready;
        }

        if (_back is not null)
        {
            _back.Color = waiting ? WaitingTint : Color.White;
        }
    }
}
