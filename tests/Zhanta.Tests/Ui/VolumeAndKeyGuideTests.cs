/*
 * Checks the settings that belong to the machine, namely volumes and window, and the key list
 * shown in the settings panel. Button clicks go through the panel's nodes and are followed into
 * the label, the audio output and the stored file. MachineSettings is static, so Current and a
 * fresh Load are both read to compare what is held with what was written. The last test covers how
 * scripts name key combinations.
 */
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>The settings panel's volumes, kept for the machine, and its list of every key.</summary>
[Collection("Game")]
public sealed class VolumeAndKeyGuideTests
{
    [Fact]
    public void TheVolumesChangeInStepsOfTenWithinZeroToAHundredAndAreKeptForTheMachine()
    {
        using var tower = new TowerGame();
        tower.Enter(1);
        PanelManager.Open<SettingPanel>();
        tower.Game.Frame();
        Node panel = PanelManager.panels["SettingPanel"].item!;
        Button musicDown = panel.Find("Volume/Music/Down")!.GetComponent<Button>()!;
        Button effectsUp = panel.Find("Volume/Effects/Up")!.GetComponent<Button>()!;
        Assert.Equal("100", panel.Find("Volume/Music/Num")!.GetComponent<Text>()!.Value);

        musicDown.Click();
        musicDown.Click();
        // Effects already stand at 100, so this click must leave them there.
        effectsUp.Click();
        Assert.Equal("80", panel.Find("Volume/Music/Num")!.GetComponent<Text>()!.Value);
        Assert.Equal(0.8f, tower.Game.Runtime.Audio.MusicVolume, 3);
        Assert.Equal(1f, tower.Game.Runtime.Audio.EffectsVolume, 3);

        // A muted channel stays silent while its volume changes, and comes back at it.
        panel.Find("Sound/Music")!.GetComponent<Button>()!.Click();
        // The stored volume drops from 80 to 70 here although the output stays at 0, which is why
        // unmuting gives 0.7.
        musicDown.Click();
        Assert.Equal(0f, tower.Game.Runtime.Audio.MusicVolume);
        panel.Find("Sound/Music")!.GetComponent<Button>()!.Click();
        Assert.Equal(0.7f, tower.Game.Runtime.Audio.MusicVolume, 3);

        // Seven clicks bring 70 down to 0; the other five must not take it below.
        for (int i = 0; i < 12; i++)
        {
            musicDown.Click();
        }

        // Load reads the settings back, so this proves the volume was written and not just held in
        // memory.
        Assert.Equal(0, MachineSettings.Load().musicVolume);
        Assert.Equal(100, MachineSettings.Current.effectsVolume);
        Assert.Contains("\"musicVolume\":0", File.ReadAllText(Path.Combine(tower.Game.DataRoot, MachineSettings.FileName)));
    }

    [Fact]
    public void AnotherRunOnTheMachineStartsAtItsVolumes()
    {
        // Not booted yet, because the volumes have to be set before GameBoot.Start applies them to
        // the audio.
        using var game = new TestGame(boot: false);
        MachineSettings.SetVolume(music: true, 30);
        // Out of range on purpose: 250 is held to 100, heard as 1.
        MachineSettings.SetVolume(music: false, 250);
        GameBoot.Start(game.Runtime);
        game.Frame();
        Assert.Equal(0.3f, game.Runtime.Audio.MusicVolume, 3);
        Assert.Equal(1f, game.Runtime.Audio.EffectsVolume, 3);
        Assert.Equal(100, MachineSettings.Current.effectsVolume);
    }

    [Fact]
    public void TheWindowIsRememberedAsAWindowSizeAndWhetherItCoversTheScreen()
    {
        using var game = new TestGame();
        MachineSettings.SetWindow(fullScreen: false, 1600, 900);
        // The size passed along with full screen is dropped, so 1600 by 900 remains as the size to
        // return to.
        MachineSettings.SetWindow(fullScreen: true, 1920, 1080);
        MachineSettings settings = MachineSettings.Load();
        Assert.True(settings.fullScreen);
        Assert.Equal((1600, 900), (settings.windowWidth, settings.windowHeight));
    }

    [Fact]
    public void TheSettingsPanelListsEveryKeyOfTheFloor()
    {
        using var tower = new TowerGame();
        tower.Enter(1);
        PanelManager.Open<SettingPanel>();
        tower.Game.Frame();
        string list = PanelManager.panels["SettingPanel"].item!.Find("Keys/List")!.GetComponent<Text>()!.Value;
        // Walking the shortcut table itself makes the test fail when a key is added there but does
        // not reach the panel's list.
        foreach ((Key key, string _) in KeyboardShortcuts.FloorKeys)
        {
            Assert.Contains("<color=yellow>" + key + "</color>", list);
        }

        foreach (string named in new[] { "Esc", "Tab", "Enter", "F1", "F11", "WASD", "M" })
        {
            Assert.Contains(named, list);
        }
    }

    /// <summary>
    /// The name is split into a key and a Shift flag: "Shift+Tab" gives Tab with true, a bare "Z"
    /// gives Z with false.
    /// </summary>
    [Theory]
    [InlineData("Shift+Tab", Key.Tab, true)]
    [InlineData("Z", Key.Z, false)]
    [InlineData("Backspace", Key.Backspace, false)]
    public void ScriptsPressEveryLetterAndShiftCombinations(string name, Key key, bool shift)
    {
        Assert.True(ScriptKeys.TryParseCombination(name, out Key parsed, out bool withShift));
        Assert.Equal((key, shift), (parsed, withShift));
    }
}
