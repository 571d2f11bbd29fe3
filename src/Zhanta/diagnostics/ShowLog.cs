using System.Numerics;
using System.Text;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The log console: keeps the newest 200 log entries, newest first, each with its time and level (and a
/// shortened stack trace for errors, assertions and exceptions), and shows them full screen while F1 has it on.
/// </summary>
public sealed class ShowLog : Behaviour, IOverlayDrawer
{
    private static readonly string[] s_pieceSeparator = ["\n\n"];

    // Lines from source files, and the runtime's and the standard library's own frames.
    private static readonly string[] s_traceMarkers = [":line ", "at System.", "at Zhanta.Platform."];

    public Vector2 scrollPos;
    public bool isShow;
    public int maxLogCount = 200;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color warningColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color errorColor = new(1f, 0f, 0f, 1f);
    public Color exceptionColor = new(1f, 0f, 1f, 1f);

    // The kept entries in a ring, newest at _newest; a line is written out only when it is shown or read. The
    // pieces of a line kept in pieces lie beside the ring, at the same place, so that an entry stays small.
    private ShowLogEntry[] _ring = [];
    private LogMessage[] _pieces = [];
    private int _newest;
    private int _count;
    private string? _text;
    private int _version;

    // The console's layout: the place of each entry, made again only when the entries or the width change.
    private float[] _tops = [];
    private int _laidOutVersion = -1;
    private float _laidOutWidth = -1f;
    private float _contentHeight;

    /// <summary>The clock that stamps entries; the local time of day unless a test sets another.</summary>
    public Func<DateTime> Clock { get; set; } = LocalClock.Now;

    /// <summary>All kept entries, newest first, each ending with a blank line.</summary>
    public string logText => _text ??= Join();

    /// <summary>The kept entries, newest first.</summary>
    public IReadOnlyList<string> Entries => new EntryList(this);

    public void LogMessage(string message, string stackTrace, LogType type)
    {
        var line = new LogMessage(message, stackTrace, type);
        Receive(in line);
    }

    private void Receive(in LogMessage line)
    {
        // A plain line (the most of them, the path search's among them) is kept as it is: its one text, or its
        // pieces.
        if (line.Type is LogType.Log or LogType.Warning)
        {
            string? only = line.OnlyText;
            if (only is not null ? only.Length > 0 && !only.Contains('\n') : line.IsSimpleLine)
            {
                ref ShowLogEntry slot = ref Push();
                slot.Stamp = Clock();
                slot.Type = line.Type;
                if (only is not null)
                {
                    slot.Message = only;
                }
                else
                {
                    _pieces[_newest] = line;
                    slot.HasPieces = true;
                }

                Trim();
                return;
            }
        }

        string message = line.Text;
        if (string.IsNullOrEmpty(message))
        {
            return;
        }

        var entry = new StringBuilder();
        entry.Append(string.Format("[{0}] [{1}] ", Clock().ToString("HH:mm:ss.fff"), line.Type)).Append(message).Append('\n');
        if (line.Type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            entry.Append("堆栈：").Append(SimplifyStackTrace(line.StackTrace)).Append("\n\n");
        }
        else
        {
            entry.Append('\n');
        }

        // The text is cut at every blank line, so an entry with blank lines of its own counts as several.
        string[] pieces = entry.ToString().Split(s_pieceSeparator, StringSplitOptions.RemoveEmptyEntries);
        for (int i = pieces.Length - 1; i >= 0; i--)
        {
            Push().Text = pieces[i];
        }

        Trim();
    }

    // A fresh entry in front, the newest. The ring holds one more than is kept: a full ring's oldest entry is past
    // the count kept and would go anyway.
    private ref ShowLogEntry Push()
    {
        if (_ring.Length < Math.Max(1, maxLogCount + 1))
        {
            Resize(Math.Max(1, maxLogCount + 1));
        }

        if (_count == _ring.Length)
        {
            _count--;
        }

        _newest = _newest == 0 ? _ring.Length - 1 : _newest - 1;
        _count++;
        _text = null;
        _version++;
        ref ShowLogEntry entry = ref _ring[_newest];
        if (entry.HasPieces)
        {
            _pieces[_newest] = default;
        }

        entry = new ShowLogEntry { MeasuredWidth = -1f };
        return ref entry;
    }

    // Entries past the count kept stay in their slots until a new entry takes the slot.
    private void Trim() => _count = Math.Min(_count, Math.Max(0, maxLogCount));

    private void Resize(int length)
    {
        var bigger = new ShowLogEntry[length];
        var biggerPieces = new LogMessage[length];
        for (int i = 0; i < _count; i++)
        {
            int slot = (_newest + i) % _ring.Length;
            bigger[i] = _ring[slot];
            biggerPieces[i] = _pieces[slot];
        }

        _ring = bigger;
        _pieces = biggerPieces;
        _newest = 0;
    }

    private ref ShowLogEntry EntryAt(int index) => ref _ring[(_newest + index) % _ring.Length];

    private string PieceAt(int index)
    {
        int slot = (_newest + index) % _ring.Length;
        return _ring[slot].Piece(ref _pieces[slot]);
    }

    public static string SimplifyStackTrace(string stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace))
        {
            return "无堆栈信息";
        }

        var result = new StringBuilder();
        foreach (string line in stackTrace.Split('\n'))
        {
            bool keep = false;
            foreach (string marker in s_traceMarkers)
            {
                keep |= line.Contains(marker, StringComparison.Ordinal);
            }

            if (keep)
            {
                result.Append(line.Trim().Replace("at ", string.Empty, StringComparison.Ordinal).Replace("(", " (", StringComparison.Ordinal)).Append('\n');
            }
        }

        return (result.Length > 0 ? result.ToString() : stackTrace).Trim();
    }

    private string Join()
    {
        var text = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            text.Append(PieceAt(i)).Append("\n\n");
        }

        return text.ToString();
    }

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> image of one colour, as RGBA pixels.</summary>
    public static Color[] MakeTex(int width, int height, Color col)
    {
        var pixels = new Color[width * height];
        Array.Fill(pixels, col);
        return pixels;
    }

    /// <summary>The colour an entry is drawn in, chosen by the level names it contains.</summary>
    public Color ColorOf(string piece)
    {
        if (piece.Contains("[Error]", StringComparison.Ordinal) || piece.Contains("[Assert]", StringComparison.Ordinal))
        {
            return errorColor;
        }

        if (piece.Contains("[Exception]", StringComparison.Ordinal))
        {
            return exceptionColor;
        }

        return piece.Contains("[Warning]", StringComparison.Ordinal) ? warningColor : normalColor;
    }

    public void OnGui(OverlayGui gui)
    {
        if (!isShow)
        {
            return;
        }

        float w = Camera.ScreenWidth;
        float h = Camera.ScreenHeight;
        gui.FontSize = 12;
        gui.Box(new RectF(10, 10, w - 20, h - 20), new Color(0.15f, 0.15f, 0.18f, 0.9f));
        gui.Box(new RectF(10, 10, w - 20, h - 20), new Color(0f, 0f, 0f, 0.8f));
        float width = w - 80;
        LayOut(gui, width);
        RectF view = new(20, 40, w - 40, h - 80);
        scrollPos = gui.BeginScrollView(view, scrollPos, new RectF(0, 0, w - 60, _contentHeight));

        // Only the entries inside the scroll view: the rest would be clipped away.
        for (int i = 0; i < _count; i++)
        {
            ref ShowLogEntry entry = ref EntryAt(i);
            float y = _tops[i];
            if (y > scrollPos.Y + view.Height)
            {
                break;
            }

            if (y + entry.Height + 10 < scrollPos.Y)
            {
                continue;
            }

            string piece = PieceAt(i);
            gui.ContentColor = ColorOf(piece);
            gui.TextArea(new RectF(0, y, w - 60, entry.Height + 10), piece);
        }

        gui.ContentColor = Color.White;
        gui.EndScrollView();
        if (gui.Button(new RectF(w - 100, 20, 80, 30), "关闭日志"))
        {
            isShow = false;
        }
    }

    protected internal override void OnEnable() => Log.LineReceived += Receive;

    protected internal override void OnDisable() => Log.LineReceived -= Receive;

    // Heights of entries not measured yet at this width, and the place of every entry: only after a change.
    private void LayOut(OverlayGui gui, float width)
    {
        if (_laidOutVersion == _version && _laidOutWidth == width)
        {
            return;
        }

        if (_tops.Length < _count)
        {
            _tops = new float[_ring.Length];
        }

        float y = 0f;
        int characters = 0;
        for (int i = 0; i < _count; i++)
        {
            string piece = PieceAt(i);
            ref ShowLogEntry entry = ref EntryAt(i);
            if (entry.MeasuredWidth != width)
            {
                entry.Height = gui.CalcHeight(piece, width);
                entry.MeasuredWidth = width;
            }

            _tops[i] = y;
            y += entry.Height + 20;
            characters += piece.Length + 2;
        }

        // The scroll range the console has always had: 18 pixels for each character of the whole text.
        _contentHeight = characters * 18;
        _laidOutVersion = _version;
        _laidOutWidth = width;
    }

    /// <summary>The entries newest first, each written out when it is read.</summary>
    private sealed class EntryList : IReadOnlyList<string>
    {
        private readonly ShowLog _log;

        public EntryList(ShowLog log)
        {
            _log = log;
        }

        public int Count => _log._count;

        public string this[int index] => (uint)index < (uint)_log._count
            ? _log.PieceAt(index)
            : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < _log._count; i++)
            {
                yield return _log.PieceAt(i);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.F1))
        {
            isShow = !isShow;
        }
    }
}
