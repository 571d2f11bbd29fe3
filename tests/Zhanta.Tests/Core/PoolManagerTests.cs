/*
 * Checks how PoolManager hands out nodes: it reuses a copy that has hidden itself and makes
 * another from the template when all are still showing. Nodes are never given back by a call; a
 * copy becomes free when its animation, or an animation event, makes it inactive. Tests therefore
 * move time on with frames or Wait between requests. Each pool keeps its template in obj and its
 * copies in list.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class PoolManagerTests : IDisposable
{
    private readonly TestGame _game = new();

    public PoolManagerTests()
    {
        GameBoot.Start(_game.Runtime);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ANumberStillAnimatingIsNotHandedOutAgainAndAHiddenOneIs()
    {
        PoolManager pools = PoolManager.Instance;

        Node first = pools.GetDamageNum()!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(pools.Node, first.Parent);
        _game.Frames(10);

        Node second = pools.GetDamageNum()!;
        Assert.NotSame(first, second);
        Assert.Equal([first, second], pools.damageNum.list);

        // Each hides itself when its float-and-fade ends (0.8 s).
        _game.Host.Wait(0.7f);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        _game.Host.Wait(0.2f);
        Assert.False(second.ActiveSelf);

        // Both copies are free now, and the earlier one in the list is taken.
        Node third = pools.GetDamageNum()!;
        Assert.Same(first, third);
        Assert.True(third.ActiveSelf);
        Assert.Equal(2, pools.damageNum.list.Count);
    }

    [Fact]
    public void AReusedCopyPlaysItsAnimationFromTheStart()
    {
        PoolManager pools = PoolManager.Instance;
        Node number = pools.GetDamageNum()!;
        _game.Host.Wait(1f);
        Assert.False(number.ActiveSelf);

        Node again = pools.GetDamageNum()!;
        again.LocalPosition = new Vector3(3, 5, 0);
        _game.Frames(2);
        // Two frames in, the number may have risen only slightly from the 5 it was placed at; an
        // animation left at its end would fail here or at the active check.
        Assert.InRange(again.LocalPosition.Y, 5f, 5.2f);
        Assert.Equal(3, again.LocalPosition.X);
        Assert.True(again.ActiveSelf);

        _game.Host.Wait(0.8f);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void APoolGrowsToCoverEveryCopyInUseAndNeverShrinks()
    {
        PoolManager pools = PoolManager.Instance;
        var handed = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            handed.Add(pools.GetOtherText()!);
        }

        // No frame ran during the loop, so no copy could hide itself and five requests needed five
        // nodes.
        Assert.Equal(5, handed.Distinct().Count());
        _game.Host.Wait(1f);
        Assert.All(handed, static n => Assert.False(n.ActiveSelf));

        Node again = pools.GetOtherText()!;
        Assert.Same(handed[0], again);
        Assert.Equal(5, pools.otherText.list.Count);
    }

    [Fact]
    public void EachPoolCopiesItsOwnTemplate()
    {
        PoolManager pools = PoolManager.Instance;
        Node hp = pools.GetAddHpNum()!;
        Node damage = pools.GetDamageNum()!;

        Assert.Equal("AddHpNum", hp.Name);
        Assert.Equal("DamageNum", damage.Name);
        Assert.Single(pools.addHpNum.list);
        Assert.Single(pools.damageNum.list);
    }

    [Fact]
    public void APoolWithoutATemplateGivesNoneAndSaysWhich()
    {
        // A pool with no template must return null and log its own name instead of throwing.
        PoolManager.Instance.tenEff.obj = null;
        using var log = new LogCapture();
        Assert.Null(PoolManager.Instance.GetTenEff());
        Assert.Contains("tenEff", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void AnEffectHidingItsParentHandsTheParentBack()
    {
        PoolManager pools = PoolManager.Instance;
        var effect = new Node("DoorEffect");
        Node anim = new("Anim");
        // Des sits on the child, as its FalseParent event deactivates the parent, which is the
        // node the pool tracks.
        anim.AddComponent<Des>();
        effect.AddChild(anim);
        pools.doorEffectUd.obj = effect;

        Node first = pools.GetDoorEffectUd()!;
        // The event is fired directly, so the test needs no real door animation.
        AnimationEvents.Call(first.Find("Anim")!, "FalseParent");
        Assert.False(first.ActiveSelf);

        Assert.Same(first, pools.GetDoorEffectUd());
    }

    [Fact]
    public void PooledCopiesOutliveTheFloorsAroundThem()
    {
        Node floor = _game.World.CreateNode("Level1");
        Node number = PoolManager.Instance.GetDamageNum()!;
        // The number hangs under the pool manager's node, not the floor, so destroying the floor
        // must leave it alive.
        floor.Destroy();
        _game.Frame();
        Assert.True(number.IsLive);
    }
}
