/*
 * Checks which widget has the focus when a panel opens, since that decides what a bare Enter does.
 * The first class opens panels on floor 1, lets one frame pass and reads PanelFocus; a settings
 * panel serves as the counter-case that must open with no focus. The second class plays a key
 * script from the start of a new game, so the same behaviour is tried through the script runner.
 */
using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Front;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Key = Zhanta.Platform.Key;

namespace Zhanta.Tests.Ui;

/// <summary>Screens of choices open with their first (or safe) choice focused, so that Enter answers at once.</summary>
[Collection("Game")]
public sealed class OpeningFocusTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    /// <summary>
    /// Pairs of a panel's type name, which PanelByName opens, and the name of the node that must
    /// have the focus.
    /// </summary>
    public static TheoryData<string, string> Panels => new()
    {
        { nameof(DiePanel), "Re" },
        { nameof(LightManPanel), "Damage" },
        { nameof(AltarTip), "Close" },
        { nameof(BloodFruitTip), "Close" },
        { nameof(MagicPrincessTip), "Save" },
        { nameof(CoinBuyTip), "Close" },
        { nameof(ReplayPanel), "Close" },   // no plays kept yet: only "Close" to press
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelOfChoicesOpensWithItsChoiceFocused(string panel, string focused)
    {
        _tower.Enter(1);
        // Nothing has the focus beforehand, so whatever is focused after the frame came from
        // opening the panel.
        Assert.Null(PanelFocus.instance!.Focused);
        PanelByName.Open(panel);
        _tower.Game.Frame();
        Assert.Equal(focused, PanelFocus.instance.Focused?.Name);
    }

    [Fact]
    public void EnterOnTheSafeChoiceOfAQuestionLeavesIt()
    {
        _tower.Enter(1);
        PanelManager.Open<BloodFruitTip>();
        _tower.Game.Frame();
        // Enter is the first key sent, so it acts on the focus given at opening; the panel must
        // close with the hero still alive.
        Press(Key.Enter);
        Assert.False(PanelManager.IsOpen(nameof(BloodFruitTip)));
        Assert.True(_tower.Hero.currHp > 0);
    }

    [Fact]
    public void APanelThatIsNotAChoiceOpensWithoutAFocus()
    {
        _tower.Enter(1);
        PanelManager.Open<SettingPanel>();
        _tower.Game.Frame();
        Assert.Null(PanelFocus.instance!.Focused);
    }

    /// <summary>
    /// Down and up fall in separate frames, so the game sees a complete stroke.
    /// </summary>
    private void Press(Key key)
    {
        _tower.Game.Input.Queue(InputCommand.Press(key));
        _tower.Game.Frame();
        _tower.Game.Input.Queue(InputCommand.Release(key));
        _tower.Game.Frame();
    }
}

/// <summary>The start of a new game played by Enter alone, through the script runner.</summary>
[Collection("Game")]
public sealed class OpeningFocusScriptTests : IDisposable
{
    /// <summary>
    /// The fixed seed keeps the game's random course the same from run to run, which a script of
    /// set keys relies on.
    /// </summary>
    private readonly TestGame _game = new(seed: 1);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ANewGameBegunWithTheKeyboardAlone()
    {
        // The script lies beside the content folder, under tests/scripts in the same parent
        // directory, so it is found from the content's location and not from the working
        // directory.
        string script = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", "keys-start.script"));
        ScriptedRun run = ScriptedRun.Play(_game, script);
        // The run's own errors serve as the failure message, to show where the script stopped.
        Assert.True(run.Outcome == Zhanta.Diagnostics.ScriptOutcome.Completed, run.Errors);
    }
}
