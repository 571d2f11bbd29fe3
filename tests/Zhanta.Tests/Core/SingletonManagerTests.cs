/*
 * Covers the life of a SingletonManager: found in the world if placed there, created on demand if
 * not, unique, and replaced once it is destroyed or its game is over. ProbeManager serves for the
 * plain cases because no content places it, and PoolManager for duplicates that come from content.
 * Instance creates what it cannot find, so checks for absence have to use Existing.
 */
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class SingletonManagerTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void InstanceCreatesAnObjectNamedAfterTheClassWhenThereIsNone()
    {
        // Must come before the first use of Instance, which would create the manager.
        Assert.Null(ProbeManager.Existing);

        ProbeManager manager = ProbeManager.Instance;

        Assert.Equal("ProbeManager", manager.Node.Name);
        Assert.Contains(manager.Node, _game.World.Roots);
        Assert.Same(manager, ProbeManager.Instance);
        Assert.Single(_game.World.FindObjectsOfType<ProbeManager>());
    }

    [Fact]
    public void InstanceOfThePoolsWithoutContentIsAnEmptyPoolManager()
    {
        PoolManager pools = PoolManager.Instance;
        Assert.Equal("PoolManager", pools.Node.Name);
        Assert.Null(pools.damageNum.obj);
    }

    [Fact]
    public void InstanceFindsAnObjectAlreadyInTheWorld()
    {
        var placed = new Node("Placed");
        var manager = new ProbeManager { value = 7 };
        placed.AddComponent(manager);
        // The manager has to be in the world before Instance is read, or a second one would be
        // created.
        _game.World.Add(placed);

        Assert.Same(manager, ProbeManager.Instance);
        Assert.Single(_game.World.FindObjectsOfType<ProbeManager>());
    }

    [Fact]
    public void ASecondPoolManagerInTheContentDestroysItself()
    {
        GameBoot.Start(_game.Runtime);
        PoolManager first = PoolManager.Instance;

        Node duplicate = _game.Runtime.Resources.Instantiate("Core/PoolManager")!;
        _game.World.Add(duplicate);

        // Checked before any frame runs: the duplicate goes as soon as it is added to the world.
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, PoolManager.Instance);
        Assert.Same(first, Assert.Single(_game.World.FindObjectsOfType<PoolManager>()));
        // A frame later the first must still be registered; the duplicate's removal must not clear
        // it.
        _game.Frame();
        Assert.Same(first, PoolManager.Instance);
    }

    [Fact]
    public void ADuplicateInsideALargerTemplateRemovesOnlyItself()
    {
        GameBoot.Start(_game.Runtime);
        PoolManager first = PoolManager.Instance;

        var level = new Node("Level1");
        // Placed ahead of the door on purpose: the duplicate removes itself while its level is
        // being added, and the sibling after it must still be activated.
        level.AddChild(_game.Runtime.Resources.Instantiate("Core/PoolManager")!);
        var after = new Node("Door");
        after.AddComponent<Des>();
        level.AddChild(after);
        _game.World.Add(level);

        Assert.Equal(["Door"], level.Children.Select(static c => c.Name));
        Assert.True(after.GetComponent<Des>()!.IsActiveAndEnabled);
        Assert.Same(first, PoolManager.Instance);
    }

    [Fact]
    public void AfterItsObjectIsDestroyedTheNextInstanceIsANewOne()
    {
        ProbeManager first = ProbeManager.Instance;
        first.value = 3;
        first.Node.Destroy();
        _game.Frame();

        Assert.Null(ProbeManager.Existing);
        ProbeManager second = ProbeManager.Instance;
        Assert.NotSame(first, second);
        // A fresh object starts from the field's default, so the 3 set on the destroyed one is
        // gone.
        Assert.Equal(0, second.value);
    }

    [Fact]
    public void AnInstanceOfAnEarlierGameDoesNotCount()
    {
        ProbeManager old = ProbeManager.Instance;
        // Starting another game brings a new world; the old manager was never destroyed but
        // belongs to the previous world.
        using var next = new TestGame();

        ProbeManager fresh = ProbeManager.Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.World, fresh.Node.World);
    }
}
