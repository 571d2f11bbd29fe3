/*
 * Tests the sound toggles from the click down to the audio device. A small layout with one music
 * and one effects button is written to the game's data folder, loaded and shown by OpenPanel, and
 * pressed through Press. Assertions then compare three things that must agree: the lock mark, the
 * volumes in the runtime's Audio, and what RecordingAudioOutput was told to play. Volumes that
 * matter at opening must be set before OpenPanel is called.
 */
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class MusicButtonTests : IDisposable
{
    // The two toggles of a settings panel, each with the lock mark it shows while its channel is muted.
    private const string Layout = """
        {
          "name": "Sound",
          "rect": { "anchor": [0.5, 0.5], "size": [400, 200] },
          "children": [
            {
              "name": "Music",
              "rect": { "anchor": [0.3, 0.5], "size": [64, 64] },
              "components": [
                { "type": "Image", "Sprite": "Sprites/Ui#button", "Type": "Sliced" },
                { "type": "Button" },
                { "type": "MusicButton", "isBgm": true, "lockObj": "@Music/Lock" }
              ],
              "children": [ { "name": "Lock", "rect": "stretch", "components": [ { "type": "Image", "Sprite": "Sprites/Ui#mark_lock" } ] } ]
            },
            {
              "name": "Effects",
              "rect": { "anchor": [0.7, 0.5], "size": [64, 64] },
              "components": [
                { "type": "Image", "Sprite": "Sprites/Ui#button", "Type": "Sliced" },
                { "type": "Button" },
                { "type": "MusicButton", "isBgm": false, "lockObj": "@Effects/Lock" }
              ],
              "children": [ { "name": "Lock", "rect": "stretch", "components": [ { "type": "Image", "Sprite": "Sprites/Ui#mark_lock" } ] } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Handed to the game as its audio output, so the tests can tell a sound that reached the
    /// device from one that was only requested.
    /// </summary>
    private readonly RecordingAudioOutput _device = new();
    private readonly TestGame _game;
    private readonly string _layoutFile;

    public MusicButtonTests()
    {
        _game = new TestGame(audio: _device, boot: true);
        // Kept under the data root so that disposing the game deletes it as well.
        _layoutFile = Path.Combine(_game.Runtime.DataRoot, "SoundButtons.json");
        File.WriteAllText(_layoutFile, Layout);
    }

    private Audio Channels => _game.Runtime.Audio;

    private static AudManager Aud => AudManager.instance!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The two channels get opposite volumes in each row, so a button that read the wrong channel
    /// would show the wrong mark.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f, true)]
    [InlineData(true, 1f, 0f, false)]
    [InlineData(false, 1f, 0f, true)]
    [InlineData(false, 0f, 1f, false)]
    public void WhenFirstActiveTheLockShowsExactlyWhenItsChannelIsSilent(bool isBgm, float music, float effects, bool shown)
    {
        Channels.SetMusicVolume(music);
        Channels.SetEffectsVolume(effects);
        Node panel = OpenPanel();

        Assert.Equal(shown, panel.Find((isBgm ? "Music" : "Effects") + "/Lock")!.ActiveSelf);
    }

    [Fact]
    public void MusicMutedFromTheButtonStaysSilentWhenMusicStartsUntilTheButtonUnmutesIt()
    {
        Aud.PlayBgm(Aud.bgmDic["主页"]);
        Node panel = OpenPanel();
        Node mark = panel.Find("Music/Lock")!;
        Assert.False(mark.ActiveSelf);

        Press(panel, "Music");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0f, Channels.MusicVolume);
        // Muting also stops the playback, which is why unmuting further down has to start the
        // music again.
        Assert.False(Channels.MusicPlaying);
        // The press that mutes makes no click of its own; the single click expected at the end
        // comes from the press that unmutes.
        Assert.Empty(_device.Effects);
        Assert.DoesNotContain("点击", Channels.Played);

        // Entering a floor picks the game's music and starts it, as the HUD does.
        Aud.PlayBgm(Aud.bgmDic["游戏"]);
        _game.Frames(5);
        // The new clip is remembered although nothing can be heard, so that unmuting has the right
        // music to resume.
        Assert.Equal("游戏", Channels.MusicClip?.Name);
        Assert.Equal(0f, Channels.MusicVolume);
        Assert.Equal(0f, _device.MusicVolume);
        Assert.True(mark.ActiveSelf);

        Press(panel, "Music");
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1f, Channels.MusicVolume);
        Assert.Equal(1f, _device.MusicVolume);
        Assert.True(_device.MusicPlaying);
        // The last start on the device is the music chosen while muted, not the one that was
        // playing when the button was pressed.
        Assert.Equal("游戏", _device.Music[^1].Name);
        // Comparing the whole list proves one click, at full volume: the volume must be restored
        // before the click is played.
        Assert.Equal([("点击", 1f)], _device.Effects);
    }

    [Fact]
    public void MutingEffectsPlaysNoClickAndUnmutingPlaysTheClickAtFullVolume()
    {
        Node panel = OpenPanel();
        Node mark = panel.Find("Effects/Lock")!;

        Press(panel, "Effects");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0f, Channels.EffectsVolume);
        Assert.DoesNotContain("点击", Channels.Played);

        // Other sounds while muted reach no one.
        Aud.PlaySceneAud(Aud.sceneDic["金币"], 1f);
        Assert.Empty(_device.Effects);

        Press(panel, "Effects");
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1f, Channels.EffectsVolume);
        Assert.Equal([("点击", 1f)], _device.Effects);
        // The music volume was not touched by either press on the effects button.
        Assert.Equal(1f, Channels.MusicVolume);
    }

    [Fact]
    public void EachButtonControlsOnlyItsOwnChannel()
    {
        Aud.PlayBgm(Aud.bgmDic["主页"]);
        Node panel = OpenPanel();

        Press(panel, "Effects");
        Assert.Equal(1f, Channels.MusicVolume);
        Assert.True(Channels.MusicPlaying);
        Assert.False(panel.Find("Music/Lock")!.ActiveSelf);

        // Effects are still muted here, so this press must silence the music without bringing the
        // effects back.
        Press(panel, "Music");
        Assert.Equal(0f, Channels.EffectsVolume);
        Assert.True(panel.Find("Effects/Lock")!.ActiveSelf);
    }

    /// <summary>
    /// Loads the layout file, clones the result into the UI's panel layer and steps one frame
    /// before returning, because callers read the lock marks straight away.
    /// </summary>
    private Node OpenPanel()
    {
        Node panel = NodeCloner.Clone(new LayoutLoader(_game.Runtime.Resources).Load(_layoutFile, "Test/SoundButtons"));
        panel.SetParent(_game.Runtime.Ui.Panel);
        _game.Frames(1);
        return panel;
    }

    // Clicks the button as the pointer does; the toggle hears it through its button.
    private void Press(Node panel, string path)
    {
        panel.Find(path)!.GetComponent<Button>()!.Click();
        // The frame gives the click's consequences time to reach the marks and the device before
        // the caller checks them.
        _game.Frames(1);
    }
}
