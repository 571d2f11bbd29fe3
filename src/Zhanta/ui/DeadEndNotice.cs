using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The notice "前路已断" over the top of the floor, in the interface's tip layer: why no way on is left, and the way
/// out (the undo steps back to a way, with a button that takes them, or another slot). It neither stops play nor
/// catches taps beside its button.
/// </summary>
public sealed class DeadEndNotice
{
    /// <summary>The notice's layout.</summary>
    public const string Template = "UI/OtherTip/DeadEndNotice";

    private Node? _node;
    private int? _steps;

    /// <summary>The notice while it shows, or none.</summary>
    public Node? Shown => _node is { ActiveSelf: true, IsDestroyed: false } shown ? shown : null;

    /// <summary>What the notice says, for <paramref name="steps"/> undo steps back to a way on (none: no kept moment had one).</summary>
    public static string Words(int? steps) =>
        "够得着的地方已没有打得过的怪物、打得开的门、能拾取的物品，\n也没有买得起的东西，楼梯也不通往这些。\n"
        + (steps is int n
            ? "回退 <color=yellow>" + n.ToString(CultureInfo.InvariantCulture) + "</color> 步（Z 键）即可回到尚有出路之时。"
            : "回退记录中也已无出路：请读取<color=yellow>另一个存档</color>。");

    /// <summary>Shows the notice for <paramref name="steps"/>; its button hands them to <paramref name="takeBack"/>.</summary>
    public void Show(GameRuntime runtime, int? steps, Action<int> takeBack)
    {
        _steps = steps;
        if (_node is null or { IsDestroyed: true })
        {
            _node = runtime.Resources.Instantiate(Template);
            if (_node is null)
            {
                Log.Error("没有前路已断的提示：" + Template);
                return;
            }

            _node.SetParent(runtime.Ui.Tip);
            _node.Find("Ok")?.GetComponent<Button>()?.AddListener(() =>
            {
                AudManager.instance?.PlayUI("点击");
                Hide();
                if (_steps is int back)
                {
                    takeBack(back);
                }
            });
        }

        if (_node.Find("Text")?.GetComponent<Text>() is Text text)
        {
            text.Value = Words(steps);
        }

        if (_node.Find("Ok/Text")?.GetComponent<Text>() is Text ok && steps is int n)
        {
            ok.Value = "回退 " + n.ToString(CultureInfo.InvariantCulture) + " 步";
        }

        _node.Find("Ok")?.SetActive(steps is not null);
        _node.SetActive(true);
    }

    public void Hide()
    {
        if (_node is { IsDestroyed: false })
        {
            _node.SetActive(false);
        }
    }
}
