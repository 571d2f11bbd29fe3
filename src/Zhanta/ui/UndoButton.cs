using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>The HUD's "回退" button (and the Z key, which presses it): takes back the last action.</summary>
public sealed class UndoButton : Behaviour
{
    /// <summary>Where the button sits in the HUD's layout.</summary>
    public const string WidgetPath = "Undo";

    protected internal override void Awake() => GetComponent<Button>()?.AddListener(Press);

    private static void Press()
    {
        AudManager.instance?.PlayUI("点击");
        UndoHistory.instance?.Undo();
    }
}
