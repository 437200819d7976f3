using System.Globalization;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// One run of the real executable through one scene change, with --report-frame-times: the
/// script that makes the change, and the figure the game reports for it.
/// </summary>
internal static class SceneChangeRun
{
    private const string LongestFrameReport = "Lotvan: longest frame around the change ";
    private const string FirstFrameReport = "Lotvan: the change ";

    // Menu, table: the normal start, settled, then the table as a play button opens it.
    private const string MenuToTableScript = "wait 5\nopen GameScene\nwait 10\nquit\n";

    // Table, menu: the normal start, the table opened from the menu as a player always comes to it (so the
    // menu's pictures are on the graphics card already), its daily gift (open for a new player) claimed
    // and closed, then back and leave.
    private const string TableToMenuScript =
        "wait 5\nopen GameScene\nwait 3\nclick Canvas/DailyGift/Card/Claim\nwait 1.5\nclick Canvas/DailyGift/Card/Close\nwait 1\nclick Canvas/TopBar/Back\nwait 1\nclick Canvas/Warning/Card/Leave\nwait 10\nquit\n";

    public static Change LoadingToMenu { get; } = new("from LoadingScene to MenuScene", "", null);

    public static Change MenuToTable { get; } = new("from MenuScene to GameScene", "", MenuToTableScript);

    public static Change TableToMenu { get; } = new("from GameScene to MenuScene", "", TableToMenuScript);

    public static Figure LongestFrame { get; } = new(LongestFrameReport, ": ");

    public static Figure FirstFrame { get; } = new(FirstFrameReport, " showed its first frame after ");

    /// <summary>Runs the game through the change, as a new player in a data folder of its own, and reads the figure, in ms, that it reports for it.</summary>
    public static double Read(string executable, Change change, Figure figure)
    {
        var dataFolder = GameExecutable.NewDataFolder();
        try
        {
            return Read(executable, dataFolder, change, figure);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static double Read(string executable, string dataFolder, Change change, Figure figure)
    {
        var arguments = $"--data-dir \"{dataFolder}\" --report-frame-times --seconds 30 {change.Arguments}";
        if (change.Script is not null)
        {
            var script = Path.Combine(dataFolder, "scene-change.txt");
            File.WriteAllText(script, change.Script);
            arguments += $" --script \"{script}\"";
        }

        // Only a bound: the process is ended as soon as the figure is reported.
        using var process = GameExecutable.Start(executable, arguments);
        try
        {
            // The figures of earlier changes (loading to menu, before menu to table) come first.
            var start = figure.Report + change.Name;
            var line = GameExecutable.ReadLineStartingWith(process, start);
            if (!line.EndsWith(" ms", StringComparison.Ordinal)
                || !line.AsSpan(start.Length).StartsWith(figure.BeforeValue, StringComparison.Ordinal)
                || !double.TryParse(line[(start.Length + figure.BeforeValue.Length)..^3], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                throw new InvalidOperationException($"The game's report of the change {change.Name} is not a figure: \"{line}\".");
            }

            return value;
        }
        finally
        {
            GameExecutable.Stop(process);
        }
    }

    /// <param name="Name">As the game names it: "from MenuScene to GameScene".</param>
    /// <param name="Arguments">What the executable needs besides the script to come to the change.</param>
    /// <param name="Script">The script that makes the change, or null when the game makes it alone.</param>
    internal sealed record Change(string Name, string Arguments, string? Script);

    /// <param name="Report">The start of the report line, before the change's name.</param>
    /// <param name="BeforeValue">What stands between the change's name and the figure.</param>
    internal sealed record Figure(string Report, string BeforeValue);
}
