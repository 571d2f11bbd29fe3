namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark scenes by name. Without a name the benchmark plays <see cref="Default"/>, the scene it has always
/// played. The table is written out, not found by reflection: looking through the game's types cost the start-up
/// scene a tenth of its time.
/// </summary>
public static class BenchmarkScenes
{
    public const string Default = WalkBenchmarkScene.Name;

    private static readonly SortedDictionary<string, Func<IBenchmarkScene>> s_scenes = new(StringComparer.Ordinal)
    {
        [WalkBenchmarkScene.Name] = static () => new WalkBenchmarkScene(),
        ["enemies"] = static () => new EnemiesBenchmarkScene(),
        ["enemies16"] = static () => new SparseEnemiesBenchmarkScene(),
        ["console"] = static () => new ConsoleBenchmarkScene(),
        ["paths"] = static () => new PathSearchBenchmarkScene(),
        ["save"] = static () => new SaveBenchmarkScene(),
        ["startup"] = static () => new StartupBenchmarkScene(),
        ["floors"] = static () => new FloorLoadBenchmarkScene(),
        [BossBenchmarkScene.Name] = static () => new BossBenchmarkScene(),
        ["minigame"] = static () => new MiniGameBenchmarkScene(),
        [ManualBenchmarkScene.Name] = static () => new ManualBenchmarkScene(),
        [DeadEndBenchmarkScene.Name] = static () => new DeadEndBenchmarkScene(),
        [AdvisorBenchmarkScene.Name] = static () => new AdvisorBenchmarkScene(),
    };

    /// <summary>The names of all scenes, in order.</summary>
    public static IReadOnlyCollection<string> Names => s_scenes.Keys;

    public static bool Exists(string name) => s_scenes.ContainsKey(name);

    /// <summary>A new scene of this name; an unknown name throws <see cref="ArgumentException"/> listing the known ones.</summary>
    public static IBenchmarkScene Create(string name) => s_scenes.TryGetValue(name, out Func<IBenchmarkScene>? make)
        ? make()
        : throw new ArgumentException($"no benchmark scene \"{name}\" (there are: {string.Join(", ", Names)})");
}
