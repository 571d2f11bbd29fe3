namespace Zhanta.Platform;

/// <summary>
/// The broad phase of the trigger volumes: each frame every volume is entered in the cells (one world unit wide)
/// its bounding box covers, so that only volumes sharing a cell need the exact test. Volumes too large for the
/// grid, or placed too far out, are kept on a list of their own and tested against all. Allocates only as it grows.
/// </summary>
internal sealed class TriggerGrid
{
    // Float error of a volume's place is far below this; a box grown by it can only add candidates, never lose one.
    private const float Margin = 0.01f;
    private const float Reach = 100_000f;

    private readonly Dictionary<long, int> _firstInCell = new();
    private readonly List<int> _large = new();
    private CellSpan[] _spans = [];
    private bool[] _isLarge = [];
    private int[] _entryVolume = new int[64];
    private int[] _entryNext = new int[64];
    private int _entries;

    /// <summary>The volumes tested against every other.</summary>
    public List<int> Large => _large;

    public void Build(VolumeBounds[] bounds, int count)
    {
        _firstInCell.Clear();
        _large.Clear();
        _entries = 0;
        if (_spans.Length < count)
        {
            _spans = new CellSpan[bounds.Length];
            _isLarge = new bool[bounds.Length];
        }

        for (int i = 0; i < count; i++)
        {
            VolumeBounds b = bounds[i];
            float minX = b.Center.X - b.Half.X - Margin;
            float maxX = b.Center.X + b.Half.X + Margin;
            float minY = b.Center.Y - b.Half.Y - Margin;
            float maxY = b.Center.Y + b.Half.Y + Margin;
            _isLarge[i] = false;
            _spans[i] = CellSpan.Empty;

            // A volume at a place that is not a number overlaps nothing.
            if (float.IsNaN(minX) || float.IsNaN(maxX) || float.IsNaN(minY) || float.IsNaN(maxY))
            {
                continue;
            }

            if (minX < -Reach || maxX > Reach || minY < -Reach || maxY > Reach)
            {
                MarkLarge(i);
                continue;
            }

            var span = new CellSpan((int)MathF.Floor(minX), (int)MathF.Floor(minY), (int)MathF.Floor(maxX), (int)MathF.Floor(maxY));
            if ((long)(span.MaxX - span.MinX + 1) * (span.MaxY - span.MinY + 1) > TriggerSystem.MaxCellsInGrid)
            {
                MarkLarge(i);
                continue;
            }

            _spans[i] = span;
            for (int cx = span.MinX; cx <= span.MaxX; cx++)
            {
                for (int cy = span.MinY; cy <= span.MaxY; cy++)
                {
                    Enter(i, cx, cy);
                }
            }
        }
    }

    public bool IsLarge(int volume) => _isLarge[volume];

    public CellSpan SpanOf(int volume) => _spans[volume];

    /// <summary>The first entry of a cell, or -1; <see cref="Next"/> walks on.</summary>
    public int First(int cx, int cy) => _firstInCell.TryGetValue(Key(cx, cy), out int entry) ? entry : -1;

    public int Next(int entry) => _entryNext[entry];

    public int VolumeAt(int entry) => _entryVolume[entry];

    private void MarkLarge(int volume)
    {
        _isLarge[volume] = true;
        _large.Add(volume);
    }

    private void Enter(int volume, int cx, int cy)
    {
        if (_entries == _entryVolume.Length)
        {
            Array.Resize(ref _entryVolume, _entries * 2);
            Array.Resize(ref _entryNext, _entries * 2);
        }

        long key = Key(cx, cy);
        _entryVolume[_entries] = volume;
        _entryNext[_entries] = _firstInCell.TryGetValue(key, out int first) ? first : -1;
        _firstInCell[key] = _entries;
        _entries++;
    }

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    /// <summary>The cells a volume covers, inclusive; empty when MinX &gt; MaxX.</summary>
    public readonly record struct CellSpan(int MinX, int MinY, int MaxX, int MaxY)
    {
        public static readonly CellSpan Empty = new(0, 0, -1, -1);
    }
}
