/*
 * Steps a small game world frame by frame and compares the exact order of the enter, stay and exit
 * events its trigger volumes send. Volume builds a node with one volume and one probe, and these
 * probes write to the shared list _events. A test then moves or switches nodes, runs frames and
 * reads the list through Take, which also empties it, so an assertion sees just what happened
 * since the previous Take. The determinism test builds its own games, and the geometry tests ask
 * Overlaps and Contains directly without running a frame.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel, and it creates a new instance for each
/// test, so a test starts with its own game and an empty event list.
/// </summary>
[Collection("Game")]
public sealed class TriggerSystemTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _events = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TwoVolumesEnterStayAndExitAcrossFrames()
    {
        // The volumes are one unit wide, so centres 3 apart leave a gap of 2 and the first frame
        // has nothing to report.
        Volume("A", new Vector3(0, 0, 0));
        Node b = Volume("B", new Vector3(3, 0, 0));
        _game.Frame();
        Assert.Empty(_events);

        b.LocalPosition = new Vector3(0.5f, 0, 0);
        _game.Frame();
        // One pair gives two events, one for each side, and the volume enabled first hears first.
        Assert.Equal(["A>Enter>B", "B>Enter>A"], Take());

        // A stay is sent to each side once per frame, so two frames give four events.
        _game.Frames(2);
        Assert.Equal(["A>Stay>B", "B>Stay>A", "A>Stay>B", "B>Stay>A"], Take());

        b.LocalPosition = new Vector3(3, 0, 0);
        _game.Frame();
        Assert.Equal(["A>Exit>B", "B>Exit>A"], Take());

        // The exit is not repeated, and parting does not unregister the volumes: both are still
        // counted.
        _game.Frame();
        Assert.Empty(_events);
        Assert.Equal(2, _game.World.Triggers.Count);
    }

    [Fact]
    public void ThreeVolumesHearEachPairInTheOrderTheyWereEnabled()
    {
        // Enabled in the order C, A, B: pairs (C, A), (C, B), (A, B); in each pair the earlier hears first.
        Volume("C", new Vector3(0.2f, 0, 0));
        Volume("A", new Vector3(0, 0, 0));
        Volume("B", new Vector3(0.4f, 0, 0));

        // Neither the names (A, B, C) nor the x positions (A 0, C 0.2, B 0.4) give the order C, A,
        // B, so sorting by either would fail here. The widest distance, 0.4, is below 1, so all
        // three pairs overlap.
        _game.Frame();

        Assert.Equal(["C>Enter>A", "A>Enter>C", "C>Enter>B", "B>Enter>C", "A>Enter>B", "B>Enter>A"], Take());
    }

    [Fact]
    public void ExitsComeBeforeTheEntersOfTheSameFrame()
    {
        Volume("A", new Vector3(0, 0, 0));
        Node b = Volume("B", new Vector3(0.5f, 0, 0));
        Node c = Volume("C", new Vector3(5, 0, 0));
        _game.Frame();
        Take();

        // B leaves A as C arrives.
        b.LocalPosition = new Vector3(-5, 0, 0);
        // B ends 5 from A and C ends 0.5 from A. B and C are 5.5 apart, so no third pair adds
        // events.
        c.LocalPosition = new Vector3(0.5f, 0, 0);
        _game.Frame();

        Assert.Equal(["A>Exit>B", "B>Exit>A", "A>Enter>C", "C>Enter>A"], Take());
    }

    [Fact]
    public void TheSameInputGivesTheSameEvents()
    {
        static List<string> Run()
        {
            using var game = new TestGame();
            var events = new List<string>();
            var nodes = new List<Node>();
            for (int i = 0; i < 5; i++)
            {
                Node node = game.World.CreateNode("V" + i);
                node.LocalPosition = new Vector3(i * 0.7f, 0, 0);
                // Neighbours 0.7 apart overlap from the start, while nodes two places apart (1.4)
                // do not. Alternating shapes makes these first pairs mix a box with a circle.
                node.AddComponent(new TriggerVolume { Shape = i % 2 == 0 ? VolumeShape.Box : VolumeShape.Circle });
                node.AddComponent(new TriggerProbe { events = events });
                nodes.Add(node);
            }

            for (int frame = 0; frame < 30; frame++)
            {
                // The moves depend on the frame number alone: frame 0 moves V0 by 0.4, frame 1
                // moves V1 by -0.3, and frame 5 returns to V0 with -0.3.
                nodes[frame % 5].LocalPosition += new Vector3(frame % 3 == 0 ? 0.4f : -0.3f, 0, 0);
                game.Frame();
            }

            return events;
        }

        List<string> first = Run();
        // Makes sure some pairs really part during the run, as two equal lists without an exit
        // would prove less.
        Assert.Contains(first, static e => e.Contains(">Exit>"));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void APairAtRestIsStillTouchingWhenSomeoneStartsListening()
    {
        // Nobody hears the pair while it rests (and a third volume wanders), yet it stays touching: a listener
        // switched on later hears it stay, not enter.
        Node a = Volume("A", Vector3.Zero);
        Node b = Volume("B", new Vector3(0.5f, 0, 0));
        Node c = Volume("C", new Vector3(5, 0, 0));
        Behaviour[] probes = [.. new[] { a, b, c }.Select(static n => (Behaviour)n.GetComponent<TriggerProbe>()!)];
        // Switched off before the first frame, so the enter of A and B passes unheard.
        foreach (Behaviour probe in probes)
        {
            probe.Enabled = false;
        }

        _game.Frames(3);
        probes[0].Enabled = true;
        _game.Frame();
        Assert.Equal(["A>Stay>B"], Take());

        probes[0].Enabled = false;
        for (int frame = 0; frame < 4; frame++)
        {
            // C goes from 5 to 3 and stays 2.5 from B, so it changes the world without touching
            // the resting pair.
            c.LocalPosition += new Vector3(0.5f, 0, 0);
            _game.Frame();
        }

        probes[1].Enabled = true;
        _game.Frame();
        Assert.Equal(["B>Stay>A"], Take());

        // An exit is told to a switched-off listener too, as always.
        b.LocalPosition = new Vector3(-5, 0, 0);
        _game.Frame();
        Assert.Equal(["A>Exit>B", "B>Exit>A"], Take());
    }

    [Fact]
    public void SwitchingAVolumeOffSendsExitsToBothSides()
    {
        Volume("A", Vector3.Zero);
        Node b = Volume("B", new Vector3(0.5f, 0, 0));
        _game.Frame();
        Take();

        b.GetComponent<TriggerVolume>()!.Enabled = false;
        _game.Frame();
        Assert.Equal(["A>Exit>B", "B>Exit>A"], Take());

        _game.Frame();
        Assert.Empty(_events);

        // Switching the volume itself off ended the pair, so it enters anew although nothing
        // moved. Switching off just a listener keeps the pair touching.
        b.GetComponent<TriggerVolume>()!.Enabled = true;
        _game.Frame();
        Assert.Equal(["A>Enter>B", "B>Enter>A"], Take());
    }

    [Fact]
    public void SwitchingANodeOffSendsTheExits()
    {
        Volume("A", Vector3.Zero);
        Node b = Volume("B", new Vector3(0.5f, 0, 0));
        _game.Frame();
        Take();

        // B's probe goes inactive together with its node, yet it still receives its exit.
        b.SetActive(false);
        _game.Frame();
        Assert.Equal(["A>Exit>B", "B>Exit>A"], Take());
    }

    [Fact]
    public void DestroyingAVolumeSendsTheOtherSideItsExit()
    {
        Volume("A", Vector3.Zero);
        Node b = Volume("B", new Vector3(0.5f, 0, 0));
        _game.Frame();
        Take();

        // Destroyed at the end of the frame: this frame still overlaps, the next tells A it has gone.
        b.Destroy();
        _game.Frame();
        Assert.Equal(["A>Stay>B", "B>Stay>A"], Take());
        _game.Frame();
        // B's probe went with its node, so A alone reports, and B's volume is no longer counted.
        Assert.Equal(["A>Exit>B"], Take());
        Assert.Equal(1, _game.World.Triggers.Count);
    }

    [Fact]
    public void VolumesOfOneNodeDoNotTriggerEachOther()
    {
        Node a = Volume("A", Vector3.Zero);
        // The circle and the node's first volume share a centre and so overlap, but pairs within
        // one node are left out.
        a.AddComponent(new TriggerVolume { Shape = VolumeShape.Circle, Radius = 2 });
        _game.Frames(2);
        Assert.Empty(_events);
    }

    /// <summary>
    /// Half a unit on each side means that centres 0.99 apart overlap by 0.01, while at 1 the edges
    /// just meet.
    /// </summary>
    [Theory]
    [InlineData(VolumeShape.Box, VolumeShape.Box, 0.99f, true)]
    [InlineData(VolumeShape.Box, VolumeShape.Box, 1f, false)]
    [InlineData(VolumeShape.Circle, VolumeShape.Circle, 0.99f, true)]
    [InlineData(VolumeShape.Circle, VolumeShape.Circle, 1f, false)]
    [InlineData(VolumeShape.Box, VolumeShape.Circle, 0.99f, true)]
    [InlineData(VolumeShape.Circle, VolumeShape.Box, 1f, false)]
    public void NeighbouringCellsTouchWithoutOverlapping(VolumeShape first, VolumeShape second, float distance, bool overlaps)
    {
        // Unit volumes of neighbouring cells share an edge; that is not an overlap.
        Node a = _game.World.CreateNode("A");
        var va = a.AddComponent(new TriggerVolume { Shape = first });
        Node b = _game.World.CreateNode("B");
        b.LocalPosition = new Vector3(distance, 0, 0);
        var vb = b.AddComponent(new TriggerVolume { Shape = second });

        // Asked from both sides, because a mixed box and circle must give the same answer
        // whichever of them is asked.
        Assert.Equal(overlaps, ((TriggerVolume)va).Overlaps((TriggerVolume)vb));
        Assert.Equal(overlaps, ((TriggerVolume)vb).Overlaps((TriggerVolume)va));
    }

    [Fact]
    public void AVolumeFollowsItsParentAndScale()
    {
        Node parent = _game.World.CreateNode("Parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        Node child = _game.World.CreateNode("Child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale stretches both the offset and the size: the centre is 10 + 2 * 1 = 12
        // and the half size 1, so x runs from 11 to 13. The point (12.9, 0.9) is about 1.27 from
        // the centre, so it is inside a box but would be outside a circle of radius 1.
        var volume = (TriggerVolume)child.AddComponent(new TriggerVolume());

        Assert.True(volume.Contains(new Vector2(12.9f, 0.9f)));
        Assert.False(volume.Contains(new Vector2(13.1f, 0)));
        Assert.False(volume.Contains(new Vector2(10.9f, 0)));
    }

    /// <summary>
    /// Calls to this helper fix the order in which the volumes are enabled, and the expected order
    /// of events follows from that.
    /// </summary>
    private Node Volume(string name, Vector3 position)
    {
        Node node = _game.World.CreateNode(name);
        node.LocalPosition = position;
        node.AddComponent(new TriggerVolume());
        node.AddComponent(new TriggerProbe { events = _events });
        return node;
    }

    /// <summary>
    /// Returns a copy, since the probes keep writing to the same list and clearing it would also
    /// empty a result that was not copied.
    /// </summary>
    private List<string> Take()
    {
        var taken = new List<string>(_events);
        _events.Clear();
        return taken;
    }
}
