using System.Globalization;
using System.Text;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The frames a game script has run on the floor it is on, read from the script itself: every command counts the
/// frames the script runner gives it, back to the tester's <c>floor N</c> or to the route's note on the stair tap
/// that brought the hero up. A route that must meet the game's timers (a fire corridor) reads its time here.
/// </summary>
public static class ScriptClock
{
    private const string Note = "# the next floor starts ";

    // The fade of a staircase: the next floor is made at its middle.
    private const int FadeFrames = 48;

    /// <summary>
    /// The note written after the tap on an up stair <paramref name="cells"/> cells of walk away: the hero takes a
    /// cell in the frames his steps need to come within his arrival distance of it (he then stands on it), his volume
    /// meets the stair's part of the way into the last cell, and the fade's middle makes the next floor.
    /// </summary>
    public static string StairNote(int cells)
    {
        float step = new Zhanta.Combat.Player().startSpeed * HeadlessHost.FrameSeconds;
        int cell = (int)MathF.Ceiling((1f - Zhanta.Combat.Player.ArriveDistance) / step);
        int last = (int)MathF.Floor((1f - ((0.6f + Zhanta.World.Stair.VolumeSize) / 2f)) / step) + 1;
        int frames = (Math.Max(0, cells - 1) * cell) + last + FadeFrames;
        return string.Create(CultureInfo.InvariantCulture, $"{Note}{frames} frames after the tap above\n");
    }

    /// <summary>The frames run on the current floor at the end of <paramref name="script"/>, or none when the script does not say.</summary>
    public static int? OnFloor(StringBuilder script)
    {
        string[] lines = script.ToString().Split('\n');
        int frames = 0;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            string line = lines[i].Trim();
            if (line.StartsWith(Note, StringComparison.Ordinal))
            {
                return frames - int.Parse(line[Note.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            }

            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#'))
            {
                continue;
            }

            if (words[0] == "floor")
            {
                return frames;
            }

            frames += Frames(words);
        }

        return null;
    }

    /// <summary>The frames the script runner gives one command.</summary>
    public static int Frames(string[] command) => command[0] switch
    {
        "wait" => HeadlessHost.FramesFor(float.Parse(command[1], CultureInfo.InvariantCulture)),
        "frames" => int.Parse(command[1], CultureInfo.InvariantCulture),
        "tap" or "click" or "key" => 1,
        "hold" => Math.Max(1, HeadlessHost.FramesFor(float.Parse(command[3], CultureInfo.InvariantCulture))),
        _ => 0,
    };
}
