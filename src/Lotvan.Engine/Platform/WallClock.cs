namespace PELMO.ENGINE;

/// <summary>Turns a wall-clock reading of a time zone into the instant at which that zone's clock shows it.</summary>
public static class WallClock
{
    // The longest wall-clock gap any zone has had is a whole day (a zone moving across the date line).
    private const int LongestGapMinutes = 25 * 60;

    /// <summary>
    /// The first instant at which <paramref name="zone"/>'s wall clock shows <paramref name="wallTime"/> or has
    /// passed it: a reading shown twice (the hour repeated when daylight saving ends) is its first showing, and a
    /// reading the clock jumps over (the hour skipped when it begins) is the jump. The kind of
    /// <paramref name="wallTime"/> is ignored: it is read in <paramref name="zone"/>. The result is of kind Utc.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The instant falls outside the range of <see cref="DateTime"/>.</exception>
    public static DateTime ToUtc(DateTime wallTime, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var wall = DateTime.SpecifyKind(wallTime, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            return Shift(wall, -offsets.Max());
        }

        if (zone.IsInvalidTime(wall))
        {
            // Gaps start and end on whole minutes: the first valid minute after the reading is the jump.
            var after = new DateTime(wall.Year, wall.Month, wall.Day, wall.Hour, wall.Minute, 0, DateTimeKind.Unspecified);
            for (var minutes = 0; minutes <= LongestGapMinutes && zone.IsInvalidTime(after); minutes++)
            {
                after = after.AddMinutes(1);
            }

            wall = after;
        }

        return Shift(wall, -zone.GetUtcOffset(wall));
    }

    private static DateTime Shift(DateTime wall, TimeSpan by)
    {
        var ticks = wall.Ticks + by.Ticks;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new ArgumentOutOfRangeException(nameof(wall), wall, "The instant of this wall-clock reading lies outside the range of dates.");
        }

        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
