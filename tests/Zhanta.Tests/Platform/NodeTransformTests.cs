/*
 * Checks world matrix, position and scale after each kind of change against values worked out
 * afresh from the local transforms. The constructor builds the chain Root, Middle, Leaf and a
 * separate root, Other. A test first calls Read, so that world values have been asked for before
 * the change, then changes something; the theory then lets Expected and ExpectedScale climb the
 * parents for the answer.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>World transforms are kept between changes; every change above a node shows in it at once.</summary>
[Collection("Game")]
public sealed class NodeTransformTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly Node _root;
    private readonly Node _middle;
    private readonly Node _leaf;
    private readonly Node _other;

    public NodeTransformTests()
    {
        _root = _game.World.CreateNode("Root");
        _middle = _game.World.CreateNode("Middle", _root);
        _leaf = _game.World.CreateNode("Leaf", _middle);
        _other = _game.World.CreateNode("Other");
        // At the start Leaf's (1, 0) is turned by Middle's 90 degrees to (0, 1), moved by (3, 0)
        // to (3, 1) and by Root's (1, 2) to (4, 3).
        _root.LocalPosition = new Vector3(1, 2, 0);
        _middle.LocalPosition = new Vector3(3, 0, 0);
        _middle.LocalRotation = 90;
        _leaf.LocalPosition = new Vector3(1, 0, 0);
        _leaf.LocalScale = new Vector3(2, 3, 1);
        _other.LocalPosition = new Vector3(-5, 5, 0);
        _other.LocalScale = new Vector3(0.5f, 0.5f, 1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each name must match a case of the switch below, since a name without one would leave the
    /// tree unchanged.
    /// </summary>
    public static TheoryData<string> Changes => new() { "root moves", "root turns", "root scales", "middle moves", "leaf moves", "reparented", "to the top", "position set", "chain of sets" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsAtOnceInEveryNodeBelow(string change)
    {
        // Read everything first, so that what is kept is what a change must replace.
        Read();
        switch (change)
        {
            case "root moves":
                _root.LocalPosition = new Vector3(-4, 7, 0);
                break;
            case "root turns":
                _root.LocalRotation = 45;
                break;
            case "root scales":
                // The negative Y mirrors the tree, and the sign must carry through to the
                // LossyScale of the nodes below.
                _root.LocalScale = new Vector3(2, -1, 1);
                break;
            case "middle moves":
                _middle.LocalPosition = new Vector3(0, 6, 0);
                break;
            case "leaf moves":
                _leaf.LocalPosition = new Vector3(0, 2, 0);
                break;
            case "reparented":
                _middle.SetParent(_other);
                break;
            case "to the top":
                _middle.SetParent(null, keepWorldPosition: true);
                break;
            case "position set":
                _leaf.Position = new Vector3(9, 9, 0);
                break;
            case "chain of sets":
                _root.LocalPosition = new Vector3(1, 1, 0);
                // Reading in between lets the leaf's values be worked out again after the first
                // change, so the two later changes must replace them once more.
                _ = _leaf.Position;
                _middle.LocalScale = new Vector3(3, 3, 1);
                _root.LocalRotation = 30;
                break;
        }

        foreach (Node node in new[] { _root, _middle, _leaf, _other })
        {
            // The expected matrix uses the local values as they are after the change, so this
            // proves that world and local agree, not that a setter hit its target;
            // ASetPositionLandsThere checks that. The comparison is exact, without a tolerance.
            Assert.Equal(Expected(node), node.WorldMatrix);
            Matrix3x2 m = Expected(node);
            // X and Y come from the translation row of the matrix, while Z is the node's own local
            // Z with nothing added from its parents.
            Assert.Equal(new Vector3(m.M31, m.M32, node.LocalPosition.Z), node.Position);
            Assert.Equal(ExpectedScale(node), node.LossyScale);
        }
    }

    [Fact]
    public void ASetPositionLandsThere()
    {
        Read();
        _leaf.Position = new Vector3(9, -3, 0);
        // Four decimals are enough here, as the position is turned into a local one and back,
        // which can round.
        Assert.Equal(9f, _leaf.Position.X, 4);
        Assert.Equal(-3f, _leaf.Position.Y, 4);
    }

    private void Read()
    {
        foreach (Node node in new[] { _root, _middle, _leaf, _other })
        {
            _ = node.WorldMatrix;
            _ = node.Position;
            _ = node.LossyScale;
        }
    }

    // The transforms worked out from the local ones up the chain, as nothing were kept.
    private static Matrix3x2 Expected(Node node) => node.Parent is null ? node.LocalMatrix : node.LocalMatrix * Expected(node.Parent);

    /// <summary>
    /// Scales are multiplied part by part up the chain and rotation is left out, so Middle's
    /// quarter turn does not swap X and Y.
    /// </summary>
    private static Vector3 ExpectedScale(Node node) => node.Parent is null ? node.LocalScale : node.LocalScale * ExpectedScale(node.Parent);
}
