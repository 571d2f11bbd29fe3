/*
 * Plays the game with queued key events and checks where the focus goes, what a key presses, and
 * whether the hero may walk afterwards. Each test starts on floor 1 with a fresh game; most send
 * whole key strokes through Press, which advances the game itself, while the held-arrow test
 * queues press and release apart. Panels are opened through PanelManager or by a floor key, and
 * the focus is read from PanelFocus. Several tests end with a tap or a step, because a panel that
 * closed but kept hold of the input would otherwise go unnoticed.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>Every panel driven by keys alone: the focus, pressing, lists that scroll, the floor's keys, held steps.</summary>
[Collection("Game")]
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public KeyboardFocusTests() => _tower.Enter(1);

    public void Dispose() => _tower.Dispose();

    private PanelFocus Focus => PanelFocus.instance!;

    /// <summary>
    /// One full key stroke, taking two frames: the key goes down in the first and up in the second,
    /// so the game sees it held for a frame. Shift is queued before the key and released after it,
    /// so it is down for the whole stroke.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        Input input = _tower.Game.Input;
        if (shift)
        {
            input.Queue(InputCommand.Press(Key.LeftShift));
        }

        input.Queue(InputCommand.Press(key));
        _tower.Game.Frame();
        input.Queue(InputCommand.Release(key));
        if (shift)
        {
            input.Queue(InputCommand.Release(Key.LeftShift));
        }

        _tower.Game.Frame();
    }

    [Fact]
    public void TabGoesThroughAPanelsButtonsInReadingOrderAndEnterPressesTheFocusedOne()
    {
        PanelManager.Open<SettingPanel>();
        _tower.Game.Frame();
        List<Node> stops = FocusTargets.Of(PanelManager.panels["SettingPanel"]);
        // In reading order (other parts may add widgets between these).
        string[] order = ["Music", "Effects", "Down", "Up", "Down", "Up", "GiftCode", "OK", "Main", "Close"];
        // Names outside the expected list are filtered out, so added widgets do not break the
        // test, but a change in the order of these does. "Down" and "Up" appear twice, once for
        // each volume row.
        Assert.Equal(order, stops.Select(n => n.Name).Where(order.Contains));
        Assert.Equal("Music", stops[0].Name);

        // Nothing is focused yet, so the first Tab lands on the first stop instead of moving past
        // it.
        Press(Key.Tab);
        Assert.Equal("Music", Focus.Focused?.Name);
        Press(Key.Tab);
        Assert.Equal("Effects", Focus.Focused?.Name);
        Press(Key.Tab, shift: true);
        Assert.Equal("Music", Focus.Focused?.Name);
        Press(Key.Down);
        // The bare name "Down" would fit both volume rows; the path tells which row the arrow
        // reached.
        Assert.Equal("Volume/Music/Down", PathIn("SettingPanel", Focus.Focused!));
        Press(Key.Right);
        Assert.Equal("Volume/Music/Up", PathIn("SettingPanel", Focus.Focused!));

        // Enter on the gift code's field types into it; the Enter that ends the typing does not start it again.
        Focus.FocusOn(stops.Single(n => n.Name == "GiftCode"));
        Press(Key.Enter);
        Assert.NotNull(_tower.Game.Input.FocusedField);
        _tower.Game.Input.Queue(InputCommand.Type("X"));
        _tower.Game.Frame();
        Press(Key.Enter);
        Assert.Null(_tower.Game.Input.FocusedField);
        Assert.True(PanelManager.IsOpen("SettingPanel"), "X typed into the field is no floor key");

        // Down from the gift code's button goes to a widget below it; Enter on "继续游戏" presses it as a tap would.
        Node ok = stops.Single(n => n.Name == "OK");
        Focus.FocusOn(ok);
        Press(Key.Down);
        // Screen Y grows downwards, so a Y greater than the button's Bottom means the focused
        // widget lies wholly below it.
        Assert.True(Focus.Focused!.Rect!.ScreenRect.Y > ok.Rect!.ScreenRect.Bottom);
        Focus.FocusOn(stops.Single(n => n.Name == "Close"));
        Press(Key.Enter);
        Assert.False(PanelManager.IsOpen("SettingPanel"));
        Assert.True(_tower.Gm.canOprate);
        // The count must return to zero as well as the flag being set; the tap that follows shows
        // that the hero really obeys again.
        Assert.Equal(0, _tower.Gm.canOprateNum);

        (int x, int y) = _tower.HeroCell;
        _tower.TapCell(x + 1, y);
        Assert.True(_tower.WaitUntil(() => _tower.HeroCell == (x + 1, y), 2f), "the tap after a key press walked");
    }

    [Fact]
    public void TheArrowsScrollTheManualWhoseRowsHaveNothingToPress()
    {
        _tower.Enter(8);
        PanelManager.Open<SceneEnemyPanel>();
        _tower.Game.Frame();
        Node list = PanelManager.panels["SceneEnemyPanel"].item!.Find("EnemyData")!;
        ScrollView scroll = list.GetComponent<ScrollView>()!;
        // Without something to scroll, the offsets checked below would all be zero and prove
        // nothing.
        Assert.True(scroll.MaxOffset > 0f, "floor 8's manual is longer than its window");

        // The first Down only gives the focus to "Close", the one thing to press, and leaves the
        // list where it was. From then on each Down scrolls one WheelStep, so two more give
        // exactly 2 * WheelStep.
        Press(Key.Down);
        Assert.Equal("Close", Focus.Focused?.Name);
        Assert.Equal(0f, scroll.Offset);
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal(2 * scroll.WheelStep, scroll.Offset);
        Assert.True(list.Find("MoreUp")!.ActiveSelf);

        // Far more presses than the list needs: the offset must stop exactly at MaxOffset, where
        // the mark for more below disappears.
        for (int i = 0; i < 20; i++)
        {
            Press(Key.Down);
        }

        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        Assert.False(list.Find("MoreDown")!.ActiveSelf);
        Press(Key.Up);
        Assert.True(scroll.Offset < scroll.MaxOffset);
        Assert.Equal("Close", Focus.Focused?.Name);
    }

    [Fact]
    public void TheFocusOfAListScrollsItIntoView()
    {
        PanelManager.Open<ChooseStairPanel>();
        _tower.Game.Frame();
        BasePanel panel = PanelManager.panels["ChooseStairPanel"];
        ScrollView scroll = panel.item!.Find("Scroll View")!.GetComponent<ScrollView>()!;
        // Taken before any scrolling and compared with the focused row afterwards: the rows move,
        // while the window they show through is expected to stay put.
        RectF view = panel.item.Find("Scroll View/Viewport")!.Rect!.ScreenRect;
        Press(Key.Tab);
        for (int i = 0; i < 12; i++)
        {
            Press(Key.Down);
        }

        Assert.True(scroll.Offset > 0f, "the list scrolled");
        RectF focused = Focus.Focused!.Rect!.ScreenRect;
        // Half a unit of slack at either edge allows for rounding in the layout.
        Assert.True(focused.Y >= view.Y - 0.5f && focused.Bottom <= view.Bottom + 0.5f, $"{focused} lies in {view}");

        Press(Key.Escape);
        Assert.False(PanelManager.IsOpen("ChooseStairPanel"));
    }

    [Fact]
    public void OnTheFloorTabReachesEveryItemOfTheHudsScrollingBarAndEscLetsTheArrowsWalkAgain()
    {
        _tower.Game.Frame();
        Node hud = PanelManager.panels["GamePanel"].item!;
        ScrollView bar = hud.Find("ItemBar")!.GetComponent<ScrollView>()!;
        Assert.True(hud.Find("ItemBar/MoreDown")!.ActiveSelf, "the bar shows that more lies below");
        Assert.False(hud.Find("ItemBar/MoreUp")!.ActiveSelf);

        var seen = new List<string>();
        // Stops as soon as "Sword" is reached; the limit of 20 makes an unreachable item fail the
        // test instead of looping for ever.
        for (int i = 0; i < 20 && !seen.Contains("Sword"); i++)
        {
            Press(Key.Tab);
            seen.Add(Focus.Focused!.Name);
        }

        Assert.Contains("Sword", seen);
        Assert.True(bar.Offset > 0f);
        // One more frame lets the bar's marks catch up with its new offset.
        _tower.Game.Frame();
        Assert.True(hud.Find("ItemBar/MoreUp")!.ActiveSelf);

        // With the HUD focused the arrows move the focus, not the hero.
        (int x, int y) = _tower.HeroCell;
        Press(Key.Up);
        // Long enough for a step to show, had the arrow moved the hero instead of the focus.
        _tower.Game.Wait(0.5f);
        Assert.Equal((x, y), _tower.HeroCell);
        Press(Key.Escape);
        Assert.Null(Focus.Focused);
        Press(Key.Right);
        Assert.True(_tower.WaitUntil(() => _tower.HeroCell == (x + 1, y), 2f));
    }

    [Theory]
    [InlineData(Key.X, "SceneEnemyPanel")]
    [InlineData(Key.G, "ChooseStairPanel")]
    [InlineData(Key.T, "TurnOrArtifactPanel")]
    public void TheFloorsKeysOpenTheirPanelsAndEscClosesThem(Key key, string panel)
    {
        _tower.Game.Frame();
        Press(key);
        Assert.True(PanelManager.IsOpen(panel));
        // The same key again must neither close the panel nor open another over it; one Escape
        // then brings the count back to zero.
        Press(key);
        Assert.True(PanelManager.IsOpen(panel), "a floor key does nothing while a panel is over the floor");
        Press(Key.Escape);
        Assert.False(PanelManager.IsOpen(panel));
        Assert.Equal(0, _tower.Gm.canOprateNum);
    }

    [Fact]
    public void AHeldArrowWalksOnAtTheWalkingPaceAndStopsWhenLetGo()
    {
        // Floor 1: the hero arrives on (4, 1); the row is open up to (8, 1).
        Assert.Equal((4, 1), _tower.HeroCell);
        _tower.Game.Input.Queue(InputCommand.Press(Key.Right));
        _tower.Game.Wait(0.5f);
        int early = _tower.HeroCell.X;
        // Half a second of holding gives one to three steps from column 4, so the hero walks cell
        // by cell and has not yet reached the end of the row.
        Assert.InRange(early, 5, 7);
        // After 1.2 seconds in all the hero stands at the row's end, column 8, with the key still
        // down.
        _tower.Game.Wait(0.7f);
        Assert.Equal((8, 1), _tower.HeroCell);
        _tower.Game.Input.Queue(InputCommand.Release(Key.Right));
        _tower.Game.Frame();
        // A press held for a single frame is worth one step, from 8 to 7; the second that follows
        // would reveal any further walking.
        _tower.Game.Input.Queue(InputCommand.Press(Key.Left));
        _tower.Game.Frame();
        _tower.Game.Input.Queue(InputCommand.Release(Key.Left));
        _tower.Game.Wait(1f);
        Assert.Equal((7, 1), _tower.HeroCell);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void ADialogueEndedByAKeyLeavesNoTapSwallowed(Key key)
    {
        PanelManager.Close("MainPanel");
        PanelManager.Open<Zhanta.Encounters.SayPanel>(new Zhanta.Encounters.SayData { myName = "路人", type = Zhanta.Encounters.SayType.Npc, data = ["0|你好。"] });
        _tower.Game.Wait(1.1f);
        // A single stroke has to end the dialogue, and its release must not linger as something
        // that eats the next tap.
        Press(key);
        _tower.Game.Wait(0.2f);
        Assert.False(PanelManager.IsOpen("SayPanel"));
        Assert.True(_tower.Gm.canOprate);
        Assert.Equal(0, _tower.Gm.canOprateNum);

        (int x, int y) = _tower.HeroCell;
        _tower.TapCell(x + 1, y);
        Assert.True(_tower.WaitUntil(() => _tower.HeroCell == (x + 1, y), 2f), "the first tap after the dialogue walks");
    }

    [Fact]
    public void APanelNobodyToldTheFocusAboutGetsItToo()
    {
        // Opened directly, with no call to PanelFocus, so the focus has to find the open panel by
        // itself.
        PanelManager.Open<AboutPanel>();
        _tower.Game.Frame();
        Press(Key.Tab);
        Assert.Equal("Close", Focus.Focused?.Name);
        Press(Key.Space);
        Assert.False(PanelManager.IsOpen("AboutPanel"));
    }

    [Fact]
    public void WhileTheLogConsoleIsOpenTapsDoNotWalkTheHero()
    {
        (int x, int y) = _tower.HeroCell;
        Press(Key.F1);
        _tower.TapCell(x + 1, y);
        _tower.Game.Wait(0.5f);
        Assert.Equal((x, y), _tower.HeroCell);
        // F1 closes the console again. Repeating the same tap with success shows that the console
        // stopped the first one, not a blocked cell.
        Press(Key.F1);
        _tower.TapCell(x + 1, y);
        Assert.True(_tower.WaitUntil(() => _tower.HeroCell == (x + 1, y), 2f));
    }

    /// <summary>
    /// Names from just below the panel's root down to the node, gathered by climbing the parents
    /// and putting each name in front: Down, then Music, then Volume gives "Volume/Music/Down".
    /// </summary>
    private static string PathIn(string panel, Node node)
    {
        Node item = PanelManager.panels[panel].item!;
        var names = new List<string>();
        for (Node? up = node; up is not null && up != item; up = up.Parent)
        {
            names.Insert(0, up.Name);
        }

        return string.Join('/', names);
    }
}
