namespace Zhanta.Platform;

/// <summary>
/// Shows that a list scrolls: on a node with a <see cref="ScrollView"/>, its child "MoreUp" shows while entries lie
/// above the window and "MoreDown" while entries lie below it.
/// </summary>
public sealed class ScrollMark : Behaviour
{
    private const float Slack = 1f;

    private ScrollView? _scroll;
    private Node? _up;
    private Node? _down;

    protected internal override void Awake()
    {
        _scroll = GetComponent<ScrollView>();
        _up = Node.Find("MoreUp");
        _down = Node.Find("MoreDown");
    }

    protected internal override void LateUpdate()
    {
        if (_scroll is null)
        {
            return;
        }

        Show(_up, _scroll.Offset > Slack);
        Show(_down, _scroll.Offset < _scroll.MaxOffset - Slack);
    }

    private static void Show(Node? node, bool on)
    {
        if (node is not null && node.ActiveSelf != on)
        {
            node.SetActive(on);
        }
    }
}
