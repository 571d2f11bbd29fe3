/*
 * Runs animators inside a test game and checks which state and which sprite are showing after an
 * exact number of game frames. Tests build clips and controllers in code with the helpers at the
 * end, put them on a node through Spawn, step the game, then read CurrentState and the renderer's
 * sprite name. The timing rests on 60 game frames a second, so an image of a 10 fps clip lasts 6
 * frames and one of a 20 fps clip lasts 3. Sprite names carry their index, as in idle_2, so a name
 * tells both the clip and the position in it.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>
/// AnimationProbe reads the static Time.FrameCount, so games stepped in parallel could disturb the
/// counts; classes of this collection do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class AnimatorTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Gives the sprites a sheet to belong to; the tests compare sprite names and look at no
    /// pixels.
    /// </summary>
    private readonly SpriteSheet _sheet = new("Sprites/Anim", "anim.png", 256, 32, 32);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ALoopingClipCyclesItsFramesAtItsRate()
    {
        SpriteClip idle = Clip("idle", 3, fps: 10, loop: true);
        (Animator animator, SpriteRenderer renderer) = Spawn(Controller("Idle", [new AnimatorState("Idle", idle, null)]));

        var shown = new List<string>();
        for (int i = 0; i < 36; i++)
        {
            // The sprite is read after the frame has run, so the first entry belongs to game frame
            // 1, which is why the expected range starts at 1.
            _game.Frame();
            shown.Add(renderer.Sprite!.Name);
        }

        // A new frame every 6 game frames (10 per second at 60), round and round.
        string[] expected = Enumerable.Range(1, 36).Select(f => "idle_" + (f / 6 % 3)).ToArray();
        // Frame 5 gives 5 / 6 = 0, so idle_0; frame 6 gives idle_1; frame 18 gives 3 % 3 = 0 and
        // the loop starts over. The 36 frames make two full rounds.
        Assert.Equal(expected, shown);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void ANonLoopingClipMovesToTheNextStateWhenItEnds()
    {
        SpriteClip open = Clip("open", 3, fps: 10, loop: false);
        SpriteClip opened = Clip("opened", 1, fps: 10, loop: true);
        (Animator animator, SpriteRenderer renderer) = Spawn(Controller("Open", [new AnimatorState("Open", open, "Opened"), new AnimatorState("Opened", opened, null)]));

        // Three images of 6 frames end at frame 18. Frame 17 is the last one that still shows
        // open_2, and the next frame has to change both the state and the sprite.
        _game.Frames(17);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal("open_2", renderer.Sprite!.Name);

        _game.Frame();
        Assert.Equal("Opened", animator.CurrentState);
        Assert.Equal("opened_0", renderer.Sprite!.Name);
    }

    [Fact]
    public void ANonLoopingClipWithoutANextStateHoldsItsLastFrame()
    {
        SpriteClip die = Clip("die", 2, fps: 10, loop: false);
        (Animator animator, SpriteRenderer renderer) = Spawn(Controller("Die", [new AnimatorState("Die", die, null)]));

        // The clip is over after 12 frames, so most of this second is spent past its end.
        _game.Frames(60);

        Assert.Equal("Die", animator.CurrentState);
        Assert.Equal("die_1", renderer.Sprite!.Name);
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsUsedUp()
    {
        SpriteClip idle = Clip("idle", 2, fps: 10, loop: true);
        SpriteClip attack = Clip("attack", 2, fps: 10, loop: false);
        // A transition from Any applies in whichever state is current, Attack included, so a
        // trigger that stayed set would match again.
        AnimatorController controller = Controller(
            "Idle",
            [new AnimatorState("Idle", idle, null), new AnimatorState("Attack", attack, "Idle")],
            [new AnimatorTransition("Any", "Attack", "Attack", [])]);
        (Animator animator, SpriteRenderer renderer) = Spawn(controller);
        // Idle is partway through its first image when the trigger comes; the attack must still
        // start at its own image 0.
        _game.Frames(3);

        animator.SetTrigger("Attack");
        _game.Frame();
        Assert.Equal("Attack", animator.CurrentState);
        Assert.Equal("attack_0", renderer.Sprite!.Name);

        // Two frames of 0.1 s each, then back to idle, and no second attack.
        _game.Frames(12);
        Assert.Equal("Idle", animator.CurrentState);
        // Nothing sets the trigger again, so the animator has to be in Idle at the end of this
        // half second.
        _game.Frames(30);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void ATriggerWaitsForAStateThatHasItsTransition()
    {
        // The three states share one clip because only the state name matters here.
        SpriteClip clip = Clip("c", 1, fps: 10, loop: true);
        AnimatorController controller = Controller(
            "Walk",
            [new AnimatorState("Walk", clip, null), new AnimatorState("Idle", clip, null), new AnimatorState("Jump", clip, null)],
            [new AnimatorTransition("Idle", "Jump", "Jump", []), new AnimatorTransition("Walk", "Idle", "Stop", [])]);
        (Animator animator, _) = Spawn(controller);

        // Walk has no transition for Jump, so the trigger has to stay pending instead of being
        // dropped.
        animator.SetTrigger("Jump");
        _game.Frames(3);
        Assert.Equal("Walk", animator.CurrentState);

        // Stop leads to Idle, where the pending Jump now has a transition. It is taken one frame
        // later, which shows that a single frame does not chain two transitions.
        animator.SetTrigger("Stop");
        _game.Frame();
        Assert.Equal("Idle", animator.CurrentState);
        _game.Frame();
        Assert.Equal("Jump", animator.CurrentState);
    }

    [Fact]
    public void IntegerParametersChooseTheState()
    {
        SpriteClip down = Clip("down", 4, fps: 10, loop: true);
        SpriteClip up = Clip("up", 4, fps: 10, loop: true);
        SpriteClip left = Clip("left", 4, fps: 10, loop: true);
        // These transitions have no trigger; both of their conditions must hold at once. With walk
        // at 0 none of them matches, whatever aniDir says.
        AnimatorController controller = Controller(
            "Down",
            [new AnimatorState("Down", down, null), new AnimatorState("Up", up, null), new AnimatorState("Left", left, null)],
            [
                new AnimatorTransition("Any", "Down", null, [("aniDir", 0), ("walk", 1)]),
                new AnimatorTransition("Any", "Up", null, [("aniDir", 1), ("walk", 1)]),
                new AnimatorTransition("Any", "Left", null, [("aniDir", 2), ("walk", 1)]),
            ],
            new Dictionary<string, int> { ["aniDir"] = 0, ["walk"] = 0 });
        (Animator animator, SpriteRenderer renderer) = Spawn(controller);
        Assert.Equal(0, animator.GetInteger("aniDir"));

        animator.SetInteger("aniDir", 1);
        _game.Frames(2);
        Assert.Equal("Down", animator.CurrentState);

        // Now aniDir 1 and walk 1 satisfy the transition to Up, and only that one.
        animator.SetInteger("walk", 1);
        _game.Frame();
        Assert.Equal("Up", animator.CurrentState);

        // Holding the same values keeps playing the state rather than restarting it.
        _game.Frames(12);
        // Up's own transition from Any still matches on each of these frames. If it restarted the
        // state, the sprite would be stuck at up_0.
        Assert.Equal("up_2", renderer.Sprite!.Name);

        animator.SetInteger("aniDir", 2);
        _game.Frame();
        Assert.Equal("Left", animator.CurrentState);
        Assert.Equal("left_0", renderer.Sprite!.Name);
    }

    [Fact]
    public void EventsAtFramesCallTheNamedOperations()
    {
        // Four images of 6 frames make a loop of 24 game frames. Land is private on the probe and
        // Strike is public, so both kinds of operation are covered.
        SpriteClip swing = Clip("swing", 4, fps: 10, loop: true, new ClipEvent(0, "Land"), new ClipEvent(2, "Strike"));
        (Animator _, SpriteRenderer renderer) = Spawn(Controller("Swing", [new AnimatorState("Swing", swing, null)]));
        // The probe joins after the animator, so the operation has to be looked up when the event
        // fires. No Land is expected for the very first showing of frame 0.
        var probe = renderer.Node.AddComponent<AnimationProbe>();

        _game.Frames(48);

        // Frame 2 shows at game frames 12 and 36; frame 0 comes round again at 24 and 48.
        Assert.Equal(["Strike@12", "Land@24", "Strike@36", "Land@48"], probe.calls);
    }

    [Fact]
    public void AnEffectHidesItselfAtTheLastFrameOfItsAnimation()
    {
        // At 20 fps the images start at game frames 0, 3 and 6, so the event on image 2 fires at
        // frame 6.
        SpriteClip puff = Clip("puff", 3, fps: 20, loop: false, new ClipEvent(2, "FalseSelf"));
        (Animator animator, SpriteRenderer renderer) = Spawn(Controller("Puff", [new AnimatorState("Puff", puff, null)]));
        renderer.Node.AddComponent<Des>();

        _game.Frames(5);
        Assert.True(renderer.Node.ActiveSelf);
        _game.Frame();
        Assert.False(renderer.Node.ActiveSelf);

        // Shown again (as a pool hands it out), it plays from the start.
        renderer.Node.SetActive(true);
        // The first sprite must be back as soon as the node is active, before another frame runs;
        // otherwise the old last image would show briefly.
        Assert.Equal("puff_0", renderer.Sprite!.Name);
        // The second showing takes the same six frames, so the event has to fire again after a
        // restart.
        _game.Frames(6);
        Assert.False(renderer.Node.ActiveSelf);
        Assert.Equal("Puff", animator.CurrentState);
    }

    [Fact]
    public void PlayJumpsToAStateAndAnUnknownOneIsLogged()
    {
        SpriteClip a = Clip("a", 2, fps: 10, loop: true);
        SpriteClip b = Clip("b", 2, fps: 10, loop: true);
        (Animator animator, SpriteRenderer renderer) = Spawn(Controller("A", [new AnimatorState("A", a, null), new AnimatorState("B", b, null)]));

        animator.Play("B");
        // Play takes effect at once, without waiting for a game frame.
        Assert.Equal("b_0", renderer.Sprite!.Name);

        // Capturing starts after the valid Play, so the single line expected belongs to the
        // unknown state.
        using var log = new LogCapture();
        animator.Play("Nowhere");
        Assert.Equal("B", animator.CurrentState);
        Assert.Contains("Nowhere", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void AnImageWidgetIsAnimatedToo()
    {
        SpriteClip clip = Clip("icon", 2, fps: 10, loop: true);
        Node node = _game.World.CreateNode("Icon", _game.Runtime.Ui.Panel);
        node.Rect = new UiRect();
        // The node has no SpriteRenderer, so the animator must put its sprites on the Image. It is
        // added before the animator, as the renderer is in Spawn.
        var image = node.AddComponent<Image>();
        node.AddComponent(new Animator { Controller = Controller("Icon", [new AnimatorState("Icon", clip, null)]) });

        _game.Frames(6);
        Assert.Equal("icon_1", image.Sprite!.Name);
    }

    /// <summary>
    /// Adds the renderer first and the animator with its controller already set, so the first state
    /// has something to draw on when the animator joins the node.
    /// </summary>
    private (Animator Animator, SpriteRenderer Renderer) Spawn(AnimatorController controller)
    {
        Node node = _game.World.CreateNode("Animated");
        var renderer = node.AddComponent<SpriteRenderer>();
        var animator = (Animator)node.AddComponent(new Animator { Controller = controller });
        return (animator, renderer);
    }

    private SpriteClip Clip(string name, int frames, float fps, bool loop, params ClipEvent[] events)
    {
        var sprites = new List<Sprite>();
        for (int i = 0; i < frames; i++)
        {
            // Cells are 32 wide and wrap at 256, so index 8 would return to x 0; the name stays
            // unique because it uses the index itself.
            sprites.Add(new Sprite(_sheet, $"{name}_{i}", i * 32 % 256, 0, 32, 32, new Vector2(0.5f, 0.5f), default));
        }

        return new SpriteClip(name, sprites, fps, loop, events);
    }

    private static AnimatorController Controller(string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition>? transitions = null, IReadOnlyDictionary<string, int>? parameters = null) =>
        new("Anim/Test", defaultState, states, transitions ?? [], parameters ?? new Dictionary<string, int>());
}
