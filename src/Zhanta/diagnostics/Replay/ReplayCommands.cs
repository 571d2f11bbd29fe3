using System.Globalization;
using System.Numerics;
using System.Text;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The script commands a recording needs beyond the tester's language: raw input (press, release, move, keydown,
/// keyup, wheel, text), application pauses, the seed, the slot a play starts from (slotclear, slotfile,
/// select, enter) and the machine's choices that change play (machine). See docs/REPLAYS.md.
/// </summary>
public static class ReplayCommands
{
    /// <summary>Each command with the fewest and most arguments it takes.</summary>
    public static readonly IReadOnlyDictionary<string, (int Min, int Max)> Arity = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
    {
        ["press"] = (2, 2),
        ["release"] = (2, 2),
        ["move"] = (2, 2),
        ["keydown"] = (1, 1),
        ["keyup"] = (1, 1),
        ["wheel"] = (1, 1),
        ["text"] = (1, 1),
        ["pause"] = (1, 1),
        ["seed"] = (1, 1),
        ["slotclear"] = (1, 1),
        ["slotfile"] = (3, 3),
        ["select"] = (2, 2),
        ["enter"] = (2, 2),
        ["machine"] = (2, 2),
    };

    /// <summary>The machine's choices that change how play goes, which a recording carries (see <see cref="PlayChoices"/>).</summary>
    public const string BattleSpeedChoice = "battleSpeed";

    public const string FatalFightChoice = "confirmFatalFight";

    /// <summary>The choices of play in use now, as "machine" commands write them.</summary>
    public static (string Name, int Value)[] PlayChoices() =>
        [(BattleSpeedChoice, Combat.BattleSpeed.Current), (FatalFightChoice, Combat.FatalFightTip.Asks ? 1 : 0)];

    /// <summary>Checks a command's arguments when the script is read.</summary>
    public static void Validate(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "press" or "release" or "move":
                Float(c, 0);
                Float(c, 1);
                break;
            case "keydown" or "keyup":
                KeyOf(c);
                break;
            case "wheel":
                Float(c, 0);
                break;
            case "text":
                TextOf(c);
                break;
            case "pause":
                _ = Flag(c);
                break;
            case "seed":
                Int(c, 0);
                break;
            case "slotclear":
                Slot(c);
                break;
            case "slotfile":
                Slot(c);
                FileName(c);
                Bytes(c);
                break;
            case "select" or "enter":
                Slot(c);
                State(c);
                break;
            case "machine":
                ApplyChoice(c, apply: false);
                break;
        }
    }

    /// <summary>
    /// Runs one of these commands, its raw input going to <paramref name="input"/> (the game's, or the replay theatre's
    /// controls while it shows); false for a command that is not one of them.
    /// </summary>
    public static bool TryExecute(GameRuntime runtime, Input input, ScriptCommand c)
    {
        switch (c.Name)
        {
            case "press":
                input.Queue(InputCommand.Down(Point(c)));
                return true;
            case "release":
                input.Queue(InputCommand.Up(Point(c)));
                return true;
            case "move":
                input.Queue(InputCommand.Move(Point(c)));
                return true;
            case "keydown":
                input.Queue(InputCommand.Press(KeyOf(c)));
                return true;
            case "keyup":
                input.Queue(InputCommand.Release(KeyOf(c)));
                return true;
            case "wheel":
                input.Queue(InputCommand.Wheel(Float(c, 0)));
                return true;
            case "text":
                input.Queue(InputCommand.Type(TextOf(c)));
                return true;
            case "pause":
                runtime.NotifyPaused(Flag(c));
                return true;
            case "seed":
                // A recording's seed is taken before the game starts (GameSession); later it changes nothing.
                return true;
            case "slotclear":
                ClearSlot(Slot(c));
                return true;
            case "slotfile":
                WriteSlotFile(Slot(c), FileName(c), Bytes(c));
                return true;
            case "select":
                Select(runtime, c);
                return true;
            case "enter":
                Enter(runtime, c);
                return true;
            case "machine":
                ApplyChoice(c, apply: true);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The seed of a script whose first command is "seed N", to start the game with.</summary>
    public static int? LeadingSeed(IReadOnlyList<ScriptCommand> script) =>
        script.Count > 0 && script[0].Name == "seed" ? Int(script[0], 0) : null;

    /// <summary>Whether a script writes slot files (a replay), which must not overwrite a player's own slots.</summary>
    public static bool WritesSlots(IReadOnlyList<ScriptCommand> script) => script.Any(static c => c.Name is "slotfile" or "slotclear");

    /// <summary>A new game plays by this machine's choices again: the choices a replay recorded end with the game that played them.</summary>
    public static void ForgetRecordedChoices()
    {
        Combat.BattleSpeed.ReplaySpeed = null;
        Combat.FatalFightTip.ReplayChoice = null;
    }

    // The recorded choice wins over the replaying machine's own for as long as the replay plays; its file is not touched.
    private static void ApplyChoice(ScriptCommand c, bool apply)
    {
        int value = Int(c, 1);
        switch (c.Arg(0))
        {
            case BattleSpeedChoice when Array.IndexOf(Combat.BattleSpeed.Choices, value) >= 0:
                if (apply)
                {
                    Combat.BattleSpeed.ReplaySpeed = value;
                }

                break;
            case FatalFightChoice when value is 0 or 1:
                if (apply)
                {
                    Combat.FatalFightTip.ReplayChoice = value == 1;
                }

                break;
            default:
                throw new ScriptException(c.Line, $"machine: no choice \"{c.Arg(0)}\" of value {value}");
        }
    }

    private static void Select(GameRuntime runtime, ScriptCommand c)
    {
        int slot = Slot(c);
        ChooseDataPanel panel = PanelManager.Get<ChooseDataPanel>()
            ?? throw new ScriptException(c.Line, "select needs the slot screen open");
        // The replay's own choice of this slot read what its folder held then; now it reads the recorded files.
        panel.GetData(slot);
        runtime.Random.State = State(c);
    }

    /// <summary>From the main menu or the slot screen into slot N, as "StartGame", "Data" + N and "Enter" do.</summary>
    private static void Enter(GameRuntime runtime, ScriptCommand c)
    {
        int slot = Slot(c);
        if (!PanelManager.IsOpen("ChooseDataPanel"))
        {
            Press(c, "MainPanel", "StartGame");
        }

        Press(c, "ChooseDataPanel", "Data" + slot.ToString(CultureInfo.InvariantCulture));
        runtime.Random.State = State(c);
        Press(c, "ChooseDataPanel", "Enter");
    }

    private static void Press(ScriptCommand c, string panelName, string path)
    {
        if (!PanelManager.panels.TryGetValue(panelName, out BasePanel? panel) || panel.item?.Find(path)?.GetComponent<Button>() is not Button button)
        {
            throw new ScriptException(c.Line, $"enter: no button {panelName}/{path}");
        }

        button.Click();
    }

    private static void ClearSlot(int slot)
    {
        BackgroundSaveWriter.WaitForPending();
        string folder = SlotPath(slot);
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.GetFiles(folder))
            {
                File.Delete(file);
            }
        }
    }

    private static void WriteSlotFile(int slot, string name, byte[] bytes)
    {
        string folder = SlotPath(slot);
        Directory.CreateDirectory(folder);
        UndoPoint.WriteFile(Path.Combine(folder, name), bytes);
    }

    private static string SlotPath(int slot) => Path.Combine(DataFolder.Current.Root, "Data" + slot.ToString(CultureInfo.InvariantCulture));

    private static Vector2 Point(ScriptCommand c) => new(Float(c, 0), Float(c, 1));

    private static float Float(ScriptCommand c, int index) =>
        float.TryParse(c.Arg(index), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new ScriptException(c.Line, $"\"{c.Arg(index)}\" is not a number");

    private static int Int(ScriptCommand c, int index) =>
        int.TryParse(c.Arg(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ScriptException(c.Line, $"\"{c.Arg(index)}\" is not an integer");

    private static int Slot(ScriptCommand c)
    {
        int slot = Int(c, 0);
        return slot is >= 1 and <= SaveManager.SlotCount ? slot : throw new ScriptException(c.Line, $"there is no slot {slot}");
    }

    private static ulong State(ScriptCommand c) =>
        ulong.TryParse(c.Arg(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong v)
            ? v
            : throw new ScriptException(c.Line, $"\"{c.Arg(1)}\" is not a random state");

    private static bool Flag(ScriptCommand c) => c.Arg(0) switch
    {
        "1" => true,
        "0" => false,
        _ => throw new ScriptException(c.Line, "pause takes 1 or 0"),
    };

    private static Platform.Key KeyOf(ScriptCommand c) =>
        ScriptKeys.TryParse(c.Arg(0), out Platform.Key key) ? key : throw new ScriptException(c.Line, $"unknown key \"{c.Arg(0)}\"");

    private static string TextOf(ScriptCommand c)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromHexString(c.Arg(0)));
        }
        catch (FormatException)
        {
            throw new ScriptException(c.Line, "text takes the UTF-8 bytes in hexadecimal");
        }
    }

    /// <summary>The longest name a slot file may have: room left for the ".tmp" and ".broken.N" the game adds.</summary>
    public const int MaxFileNameLength = 200;

    /// <summary>A file name of the slot folder only: no folder part, nothing that leads outside it, not too long.</summary>
    private static string FileName(ScriptCommand c)
    {
        string name = c.Arg(1);
        bool plain = name.Length > 0 && name.Length <= MaxFileNameLength && name.All(static ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.') && name != "." && name != ".."
            && !name.EndsWith(FileHandler.TempSuffix, StringComparison.Ordinal);
        return plain ? name : throw new ScriptException(c.Line, $"\"{name}\" is not a file name of a slot folder");
    }

    private static byte[] Bytes(ScriptCommand c)
    {
        try
        {
            byte[] bytes = Convert.FromBase64String(c.Arg(2));
            return bytes.Length <= FileHandler.MaxFileBytes ? bytes : throw new ScriptException(c.Line, "the file is too large for a save file");
        }
        catch (FormatException)
        {
            throw new ScriptException(c.Line, "slotfile takes the file's bytes in base64");
        }
    }
}
