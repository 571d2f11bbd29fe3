/*
 * Taps the item counters of the HUD and checks the description panel that opens and the click that
 * sounds. The constructor puts a recording sound device into the game and enters floor 16 for each
 * test. Sounds are compared as a difference from a count taken just before the action, since the
 * device has been recording since the game was made. Two further tests cover a name without a
 * description and the guide panel.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.Core;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>Every counter of the HUD's item bar, scrolled into view and tapped, opens its description with a click.</summary>
[Collection("Game")]
public sealed class HudCounterTests : IDisposable
{
    /// <summary>
    /// It must exist before the constructor's body runs, which hands it to the game; a field
    /// initialiser sees to that.
    /// </summary>
    private readonly RecordingAudioOutput _device = new();
    private readonly TowerGame _tower;

    public HudCounterTests()
    {
        _tower = new TowerGame(audio: _device);
        _tower.Enter(16);
        _tower.Game.Frame();
    }

    public void Dispose() => _tower.Dispose();

    [Theory]
    [InlineData("RedTurn", "红符", "爱之名，某位商人在想着她")]
    [InlineData("Key", "生锈的钥匙", "生锈的钥匙，或许可以打开某扇门或者献祭")]
    [InlineData("Circle", "怨灵珠", "怨灵的结晶，勇者会给你馈赠")]
    [InlineData("Stone", "超脱石", "能够驱除魔气")]
    [InlineData("Flower", "花", "花总会凋零，迟来的挽留终究变成了尘埃")]
    [InlineData("Ball", "篮球", "和鸡符咒会有很好的配合")]
    [InlineData("Sword", "碎剑", "攻击时，额外附带一次同伤害攻击")]
    public void TheCounterOpensItsDescription(string button, string name, string text)
    {
        Node hud = PanelManager.Get<GamePanel>()!.item!;
        Node widget = hud.Find("ItemBar/Viewport/Content/" + button)!;
        ScrollView bar = hud.Find("ItemBar")!.GetComponent<ScrollView>()!;
        GameRuntime runtime = _tower.Game.Runtime;
        // Gives the nodes their screen rectangles before the loop below compares them.
        runtime.Ui.Layout();
        Node viewport = hud.Find("ItemBar/Viewport")!;

        // Scrolled as a player would, until the counter lies wholly inside the bar.
        for (int i = 0; i < 40 && !viewport.Rect!.ScreenRect.Contains(widget.Rect!.ScreenRect.Center); i++)
        {
            // The counter's rectangle moves only with a new layout, so each step is followed by
            // one. The limit of 40 steps keeps a counter that never comes into view from hanging
            // the test.
            bar.OnScroll(-1f);
            runtime.Ui.Layout();
        }

        int clicks = _device.Effects.Count(static e => e.Name == "点击");
        _tower.Game.Tap(widget.Rect!.ScreenRect.Center);
        _tower.Game.Frames(2);

        OtherTipPanel tip = PanelManager.Get<OtherTipPanel>()!;
        Assert.NotNull(tip);
        Assert.Equal(name, tip.myName!.Value);
        Assert.Equal(text, tip.myText!.Value);
        Assert.Equal(clicks + 1, _device.Effects.Count(static e => e.Name == "点击"));
    }

    [Fact]
    public void ANameWithoutADescriptionOnlyChangesTheName()
    {
        PanelManager.Open<OtherTipPanel>("无名之物");
        OtherTipPanel tip = PanelManager.Get<OtherTipPanel>()!;
        // The expected text is read from the panel's template, not written out here: with no
        // description to show, the text of the layout must stay as it was.
        string layout = GameRuntime.Current!.Resources.LoadTemplate("UI/Panel/OtherTipPanel")!.Find("Text")!.GetComponent<Text>()!.Value;

        Assert.Equal("无名之物", tip.myName!.Value);
        Assert.Equal(layout, tip.myText!.Value);
    }

    [Fact]
    public void TheGuideDoesNotHoldPlayAndItsCloseClicks()
    {
        // Taken before the guide opens, so the test asks for no change and not for a particular
        // value.
        int swallow = _tower.Gm.canOprateNum;
        PanelManager.Open<PlayerTipPanel>();
        Assert.True(_tower.Gm.canOprate);
        Assert.Equal(swallow, _tower.Gm.canOprateNum);

        int clicks = _device.Effects.Count(static e => e.Name == "点击");
        // Calls the button's handler directly; no tap on the screen is involved here.
        PanelManager.Get<PlayerTipPanel>()!.CloseButton();
        Assert.False(PanelManager.IsOpen(nameof(PlayerTipPanel)));
        Assert.Equal(clicks + 1, _device.Effects.Count(static e => e.Name == "点击"));
        Assert.True(_tower.Gm.canOprate);
    }
}
