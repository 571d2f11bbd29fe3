/*
 * Checks the behaviour the three arrival notices share: each blocks play, ignores its close button
 * for two seconds of game time, then closes silently and clears isNew. The constructor boots a
 * game and sets the save data, the menu and the block counter to known values, so that a test can
 * read off exactly what the notice changed.
 */
using Zhanta.Core;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

[Collection("Game")]
public sealed class NoticeTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public NoticeTests()
    {
        _game.Frames(1);
        SaveManager.instance!.mainData = new MainData();
        // With the menu open and no floor loaded, a frame sets canOprate back to false, which
        // would hide whether the notice gives play back.
        PanelManager.Close("MainPanel");
        GameManager.Instance.canOprateNum = 0;
    }

    public void Dispose() => _game.Dispose();

    private static void Open(string notice)
    {
        switch (notice)
        {
            case "NewGamePanel":
                PanelManager.Open<NewGamePanel>();
                break;
            case "NewSkeGamePanel":
                PanelManager.Open<NewSkeGamePanel>();
                break;
            default:
                PanelManager.Open<NewGardenPanel>();
                break;
        }
    }

    [Theory]
    [InlineData("NewGamePanel")]
    [InlineData("NewSkeGamePanel")]
    [InlineData("NewGardenPanel")]
    public void ANoticeIgnoresItsCloseButtonForTwoSecondsThenClosesAndGivesPlayBack(string notice)
    {
        GameManager gm = GameManager.Instance;
        Open(notice);
        var panel = (FirstArrivalPanel)PanelManager.panels[notice];
        Assert.Equal(PanelType.Tip, panel.type);
        Assert.Same(_game.Runtime.Ui.Tip, panel.item!.Parent);
        Assert.False(gm.canOprate);
        // The counter was set to 0 in the constructor, so 1 means that the notice blocked play
        // exactly once.
        Assert.Equal(1, gm.canOprateNum);
        var close = panel.item.Find("Close")!.GetComponent<Zhanta.Platform.Button>()!;
        int sounds = _game.Runtime.Audio.Played.Count;

        _game.Wait(1f);
        close.Click();
        Assert.True(PanelManager.IsOpen(notice));

        // The second wait brings the total to two seconds, the first moment at which the click
        // counts.
        _game.Wait(1f);
        close.Click();
        Assert.False(PanelManager.IsOpen(notice));
        Assert.True(gm.canOprate);
        Assert.False(SaveManager.instance!.mainData!.isNew);
        Assert.Equal(sounds, _game.Runtime.Audio.Played.Count);
    }
}
