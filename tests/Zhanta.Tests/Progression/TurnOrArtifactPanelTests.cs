/*
 * Plays the HUD's main slots and their panel by tapping widgets in a booted game, then compares
 * what is drawn with what the talisman and artifact managers hold. A test gives items through the
 * managers, opens the HUD, and works through small helpers that end in a tap on a widget's centre
 * followed by two frames. Panels and managers are found through static lookups, so the order
 * matters: boot, then OpenHud, then a tap on a slot, and only then the helpers that read or press
 * something inside the panel.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;

namespace Zhanta.Tests.Progression;

/// <summary>The HUD's three main slots and the talisman and artifact panel they open.</summary>
[Collection("Game")]
public sealed class TurnOrArtifactPanelTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public TurnOrArtifactPanelTests()
    {
        _game.Frame();
        PanelManager.Close("TitlePanel");
        // ThePanelStopsPlayWhileItIsOpen needs this on at the start, because it checks that
        // opening the panel turns it off and closing it turns it on again.
        GameManager.Instance.canOprate = true;
    }

    /// <summary>
    /// Read anew at each use, because the instance is static while a new game is booted for each
    /// test.
    /// </summary>
    private static TurnManager Turns => TurnManager.instance!;

    private static ArtifactManager Artifacts => ArtifactManager.instance!;

    /// <summary>
    /// Looked up at each use and not kept, since a test may close the panel and open it again from
    /// another slot.
    /// </summary>
    private static TurnOrArtifactPanel? Panel => PanelManager.Get<TurnOrArtifactPanel>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ATalismanWornInTheFirstSlotIsTakenOffFromTheSecondSlotsPanel()
    {
        Own("牛", "马");
        OpenHud();
        Wear(Slot("TurnOne"), "牛");
        Assert.True(Slot("TurnOne").slot!.ActiveSelf);
        Assert.Equal(Turns.GetTurn("牛")!.icon, Slot("TurnOne").slotImage!.Sprite);

        Tap(Slot("TurnTwo").Node);
        Choose("牛");
        // 牛 sits in the first slot while the panel belongs to the second. Being worn in either
        // slot is enough to swap the wear button for the take-off button.
        Assert.False(Button("Main/Up"));
        Assert.True(Button("Main/Down"));
        Tap(Panel!.item!.Find("Main/Down")!);

        // The tuple covers both slots: the first is emptied from the second's panel, and 牛 must
        // not move over into the second.
        Assert.Equal(("", ""), (Turns.currOne, Turns.currTow));
        Assert.False(Slot("TurnOne").slot!.ActiveSelf);
        Assert.False(Slot("TurnTwo").slot!.ActiveSelf);
        Assert.True(Button("Main/Up"));
        Assert.Contains("卸下 <color=yellow> 牛 </color>符咒", TipSayManager.Instance.Said);
    }

    [Fact]
    public void WearingIntoAFilledSlotReplacesWhatItHeld()
    {
        Own("牛", "马");
        OpenHud();
        Wear(Slot("TurnOne"), "牛");
        Wear(Slot("TurnOne"), "马");

        Assert.Equal("马", Turns.currOne);
        // Own gave 牛 and nothing took it away, so owning is not enough for SeekTurn; being
        // replaced has to release it.
        Assert.False(Turns.SeekTurn("牛"));
        Assert.Equal(Turns.GetTurn("马")!.icon, Slot("TurnOne").slotImage!.Sprite);
    }

    [Fact]
    public void OwnedComeFirstTheMissingAreMaskedAndTheBannedOnlyInTheStrip()
    {
        Own("猪", "牛");
        GameManager.Instance.AddTurnBanList("虎");
        GameManager.Instance.AddTurnBanList("牛");
        OpenHud();
        Tap(Slot("TurnOne").Node);

        // Twelve names less the banned 虎 and 牛 leave ten. The owned 猪 moves to the front and the
        // nine others follow; 牛 is owned too, but the ban keeps it out of this list.
        Assert.Equal("猪鼠兔龙蛇马羊猴鸡狗", string.Concat(Panel!.slotList.Select(static e => e.Name)));
        Assert.False(Panel.slotList[0].Find("Mask")!.ActiveSelf);
        Assert.True(Panel.slotList[1].Find("Mask")!.ActiveSelf);
        // Image marks a ban here: off on the entries of this list, on for those in the strip
        // below.
        Assert.All(Panel.slotList, static e => Assert.False(e.Find("Image")!.ActiveSelf));
        // Ten entries of height 100 with gaps of 8 and no gap after the last: 10 * 108 - 8 = 1072.
        Assert.Equal((10 * (100f + 8f)) - 8f, Panel.listParent!.Rect!.SizeDelta.Y);

        Assert.True(Panel.turnBanList!.ActiveSelf);
        Assert.False(Panel.aritifactBanList!.ActiveSelf);
        Node[] banned = [.. Panel.turnBanList.Find("Viewport/Content")!.Children];
        // The strip keeps the order in which the bans were added, 虎 before 牛.
        Assert.Equal(["虎", "牛"], banned.Select(static b => b.Name));
        Assert.All(banned, static b => Assert.True(b.Find("Image")!.ActiveSelf));
        Assert.All(banned, static b => Assert.Null(b.GetComponent<TurnArtifactSlot>()!.chooseObj));

        // A banned entry shows its details but can be neither worn nor taken off, owned or not.
        Tap(banned[1]);
        Assert.Equal("牛符咒", Text("Main/Name"));
        Assert.False(Button("Main/Up"));
        Assert.False(Button("Main/Down"));
        // 鼠 is not banned but not owned either, so its description shows while both buttons stay
        // hidden.
        Choose("鼠");
        Assert.Equal(Turns.GetTurn("鼠")!.des, Text("Main/Des"));
        Assert.False(Button("Main/Up"));
        Assert.False(Button("Main/Down"));
    }

    [Fact]
    public void TheDogCounterShowsWithAPercentSignAndFollowsTheSteps()
    {
        Own("狗");
        OpenHud();
        Player hero = GameManager.Instance.player!;
        // Set before wearing, so that the text must already be right when the slot is filled,
        // without a step message.
        hero.dogStep = 4;
        Wear(Slot("TurnTwo"), "狗");
        Text step = Slot("TurnTwo").stepText!;
        Assert.True(step.Node.ActiveInHierarchy);
        Assert.Equal("4%", step.Value);
        Assert.False(Slot("TurnOne").stepText!.Node.ActiveSelf);

        hero.dogStep = 5;
        // The message names the talisman whose counter changed. The frame after it lets the HUD
        // handle it before the text is read.
        EventManager.AddMsg(new MsgStepUI { str = "狗" });
        _game.Frame();
        Assert.Equal("5%", step.Value);
    }

    [Fact]
    public void WithTheArtifactSlotEmptyThePanelChoosesTheFirstEntry()
    {
        Artifacts.AddArtifact("骨棒");
        OpenHud();
        Tap(Slot("Artifact").Node);

        Assert.Equal("神器", Text("Name"));
        Assert.Equal("骨棒", Panel!.slotList[0].Name);
        Assert.Equal("骨棒神器", Text("Main/Name"));
        Assert.True(Panel.slotList[0].Find("Choose")!.ActiveSelf);
        // The choose mark has to sit below the chosen entry, not directly below the panel's root.
        Assert.Null(Panel.item!.Find("Choose"));
        Assert.True(Button("Main/Up"));

        Tap(Panel.item!.Find("Main/Up")!);
        Assert.True(Artifacts.SeekArtifact("骨棒"));
        Assert.True(Slot("Artifact").slot!.ActiveSelf);
        // The panel stays open after wearing, so the same details now offer taking off.
        Tap(Panel.item!.Find("Main/Down")!);
        Assert.Equal(string.Empty, Artifacts.currArtifact);
        Assert.False(Slot("Artifact").slot!.ActiveSelf);
    }

    [Fact]
    public void TheWornArtifactIsChosenWhenThePanelOpens()
    {
        Artifacts.AddArtifact("骨棒");
        Artifacts.AddArtifact("果核");
        // Two artifacts are owned and the later one is worn before the HUD opens, so the panel has
        // to pick by what is worn.
        Artifacts.Equipment("果核");
        OpenHud();
        Assert.True(Slot("Artifact").slot!.ActiveSelf);
        Tap(Slot("Artifact").Node);

        Assert.Equal("果核神器", Text("Main/Name"));
        Assert.True(Button("Main/Down"));
        // Single also fails if a second entry carries a choose mark.
        Assert.Equal("果核", Panel!.slotList.Single(static e => e.Find("Choose") is not null).Name);
    }

    [Fact]
    public void WhenEverythingIsBannedTheDetailsSaySo()
    {
        foreach (ArtifactDatas row in Artifacts.data)
        {
            GameManager.Instance.AddArtifactBanList(row.myName);
        }

        OpenHud();
        Tap(Slot("Artifact").Node);

        Assert.Empty(Panel!.slotList);
        Assert.Equal("所有神器都已被禁用", Text("Main/Des"));
        Assert.False(Button("Main/Up"));
        Assert.False(Button("Main/Down"));
        // With the whole table banned, the list is empty and the strip holds one entry for each
        // row.
        Assert.Equal(Artifacts.data.Count, Panel.aritifactBanList!.Find("Viewport/Content")!.Children.Count);
    }

    [Fact]
    public void TakingOffInTheSecondSlotWorksAfterTheFirstSlotHeldTheSameTalisman()
    {
        Own("牛");
        OpenHud();
        Wear(Slot("TurnOne"), "牛");
        // Worn and taken off through the first slot, so that slot has a past with 牛 before the
        // second one wears it.
        Tap(Slot("TurnOne").Node);
        Tap(Panel!.item!.Find("Main/Down")!);
        Close();
        Wear(Slot("TurnTwo"), "牛");
        // Makes sure that 牛 went into the second slot; otherwise the take-off below would prove
        // nothing about it.
        Assert.Equal("牛", Turns.currTow);

        // The first slot still remembers 牛, but no longer holds it.
        Tap(Slot("TurnTwo").Node);
        Tap(Panel!.item!.Find("Main/Down")!);
        Assert.Equal(("", ""), (Turns.currOne, Turns.currTow));
        Assert.False(Slot("TurnTwo").slot!.ActiveSelf);
    }

    [Fact]
    public void TheSlotsShowWhatTheManagersHoldWhenTheHudOpens()
    {
        Own("鼠", "羊");
        // The last argument picks the slot: true fills the first, false the second. 羊 goes first
        // although 鼠 was given first, so the icons below cannot match by the order of owning.
        Turns.SetTurn("羊", true, true);
        Turns.SetTurn("鼠", true, false);
        GameManager.Instance.player!.sheepStep = 12;
        OpenHud();

        Assert.Equal(Turns.GetTurn("羊")!.icon, Slot("TurnOne").slotImage!.Sprite);
        Assert.Equal("12%", Slot("TurnOne").stepText!.Value);
        Assert.Equal(Turns.GetTurn("鼠")!.icon, Slot("TurnTwo").slotImage!.Sprite);
        Assert.False(Slot("Artifact").slot!.ActiveSelf);
    }

    /// <summary>
    /// Only a count of exactly 1 shows the notice; 2 hides it just as 0 does, so this is no "at
    /// least one" check.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheHudShowsTheDoubleCoinNoticeWhenTheNextKillPaysDouble(int counted, bool shown)
    {
        Artifacts.AddArtifact(ArtifactManager.CoinArtifact);
        Artifacts.Equipment(ArtifactManager.CoinArtifact);
        Artifacts.calCoinNum = counted;
        _game.Frame();
        OpenHud();

        Assert.Equal(shown, PanelManager.Get<GamePanel>()!.coinTip!.ActiveSelf);
    }

    [Fact]
    public void ThePanelStopsPlayWhileItIsOpen()
    {
        OpenHud();
        // Taken before the tap, so the test relies on the rise by one and not on the starting
        // count.
        int swallowed = GameManager.Instance.canOprateNum;
        Tap(Slot("TurnOne").Node);
        Assert.False(GameManager.Instance.canOprate);
        Assert.Equal(swallowed + 1, GameManager.Instance.canOprateNum);
        Assert.Contains("点击", _game.Runtime.Audio.Played);

        Close();
        Assert.True(GameManager.Instance.canOprate);
        Assert.False(PanelManager.IsOpen("TurnOrArtifactPanel"));
    }

    private static void Own(params string[] names)
    {
        foreach (string name in names)
        {
            Turns.AddTurn(name);
        }
    }

    private void OpenHud()
    {
        PanelManager.Open<GamePanel>();
        _game.Frames(2);
    }

    /// <summary>
    /// Finds a slot by its node name below TurnArtifact: TurnOne, TurnTwo or Artifact. A wrong name
    /// ends in a null reference.
    /// </summary>
    private static TurnArtifactMainSlot Slot(string name) =>
        PanelManager.Get<GamePanel>()!.item!.Find("TurnArtifact/" + name)!.GetComponent<TurnArtifactMainSlot>()!;

    /// <summary>
    /// Goes the player's whole way and closes the panel at the end, so the next tap can reach a HUD
    /// slot again. The item must be owned and not banned, or there is no wear button to press.
    /// </summary>
    private void Wear(TurnArtifactMainSlot slot, string name)
    {
        Tap(slot.Node);
        Choose(name);
        Tap(Panel!.item!.Find("Main/Up")!);
        Close();
    }

    /// <summary>
    /// Searches the main list only. Banned entries live in the strip and have to be tapped through
    /// their own nodes.
    /// </summary>
    private void Choose(string name) => Tap(Panel!.listParent!.Find(name)!);

    private void Close() => Tap(Panel!.item!.Find("Close")!);

    /// <summary>
    /// Tells whether the button is shown; it does not press it.
    /// </summary>
    private static bool Button(string path) => Panel!.item!.Find(path)!.ActiveSelf;

    private static string Text(string path) => Panel!.item!.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Layout runs first because the tap goes to screen coordinates taken from the widget's
    /// rectangle. The two frames give the game time to react before a test reads the result. The
    /// widget must have a Rect.
    /// </summary>
    private void Tap(Node widget)
    {
        _game.Runtime.Ui.Layout();
        _game.Tap(widget.Rect!.ScreenRect.Center);
        _game.Frames(2);
    }
}
