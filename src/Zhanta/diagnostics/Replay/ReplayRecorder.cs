using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>Where a recording starts.</summary>
public enum RecordingSpan
{
    /// <summary>The whole run from the start of the game (the command line's --record FILE).</summary>
    WholeRun,

    /// <summary>One play of a slot, from entering it to leaving it (the data folder's "Replays").</summary>
    OnePlay,
}

/// <summary>
/// Writes what the player does as a game script that replays it: each frame's pointer, key, wheel and text input
/// with the frames between, pauses of the application, the seed, the random source and the slot's files as they
/// were when the slot was entered. The game's own synthetic input (a key's step tap) is left out: the replay
/// makes it again. The commands beyond the script language are described in docs/REPLAYS.md.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly Func<int, TextWriter> _open;
    private TextWriter? _writer;
    private int _cursor;
    private int _skipFrame = -1;
    private bool _done;
    private (string Name, int Value)[] _choicesWritten = [];
    private bool _choicesChanged;
    private int? _floorWritten;

    /// <param name="open">Makes the file a play goes to, given the slot's number (0 for a whole run).</param>
    public ReplayRecorder(GameRuntime runtime, RecordingSpan span, Func<int, TextWriter> open)
    {
        _runtime = runtime;
        Span = span;
        _open = open;
        s_recorders.Add(this);
        runtime.Paused += OnPaused;
        ScriptRunner.TesterCommandRan += OnTesterCommand;
        Core.MachineSettings.Changed += OnSettingsChanged;
        if (span == RecordingSpan.WholeRun)
        {
            _writer = open(0);
            _writer.WriteLine("# 战塔 回放：从游戏开始录下的一局");
            _writer.WriteLine(Line("seed", _runtime.Random.Seed));
            WritePlayChoices();
            _writer.Flush();
        }
    }

    private static readonly List<ReplayRecorder> s_recorders = new();

    /// <summary>What the end of a recording expects, so that a replay is seen to end in the state the run ended in.</summary>
    private static readonly string[] FinalChecks = ["floor", "hero.cell", "hero.currHp", "GameManager.coin", "GameManager.yellowKeyNum"];

    public RecordingSpan Span { get; }

    /// <summary>True while input is being written.</summary>
    public bool IsRecording => _writer is not null && !_done;

    /// <summary>The slot screen's "Enter" is about to take the player into slot <paramref name="slot"/>.</summary>
    public static void SlotEntering(int slot)
    {
        foreach (ReplayRecorder recorder in s_recorders.ToArray())
        {
            recorder.Guard(() => recorder.OnSlotEntering(slot));
        }
    }

    /// <summary>The run went back to the main menu: a play of a slot ends.</summary>
    public static void SlotLeft()
    {
        foreach (ReplayRecorder recorder in s_recorders.ToArray())
        {
            if (recorder.Span == RecordingSpan.OnePlay)
            {
                recorder.Guard(recorder.Finish);
            }
        }
    }

    /// <summary>Writes the input the frame just run was given; the host calls it after every frame.</summary>
    public void AfterFrame()
    {
        if (IsRecording)
        {
            Guard(WriteFrame);
        }
    }

    private void WriteFrame()
    {
        int frame = _runtime.Frames;
        if (frame == _skipFrame)
        {
            return;
        }

        bool any = false;
        foreach (InputCommand command in _runtime.World.Input.FrameCommands)
        {
            if (command.Synthetic)
            {
                continue;
            }

            if (!any)
            {
                Advance(frame - 1);
                any = true;
            }

            _writer!.WriteLine(Describe(command));
        }

        if (_choicesChanged)
        {
            _choicesChanged = false;
            if (!PlayChoicesWritten())
            {
                Advance(frame);
                WritePlayChoices();
                any = true;
            }
        }

        // After the frame's input: the check holds once the frame has run.
        any |= WriteFloorCheck(frame);
        if (any)
        {
            _writer!.Flush();
        }
    }

    /// <summary>Ends the recording: the frames run since the last input, so the replay ends on the same frame.</summary>
    public void Finish()
    {
        if (_writer is null || _done)
        {
            return;
        }

        Advance(_runtime.Frames);
        WriteChecks(FinalChecks);
        _writer.Flush();
        _writer.Dispose();
        _writer = null;
        _floorWritten = null;
        if (Span == RecordingSpan.OnePlay)
        {
            // The next play of a slot makes a file of its own.
            return;
        }

        _done = true;
    }

    public void Dispose()
    {
        Guard(Finish);
        _done = true;
        _runtime.Paused -= OnPaused;
        ScriptRunner.TesterCommandRan -= OnTesterCommand;
        Core.MachineSettings.Changed -= OnSettingsChanged;
        s_recorders.Remove(this);
    }

    /// <summary>A recording that cannot be written stops, with one log line; the game goes on as if none were made.</summary>
    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("回放无法写入：" + e.Message);
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
            }

            _writer = null;
            _done = true;
        }
    }

    private void OnSlotEntering(int slot)
    {
        if (_done)
        {
            return;
        }

        int frame = _runtime.Frames;
        if (Span == RecordingSpan.OnePlay)
        {
            Finish();
            _writer = _open(slot);
            _writer.WriteLine($"# 战塔 回放：槽位 {slot} 的一局，从进入槽位起");
            _writer.WriteLine(Line("seed", _runtime.Random.Seed));
            WriteSlotFiles(slot);
            _choicesWritten = [];
            WritePlayChoices();
            _writer.WriteLine(Line("enter", slot, _runtime.Random.State));
            _cursor = frame - 1;
            _skipFrame = frame;
        }
        else if (_writer is not null)
        {
            Advance(frame - 1);
            WriteSlotFiles(slot);
            _writer.WriteLine(Line("select", slot, _runtime.Random.State));
        }

        _writer?.Flush();
    }

    /// <summary>
    /// Each floor the run arrives on is written as expectations (the floor and the hero's hit points), so that a replay
    /// that no longer matches the game stops where it parts, and the replay theatre can list the floors reached.
    /// </summary>
    private bool WriteFloorCheck(int frame)
    {
        int? floor = FloorNow();
        if (floor is null || floor == _floorWritten)
        {
            return false;
        }

        Advance(frame);
        _floorWritten = floor;
        WriteChecks(["floor", "hero.currHp"]);
        return true;
    }

    /// <summary>Writes "expect PATH == VALUE" for each path of the state as it is now.</summary>
    private void WriteChecks(IEnumerable<string> paths)
    {
        JsonObject state = StateSnapshot.Build(_runtime, []);
        foreach (string path in paths)
        {
            if (Expectation.TryResolve(state, path, out JsonNode? value) && value is not null)
            {
                _writer!.WriteLine($"expect {path} == {value.ToJsonString()}");
            }
        }
    }

    private static int? FloorNow() => Core.GameManager.Existing is { currLevelObj: not null } gm ? gm.currLevelId : null;

    /// <summary>A script's set, call or floor changed the game between frames: the replay does the same there.</summary>
    private void OnTesterCommand(ScriptCommand command)
    {
        if (!IsRecording)
        {
            return;
        }

        Guard(() =>
        {
            Advance(_runtime.Frames);
            _writer!.WriteLine(command.Name + " " + string.Join(' ', command.Args));
            _writer.Flush();
        });
    }

    /// <summary>
    /// The battle's speed or the question before a fatal fight changed, by a button within a frame: the replay changes
    /// it after that frame, once the frame's input is written (<see cref="WriteFrame"/>).
    /// </summary>
    private void OnSettingsChanged() => _choicesChanged = true;

    private bool PlayChoicesWritten() => _choicesWritten.AsSpan().SequenceEqual(ReplayCommands.PlayChoices());

    // Play goes as these choices make it (a faster battle runs more steps a frame), so the replay takes them from here.
    private void WritePlayChoices()
    {
        (string Name, int Value)[] choices = ReplayCommands.PlayChoices();
        foreach ((string name, int value) in choices)
        {
            if (Array.IndexOf(_choicesWritten, (name, value)) < 0)
            {
                _writer!.WriteLine(Line("machine", name, value));
            }
        }

        _choicesWritten = choices;
    }

    private void OnPaused(bool paused)
    {
        if (!IsRecording)
        {
            return;
        }

        Guard(() =>
        {
            Advance(_runtime.Frames);
            _writer!.WriteLine(Line("pause", paused ? 1 : 0));
            _writer.Flush();
        });
    }

    /// <summary>The slot's folder as it lies now, file by file: the replay makes its own folder hold exactly these.</summary>
    private void WriteSlotFiles(int slot)
    {
        Save.BackgroundSaveWriter.WaitForPending();
        string name = "Data" + slot.ToString(CultureInfo.InvariantCulture);
        _writer!.WriteLine(Line("slotclear", slot));
        string folder = Path.Combine(DataFolder.Current.Root, name);
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (string path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path);
            if (file.EndsWith(Save.FileHandler.TempSuffix, StringComparison.Ordinal) || file == Save.SaveJournal.FileName)
            {
                continue;
            }

            // Only the slot's plain files within a save file's bound: a pipe or a device there would never end the read.
            byte[]? bytes;
            try
            {
                bytes = RegularFile.ReadBounded(path, Save.FileHandler.MaxFileBytes, out _);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bytes = null;
            }

            if (bytes is not null)
            {
                _writer.WriteLine($"slotfile {slot} {file} {Convert.ToBase64String(bytes)}");
            }
        }
    }

    /// <summary>Moves the replay on to <paramref name="frames"/> frames run.</summary>
    private void Advance(int frames)
    {
        if (frames > _cursor)
        {
            _writer!.WriteLine(Line("frames", frames - _cursor));
            _cursor = frames;
        }
    }

    private static string Describe(InputCommand c) => c.Kind switch
    {
        InputKind.PointerDown => "press " + Point(c),
        InputKind.PointerUp => "release " + Point(c),
        InputKind.PointerMove => "move " + Point(c),
        InputKind.KeyDown => "keydown " + c.Key,
        InputKind.KeyUp => "keyup " + c.Key,
        InputKind.Scroll => "wheel " + c.Amount.ToString("R", CultureInfo.InvariantCulture),
        _ => "text " + Convert.ToHexString(Encoding.UTF8.GetBytes(c.Text ?? string.Empty)),
    };

    private static string Point(InputCommand c) =>
        c.Position.X.ToString("R", CultureInfo.InvariantCulture) + " " + c.Position.Y.ToString("R", CultureInfo.InvariantCulture);

    private static string Line(string name, params object[] args) =>
        name + " " + string.Join(' ', args.Select(static a => Convert.ToString(a, CultureInfo.InvariantCulture)));
}
