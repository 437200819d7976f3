namespace PELMO.DESKTOP;

/// <summary>
/// The runtime reads the file that TZ names whole, with no bound: TZ=:/dev/zero swells the process until it
/// fails. A TZ naming anything but a regular file of a tzfile's size is dropped for UTC, before anything asks
/// for the local time.
/// </summary>
internal static class TimeZoneGuard
{
    public const string Variable = "TZ";

    // Real tzfiles are a few kilobytes; the largest is well under 100 KB.
    public const long MaxZoneFileBytes = 1024 * 1024;

    private const string ZoneFolderVariable = "TZDIR";
    private const string DefaultZoneFolder = "/usr/share/zoneinfo";

    /// <summary>Sets TZ to UTC, saying so on <paramref name="errors"/>, when it names a file that is not a time zone.</summary>
    public static void Apply(TextWriter errors)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } zone || !OperatingSystem.IsLinux())
        {
            return;
        }

        var file = ZoneFile(zone, Environment.GetEnvironmentVariable(ZoneFolderVariable));
        var (kind, size) = FileStatus.Of(file);
        var unfit = kind switch
        {
            PathKind.Special or PathKind.Folder => "which is not a time-zone file",
            PathKind.RegularFile when size > MaxZoneFileBytes => $"a file of {size} bytes, far too large for a time zone",
            _ => null,
        };
        if (unfit is not null)
        {
            Environment.SetEnvironmentVariable(Variable, "UTC");
            errors.WriteLine($"Lotvan: TZ names '{file}', {unfit}; the game keeps UTC time.");
        }
    }

    /// <summary>The file the runtime would read for this TZ: a full path as it stands, else a name under the zone folder.</summary>
    internal static string ZoneFile(string zone, string? zoneFolder)
    {
        var name = zone.StartsWith(':') ? zone[1..] : zone;
        return Path.IsPathRooted(name) ? name : Path.Combine(zoneFolder is { Length: > 0 } folder ? folder : DefaultZoneFolder, name);
    }
}
