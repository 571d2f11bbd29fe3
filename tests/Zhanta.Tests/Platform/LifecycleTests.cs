/*
 * Pins down when a world calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy on the
 * behaviours of its nodes. The tests attach LifecycleProbe objects that write "name:Event" into
 * the shared _events list, run frames through TestGame and mostly compare the whole list, so that
 * a missing, extra or swapped call fails. Awake and OnEnable come within the call that attaches a
 * behaviour or switches its node on, while Start, Update and the calls that follow Destroy come
 * only with a frame.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no two classes marked "Game" run
/// at the same time.
/// </summary>
[Collection("Game")]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test begins with its own world
    /// and an empty event list.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly List<string> _events = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnObjectLivesThroughItsCallsInOrder()
    {
        Node node = _game.World.CreateNode("A");
        node.AddComponent(new LifecycleProbe { events = _events });
        Assert.Equal(["A:Awake", "A:OnEnable"], _events);

        _game.Frames(2);
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:Update"], _events);

        // Switching off and on again repeats OnEnable but not Awake or Start, and the frame run
        // while the node is off writes no Update.
        _events.Clear();
        node.SetActive(false);
        _game.Frame();
        node.SetActive(true);
        _game.Frame();
        Assert.Equal(["A:OnDisable", "A:OnEnable", "A:Update"], _events);

        _events.Clear();
        // Destroy only marks the node: nothing is written until the next frame, in which the
        // object still gets one Update before OnDisable and OnDestroy.
        node.Destroy();
        Assert.Empty(_events);
        _game.Frame();
        Assert.Equal(["A:Update", "A:OnDisable", "A:OnDestroy"], _events);
        Assert.True(node.IsDestroyed);

        // The count stays at the three events of the last frame, so a destroyed object is neither
        // updated nor told of its end again.
        _game.Frames(2);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void AnObjectOnAnInactiveNodeWakesWhenTheNodeIsSwitchedOn()
    {
        Node parent = _game.World.CreateNode("Parent");
        // The parent is off before the child exists, so the child is inactive only through its
        // parent, and attaching the probe must not wake it.
        parent.SetActive(false);
        Node child = _game.World.CreateNode("Child", parent);
        var probe = new LifecycleProbe { events = _events };
        child.AddComponent(probe);
        _game.Frames(3);
        Assert.Empty(_events);

        parent.SetActive(true);
        _game.Frame();
        Assert.Equal(["Child:Awake", "Child:OnEnable", "Child:Start", "Child:Update"], _events);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void ADisabledBehaviourWakesButStartsOnlyWhenEnabled()
    {
        Node node = _game.World.CreateNode("A");
        // Enabled is cleared before the attach. Awake needs only an active node, while OnEnable,
        // Start and Update also wait for Enabled.
        var probe = new LifecycleProbe { events = _events, Enabled = false };
        node.AddComponent(probe);
        _game.Frames(2);
        Assert.Equal(["A:Awake"], _events);

        probe.Enabled = true;
        _game.Frame();
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update"], _events);
    }

    [Fact]
    public void AnObjectCreatedDuringAnUpdateStartsBeforeItsFirstUpdate()
    {
        Node spawner = _game.World.CreateNode("Spawner");
        bool spawned = false;
        // The spawner writes into a list of its own, so _events holds only what B receives; the
        // flag keeps the second frame from making another B.
        spawner.AddComponent(new LifecycleProbe
        {
            events = new List<string>(),
            onUpdate = p =>
            {
                if (!spawned)
                {
                    spawned = true;
                    p.World.CreateNode("B").AddComponent(new LifecycleProbe { events = _events });
                }
            },
        });

        _game.Frame();
        // B wakes inside the spawner's Update, but its Start and first Update wait for the next
        // frame, although the current one is still running.
        Assert.Equal(["B:Awake", "B:OnEnable"], _events);
        _game.Frame();
        Assert.Equal(["B:Awake", "B:OnEnable", "B:Start", "B:Update"], _events);
    }

    [Fact]
    public void UpdatesRunInTheOrderObjectsWereEnabled()
    {
        // The names are out of alphabetical order, so an order sorted by name would fail. The
        // expected list also shows each Start coming before the first Update.
        foreach (string name in new[] { "C", "A", "B" })
        {
            _game.World.CreateNode(name).AddComponent(new LifecycleProbe { events = _events });
        }

        _events.Clear();
        _game.Frame();
        Assert.Equal(["C:Start", "A:Start", "B:Start", "C:Update", "A:Update", "B:Update"], _events);
    }

    [Fact]
    public void DestroyingAParentEndsItsChildren()
    {
        Node parent = _game.World.CreateNode("P");
        parent.AddComponent(new LifecycleProbe { events = _events });
        Node child = _game.World.CreateNode("C", parent);
        child.AddComponent(new LifecycleProbe { events = _events });
        _game.Frame();
        _events.Clear();

        parent.Destroy();
        _game.Frame();

        Assert.True(child.IsDestroyed);
        // Only the presence of both events is checked; whether child or parent ends first is left
        // open.
        Assert.Contains("C:OnDestroy", _events);
        Assert.Contains("P:OnDestroy", _events);
        Assert.DoesNotContain(_game.World.Roots, static r => r.Name == "P");
        Assert.Null(_game.World.FindObjectOfType<LifecycleProbe>());
    }

    [Fact]
    public void AnObjectThatNeverWokeIsNotToldItIsDestroyed()
    {
        Node node = _game.World.CreateNode("A");
        // The node is off before the probe is attached, so Awake never runs, and Destroy then
        // brings neither OnDisable nor OnDestroy.
        node.SetActive(false);
        node.AddComponent(new LifecycleProbe { events = _events });
        node.Destroy();
        _game.Frame();
        Assert.Empty(_events);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void AFaultInOneUpdateIsLoggedAndTheFrameGoesOn()
    {
        // Faulty and sound objects in turn: every fault is logged and every sound object after it still updates.
        using var log = new LogCapture();
        var good = new List<LifecycleProbe>();
        for (int i = 0; i < 2; i++)
        {
            _game.World.CreateNode("Bad" + i).AddComponent(new LifecycleProbe { events = new List<string>(), onUpdate = static _ => throw new InvalidOperationException("坏了") });
            var probe = new LifecycleProbe { events = _events };
            _game.World.CreateNode("Good" + i).AddComponent(probe);
            good.Add(probe);
        }

        _game.Frames(2);

        Assert.All(good, static g => Assert.Equal(2, g.updates));
        // The list also holds the Awake, OnEnable and Start events, so it is cut down to the
        // updates before the order is compared.
        Assert.Equal(["Good0:Update", "Good1:Update", "Good0:Update", "Good1:Update"], _events.Where(static e => e.EndsWith(":Update", StringComparison.Ordinal)));
        // Two faulty objects over two frames make four logged exceptions, which also shows that an
        // object that threw is updated again in the next frame.
        Assert.Equal(4, log.Lines.Count(static l => l.Type == LogType.Exception && l.Message.Contains("坏了")));
    }

    [Fact]
    public void ATreeAddedToTheWorldWakesParentsFirst()
    {
        // A node made with new belongs to no world, so attaching probes to it wakes nothing until
        // World.Add takes in the tree.
        var template = new Node("T");
        template.AddComponent(new LifecycleProbe { events = _events });
        var child = new Node("Child");
        child.AddComponent(new LifecycleProbe { events = _events });
        template.AddChild(child);
        Assert.Empty(_events);

        _game.World.Add(template);

        // The parent gets both Awake and OnEnable before the child gets its Awake; the two calls
        // are not made in separate passes over the tree.
        Assert.Equal(["T:Awake", "T:OnEnable", "Child:Awake", "Child:OnEnable"], _events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABehaviourThatAddsAnotherWhenItWakesDoesNotBreakTheAttach(bool asChild)
    {
        var holder = new Node("Holder");
        // The holder is either the added root itself or a child with a sibling after it, so the
        // attach is tried both at the top and in the middle of a walk.
        Node root = asChild ? new Node("Root") : holder;
        if (asChild)
        {
            root.AddChild(holder);
            root.AddChild(new Node("Sibling"));
        }

        holder.AddComponent(new AddsOnAwake { events = _events });
        holder.AddComponent(new LifecycleProbe { events = _events });

        _game.World.Add(root);

        Assert.Equal(["Holder:Awake", "Holder:OnEnable", "Holder:Awake", "Holder:OnEnable"], _events);
        // Two behaviours were attached here and the third comes from AddsOnAwake while the attach
        // is still going through the holder. All three must end up active, and the two event pairs
        // show that none of them is woken twice into this list.
        Assert.Equal(3, holder.Behaviours.Count);
        Assert.All(holder.Behaviours, static b => Assert.True(b.IsActiveAndEnabled));
    }

    [Fact]
    public void SwitchingOnAParentWhoseChildAddsABehaviourWhenItWakes()
    {
        Node parent = _game.World.CreateNode("P");
        parent.SetActive(false);
        Node child = _game.World.CreateNode("C", parent);
        child.AddComponent(new AddsOnAwake { events = _events });
        // D comes after C under the same parent, so its events show that the walk goes on to the
        // next sibling after C has gained a behaviour.
        _game.World.CreateNode("D", parent).AddComponent(new LifecycleProbe { events = _events });

        parent.SetActive(true);

        Assert.Equal(["C:Awake", "C:OnEnable", "D:Awake", "D:OnEnable"], _events);
    }
}
