/*
 * Turns script text into the ScriptCommand list that ScriptRunner carries out. Parse takes the
 * lines in order, cuts comments, splits words, checks the word count against a table and then has
 * Validate check the arguments. The first bad line throws a ScriptException with its number, so a
 * caller gets the whole list or nothing. Seconds and Integer serve the runner too, so a number
 * reads the same when checked and when used.
 */
using System.Globalization;

namespace Zhanta.Diagnostics;

/// <summary>Reads a game script: one command per line, '#' starts a comment, arguments split at spaces.</summary>
public static class ScriptParser
{
    /// <summary>Each command with the fewest arguments it takes and whether more may follow (a text).</summary>
    private static readonly Dictionary<string, (int Min, int Max)> s_arity = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1),
        ["frames"] = (1, 1),
        ["tap"] = (2, 2),
        ["hold"] = (3, 3),
        ["click"] = (1, int.MaxValue),
        ["key"] = (1, 1),
        ["type"] = (1, int.MaxValue),
        ["set"] = (2, int.MaxValue),
        ["call"] = (1, int.MaxValue),
        ["floor"] = (1, 1),
        ["dump"] = (1, 1),
        ["expect"] = (3, int.MaxValue),
        ["screenshot"] = (1, 1),
        ["quit"] = (0, 0),
    };

    /// <summary>
    /// An operator must stand as a word of its own: "expect a == 3" has three arguments, while
    /// "expect a==3" has one and fails the arity check first.
    /// </summary>
    private static readonly HashSet<string> s_operators = ["==", "!=", "<", "<=", ">", ">=", "contains", "!contains"];

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 over blank and comment lines too, so errors name the line an editor
            // shows.
            int lineNumber = i + 1;
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // Runs of spaces collapse here, and Rest joins with single ones, so a text argument
            // loses doubled spaces.
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string name = words[0];
            string[] args = words[1..];
            // The table here is asked first; ReplayCommands only supplies names it lacks.
            if (!s_arity.TryGetValue(name, out (int Min, int Max) arity) && !ReplayCommands.Arity.TryGetValue(name, out arity))
            {
                throw new ScriptException(lineNumber, $"unknown command \"{name}\"");
            }

            if (args.Length < arity.Min || args.Length > arity.Max)
            {
                throw new ScriptException(lineNumber, $"\"{name}\" takes {Describe(arity)} argument(s), found {args.Length}");
            }

            Validate(lineNumber, name, args);
            commands.Add(new ScriptCommand(lineNumber, name, args));
        }

        return commands;
    }

    private static void SecondsWithinADay(int line, float seconds)
    {
        // The limit is 5184000 / 60.0 = 86400 seconds; exactly 86400 passes.
        if (seconds > MaxFrames / 60.0)
        {
            throw new ScriptException(line, $"{seconds.ToString(CultureInfo.InvariantCulture)} s is more than a day");
        }
    }

    private static void WithinADay(int line, int frames)
    {
        if (frames < 0)
        {
            throw new ScriptException(line, "a count cannot be negative");
        }

        if (frames > MaxFrames)
        {
            throw new ScriptException(line, $"{frames} frames is more than a day ({MaxFrames} frames)");
        }
    }

    public static float Seconds(ScriptCommand command, int index)
    {
        // NaN is not below zero, so the IsFinite test is what turns it away, along with infinity.
        if (!float.TryParse(command.Arg(index), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0 || !float.IsFinite(s))
        {
            throw new ScriptException(command.Line, $"\"{command.Arg(index)}\" is not a number of seconds");
        }

        return s;
    }

    public static int Integer(ScriptCommand command, int index)
    {
        if (!int.TryParse(command.Arg(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            throw new ScriptException(command.Line, $"\"{command.Arg(index)}\" is not an integer");
        }

        return n;
    }

    /// <summary>The longest a script may wait in one command: a day of frames. More is a typing slip, not a test.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    /// <summary>
    /// Runs at parse time, so a slip on the last line is reported before the first command plays.
    /// Values parsed here are thrown away; the runner reads them again from the command.
    /// </summary>
    private static void Validate(int line, string name, string[] args)
    {
        var probe = new ScriptCommand(line, name, args);
        ReplayCommands.Validate(probe);
        switch (name)
        {
            case "wait":
                SecondsWithinADay(line, Seconds(probe, 0));
                break;
            case "frames":
                WithinADay(line, Integer(probe, 0));
                break;
            case "floor":
                if (Integer(probe, 0) < 0)
                {
                    throw new ScriptException(line, "a count cannot be negative");
                }

                break;
            case "tap":
                // Only the form is checked: negative cells pass.
                Integer(probe, 0);
                Integer(probe, 1);
                break;
            case "hold":
                Integer(probe, 0);
                Integer(probe, 1);
                SecondsWithinADay(line, Seconds(probe, 2));
                break;
            case "click":
                // ScriptRunner.Click cuts its target at the first '/' and relies on one being
                // there. Looking in the first word alone means a panel name cannot hold a space,
                // though the path can: "Bag/Scroll View/Item" passes through "Bag/Scroll".
                if (!args[0].Contains('/', StringComparison.Ordinal))
                {
                    throw new ScriptException(line, "click takes PANEL/PATH");
                }

                break;
            case "key":
                // ScriptRunner.Key ignores whether its own parse succeeded, so an unknown name
                // must be stopped here.
                if (!ScriptKeys.TryParseCombination(args[0], out _, out _))
                {
                    throw new ScriptException(line, $"unknown key \"{args[0]}\"");
                }

                break;
            case "dump":
                // Caught here, not when the game reaches the line: a snapshot cannot replace a folder.
                if (Directory.Exists(args[0]))
                {
                    throw new ScriptException(line, $"dump: \"{args[0]}\" is a folder");
                }

                break;
            case "expect":
                if (!s_operators.Contains(args[1]))
                {
                    throw new ScriptException(line, $"unknown operator \"{args[1]}\"");
                }

                break;
        }
    }

    private static string StripComment(string line)
    {
        // There is no quoting or escape: the first '#' ends the line even inside a text, so "type
        // a#b" types "a".
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    /// <summary>
    /// Fills the arity error: (1, int.MaxValue) gives "at least 1", (2, 2) gives "2", and (0, 1)
    /// would give "0 to 1".
    /// </summary>
    private static string Describe((int Min, int Max) arity) =>
        arity.Max == int.MaxValue ? $"at least {arity.Min}" : arity.Min == arity.Max ? $"{arity.Min}" : $"{arity.Min} to {arity.Max}";
}
