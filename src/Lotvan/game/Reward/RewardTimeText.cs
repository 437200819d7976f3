using System.Globalization;

namespace PELMO.LOTVAN;

/// <summary>
/// The text forms of the last daily-reward time, the same in every culture, so a change of the machine's language
/// cannot make a stored time unreadable: the local wall-clock time with seconds, which every build reads, and the
/// instant, that wall-clock time with the zone's offset from UTC, which no change of time zone can misread.
/// </summary>
public static class RewardTimeText
{
    public const string Pattern = "yyyy-MM-dd'T'HH:mm:ss";
    public const string InstantPattern = "yyyy-MM-dd'T'HH:mm:sszzz";

    public static string Format(DateTime localTime) => localTime.ToString(Pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime localTime) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out localTime);

    public static string FormatInstant(DateTimeOffset instant) => instant.ToString(InstantPattern, CultureInfo.InvariantCulture);

    /// <summary>False for any other form, and for a text whose instant lies outside the range of dates.</summary>
    public static bool TryParseInstant(string? text, out DateTimeOffset instant) =>
        DateTimeOffset.TryParseExact(text, InstantPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out instant);
}
