/*
 * Checks the benchmark scenes by name: that the table of names covers the scene classes, and that
 * the scenes named here build on a booted game and do the work they are meant to measure. A scene
 * is created from its name, built on the runtime and then run frame by frame. Where figures are
 * reported, StartCounting is called once the scene has settled and Figures is read after the
 * counted frames.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Diagnostics;

/// <summary>
/// The collection keeps these tests from running beside the others of "Game", because they read
/// static state such as GameManager.Instance and Player.instance.
/// </summary>
[Collection("Game")]
public sealed class BenchmarkScenesTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EverySceneOfTheGameCanBeMadeByItsName()
    {
        Assert.Equal("walk", BenchmarkScenes.Default);
        var made = BenchmarkScenes.Names.Select(static name => BenchmarkScenes.Create(name).GetType()).ToList();
        // Two names leading to the same scene class would make the distinct count smaller.
        Assert.Equal(made.Count, made.Distinct().Count());

        // A scene class that the table forgot could never be played.
        var scenes = typeof(IBenchmarkScene).Assembly.GetTypes()
            .Where(static t => typeof(IBenchmarkScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .ToHashSet();
        // Sets are compared, so a concrete scene class without a name fails.
        Assert.Equal(scenes, made.ToHashSet());
    }

    [Fact]
    public void AnUnknownNameListsTheKnownOnes()
    {
        var e = Assert.Throws<ArgumentException>(static () => BenchmarkScenes.Create("boss?"));
        Assert.Contains("walk", e.Message);
        Assert.Contains("enemies", e.Message);
    }

    [Theory]
    [InlineData("enemies", 96)]
    [InlineData("enemies16", 16)]
    public void TheCrowdedFloorHoldsItsEnemiesAndTheHeroStillFights(string scene, int enemies)
    {
        BenchmarkScenes.Create(scene).Build(_game.Runtime);
        _game.Wait(0.5f);

        List<Enemy> standing = _game.World.FindObjectsOfType<Enemy>();
        Assert.Equal(enemies, standing.Count);
        // As many distinct cells as enemies means that no two stand on the same cell.
        Assert.Equal(enemies, standing.Select(static e => GameMath.CellOf(e.Node.Position)).Distinct().Count());

        int battleFrames = 0;
        for (int i = 0; i < 10 * 60; i++)
        {
            _game.Frame();
            battleFrames += GameManager.Instance.isBattle ? 1 : 0;
        }

        // More than one second of the ten simulated must be spent in battle.
        Assert.True(battleFrames > 60, $"the hero fought for {battleFrames} frames");
    }

    [Fact]
    public void TheAdvisorSceneWalksTheAdviceMoveByMoveAndReportsWhatThePlansCost()
    {
        IBenchmarkScene scene = BenchmarkScenes.Create("advisor");
        scene.Build(_game.Runtime);
        _game.Frames(30);
        scene.StartCounting();
        AdvisorBenchmarkDriver driver = _game.World.FindObjectOfType<AdvisorBenchmarkDriver>()!;
        int hp = Player.instance!.currHp;

        // The plans are made on a worker: the frames go on while they are awaited in real time.
        for (int i = 0; i < 20_000 && driver.Plans < 4; i++)
        {
            _game.Frame();
            // Sleeping one millisecond every tenth frame gives the worker real time; otherwise the
            // 20,000 frames could run out before four plans are made.
            Thread.Sleep(i % 10 == 0 ? 1 : 0);
        }

        Assert.True(driver.Plans >= 4, $"{driver.Plans} plans");
        Assert.Equal(AdvisorBenchmarkScene.Floor, GameManager.Instance.currLevelId);
        // Changed hit points show that the advised moves were really carried out, not only
        // planned.
        Assert.NotEqual(hp, Player.instance!.currHp);
        Assert.Matches(@"^, plans: \d+, plan_ms: [\d.]+, plan_worst_ms: [\d.]+, plan_states: \d+, start_ms: [\d.]+, start_worst_ms: [\d.]+, show_ms: [\d.]+, show_worst_ms: [\d.]+, stalls: \d+, stall_worst_ms: [\d.]+, restarts: \d+$", scene.Figures());
    }

    [Fact]
    public void TheConsoleSceneOpensTheConsoleFull()
    {
        BenchmarkScenes.Create("console").Build(_game.Runtime);
        _game.Frame();

        ShowLog console = _game.World.FindObjectOfType<ShowLog>()!;
        Assert.True(console.isShow);
        // The log must hold exactly its maximum number of entries, so the scene shows the console
        // at its fullest.
        Assert.Equal(console.maxLogCount, console.Entries.Count);
        Assert.Contains(_game.Runtime.Gui.Commands, static c => c.Kind == OverlayCommandKind.Text);
    }

    [Fact]
    public void ThePathSceneReportsTheTimeOfASearch()
    {
        IBenchmarkScene scene = BenchmarkScenes.Create("paths");
        scene.Build(_game.Runtime);
        _game.Frames(10);
        scene.StartCounting();
        _game.Frames(5);

        // Only the five frames after StartCounting count, so 100 searches come to 20 a frame.
        Assert.Matches(@"^, searches: 100, us_per_search: \d+\.\d{3}$", scene.Figures());
    }
}
