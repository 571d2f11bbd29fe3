namespace Zhanta.Planner;

/// <summary>
/// How far back a run that has no way on must go: the newest kept moment at which a way was given up, one that the
/// hero could still have taken there and that was gone by the next moment without his taking it (a fight he no longer
/// survives, a door whose key went elsewhere, coins spent before a better purchase). The way he did take is no way
/// back, nor one still open at the next moment, which led no further.
/// </summary>
public static class WayBack
{
    /// <summary>
    /// The undo steps from <paramref name="now"/> back to that moment among <paramref name="points"/> (oldest first;
    /// none for a point that could not be read), or none when no kept moment gave a way up.
    /// </summary>
    public static int? StepsBack(PlayState now, IReadOnlyList<PlayState?> points, WayOnSearch.MapSource maps)
    {
        PlayState next = now;
        List<WayOn> nextWays = WayOnSearch.Ways(now, maps);
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i] is not PlayState point)
            {
                continue;
            }

            List<WayOn> ways = WayOnSearch.Ways(point, maps);
            if (ways.Any(w => w.Kind == WayOn.Unread || (!nextWays.Contains(w) && StillThere(next, w, maps))))
            {
                return points.Count - i;
            }

            next = point;
            nextWays = ways;
        }

        return null;
    }

    // Whether what a way acts on is still on its floor at the moment given: an errand's giver always is.
    private static bool StillThere(PlayState state, WayOn way, WayOnSearch.MapSource maps)
    {
        if (maps(way.Floor, out _) is not MapReading map)
        {
            return false;
        }

        ClimbFloor floor = map.With(way.Floor == state.Floor ? state.Here : state.Saved(way.Floor));
        return way.Kind switch
        {
            WayOn.Pickup => floor.Keys.ContainsKey(way.Cell) || floor.Items.ContainsKey(way.Cell),
            WayOn.Door => floor.Doors.ContainsKey(way.Cell),
            WayOn.Errand => floor.Errands.ContainsKey(way.Cell),
            _ => floor.Foes.ContainsKey(way.Cell),
        };
    }
}
