namespace Zhanta.Platform;

/// <summary>
/// The broad phase of the trigger volumes: each frame every volume is entered in the cells (one world unit wide,
/// centred on the whole coordinates where things stand) its bounding box covers, so that only volumes sharing a cell
/// need the exact test. Volumes too large for the grid, or placed too far out, are kept on a list of their own and
/// tested against all. Allocates only as it grows.
/// </summary>
internal sealed class TriggerGrid
{
    // Volumes overlap only by more than 1e-4 (edges that touch do not count), so boxes shrunk by a fifth of that on
    // each side still share a point when their volumes overlap, with room left for the float error of places near
    // the floor. A volume standing on one cell then covers that cell alone. Far out, boxes grow instead.
    private const float Shrink = 2e-5f;
    private const float Near = 1_000f;
    private const float Margin = 0.01f;
    private const float Reach = 100_000f;

    // Cells are kept in an array over the covered area when it is small (a floor), in a map otherwise.
    private const int MaxDenseCells = 4096;

    private readonly Dictionary<long, int> _firstInCell = new();
    private int[] _dense = [];
    private int _denseMinX;
    private int _denseMinY;
    private int _denseWidth;
    private int _cells;
    private bool _useDense;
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
        _large.Clear();
        _entries = 0;
        if (_spans.Length < count)
        {
            _spans = new CellSpan[bounds.Length];
            _isLarge = new bool[bounds.Length];
        }

        int minX = int.MaxValue;
        int minY = int.MaxValue;
        int maxX = int.MinValue;
        int maxY = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            _isLarge[i] = false;
            _spans[i] = CellSpan.Empty;
            if (SpanOf(bounds[i], out CellSpan span) is not bool fits)
            {
                // A volume at a place that is not a number overlaps nothing.
                continue;
            }

            if (!fits)
            {
                _isLarge[i] = true;
                _large.Add(i);
                continue;
            }

            _spans[i] = span;
            minX = Math.Min(minX, span.MinX);
            minY = Math.Min(minY, span.MinY);
            maxX = Math.Max(maxX, span.MaxX);
            maxY = Math.Max(maxY, span.MaxY);
        }

        _useDense = minX <= maxX && (long)(maxX - minX + 1) * (maxY - minY + 1) <= MaxDenseCells;
        if (_useDense)
        {
            _denseMinX = minX;
            _denseMinY = minY;
            _denseWidth = maxX - minX + 1;
            int cells = _denseWidth * (maxY - minY + 1);
            _cells = cells;
            if (_dense.Length < cells)
            {
                _dense = new int[MaxDenseCells];
            }

            Array.Fill(_dense, -1, 0, cells);
        }
        else
        {
            _firstInCell.Clear();
        }

        for (int i = 0; i < count; i++)
        {
            CellSpan span = _spans[i];
            for (int cx = span.MinX; cx <= span.MaxX; cx++)
            {
                for (int cy = span.MinY; cy <= span.MaxY; cy++)
                {
                    Enter(i, cx, cy);
                }
            }
        }
    }

    // The cells of a volume's box: null for a place that is not a number, false for a volume kept off the grid.
    private static bool? SpanOf(in VolumeBounds b, out CellSpan span)
    {
        span = CellSpan.Empty;
        float cx = b.Center.X + 0.5f;
        float cy = b.Center.Y + 0.5f;
        if (float.IsNaN(cx) || float.IsNaN(cy) || float.IsNaN(b.Half.X) || float.IsNaN(b.Half.Y))
        {
            return null;
        }

        if (MathF.Abs(cx) + b.Half.X > Reach || MathF.Abs(cy) + b.Half.Y > Reach)
        {
            return false;
        }

        float pad = MathF.Abs(cx) + b.Half.X < Near && MathF.Abs(cy) + b.Half.Y < Near ? -Shrink : Margin;
        float hx = MathF.Max(0f, b.Half.X + pad);
        float hy = MathF.Max(0f, b.Half.Y + pad);
        span = new CellSpan((int)MathF.Floor(cx - hx), (int)MathF.Floor(cy - hy), (int)MathF.Floor(cx + hx), (int)MathF.Floor(cy + hy));
        return (long)(span.MaxX - span.MinX + 1) * (span.MaxY - span.MinY + 1) <= TriggerSystem.MaxCellsInGrid;
    }

    /// <summary>The number of entries made since the last build, those of volumes taken out included.</summary>
    public int Entries => _entries;

    /// <summary>
    /// The cells a moved volume's new place would take, when it can be put there without building anew: the grid
    /// is an array, and the place fits the grid and lies inside the array's area.
    /// </summary>
    public bool TryPlace(in VolumeBounds bounds, out CellSpan span)
    {
        if (!_useDense)
        {
            span = CellSpan.Empty;
            return false;
        }

        if (SpanOf(bounds, out span) is not bool fits)
        {
            span = CellSpan.Empty;
            return true;
        }

        return fits
            && span.MinX >= _denseMinX && span.MaxX < _denseMinX + _denseWidth
            && span.MinY >= _denseMinY && span.MaxY < _denseMinY + (_cells / _denseWidth);
    }

    /// <summary>Takes a volume out of its cells and enters it in those of <paramref name="span"/> (from <see cref="TryPlace"/>).</summary>
    public void Move(int volume, CellSpan span)
    {
        CellSpan old = _spans[volume];
        for (int cx = old.MinX; cx <= old.MaxX; cx++)
        {
            for (int cy = old.MinY; cy <= old.MaxY; cy++)
            {
                int cell = Dense(cx, cy);
                int previous = -1;
                for (int entry = _dense[cell]; entry >= 0; entry = _entryNext[entry])
                {
                    if (_entryVolume[entry] != volume)
                    {
                        previous = entry;
                        continue;
                    }

                    if (previous < 0)
                    {
                        _dense[cell] = _entryNext[entry];
                    }
                    else
                    {
                        _entryNext[previous] = _entryNext[entry];
                    }
                }
            }
        }

        _spans[volume] = span;
        for (int cx = span.MinX; cx <= span.MaxX; cx++)
        {
            for (int cy = span.MinY; cy <= span.MaxY; cy++)
            {
                Enter(volume, cx, cy);
            }
        }
    }

    public bool IsLarge(int volume) => _isLarge[volume];

    public CellSpan SpanOf(int volume) => _spans[volume];

    /// <summary>The first entry of a cell, or -1; <see cref="Next"/> walks on.</summary>
    public int First(int cx, int cy) => _useDense
        ? _dense[Dense(cx, cy)]
        : _firstInCell.TryGetValue(Key(cx, cy), out int entry) ? entry : -1;

    public int Next(int entry) => _entryNext[entry];

    public int VolumeAt(int entry) => _entryVolume[entry];

    private void Enter(int volume, int cx, int cy)
    {
        if (_entries == _entryVolume.Length)
        {
            Array.Resize(ref _entryVolume, _entries * 2);
            Array.Resize(ref _entryNext, _entries * 2);
        }

        _entryVolume[_entries] = volume;
        if (_useDense)
        {
            int cell = Dense(cx, cy);
            _entryNext[_entries] = _dense[cell];
            _dense[cell] = _entries;
        }
        else
        {
            long key = Key(cx, cy);
            _entryNext[_entries] = _firstInCell.TryGetValue(key, out int first) ? first : -1;
            _firstInCell[key] = _entries;
        }

        _entries++;
    }

    private int Dense(int cx, int cy) => ((cy - _denseMinY) * _denseWidth) + (cx - _denseMinX);

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    /// <summary>The cells a volume covers, inclusive; empty when MinX &gt; MaxX.</summary>
    public readonly record struct CellSpan(int MinX, int MinY, int MaxX, int MaxY)
    {
        public static readonly CellSpan Empty = new(0, 0, -1, -1);
    }
}
