/*
 * Plays the fishing game inside a booted game whose own fish spawner is switched off. The
 * constructor opens the panel, looks up the referee, the hook and the game's root, and removes the
 * fish already swimming. A test then usually sets the target list, places fish with Fish, and
 * casts through Cast or the hook's click handler. Game time passes only when a test runs frames or
 * waits, so state can be read between known steps.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.MiniGames;
using Zhanta.Platform;

namespace Zhanta.Tests.MiniGames;

/// <summary>The fishing game's rules: the order of the targets, the catch box, the cast and the reel.</summary>
[Collection("Game")]
public sealed class FishingTests : IDisposable
{
    private readonly MiniGameTable _table = new();
    private readonly MiniFish_Manager _referee;
    private readonly MiniFish_FishHook _hook;
    private readonly Node _root;

    public FishingTests()
    {
        _table.Open(MiniGameTable.Fishing);
        // The referee is a static instance that belongs to the opened game, so it is read only
        // after Open.
        _referee = MiniFish_Manager.instance!;
        _root = _referee.Node;
        _hook = _root.Find("TapArea")!.GetComponent<MiniFish_FishHook>()!;

        // The tests send their own fish.
        _root.GetComponent<MiniFish_CreateFishManager>()!.Enabled = false;
        // The loop runs over a copy, so OnDes is free to take the fish out of allFish.
        foreach (MiniFish_Fish fish in _referee.allFish.ToList())
        {
            fish.OnDes();
        }

        _table.Game.Frame();
    }

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// Measured in the root's coordinates, the same space in which Fish places its clones, so a
    /// fish at this X lies in the path of the line.
    /// </summary>
    private float LineX => MiniGameSpace.PositionIn(_hook.fishLine!, _root).X;

    /// <summary>
    /// Clones the template of the given kind and does by hand what the spawner would: sets the two
    /// end positions and the speed, and adds the fish to allFish. Fish are appended, so the order
    /// of calls is the order of the swim list. A still fish has speed 0 and stays where it is put;
    /// a moving one also needs its dir set by the test.
    /// </summary>
    private MiniFish_Fish Fish(int kind, float x, float y, bool still = true)
    {
        Node copy = NodeCloner.Clone(_root.Find("Templates/Fish" + kind)!);
        _root.AddChild(copy);
        MiniGameSpace.Place(copy, new Vector2(x, y));
        MiniFish_Fish fish = copy.GetComponent<MiniFish_Fish>()!;
        fish.lTrans = _referee.lDesPos;
        fish.rTrans = _referee.rDesPos;
        fish.speed = still ? 0f : 100f;
        _referee.allFish.Add(fish);
        return fish;
    }

    /// <summary>
    /// The wait has to cover the whole cast, swing, drop and return, because a click made before
    /// the hook is idle again is ignored.
    /// </summary>
    private void Cast(float seconds = 4f)
    {
        _hook.OnJudgeClick();
        _table.Game.Wait(seconds);
    }

    [Fact]
    public void TheTargetsAreThreeSilhouettesOfDrawnKinds()
    {
        Assert.Equal(3, _referee.allLevel.Count);
        Assert.All(_referee.allLevel, static k => Assert.InRange(k, 0, 3));
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(_referee.allIcon[_referee.allLevel[i]], _referee.myIcon[i].Sprite);
            Assert.Equal(Color.Black, _referee.myIcon[i].Color);
            Assert.False(_referee.allRight[i].ActiveSelf);
        }
    }

    [Fact]
    public void WithTargetsTwoZeroTwoAnEarlyKindZeroLoses()
    {
        _referee.allLevel = [2, 0, 2];
        // Kind 0 is among the targets but only second; the first is 2. Catching it now is out of
        // order, so the game is lost with currNum still 0.
        MiniFish_Fish zero = Fish(0, LineX, 60f);

        Cast();

        Assert.True(zero.IsDestroyed);
        Assert.True(_referee.isOver);
        Assert.Equal(0, _referee.currNum);
        Assert.True(_table.Panel.failPanel!.ActiveSelf);
        Assert.False(_table.Panel.winPanel!.ActiveSelf);
    }

    [Fact]
    public void ThreeRightCatchesInOrderWin()
    {
        _referee.allLevel = [2, 0, 2];
        foreach (int kind in new[] { 2, 0, 2 })
        {
            // One fish at a time is put under the line, so each cast can meet only the kind wanted
            // next.
            Fish(kind, LineX, 60f);
            Cast();
        }

        Assert.Equal(3, _referee.currNum);
        Assert.All(_referee.allRight, static r => Assert.True(r.ActiveSelf));
        Assert.All(_referee.myIcon, static i => Assert.Equal(Color.White, i.Color));
        Assert.Equal(3, _table.Sounds.Count(static s => s == "MiniRight"));
        Assert.True(_table.Panel.winPanel!.ActiveSelf);
        Assert.Contains("落水", _table.Sounds);
    }

    [Fact]
    public void WhileAFishIsReeledInNoSecondFishIsCaught()
    {
        _referee.allLevel = [1, 1, 1];
        MiniFish_Fish deep = Fish(1, LineX, 150f);
        // Kind 3 is not a target here, so catching this fish would lose the game. That makes
        // isOver staying false a second proof that it was not caught. Y grows downwards, so 150 is
        // deeper than 0 and the hook passes this height again on its way up.
        MiniFish_Fish shallow = Fish(3, LineX + 200f, 0f);
        _hook.OnJudgeClick();
        Assert.True(_table.Tower.WaitUntil(() => _hook.collFish == deep, 4f));

        // The second fish swims under the rising hook.
        MiniGameSpace.Place(shallow.Node, new Vector2(LineX, 0f));
        _table.Game.Wait(3f);

        Assert.False(shallow.IsDestroyed);
        Assert.True(shallow.canMove);
        Assert.Equal(1, _referee.currNum);
        Assert.False(_referee.isOver);
    }

    [Fact]
    public void TwoFishInTheBoxAtOnceGiveTheOneEarlierInTheSwimList()
    {
        _referee.allLevel = [3, 3, 3];
        // Both fish are 10 from the line and at the same height, so distance cannot decide between
        // them and only their order in allFish is left.
        MiniFish_Fish earlier = Fish(3, LineX + 10f, 40f);
        MiniFish_Fish later = Fish(0, LineX - 10f, 40f);

        _hook.OnJudgeClick();
        Assert.True(_table.Tower.WaitUntil(() => _hook.collFish is not null, 4f));

        Assert.Same(earlier, _hook.collFish);
        Assert.True(later.canMove);
    }

    [Theory]
    [InlineData(30f, 0f, false)]
    [InlineData(-30f, 0f, false)]
    [InlineData(0f, 30f, false)]
    [InlineData(0f, -30f, false)]
    [InlineData(29.9f, 29.9f, true)]
    [InlineData(-29.9f, 0f, true)]
    public void TheCatchBoxIsThirtyEachWayWithItsEdgeOutside(float dx, float dy, bool caught)
    {
        // The hook's distance must be strictly under 30 on both axes: at dx = 30 the points are
        // 130 and 100, which is a miss, while 129.9 against 100 is a catch.
        Assert.Equal(caught, _hook.JudgeColl(new Vector2(100f + dx, 50f + dy), new Vector2(100f, 50f)));
    }

    [Fact]
    public void ATapDuringTheSwingIsIgnoredAndSpaceCastsToo()
    {
        _table.Game.Input.Queue(InputCommand.Press(Key.Space));
        _table.Game.Frame();
        Assert.True(_hook.isClick);
        _table.Game.Frames(10);
        // The swing is still under way, so neither the direct call nor the real tap may disturb
        // it; the drop must still follow within a second.
        _hook.OnJudgeClick();
        _table.Game.Tap(_table.ScreenOf(_hook.Node));
        _table.Game.Frame();

        Assert.True(_table.Tower.WaitUntil(() => _hook.isDown, 1f));
        Assert.False(_hook.isClick);
        _hook.OnJudgeClick();
        Assert.False(_hook.isClick);
    }

    [Fact]
    public void AnEmptyCastComesBackWithNothingAndCostsNothing()
    {
        _table.Click(_hook.Node);
        Assert.True(_hook.isClick);
        // The rise is awaited first because isUp and isDown are both false during the swing too;
        // the next wait alone would pass before the line had moved.
        Assert.True(_table.Tower.WaitUntil(() => _hook.isUp, 5f));
        Assert.True(_table.Tower.WaitUntil(() => !_hook.isUp && !_hook.isDown, 5f));

        Assert.False(_referee.isOver);
        Assert.Equal(0, _referee.currNum);
        Assert.False(_hook.fishLine!.ActiveSelf);
        _hook.OnJudgeClick();
        Assert.True(_hook.isClick);
    }

    [Fact]
    public void FishComeEveryThreeTenthsToASecondAndSwimAwayFromTheSideTheyStartOn()
    {
        MiniFish_CreateFishManager spawner = _root.GetComponent<MiniFish_CreateFishManager>()!;
        float leftEdge = MiniGameSpace.PositionIn(spawner.lCreatePos[0], _root).X;
        int left = 0;
        for (int i = 0; i < 400; i++)
        {
            // Calling CalculateTimer directly with a timer of zero sends one fish per pass, even
            // though the component is disabled, and draws the next interval.
            spawner.createTimer = 0f;
            spawner.CalculateTimer();
            Assert.InRange(spawner.createTimer, spawner.createMinTimer, spawner.createMaxTimer);
            MiniFish_Fish fish = _referee.allFish[^1];
            // Exact equality works because no frame runs in the loop, so the new fish is still at
            // its starting position.
            bool fromLeft = MiniGameSpace.Position(fish.Node).X == leftEdge;
            Assert.Equal(fromLeft ? 1f : -1f, fish.dir.X);
            Assert.Contains((int)fish.speed, spawner.fishSpeed);
            left += fromLeft ? 1 : 0;
        }

        // 49 chances in 100 from the left: about half, never all from one side.
        Assert.InRange(left, 160, 240);
    }

    [Fact]
    public void FishSwimAcrossAndAreGoneBeyondTheEdges()
    {
        // At speed 100 the fish covers 150 in the 1.5 seconds, from 400 to 550, which takes it
        // past the right end.
        MiniFish_Fish fish = Fish(1, 400f, 100f, still: false);
        fish.dir = new Vector3(1f, 0f, 0f);

        _table.Game.Wait(1.5f);

        Assert.True(fish.IsDestroyed);
        Assert.DoesNotContain(fish, _referee.allFish);
    }
}
