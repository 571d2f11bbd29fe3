/*
 * Exercises Node as a tree: finding children by path, reparenting, world positions below moved and
 * turned parents, and the world's search for objects by type. The path tests start from Panel(),
 * which builds Panel with the children Back and Close, Page below Back and Hp below Page.
 * Positions are compared through AssertClose, because turning a vector leaves small rounding
 * errors.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class NodeTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// An empty path finds the starting node itself, and a slash at the end adds no further step.
    /// </summary>
    [Theory]
    [InlineData("Back/Page/Hp", "Hp")]
    [InlineData("Back/Page", "Page")]
    [InlineData("Back", "Back")]
    [InlineData("Close", "Close")]
    [InlineData("", "Panel")]
    [InlineData("Back/Page/Hp/", "Hp")]
    public void FindFollowsAPathOfChildNames(string path, string found)
    {
        Node panel = Panel();
        Assert.Equal(found, panel.Find(path)?.Name);
    }

    /// <summary>
    /// Find looks only at direct children for each step, so "Hp" alone fails. Names are compared
    /// with case, and a path begins below the starting node, so "Panel/Back" fails as well.
    /// </summary>
    [Theory]
    [InlineData("Hp")]
    [InlineData("Back/Hp")]
    [InlineData("Back/Page/Hp/Deeper")]
    [InlineData("Back/page/Hp")]
    [InlineData("Missing/Page/Hp")]
    [InlineData("Panel/Back")]
    public void FindAnswersNoneWhenAStepIsMissing(string path) => Assert.Null(Panel().Find(path));

    [Fact]
    public void FindTakesTheFirstOfTwoChildrenWithOneName()
    {
        Node panel = Panel();
        Node second = _game.World.CreateNode("Back", panel);
        Assert.NotSame(second, panel.Find("Back"));
        // The second Back has no children, so finding Page below the result proves that it is the
        // first one.
        Assert.Equal("Page", panel.Find("Back")!.Children[0].Name);
    }

    [Fact]
    public void FindSkipsDestroyedChildren()
    {
        Node panel = Panel();
        // DestroyImmediate takes effect within the call, so no frame is needed before the lookup.
        panel.Find("Back")!.DestroyImmediate();
        Assert.Null(panel.Find("Back/Page/Hp"));
    }

    [Fact]
    public void FindReachesInactiveChildren()
    {
        Node panel = Panel();
        panel.Find("Back/Page")!.SetActive(false);
        Assert.NotNull(panel.Find("Back/Page/Hp"));
    }

    [Fact]
    public void PathFromNamesTheStepsDown()
    {
        Node panel = Panel();
        Assert.Equal("Back/Page/Hp", panel.Find("Back/Page/Hp")!.PathFrom(panel));
        Assert.Equal(string.Empty, panel.PathFrom(panel));
    }

    [Fact]
    public void ANodeCannotBecomeAChildOfItsOwnDescendant()
    {
        Node panel = Panel();
        // Either move would close the parent chain into a loop, which a walk up to the root could
        // never leave.
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(panel.Find("Back/Page")));
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(panel));
    }

    [Fact]
    public void WorldPositionsFollowTheParents()
    {
        Node parent = _game.World.CreateNode("Parent");
        parent.LocalPosition = new Vector3(2, 3, 0);
        parent.LocalRotation = 90f;
        Node child = _game.World.CreateNode("Child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0) turned by 90 degrees becomes (0, 1), and the parent's (2, 3) added to
        // it gives (2, 4).
        AssertClose(new Vector3(2, 4, 0), child.Position);

        child.Position = new Vector3(5, 5, 0);
        AssertClose(new Vector3(5, 5, 0), child.Position);
        // Setting the world position works backwards: (5, 5) less (2, 3) is (3, 2), which turned
        // back by 90 degrees gives (2, -3).
        AssertClose(new Vector3(2, -3, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentingCanKeepTheWorldPosition()
    {
        Node a = _game.World.CreateNode("A");
        a.LocalPosition = new Vector3(5, 0, 0);
        Node b = _game.World.CreateNode("B");
        b.LocalPosition = new Vector3(1, 1, 0);

        // To stay at (1, 1) below a parent at (5, 0), the node's local position has to become (-4,
        // 1).
        b.SetParent(a, keepWorldPosition: true);
        AssertClose(new Vector3(1, 1, 0), b.Position);
        Assert.DoesNotContain(b, _game.World.Roots);

        // A null parent makes the node a root of the world again; it does not take it out of the
        // world.
        b.SetParent(null);
        Assert.Contains(b, _game.World.Roots);
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveAndDestroyedObjects()
    {
        // The inactive owner is created first, so a search that overlooked the active state would
        // meet it before the live one.
        Node off = _game.World.CreateNode("Off");
        off.AddComponent<RoutineOwner>();
        off.SetActive(false);
        Node gone = _game.World.CreateNode("Gone");
        gone.AddComponent<RoutineOwner>();
        gone.DestroyImmediate();
        Node on = _game.World.CreateNode("On");
        var live = on.AddComponent<RoutineOwner>();

        Assert.Same(live, _game.World.FindObjectOfType<RoutineOwner>());
        Assert.Single(_game.World.FindObjectsOfType<RoutineOwner>());
        // Off and On are counted; the destroyed owner stays out even when inactive ones are asked
        // for.
        Assert.Equal(2, _game.World.FindObjectsOfType<RoutineOwner>(includeInactive: true).Count);
    }

    private Node Panel()
    {
        Node panel = _game.World.CreateNode("Panel");
        Node back = _game.World.CreateNode("Back", panel);
        Node page = _game.World.CreateNode("Page", back);
        _game.World.CreateNode("Hp", page);
        _game.World.CreateNode("Close", panel);
        return panel;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
