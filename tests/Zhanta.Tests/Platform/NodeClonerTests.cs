/*
 * Checks what NodeCloner.Clone copies and what it shares. The constructor builds a template with
 * one child and a CloneProbe whose fields point to the probe itself, to the child, to a node
 * outside the tree, to a sprite and to collections of such things; the tests clone it and compare
 * the copy with it. References into the tree must lead to the copy's own objects, references out
 * of it stay as they are, and collections are new objects with their node references treated the
 * same way.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class NodeClonerTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly Node _outside;
    private readonly Node _template;
    private readonly CloneProbe _probe;
    private readonly Sprite _sprite;

    public NodeClonerTests()
    {
        // This node lives in the world and never below the template, so a clone must go on
        // pointing to this very node.
        _outside = _game.World.CreateNode("Outside");
        _sprite = new Sprite(new SpriteSheet("Sprites/Test", "test.png", 32, 32, 32), "a", 0, 0, 32, 32, new Vector2(0.5f, 0.5f), default);

        // The template is made with new and never added to the world, so nothing on it wakes while
        // the tests change and clone it.
        _template = new Node("Template") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = 30, LocalScale = new Vector3(2, 2, 1) };
        Node child = new("Child") { Rect = new UiRect { SizeDelta = new Vector2(40, 20) } };
        _template.AddChild(child);
        var text = child.AddComponent<Text>();
        text.Value = "攻击";
        _probe = _template.AddComponent<CloneProbe>();
        _probe.child = child;
        _probe.childText = text;
        // A field pointing to its own owner must lead to the copied probe, not back to the
        // template's.
        _probe.self = _probe;
        _probe.outside = _outside;
        _probe.sprite = _sprite;
        _probe.numbers = [1, 2, 3];
        // Inside and outside nodes are mixed in one list, so the choice between copy and original
        // has to be made for each element.
        _probe.nodes = [child, _outside];
        _probe.counts = [4, 5];
        _probe.byName = new Dictionary<string, Node> { ["child"] = child, ["outside"] = _outside };
        _probe.pool = new Pool { obj = _outside };
        _probe.pool.list.Add(child);
        _probe.label = "模板";
        _probe.Hidden = 7;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ReferencesInsideTheTreePointToTheCopies()
    {
        Node copy = NodeCloner.Clone(_template);
        var probe = copy.GetComponent<CloneProbe>()!;
        Node copyChild = copy.Find("Child")!;

        Assert.Same(copyChild, probe.child);
        Assert.Same(copyChild.GetComponent<Text>(), probe.childText);
        Assert.Same(probe, probe.self);
        Assert.Equal("攻击", probe.childText!.Value);
    }

    [Fact]
    public void ReferencesOutsideTheTreeAndAssetsStayShared()
    {
        var probe = NodeCloner.Clone(_template).GetComponent<CloneProbe>()!;
        Assert.Same(_outside, probe.outside);
        Assert.Same(_sprite, probe.sprite);
    }

    [Fact]
    public void CollectionsAreCopiedNotShared()
    {
        Node copy = NodeCloner.Clone(_template);
        var probe = copy.GetComponent<CloneProbe>()!;

        Assert.NotSame(_probe.numbers, probe.numbers);
        Assert.Equal([1, 2, 3], probe.numbers);
        // Adding 4 to the copy's list must leave the template's at 1, 2, 3, which a shared list
        // would not.
        probe.numbers.Add(4);
        Assert.Equal([1, 2, 3], _probe.numbers);

        Assert.NotSame(_probe.counts, probe.counts);
        Assert.Equal([4, 5], probe.counts);

        Assert.Equal([copy.Find("Child")!, _outside], probe.nodes);
        Assert.NotSame(_probe.byName, probe.byName);
        Assert.Same(copy.Find("Child"), probe.byName["child"]);
        Assert.Same(_outside, probe.byName["outside"]);
    }

    [Fact]
    public void TheGamesOwnRecordsTravelWithTheCopy()
    {
        var probe = NodeCloner.Clone(_template).GetComponent<CloneProbe>()!;

        Assert.NotSame(_probe.pool, probe.pool);
        Assert.Same(_outside, probe.pool.obj);
        // The list inside the record must hold the same copied child that the probe's own field
        // points to, not a second copy of it.
        Assert.Same(probe.child, Assert.Single(probe.pool.list));
    }

    [Fact]
    public void PlainValuesTransformsAndFlagsAreCopied()
    {
        // Both flags are switched off before cloning, since a copy that merely kept the starting
        // value of true would otherwise pass.
        _template.Find("Child")!.SetActive(false);
        _probe.Enabled = false;

        Node copy = NodeCloner.Clone(_template);
        var probe = copy.GetComponent<CloneProbe>()!;

        Assert.Equal("模板", probe.label);
        Assert.Equal(7, probe.Hidden);
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        Assert.Equal(30, copy.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), copy.LocalScale);
        Assert.False(probe.Enabled);
        Assert.False(copy.Find("Child")!.ActiveSelf);
        Assert.Equal(new Vector2(40, 20), copy.Find("Child")!.Rect!.SizeDelta);
        // The size is equal but the Rect is a separate object; were it shared, resizing the copy
        // would resize the template too.
        Assert.NotSame(_template.Find("Child")!.Rect, copy.Find("Child")!.Rect);
    }

    [Fact]
    public void TheCopyIsDetachedUntilAdded()
    {
        var probe = new LifecycleProbe();
        _template.AddComponent(probe);

        Node copy = NodeCloner.Clone(_template);
        var copied = copy.GetComponent<LifecycleProbe>()!;
        Assert.Null(copy.World);
        Assert.Null(copy.Parent);
        // Cloning alone calls neither Awake nor OnEnable; they come when the copy is added to the
        // world.
        Assert.Empty(copied.events);

        _game.World.Add(copy);
        Assert.Equal(["Template:Awake", "Template:OnEnable"], copied.events);
        // The probe's event list is cloned as well, so the copy's events go into its own list and
        // the template's stays empty.
        Assert.Empty(probe.events);
    }

    [Fact]
    public void TwoCopiesAreIndependent()
    {
        Node first = NodeCloner.Clone(_template);
        Node second = NodeCloner.Clone(_template);
        // The change goes through the cloned reference, so it would show up in the template or the
        // other copy if either shared this Text.
        first.GetComponent<CloneProbe>()!.childText!.Value = "防御";

        Assert.Equal("攻击", second.GetComponent<CloneProbe>()!.childText!.Value);
        Assert.Equal("攻击", _probe.childText!.Value);
    }
}
