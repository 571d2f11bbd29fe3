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

    // The kept entries, newest first; the text is only joined when someone reads it.
    private readonly List<string> _pieces = new();
    private string? _text;

    /// <summary>The clock that stamps entries; the local time of day unless a test sets another.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>All kept entries, newest first, each ending with a blank line.</summary>
    public string logText => _text ??= Join();

    /// <summary>The kept entries, newest first.</summary>
    public IReadOnlyList<string> Entries => _pieces;

    public void LogMessage(string message, string stackTrace, LogType type)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }

        var entry = new StringBuilder();
        entry.Append(string.Format("[{0}] [{1}] ", Clock().ToString("HH:mm:ss.fff"), type)).Append(message).Append('\n');
        if (type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            entry.Append("堆栈：").Append(SimplifyStackTrace(stackTrace)).Append("\n\n");
        }
        else
        {
            entry.Append('\n');
        }

        // The text is cut at every blank line, so an entry with blank lines of its own counts as several.
        _pieces.InsertRange(0, entry.ToString().Split(s_pieceSeparator, StringSplitOptions.RemoveEmptyEntries));
        if (_pieces.Count > maxLogCount)
        {
            _pieces.RemoveRange(maxLogCount, _pieces.Count - maxLogCount);
        }

        _text = null;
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
        foreach (string piece in _pieces)
        {
            text.Append(piece).Append("\n\n");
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
        scrollPos = gui.BeginScrollView(new RectF(20, 40, w - 40, h - 80), scrollPos, new RectF(0, 0, w - 60, logText.Length * 18));
        float y = 0f;
        foreach (string piece in Entries)
        {
            gui.ContentColor = ColorOf(piece);
            float pieceHeight = gui.CalcHeight(piece, w - 80);
            gui.TextArea(new RectF(0, y, w - 60, pieceHeight + 10), piece);
            y += pieceHeight + 20;
        }

        gui.ContentColor = Color.White;
        gui.EndScrollView();
        if (gui.Button(new RectF(w - 100, 20, 80, 30), "关闭日志"))
        {
            isShow = false;
        }
    }

    protected internal override void OnEnable() => Log.MessageReceived += LogMessage;

    protected internal override void OnDisable() => Log.MessageReceived -= LogMessage;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.F1))
        {
            isShow = !isShow;
        }
    }
}
