using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The fire vents of a fire corridor as the route sees them: each drops a fireball down its column at the game's
/// times (its first timer, then every stop time, counted frame by frame as the game counts them), and a fireball
/// sends the hero it touches back to the corridor's start. The route crosses a fire column only in a gap.
/// </summary>
public sealed class FireVents
{
    // Half the fireball's volume plus half the hero's: closer than this, centre to centre, they touch.
    private const float Touch = (0.45f + 0.6f) / 2f;

    private const float FrameSeconds = HeadlessHost.FrameSeconds;

    private readonly List<Vent> _vents;

    private FireVents(List<Vent> vents) => _vents = vents;

    /// <summary>One vent: its column, the height its fireballs start from, and the frames (since the floor began) it drops one.</summary>
    private sealed record Vent(int Column, float Top, float Speed, float Bottom, float First, float Every, List<int> Drops);

    /// <summary>The frames of a fire column the route keeps clear of on each side of a crossing, for the game's frame of input.</summary>
    public const int Margin = 4;

    /// <summary>The vents of the floor, or none when it has no fire.</summary>
    public static FireVents? Read(Node map)
    {
        var vents = new List<Vent>();
        foreach (FireLevelPos vent in ClimbFloor.Parts<FireLevelPos>(map))
        {
            FireLevelFireButtle ball = vent.fireObj?.GetComponent<FireLevelFireButtle>() ?? new FireLevelFireButtle();
            (int x, int y) = ClimbFloor.Cell(vent.Node);
            vents.Add(new Vent(x, y, ball.speed, y + ball.minY, vent.fireTimer, vent.fireStopTimer, Drops(vent.fireTimer, vent.fireStopTimer)));
        }

        return vents.Count == 0 ? null : new FireVents(vents);
    }

    /// <summary>The hero in <paramref name="column"/> can be burnt there.</summary>
    public bool Burns(int column) => _vents.Any(v => v.Column == column);

    /// <summary>
    /// No fireball of <paramref name="column"/> touches a hero at height <paramref name="row"/> in the frames
    /// <paramref name="from"/> to <paramref name="to"/> of the floor.
    /// </summary>
    public bool Clear(int column, int row, int from, int to)
    {
        foreach (Vent vent in _vents.Where(v => v.Column == column))
        {
            foreach (int drop in vent.Drops)
            {
                // The ball falls from the frame after its drop; it is at the row's height from 'enter' to 'leave'.
                float enter = drop + ((vent.Top - row - Touch) / (vent.Speed * FrameSeconds));
                float gone = drop + ((vent.Top - vent.Bottom) / (vent.Speed * FrameSeconds));
                float leave = Math.Min(gone, drop + ((vent.Top - row + Touch) / (vent.Speed * FrameSeconds)));

                if (enter <= to && leave >= from)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The timer of the vent of <paramref name="column"/> after <paramref name="frames"/> frames of the floor, as the game counts it.</summary>
    public float TimerAt(int column, int frames)
    {
        Vent vent = _vents.First(v => v.Column == column);
        int last = vent.Drops.LastOrDefault(d => d <= frames);
        return last == 0 ? vent.First - (frames * FrameSeconds) : vent.Every - ((frames - last) * FrameSeconds);
    }

    // The frames the vent drops a ball, counting its timer down by the frame's time in single precision as the game
    // does (a timer that lands a hair above nothing waits a frame more), for ten minutes of the floor.
    private static List<int> Drops(float first, float every)
    {
        var drops = new List<int>();
        float timer = first;
        for (int frame = 1; frame <= 60 * 600; frame++)
        {
            timer -= FrameSeconds;
            if (timer > 0f)
            {
                continue;
            }

            timer = every;
            drops.Add(frame);
        }

        return drops;
    }
}
