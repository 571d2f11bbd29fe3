namespace Zhanta.Diagnostics;

/// <summary>
/// The local time of day, as <see cref="DateTime.Now"/> gives it, for stamping many log lines. A path search logs a
/// line per refused neighbour, and reading the exact clock for each was a third of the search (about 30 ns a reading on
/// a virtual machine, the coarse clock 6), so the time is read once per tick of the system's coarse clock and every
/// line of that tick gets the same stamp: never later than the true time, and at most one coarse tick earlier (4 ms on
/// a usual Linux, about 16 on Windows). The offset from universal time is looked up once a minute (it only ever changes
/// on a whole minute) instead of for every line.
/// </summary>
public static class LocalClock
{
    private static DateTime s_validUntil = DateTime.MinValue;
    private static TimeSpan s_offset;

    // Each thread keeps its own last reading, so that a stamp and the tick it belongs to are always read together.
    [ThreadStatic] private static long t_tick;
    [ThreadStatic] private static DateTime t_stamp;

    public static DateTime Now()
    {
        long tick = Environment.TickCount64;
        if (tick != t_tick)
        {
            t_tick = tick;
            t_stamp = ReadExact();
        }

        return t_stamp;
    }

    private static DateTime ReadExact()
    {
        DateTime utc = DateTime.UtcNow;
        if (utc >= s_validUntil)
        {
            s_offset = TimeZoneInfo.Local.GetUtcOffset(utc);
            s_validUntil = new DateTime(utc.Ticks - (utc.Ticks % TimeSpan.TicksPerMinute), DateTimeKind.Utc).AddMinutes(1);
        }

        return new DateTime(utc.Ticks + s_offset.Ticks, DateTimeKind.Local);
    }
}
