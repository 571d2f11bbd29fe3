/*
 * Covers the main menu from boot to quit: its music and the logo that holds it back, the hero kept
 * still, the panels behind its buttons, and what quitting writes to disk. The constructor only
 * creates the game, and a test calls Boot once the nodes or save files that start-up should meet
 * are in place. Music is read from the recording device, while clicks are read from the runtime's
 * list of played sounds.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.Core;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

[Collection("Game")]
public sealed class MainPanelTests : IDisposable
{
    private readonly RecordingAudioOutput _device = new();
    private readonly TestGame _game;

    public MainPanelTests()
    {
        // Created here because a field initializer may not refer to another instance field, and
        // the game needs _device.
        _game = new TestGame(audio: _device);
    }

    /// <summary>
    /// Looked up anew at each use, so it is valid only after Boot and while the menu is open.
    /// </summary>
    private static MainPanel Menu => PanelManager.Get<MainPanel>()!;

    public void Dispose() => _game.Dispose();

    private void Boot()
    {
        GameBoot.Start(_game.Runtime);
        _game.Frames(1);
    }

    private string SlotFile(int num, string name) => Path.Combine(_game.DataRoot, "Data" + num, name);

    [Fact]
    public void TheGameStartsOnTheMainMenuWithItsMusicAndThePopUpLayer()
    {
        Boot();

        Assert.True(PanelManager.IsOpen("MainPanel"));
        Assert.True(PanelManager.IsOpen("AchiPanel"));
        Assert.False(PanelManager.IsOpen("TitlePanel"));
        Assert.Equal([("主页", 1f)], _device.Music);
        Assert.False(GameManager.Instance.canOprate);
        Assert.All(["StartGame", "About", "Quit", "Tip", "UpdateTip"], b => Assert.NotNull(Menu.item!.Find(b)?.GetComponent<Button>()));
    }

    [Fact]
    public void WhileTheStartUpLogoShowsTheMenuLeavesTheMusicToIt()
    {
        // The logo has to exist before Boot, since the menu decides about its music as it starts.
        _game.World.CreateNode(MainPanel.LogoName);
        Boot();

        Assert.True(PanelManager.IsOpen("MainPanel"));
        Assert.Empty(_device.Music);
    }

    [Fact]
    public void AHiddenLogoDoesNotHoldTheMusicBack()
    {
        // The node can still be found by name, so this shows that the menu also looks at whether
        // it is active.
        _game.World.CreateNode(MainPanel.LogoName).SetActive(false);
        Boot();

        Assert.Equal("主页", Assert.Single(_device.Music).Name);
    }

    [Fact]
    public void WhileNoFloorIsLoadedTheHeroCannotBeMoved()
    {
        Boot();
        // Sets the flag by hand; a single frame without a floor must take it back.
        GameManager.Instance.canOprate = true;

        _game.Frames(1);

        Assert.False(GameManager.Instance.canOprate);
    }

    [Theory]
    [InlineData("StartGame", "ChooseDataPanel")]
    [InlineData("About", "AboutPanel")]
    [InlineData("UpdateTip", "VersionPanel")]
    public void EachButtonOpensItsPanelWithAClick(string button, string panel)
    {
        Boot();

        Menu.item!.Find(button)!.GetComponent<Button>()!.Click();

        Assert.True(PanelManager.IsOpen(panel));
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }

    [Theory]
    [InlineData("About")]
    [InlineData("UpdateTip")]
    public void TheInformationPagesCloseWithTheirButtonAndNeverBlockTheHero(string button)
    {
        Boot();
        GameManager gm = GameManager.Instance;
        int swallowed = gm.canOprateNum;
        Menu.item!.Find(button)!.GetComponent<Button>()!.Click();
        // Just one of the two pages is open, so a null AboutPanel means the version page. The cast
        // gives both sides of ?? the common type InfoPanel.
        InfoPanel page = (InfoPanel?)PanelManager.Get<AboutPanel>() ?? PanelManager.Get<VersionPanel>()!;

        Assert.Equal(swallowed, gm.canOprateNum);
        page.closeButton!.Click();

        Assert.False(PanelManager.IsOpen(page.GetType().Name));
        Assert.True(PanelManager.IsOpen("MainPanel"));
        Assert.Equal(["点击", "点击"], _game.Runtime.Audio.Played.TakeLast(2));
    }

    [Fact]
    public void QuittingWritesTheSaveFilesOfTheSlotInUseBeforeTheGameEnds()
    {
        Boot();
        // Pressing a slot's button reads that slot and makes it the one in use, which quitting
        // needs in order to save. The coins and health change afterwards, so 12 and 99 in the file
        // must come from the save at quit.
        Menu.gameButton!.Click();
        PanelManager.Get<ChooseDataPanel>()!.data3Button!.Click();
        PanelManager.Close("ChooseDataPanel");
        GameManager.Instance.AddCoin(12);
        Player.instance!.currHp = 99;

        Menu.quitButton!.Click();

        Assert.True(_game.Runtime.QuitRequested);
        MainData saved = FileHandler.Load<MainData>("Data3", "MainData")!;
        Assert.Equal((12f, 99, false), (saved.coin, saved.playerCurrHp, saved.isNew));
        Assert.True(File.Exists(SlotFile(3, "AchiData")));
    }

    [Fact]
    public void QuittingBeforeAnySlotWasReadLeavesSlotOneAlone()
    {
        FileHandler.Save("Data1", "MainData", new MainData { isNew = false, coin = 500, playerCurrHp = 800 });
        byte[] before = File.ReadAllBytes(SlotFile(1, "MainData"));
        Boot();

        Menu.quitButton!.Click();

        Assert.True(_game.Runtime.QuitRequested);
        // Had quitting saved regardless, the fresh state of a game that never read slot 1 would
        // have replaced its 500 coins.
        Assert.Equal(before, File.ReadAllBytes(SlotFile(1, "MainData")));
        Assert.False(File.Exists(SlotFile(1, "AchiData")));
    }
}
