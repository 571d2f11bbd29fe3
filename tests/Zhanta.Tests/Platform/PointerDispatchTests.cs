/*
 * Drives queued pointer input through a running TestGame and checks which button or world object
 * takes the press, the release and the click. The usual path is to build a scene, run a frame,
 * queue input, run another frame and then read the result. Buttons made by AddButton are judged by
 * ClickCount and IsPressed. World nodes made by WorldTarget carry a PointerProbe that writes into
 * _events, one list for the whole test, so it shows the order of events and which node got them.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so no two game-based classes of
/// this collection have a game running at once.
/// </summary>
[Collection("Game")]
public sealed class PointerDispatchTests : IDisposable
{
    // The camera looks at world (4.5, 4.5) from the screen's centre, 64 pixels to a cell.
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the game nor the event
    /// list carries anything over.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly List<string> _events = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ATapOnAButtonCallsItsListener()
    {
        // With no offset the button is centred on the screen, so 200 by 100 covers x 540 to 740
        // and y 310 to 410.
        Button button = AddButton("Ok", new Vector2(200, 100));
        int calls = 0;
        button.AddListener(() => calls++);
        _game.Frame();

        // This is pixel (730, 400), near the corner but inside the half size of (100, 50), so the
        // hit area must span the full rectangle.
        _game.Tap(Centre + new Vector2(90, 40));
        _game.Frame();

        Assert.Equal(1, calls);
        Assert.Equal(1, button.ClickCount);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AButtonIsPressedWhileHeld()
    {
        Button button = AddButton("Ok", new Vector2(200, 100));
        _game.Frame();

        // Down and Up go into separate frames here, so the held state can be seen in between. A
        // press alone must not count as a click.
        _game.Input.Queue(InputCommand.Down(Centre));
        _game.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(0, button.ClickCount);

        _game.Input.Queue(InputCommand.Up(Centre));
        _game.Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ATapBesideAButtonDoesNothing()
    {
        Button button = AddButton("Ok", new Vector2(200, 100));
        _game.Frame();

        // Half the width is 100, so 101 pixels to the right is just past the edge.
        _game.Tap(Centre + new Vector2(101, 0));
        _game.Frame();

        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void ANonInteractableOrHiddenButtonIgnoresTaps()
    {
        Button button = AddButton("Ok", new Vector2(200, 100));
        button.Interactable = false;
        _game.Frame();
        _game.Tap(Centre);
        _game.Frame();
        Assert.Equal(0, button.ClickCount);

        // Interactable goes back on before the node is hidden, so the second half can fail only
        // because of the hiding.
        button.Interactable = true;
        button.Node.SetActive(false);
        _game.Frame();
        _game.Tap(Centre);
        _game.Frame();
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverTheSameTarget()
    {
        Button button = AddButton("Ok", new Vector2(200, 100));
        _game.Frame();

        // Pressed on the button, dragged off and released elsewhere.
        _game.Input.Queue(InputCommand.Down(Centre));
        _game.Frame();
        // (100, 100) lies far outside the button's area, which begins at (540, 310).
        _game.Input.Queue(InputCommand.Move(new Vector2(100, 100)));
        _game.Input.Queue(InputCommand.Up(new Vector2(100, 100)));
        _game.Frame();
        Assert.Equal(0, button.ClickCount);
        // The button is let go even though the release happened elsewhere, so it does not stay
        // stuck in the pressed state.
        Assert.False(button.IsPressed);

        // Pressed elsewhere and released over the button.
        _game.Input.Queue(InputCommand.Down(new Vector2(100, 100)));
        _game.Frame();
        _game.Input.Queue(InputCommand.Up(Centre));
        _game.Frame();
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void PressingOneButtonAndReleasingOverAnotherClicksNeither()
    {
        // The two buttons cover x 390 to 490 and x 790 to 890, so they do not overlap and each
        // point below hits just one of them.
        Button left = AddButton("Left", new Vector2(100, 100), new Vector2(-200, 0));
        Button right = AddButton("Right", new Vector2(100, 100), new Vector2(200, 0));
        _game.Frame();

        _game.Input.Queue(InputCommand.Down(Centre + new Vector2(-200, 0)));
        // Both commands are handled in one frame, so the press target must be remembered between
        // commands and not only between frames.
        _game.Input.Queue(InputCommand.Up(Centre + new Vector2(200, 0)));
        _game.Frame();

        Assert.Equal(0, left.ClickCount);
        Assert.Equal(0, right.ClickCount);
    }

    [Fact]
    public void AReleaseOverAChildOfTheButtonStillClicks()
    {
        Button button = AddButton("Ok", new Vector2(200, 100));
        Node icon = _game.World.CreateNode("Icon", button.Node);
        // Zero anchors and a zero pivot put the icon in a corner of the button, away from the
        // centre where the press lands.
        icon.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(40, 40) };
        icon.AddComponent<Image>();
        _game.Frame();

        _game.Input.Queue(InputCommand.Down(Centre));
        // The point is 20 pixels right of and below the button's top left corner (540, 310), which
        // is the middle of a 40 pixel icon laid there. Press and release hit different nodes, yet
        // both belong to the same button.
        _game.Input.Queue(InputCommand.Up(new Vector2(560, 330)));
        _game.Frame();

        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ATapOnAWorldObjectReachesItsHandlers()
    {
        WorldTarget("Door", new Vector3(4.5f, 4.5f, 0));
        _game.Frame();

        _game.Tap(Centre);
        _game.Frame();

        // The click comes last, after the release has been delivered.
        Assert.Equal(["Door:Down", "Door:Up", "Door:Click"], _events);
    }

    [Fact]
    public void AWidgetOverAWorldObjectTakesThePress()
    {
        WorldTarget("Door", new Vector3(4.5f, 4.5f, 0));
        Button button = AddButton("Ok", new Vector2(200, 100));
        _game.Frame();

        _game.Tap(Centre);
        _game.Frame();
        Assert.Equal(1, button.ClickCount);
        Assert.Empty(_events);
        // The flag still describes the last press after its release, so it can be read once the
        // frame is over.
        Assert.True(_game.Input.PressBeganOnWidget);

        // With the widget gone the same tap reaches the world.
        button.Node.SetActive(false);
        _game.Frame();
        _game.Tap(Centre);
        _game.Frame();
        Assert.Equal(["Door:Down", "Door:Up", "Door:Click"], _events);
        Assert.False(_game.Input.PressBeganOnWidget);
    }

    [Fact]
    public void AWidgetThatDoesNotCatchThePointerLetsItThrough()
    {
        WorldTarget("Door", new Vector3(4.5f, 4.5f, 0));
        Node label = _game.World.CreateNode("Label", _game.Runtime.Ui.Panel);
        // At 300 by 300 the label covers the tapped centre, so the tap does have to pass through
        // it.
        label.Rect = new UiRect { SizeDelta = new Vector2(300, 300) };
        label.AddComponent<Text>().Value = "只是文字";
        _game.Frame();

        _game.Tap(Centre);
        _game.Frame();

        Assert.Equal(["Door:Down", "Door:Up", "Door:Click"], _events);
    }

    [Fact]
    public void AWorldPressReleasedOverAnotherObjectIsNoClick()
    {
        WorldTarget("A", new Vector3(4.5f, 4.5f, 0));
        WorldTarget("B", new Vector3(6.5f, 4.5f, 0));
        _game.Frame();

        _game.Input.Queue(InputCommand.Down(Centre));
        // 128 pixels at 64 to a cell is two cells, which leads from A at x 4.5 to B at x 6.5.
        _game.Input.Queue(InputCommand.Up(Centre + new Vector2(128, 0)));
        _game.Frame();

        // The release goes to A, where the press began, and B hears nothing at all.
        Assert.Equal(["A:Down", "A:Up"], _events);
    }

    [Fact]
    public void TheObjectDrawnOnTopTakesTheTap()
    {
        // Created first, but with the higher order.
        Node top = WorldTarget("Top", new Vector3(4.5f, 4.5f, 0));
        top.AddComponent(new SpriteRenderer { SortingOrder = 5 });
        Node under = WorldTarget("Under", new Vector3(4.5f, 4.5f, 0));
        under.AddComponent(new SpriteRenderer { SortingOrder = 1 });
        _game.Frame();

        _game.Tap(Centre);
        _game.Frame();

        // Under has the same position but gets no event, so a tap goes to one object and not to
        // all that lie beneath it.
        Assert.Equal(["Top:Down", "Top:Up", "Top:Click"], _events);
    }

    [Fact]
    public void TheScreenMapsToWorldCells()
    {
        Assert.Equal(new Vector2(4.5f, 4.5f), _game.Input.ScreenToWorld(Centre));
        // 352 is 288 pixels left of the centre, or 4.5 cells, which gives x 0. 648 is 288 pixels
        // below it and gives y 0: screen y grows downwards while world y grows upwards.
        Assert.Equal(new Vector2(0, 0), _game.Input.ScreenToWorld(new Vector2(352, 648)));
        Assert.Equal(new Vector2(9, 9), _game.Input.ScreenToWorld(new Vector2(928, 72)));
    }

    /// <summary>
    /// The offset is in pixels from the centre of the panel. The listener count and the pressed
    /// state are read from the returned Button, and its node is reached through Button.Node.
    /// </summary>
    private Button AddButton(string name, Vector2 size, Vector2 offset = default)
    {
        Node node = _game.World.CreateNode(name, _game.Runtime.Ui.Panel);
        node.Rect = new UiRect { SizeDelta = size, AnchoredPosition = offset };
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }

    /// <summary>
    /// The node has no sprite unless the test adds one. The name becomes the prefix of its events,
    /// so targets within one test need different names.
    /// </summary>
    private Node WorldTarget(string name, Vector3 position)
    {
        Node node = _game.World.CreateNode(name);
        node.LocalPosition = position;
        node.AddComponent<TriggerVolume>();
        node.AddComponent(new PointerProbe { events = _events });
        return node;
    }
}
