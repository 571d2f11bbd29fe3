/*
 * Runs small node components through a test game and checks what they leave behind: drifting,
 * spinning, hiding, destroying, switching off a sprite and starting music. A test builds its nodes
 * in the game's world, then steps frames or calls the component directly, and reads the state
 * afterwards. Movement and destruction need a stepped frame to show, while hiding and disabling
 * show at once. The expected movement figures rest on a frame lasting a sixtieth of a second.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class ContentBehaviourTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// At speed 60 one frame moves one unit. From 99.5 heading right, the cloud lands on 100.5,
    /// past the bound of 100, and its direction flips to -1; the scale stays 3 because it still
    /// shows the direction just travelled. Starting on -100 and heading right causes no turn, as
    /// the step ends at -99.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f, 1, 3f)]
    [InlineData(0f, -1, -1f, -1, -3f)]
    [InlineData(99.5f, 1, 100.5f, -1, 3f)]
    [InlineData(-99.5f, -1, -100.5f, 1, -3f)]
    [InlineData(-100f, 1, -99f, 1, 3f)]
    public void ACloudMovesOneStepPerFrameAndTurnsAtItsBounds(float startX, int dir, float x, int newDir, float scaleX)
    {
        CloudMove cloud = Cloud(startX, dir);

        _game.Frame();

        Assert.Equal(x, cloud.Node.Rect!.AnchoredPosition.X, 3);
        Assert.Equal(7f, cloud.Node.Rect.AnchoredPosition.Y);
        Assert.Equal(newDir, cloud.dir);
        Assert.Equal(new Vector3(scaleX, 3, 3), cloud.Node.LocalScale);
    }

    [Fact]
    public void ACloudDriftsBackAndForthBetweenItsBounds()
    {
        CloudMove cloud = Cloud(0f, 1);
        float lowest = 0f;
        float highest = 0f;
        int turns = 0;
        int dir = cloud.dir;
        for (int i = 0; i < 400; i++)
        {
            _game.Frame();
            float x = cloud.Node.Rect!.AnchoredPosition.X;
            lowest = MathF.Min(lowest, x);
            highest = MathF.Max(highest, x);
            turns += cloud.dir != dir ? 1 : 0;
            dir = cloud.dir;
        }

        // Right to 100 at frame 100, left to -100 at frame 300, right again to 0.
        Assert.Equal(2, turns);
        Assert.InRange(highest, 100f, 101f);
        Assert.InRange(lowest, -101f, -100f);
        // Turning one step late on both sides would end near -4 instead of 0. One decimal leaves
        // room for rounding summed over 400 steps.
        Assert.Equal(0f, cloud.Node.Rect!.AnchoredPosition.X, 1);
        Assert.Equal(1, cloud.dir);
    }

    /// <summary>
    /// Degrees are speed times frames over 60: -180 for 30 frames gives -90.
    /// </summary>
    [Theory]
    [InlineData(90f, 1, 1.5f)]
    [InlineData(90f, 60, 90f)]
    [InlineData(-180f, 30, -90f)]
    [InlineData(0f, 10, 0f)]
    public void AnItemSpinsBySpeedTimesElapsedTime(float speed, int frames, float degrees)
    {
        Node item = _game.World.CreateNode("Item");
        item.AddComponent(new RoItem { roSpeed = speed });

        _game.Frames(frames);

        Assert.Equal(degrees, item.LocalRotation, 3);
    }

    [Fact]
    public void FalseSelfAndFalseParentHide()
    {
        Node parent = _game.World.CreateNode("Effect");
        Node child = _game.World.CreateNode("Anim", parent);
        var des = child.AddComponent<Des>();

        des.FalseSelf();
        Assert.False(child.ActiveSelf);
        Assert.True(parent.ActiveSelf);

        // The child is switched on again so the next call can show that hiding the parent leaves
        // the child's own flag set and turns off only its state in the hierarchy.
        child.SetActive(true);
        AnimationEvents.Call(child, "FalseParent");
        Assert.False(parent.ActiveSelf);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void DesSelfAndDesParentDestroyAtTheEndOfTheFrame()
    {
        Node parent = _game.World.CreateNode("Effect");
        Node child = _game.World.CreateNode("Anim", parent);
        Node other = _game.World.CreateNode("Other");
        Node lone = _game.World.CreateNode("Lone", other);

        // Destruction waits for the frame to end, so the node still counts as alive right after
        // the call.
        lone.AddComponent<Des>().DesSelf();
        Assert.False(lone.IsDestroyed);
        _game.Frame();
        Assert.True(lone.IsDestroyed);
        Assert.False(other.IsDestroyed);

        // Destroying the parent takes the child with it.
        child.AddComponent<Des>().DesParent();
        _game.Frame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void CloseSelfSpriteStopsDrawingTheNodesOwnSprite()
    {
        Node node = _game.World.CreateNode("Stone");
        var renderer = node.AddComponent<SpriteRenderer>();
        var image = node.AddComponent<Image>();
        Node child = _game.World.CreateNode("Child", node);
        var childRenderer = child.AddComponent<SpriteRenderer>();

        node.AddComponent<Des>().CloseSelfSprite();

        Assert.False(renderer.Enabled);
        Assert.False(image.Enabled);
        Assert.True(childRenderer.Enabled);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void PlayBgmMainPlaysTheHomeMusic()
    {
        var node = new Node("AudManager");
        // Names and clips pair up by position. The home clip sits second, so simply playing the
        // first one would fail.
        var aud = new AudManager
        {
            bgmStr = ["游戏", "主页"],
            bgmAud = [new AudioClip("游戏", "game.wav", 1f), new AudioClip("主页", "home.wav", 1f)],
        };
        node.AddComponent(aud);
        _game.World.Add(node);
        Node title = _game.World.CreateNode("Title");

        title.AddComponent<Des>().PlayBgmMain();

        Assert.Equal("主页", _game.Runtime.Audio.MusicClip?.Name);
        Assert.True(_game.Runtime.Audio.MusicPlaying);
        Assert.Equal(["主页"], _game.Runtime.Audio.Played);
    }

    private CloudMove Cloud(float x, int dir)
    {
        // The height of 7 is not zero, so a cloud that lost its height while moving would show.
        Node node = _game.World.CreateNode("Cloud", _game.Runtime.Ui.Panel);
        node.Rect = new UiRect { AnchoredPosition = new Vector2(x, 7), SizeDelta = new Vector2(100, 40) };
        var cloud = new CloudMove { moveSpeed = 60f, boundLX = -100f, boundLR = 100f, dir = dir };
        node.AddComponent(cloud);
        return cloud;
    }
}
