using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>The overlay's drawers: those on active nodes, switched off or not, in tree order.</summary>
[Collection("Game")]
public sealed class OverlayDrawerTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _drawn = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheOneDrawerDrawsWhileItsNodeIsActive()
    {
        Drawer first = Add("一", null);
        _game.Frame();
        Assert.Equal(["一"], Take());

        first.Enabled = false;
        _game.Frame();
        Assert.Equal(["一"], Take());

        first.Node.SetActive(false);
        _game.Frame();
        Assert.Empty(Take());

        first.Node.SetActive(true);
        first.Node.Destroy();
        _game.Frame();
        _game.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void SeveralDrawInTreeOrder()
    {
        Node holder = _game.World.CreateNode("Holder");
        Add("二", null);
        Drawer inner = Add("一", holder);
        holder.SetAsFirstSibling();
        _game.Frame();
        Assert.Equal(["一", "二"], Take());

        inner.Node.SetParent(null);
        _game.Frame();
        Assert.Equal(["二", "一"], Take());
    }

    private Drawer Add(string name, Node? parent)
    {
        Node node = _game.World.CreateNode(name, parent);
        return (Drawer)node.AddComponent(new Drawer { drawn = _drawn });
    }

    private List<string> Take()
    {
        var taken = _drawn.ToList();
        _drawn.Clear();
        return taken;
    }

    private sealed class Drawer : Behaviour, IOverlayDrawer
    {
        public List<string> drawn = new();

        public void OnGui(OverlayGui gui) => drawn.Add(Name);
    }
}
