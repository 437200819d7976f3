using System.Globalization;

namespace PELMO.LOTVAN;

/// <summary>
/// The one text form of the last daily-reward time: local time with seconds, the same in every culture,
/// so a change of the machine's language cannot make a stored time unreadable.
/// </summary>
public static class RewardTimeText
{
    public const string Pattern = "yyyy-MM-dd'T'HH:mm:ss";

    public static string Format(DateTime localTime) => localTime.ToString(Pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime localTime) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out localTime);
}
