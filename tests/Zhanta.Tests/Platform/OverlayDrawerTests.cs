/*
 * Checks on which IOverlayDrawer behaviours a frame calls OnGui, and in what order. Each Drawer
 * writes its label, or its name when it has none, into the shared _drawn list, and Take hands that
 * list over and empties it, so a check sees only the frames since the last one. Two tests arrange
 * nodes by hand; the third changes a random forest and compares each frame with a walk over the
 * world's roots.
 */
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

        // Unlike Update, drawing does not depend on Enabled; only the node's active state counts.
        first.Enabled = false;
        _game.Frame();
        Assert.Equal(["一"], Take());

        first.Node.SetActive(false);
        _game.Frame();
        Assert.Empty(Take());

        // The node is switched on again first, so that being inactive cannot be the reason why
        // nothing is drawn after Destroy.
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
        // This drawer is added after the other one but sits below Holder, which comes earlier in
        // the tree, so the order of adding would give the wrong result.
        Drawer inner = Add("一", holder);
        holder.SetAsFirstSibling();
        _game.Frame();
        Assert.Equal(["一", "二"], Take());

        // Moved to the top, the node goes behind the existing roots and so draws last.
        inner.Node.SetParent(null);
        _game.Frame();
        Assert.Equal(["二", "一"], Take());
    }

    // Drawers all over a changing forest (several on a node, on a node and below it, on roots, under switched-off
    // nodes) draw in the order a walk of the trees finds them.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ManyDrawInTheOrderAWalkOfTheTreesFindsThem(int seed)
    {
        // A fixed seed repeats the same forest and the same changes, so a failing case can be run
        // again.
        var random = new Random(seed);
        var nodes = new List<Node>();
        for (int i = 0; i < 40; i++)
        {
            // A parent is picked only from nodes made earlier, so no loop can arise; the first
            // node is a root, and about a quarter of the later ones are too.
            Node? parent = nodes.Count > 0 && random.Next(4) != 0 ? nodes[random.Next(nodes.Count)] : null;
            nodes.Add(_game.World.CreateNode("N" + i, parent));
        }

        for (int i = 0; i < 25; i++)
        {
            nodes[random.Next(nodes.Count)].AddComponent(new Drawer { drawn = _drawn, label = "D" + i });
        }

        for (int frame = 0; frame < 30; frame++)
        {
            Node node = nodes[random.Next(nodes.Count)];
            switch (random.Next(4))
            {
                case 0:
                    node.SetActive(!node.ActiveSelf);
                    break;
                case 1:
                    node.SetAsFirstSibling();
                    break;
                case 2:
                    node.SetAsLastSibling();
                    break;
                default:
                    Node other = nodes[random.Next(nodes.Count)];
                    // SetParent throws when a node is put below itself or its own descendant, so
                    // such a pick is skipped and the frame runs on the unchanged tree.
                    if (!IsBelow(other, node))
                    {
                        node.SetParent(random.Next(3) == 0 ? null : other);
                    }

                    break;
            }

            // The walk is taken after the change and before the frame. GetComponentsInChildren
            // adds to the one list root after root, which gives the order for the whole forest.
            var walked = new List<IOverlayDrawer>();
            foreach (Node root in _game.World.Roots)
            {
                root.GetComponentsInChildren(walked);
            }

            _game.Frame();
            Assert.Equal(walked.Cast<Drawer>().Select(static d => d.label), Take());
        }
    }

    /// <summary>
    /// Climbs from the node to its root; a node counts as below itself, which also rules out making
    /// it its own parent.
    /// </summary>
    private static bool IsBelow(Node node, Node top)
    {
        for (Node? up = node; up is not null; up = up.Parent)
        {
            if (up == top)
            {
                return true;
            }
        }

        return false;
    }

    private Drawer Add(string name, Node? parent)
    {
        Node node = _game.World.CreateNode(name, parent);
        return (Drawer)node.AddComponent(new Drawer { drawn = _drawn });
    }

    private List<string> Take()
    {
        // The list is copied before it is cleared, because the drawers keep writing into the same
        // _drawn object.
        var taken = _drawn.ToList();
        _drawn.Clear();
        return taken;
    }

    private sealed class Drawer : Behaviour, IOverlayDrawer
    {
        public List<string> drawn = new();
        public string? label;

        public void OnGui(OverlayGui gui) => drawn.Add(label ?? Name);
    }
}
