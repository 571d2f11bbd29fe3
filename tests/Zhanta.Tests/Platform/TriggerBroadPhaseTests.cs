using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>The grid only picks which pairs to test: with it the events are those of testing every pair, in the same order.</summary>
[Collection("Game")]
public sealed class TriggerBroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheGridGivesTheEventsOfTestingEveryPair(int seed)
    {
        List<string> withGrid = Play(seed, usesGrid: true, calm: false);
        List<string> everyPair = Play(seed, usesGrid: false, calm: false);

        Assert.Equal(everyPair, withGrid);

        // A scene in which something happens: volumes meet, stay and part.
        Assert.Contains(withGrid, static e => e.Contains(">Enter>", StringComparison.Ordinal));
        Assert.Contains(withGrid, static e => e.Contains(">Stay>", StringComparison.Ordinal));
        Assert.Contains(withGrid, static e => e.Contains(">Exit>", StringComparison.Ordinal));
        Assert.True(withGrid.Count > 500, $"{withGrid.Count} events");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TestingOnlyTheMovedVolumesGivesTheEventsOfTestingEveryPair(int seed)
    {
        List<string> withGrid = Play(seed, usesGrid: true, calm: true, out int movedOnly);
        List<string> everyPair = Play(seed, usesGrid: false, calm: true, out _);

        Assert.Equal(everyPair, withGrid);
        Assert.Contains(withGrid, static e => e.Contains(">Enter>", StringComparison.Ordinal));
        Assert.Contains(withGrid, static e => e.Contains(">Exit>", StringComparison.Ordinal));

        // Most frames kept what they could (the others had volumes switched, or the large one moved).
        Assert.InRange(movedOnly, 150, 300);
    }

    private static List<string> Play(int seed, bool usesGrid, bool calm) => Play(seed, usesGrid, calm, out _);

    // Volumes of every kind wander over a floor-sized area (often onto whole cells, where unit boxes touch without
    // overlapping), some inside moving and scaled parents, one larger than the grid takes, one far away; some are
    // switched off and on again, some nodes deactivated. A calm scene plays longer with few volumes moving a frame,
    // now and then one changing its shape or the large one moving, and volumes switched more seldom.
    private static List<string> Play(int seed, bool usesGrid, bool calm, out int movedOnlyFrames)
    {
        using var game = new TestGame(seed);
        game.World.Triggers.UsesGrid = usesGrid;
        var events = new List<string>();
        var random = new Random(seed);
        var nodes = new List<Node>();
        var volumes = new List<TriggerVolume>();
        Node carrier = game.World.CreateNode("Carrier");
        carrier.LocalScale = new Vector3(1.5f, 0.75f, 1f);
        for (int i = 0; i < 60; i++)
        {
            Node node = game.World.CreateNode("V" + i, i % 7 == 0 ? carrier : null);
            var volume = new TriggerVolume
            {
                Shape = i % 3 == 0 ? VolumeShape.Circle : VolumeShape.Box,
                Size = i % 5 == 0 ? new Vector2(2.3f, 1.3f) : Vector2.One,
                Radius = i % 4 == 0 ? 0.5f : 0.9f,
                Offset = i % 6 == 0 ? new Vector2(0.25f, -0.5f) : Vector2.Zero,
            };
            node.AddComponent(volume);
            node.AddComponent(new TriggerProbe { events = events });
            nodes.Add(node);
            volumes.Add(volume);
        }

        volumes[1].Size = new Vector2(30f, 30f);
        nodes[2].LocalPosition = new Vector3(500_000f, 0f, 0f);
        int frames = calm ? 400 : 150;
        for (int frame = 0; frame < frames; frame++)
        {
            for (int i = 3; i < nodes.Count; i++)
            {
                if (random.Next(calm ? 40 : 3) == 0)
                {
                    bool onCell = random.Next(2) == 0;
                    float x = onCell ? random.Next(0, 10) : (float)(random.NextDouble() * 10);
                    float y = onCell ? random.Next(0, 10) : (float)(random.NextDouble() * 10);
                    nodes[i].LocalPosition = new Vector3(x, y, 0f);
                }
            }

            if (!calm || frame % 5 == 0)
            {
                carrier.LocalPosition = new Vector3(frame % 10 * 0.5f, frame % 7, 0f);
            }

            if (calm && random.Next(8) == 0)
            {
                TriggerVolume volume = volumes[random.Next(3, volumes.Count)];
                volume.Offset = new Vector2((float)random.NextDouble() - 0.5f, 0f);
                volume.Radius = random.Next(2) == 0 ? 0.5f : 0.9f;
            }

            if (calm && frame % 50 == 25)
            {
                nodes[1].LocalPosition = new Vector3(frame % 3, 1f, 0f);
            }

            if (random.Next(calm ? 25 : 4) == 0)
            {
                TriggerVolume volume = volumes[random.Next(volumes.Count)];
                volume.Enabled = !volume.Enabled;
            }

            if (random.Next(calm ? 30 : 6) == 0)
            {
                Node node = nodes[random.Next(3, nodes.Count)];
                node.SetActive(!node.ActiveSelf);
            }

            game.Frame();
            events.Add("frame " + frame);
        }

        movedOnlyFrames = game.World.Triggers.MovedOnlyFrames;
        return events;
    }
}
