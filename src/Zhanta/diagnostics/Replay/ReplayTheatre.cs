using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The replay theatre: a recording played in a game of its own (a scratch data folder, the recording's seed), so
/// that the player's own slots are never touched, at ×1, ×2, ×4 or ×8, paused, or a frame at a time. The recording's
/// input is the game's whole input; the player's keys and clicks only drive the theatre: Space pauses, Left and
/// Right change the speed, N steps a frame while paused, Esc leaves. A recording that no longer matches the game
/// (an expectation it carries fails) stops where it parts and says so. The host shows <see cref="Runtime"/> and feeds
/// the player's devices into <see cref="Controls"/>.
/// </summary>
public sealed class ReplayTheatre : IDisposable
{
    public static readonly int[] Speeds = [1, 2, 4, 8];

    /// <summary>How long the last picture stays before the theatre returns to the menu, in seconds.</summary>
    public const float EndHold = 1.5f;

    private const float BarHeight = 44f;

    private static readonly Color s_barColor = new(0.08f, 0.05f, 0.11f, 0.86f);
    private static readonly Color s_buttonColor = new(0.23f, 0.4f, 0.82f, 1f);
    private static readonly Color s_pressedColor = new(0.95f, 0.8f, 0.25f, 1f);
    private static readonly Color s_partedColor = new(0.55f, 0.1f, 0.12f, 0.92f);

    private static string? s_requested;

    private readonly StringWriter _errors = new();
    private readonly string _scratch;
    private readonly List<(RectF Rect, string Label, Action Act, bool Lit)> _buttons = new();
    private int _speedIndex;
    private float _endTimer = EndHold;
    private int _guiBase;
    private Vector2? _pressAt;
    private bool _stepAsked;

    /// <param name="like">The options of the game the theatre opens from: the same content, sound and text measuring.</param>
    public ReplayTheatre(RuntimeOptions like, string name, IReadOnlyList<ScriptCommand> recording)
    {
        Name = name;
        _scratch = Path.Combine(Path.GetTempPath(), "zhanta-theatre-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_scratch);

        // The player's sound and window settings hold in the theatre too; his slots stay where they are.
        string settings = Path.Combine(like.DataRoot, Core.MachineSettings.FileName);
        try
        {
            if (File.Exists(settings))
            {
                File.Copy(settings, Path.Combine(_scratch, Core.MachineSettings.FileName));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("录像使用默认设置：" + e.Message);
        }

        Runtime = new GameRuntime(like with { DataRoot = _scratch, Seed = ReplayCommands.LeadingSeed(recording) ?? like.Seed });
        Session = new GameSession(Runtime, recording, new TheatreScriptHost(_errors), recording: null, opensTheatre: false);
        Controls = new Input(Runtime.World);
        Log.Info("录像开始播放：" + name);
    }

    /// <summary>The file name of the recording shown.</summary>
    public string Name { get; }

    public GameSession Session { get; }

    /// <summary>The game the recording plays in: what the host draws.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The player's keys and pointer, for the theatre alone; the game never sees them.</summary>
    public Input Controls { get; }

    public int Speed => Speeds[_speedIndex];

    public bool Paused { get; private set; }

    /// <summary>Frames of the recording played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>The recording has run out (or parted); its last picture stays for a moment.</summary>
    public bool PlayEnded { get; private set; }

    /// <summary>Why the recording stopped before its end: where it parts from the game as it is now; none when it played to the end.</summary>
    public string? Parted { get; private set; }

    /// <summary>The game's state snapshot as the recording left it, once it has ended.</summary>
    public JsonObject? FinalState { get; private set; }

    /// <summary>The bar's buttons as last drawn: where each lies on the screen, and its label.</summary>
    public IEnumerable<(RectF Rect, string Label)> BarButtons => _buttons.Select(static b => (b.Rect, b.Label));

    /// <summary>The theatre is done (the end shown, or the player left): the host returns to the menu.</summary>
    public bool IsOver { get; private set; }

    /// <summary>The main menu's list asks for <paramref name="file"/> to be shown; the session in the host opens it after this frame.</summary>
    public static void Request(string file) => s_requested = file;

    /// <summary>The recording asked for, once.</summary>
    public static string? TakeRequest()
    {
        string? file = s_requested;
        s_requested = null;
        return file;
    }

    /// <summary>One frame of the host: the player's controls, then as many frames of the recording as the speed asks.</summary>
    public void Frame(float deltaTime)
    {
        Controls.BeginFrame();
        int step = ReadControls();
        int frames = PlayEnded ? 0 : Paused ? step : Speed;
        if (IsOver)
        {
            return;
        }

        bool stepped = false;
        for (int i = 0; i < frames && !PlayEnded; i++)
        {
            if (Session.Frame(deltaTime))
            {
                FramesPlayed++;
                stepped = true;
            }
            else
            {
                End();
            }
        }

        if (PlayEnded && Parted is null)
        {
            _endTimer -= deltaTime;
            IsOver = _endTimer <= 0f;
        }

        // The bar is drawn over the game's own overlay of its last frame, replacing the bar drawn with it before.
        if (stepped)
        {
            _guiBase = Runtime.Gui.Commands.Count;
        }

        Runtime.Gui.Truncate(_guiBase);
        DrawBar();
    }

    public void Leave() => IsOver = true;

    public void TogglePause() => Paused = !Paused;

    public void Faster() => _speedIndex = Math.Min(Speeds.Length - 1, _speedIndex + 1);

    public void Slower() => _speedIndex = Math.Max(0, _speedIndex - 1);

    public void SetSpeed(int speed) => _speedIndex = Math.Max(0, Array.IndexOf(Speeds, speed));

    /// <summary>Ends the theatre's game and lets go of its scratch folder.</summary>
    public void Dispose()
    {
        Session.EndGame();
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void End()
    {
        PlayEnded = true;
        FinalState = StateSnapshot.Build(Runtime, Session.LogLines);
        if (Session.ExitCode != (int)ScriptOutcome.Completed)
        {
            Parted = _errors.ToString().Trim();
            Paused = true;
            Log.Warning($"录像在 {Clock(FramesPlayed)} 处与游戏不再一致，停在分岔处：{Parted}");
        }
        else
        {
            Log.Info("录像播放完毕：" + Name);
        }
    }

    /// <summary>Reads the player's keys and clicks on the bar; answers the frames a step asks for (N, played while paused).</summary>
    private int ReadControls()
    {
        if (Controls.GetKeyDown(Key.Escape))
        {
            Leave();
        }

        if (Controls.GetKeyDown(Key.Space))
        {
            TogglePause();
        }

        if (Controls.GetKeyDown(Key.Right))
        {
            Faster();
        }

        if (Controls.GetKeyDown(Key.Left))
        {
            Slower();
        }

        _stepAsked |= Controls.GetKeyDown(Key.N);

        foreach (InputCommand command in Controls.FrameCommands)
        {
            if (command.Kind == InputKind.PointerDown)
            {
                _pressAt = command.Position;
            }
            else if (command.Kind == InputKind.PointerUp && _pressAt is Vector2 began)
            {
                _pressAt = null;
                foreach ((RectF rect, _, Action act, _) in _buttons)
                {
                    if (rect.Contains(began) && rect.Contains(command.Position))
                    {
                        act();
                    }
                }
            }
        }

        int step = _stepAsked ? 1 : 0;
        _stepAsked = false;
        return step;
    }

    private void DrawBar()
    {
        OverlayGui gui = Runtime.Gui;
        float top = Camera.ScreenHeight - BarHeight;
        gui.Box(new RectF(0f, top, Camera.ScreenWidth, BarHeight), s_barColor);
        _buttons.Clear();
        float x = 12f;
        AddButton(ref x, top, 92f, Paused ? "继续 空格" : "暂停 空格", TogglePause, Paused);
        AddButton(ref x, top, 92f, "单帧 N", () => _stepAsked = true, false);
        foreach (int speed in Speeds)
        {
            int s = speed;
            AddButton(ref x, top, 56f, "×" + s.ToString(CultureInfo.InvariantCulture), () => SetSpeed(s), s == Speed);
        }

        AddButton(ref x, top, 92f, "退出 Esc", Leave, false);
        foreach ((RectF rect, string label, _, bool lit) in _buttons)
        {
            gui.Box(rect, lit ? s_pressedColor : s_buttonColor);
            gui.FontSize = 18;
            gui.ContentColor = lit ? Color.Black : Color.White;
            gui.TextArea(new RectF(rect.X + 8f, rect.Y + 6f, rect.Width - 8f, rect.Height), label);
        }

        gui.FontSize = 18;
        gui.ContentColor = new Color(1f, 0.94f, 0.8f, 1f);
        string state = PlayEnded ? (Parted is null ? "播放完毕" : "已停在分岔处") : Paused ? "已暂停" : "播放中";
        gui.TextArea(new RectF(x + 12f, top + 11f, Camera.ScreenWidth - x - 24f, BarHeight), $"录像 {Name}　{Clock(FramesPlayed)}　{state}　左右键调速");
        if (Parted is not null)
        {
            var box = new RectF(240f, 250f, 800f, 170f);
            gui.Box(box, s_partedColor);
            gui.FontSize = 22;
            gui.ContentColor = Color.White;
            gui.TextArea(new RectF(box.X + 20f, box.Y + 16f, box.Width - 40f, box.Height - 32f),
                $"录像与当前版本的游戏不再一致（楼层或规则已改动），在 {Clock(FramesPlayed)} 处分岔，停在这里。\n{Parted}\n按 Esc 返回主菜单");
        }
    }

    private void AddButton(ref float x, float top, float width, string label, Action act, bool lit)
    {
        _buttons.Add((new RectF(x, top + 6f, width, BarHeight - 12f), label, act, lit));
        x += width + 8f;
    }

    private static string Clock(int frames)
    {
        int seconds = frames / 60;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>What the recording's script writes goes to the theatre: its failures are where a play parts.</summary>
    private sealed class TheatreScriptHost(TextWriter errors) : IScriptHost
    {
        public TextWriter Out => TextWriter.Null;

        public TextWriter Error => errors;

        public bool Screenshot(string file) => false;
    }
}
