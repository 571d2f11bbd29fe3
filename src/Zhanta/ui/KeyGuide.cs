using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// Every key of the game with what it does, as the settings panel (and the player's guide) lists them. A text
/// widget with this behaviour shows the list.
/// </summary>
public sealed class KeyGuide : Behaviour
{
    public static readonly (string Keys, string Does)[] Entries =
    [
        ("方向键 / WASD", "走一格，按住连续走"),
        ("鼠标左键", "点按；滚轮滚动列表"),
        ("Tab / Shift+Tab", "在面板的按钮间移动焦点"),
        ("方向键", "在面板上移动焦点"),
        ("Enter / 空格", "按下焦点所在的按钮"),
        ("Esc", "关闭面板或返回"),
        ("X", "怪物手册"),
        ("G", "楼层列表"),
        ("T", "符咒与神器"),
        ("M", "地图上显示伤害"),
        ("Z", "回退一步"),
        ("H", "军师：下一步怎么走"),
        ("F1", "日志"),
        ("F11 / Alt+Enter", "全屏"),
    ];

    /// <summary>The list as lines of text, the keys in yellow.</summary>
    public static string Text() => string.Join('\n', Entries.Select(static e => "<color=yellow>" + e.Keys + "</color>  " + e.Does));

    protected internal override void Awake()
    {
        if (GetComponent<Text>() is Text text)
        {
            text.Value = Text();
        }
    }
}
