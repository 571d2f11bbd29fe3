namespace Zhanta.Diagnostics;

/// <summary>
/// The local time of day, as <see cref="DateTime.Now"/> gives it, for stamping many log lines: the offset from
/// universal time is looked up once a minute (it only ever changes on a whole minute) instead of for every line.
/// </summary>
public static class LocalClock
{
    private static DateTime s_validUntil = DateTime.MinValue;
    private static TimeSpan s_offset;

    public static DateTime Now()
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
