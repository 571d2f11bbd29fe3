/*
 * Adds a timed path-search load on top of the ordinary benchmark scene. Build creates the searcher
 * node, whose Update then runs a batch of searches each frame and adds to two totals.
 * StartCounting clears those totals so that Figures, read afterwards, averages only the counted
 * frames.
 */
using System.Diagnostics;
using System.Globalization;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// The walking scene where, every frame, the hero's searcher also seeks <see cref="PathSearcher.SearchesPerFrame"/>
/// paths from his cell to the floor's cells in turn, with the log console listening; it reports the time of one search.
/// </summary>
public sealed class PathSearchBenchmarkScene : IBenchmarkScene
{
    private PathSearcher? _searcher;

    public void Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        _searcher = runtime.World.CreateNode("BenchmarkPathSearcher").AddComponent<PathSearcher>();
    }

    public void StartCounting() => _searcher?.Reset();

    /// <summary>
    /// Without searches there is nothing to divide by, so the report gains no text; 400 searches in
    /// 2 ms give 5.000.
    /// </summary>
    public string Figures() => _searcher is not { Searches: > 0 } s
        ? string.Empty
        : string.Create(CultureInfo.InvariantCulture, $", searches: {s.Searches}, us_per_search: {s.Elapsed.TotalMicroseconds / s.Searches:F3}");

    private sealed class PathSearcher : Behaviour
    {
        public const int SearchesPerFrame = 20;

        private readonly AStar _search = new();
        private int _next;

        public int Searches { get; private set; }

        public TimeSpan Elapsed { get; private set; }

        /// <summary>
        /// The position in the cell sequence is kept, so counting goes on from where the warm-up
        /// stopped.
        /// </summary>
        public void Reset()
        {
            Searches = 0;
            Elapsed = TimeSpan.Zero;
        }

        protected internal override void Update()
        {
            if (Zhanta.Combat.Player.instance is not { } hero || AStarManager.Existing is not AStarManager grid)
            {
                return;
            }

            // Runs before the timestamp is taken, so its cost stays out of the reported time.
            _search.Init(grid.maps, grid.mapW, grid.mapH);
            (int x, int y) = GameMath.CellOf(hero.Node.Position);
            int cells = grid.mapW * grid.mapH;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < SearchesPerFrame; i++)
            {
                int cell = _next++ % cells;
                // Unpacks the index column by column: with mapH 11, cell 25 becomes x 2, y 3.
                _search.SeekPath(x, y, cell / grid.mapH, cell % grid.mapH);
            }

            Elapsed += Stopwatch.GetElapsedTime(start);
            Searches += SearchesPerFrame;
        }
    }
}
