using System.Globalization;
using PELMO.DESKTOP;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The desktop figures of the published game, each against a bare Raylib-cs program measured in the same run:
/// CPU at rest on the table and on the menu, a busy round's frame periods, resident memory, the first shown frame
/// from outside the process, and the longest frame at each scene change. Every program runs on an Xvfb of its
/// own, the game in a 1280 × 720 window; game and bare programs take turns within each run, so both meet the
/// same load of a shared machine. Prints min / median / max per figure over the runs, and the ratios.
/// </summary>
internal static class DesktopFigures
{
    public const string Flag = "--desktop-figures";

    private const string LongestFrame = "Lotvan: longest frame around the change ";
    private const string FirstFrame = "Lotvan: first frame shown ";
    private const string GameArguments = "--window 1280x720 --report-frame-times --interstitial none";

    private static readonly TimeSpan Sampled = TimeSpan.FromSeconds(10);
    // A bare loop's start is over after a second; its sample begins after two.
    private static readonly TimeSpan BareSettle = TimeSpan.FromSeconds(2);

    // A new player has no coins: the menu opens its daily gift by itself, which is claimed (its burst of coins
    // is over within two seconds) and closed, and the menu rests. Told a second after the menu opens, at about 3 s.
    private const string MenuRestScript =
        "wait 4\nclick Canvas/Popups/DailyReward/Card/Claim\nwait 1.5\nclick Canvas/Popups/DailyReward/Card/Close\nwait 600\nquit\n";
    private static readonly TimeSpan MenuSettle = TimeSpan.FromSeconds(5);

    // The table as the menu opens it, its daily gift claimed and closed as in the scene-change benchmark, nothing
    // staked. Told a second after the table opens.
    private const string TableGift = "wait 5\nopen GameScene\nwait 3\nclick Canvas/DailyGift/Card/Claim\nwait 1.5\nclick Canvas/DailyGift/Card/Close\n";
    private const string TableRestScript = TableGift + "wait 600\nquit\n";
    private static readonly TimeSpan TableSettle = TimeSpan.FromSeconds(6);

    // Three rounds by the keys, the 1K chip on every cell, then back to the menu, so the same run has all three
    // scene changes.
    private static readonly string BusyScript =
        TableGift + "wait 1\n"
        + string.Concat(Enumerable.Repeat("key 1\nkey Q\nkey W\nkey E\nkey A\nkey S\nkey D\nkey Space\nwait 6.5\nkey Enter\nwait 1\n", 3))
        + "click Canvas/TopBar/Back\nwait 1\nclick Canvas/Warning/Card/Leave\nwait 3\nquit\n";

    private const int FirstFramePairs = 3;

    public static int Run(IReadOnlyList<string> args)
    {
        try
        {
            var runs = ParseRuns(args);
            Console.WriteLine("// Publishing the game and the bare program…");
            var game = GameExecutable.PublishGame();
            var bare = GameExecutable.PublishBare();
            var table = new FigureTable();
            // How busy the shared machine was says how far to trust the figures.
            var loadBefore = LoadAverage();
            for (var run = 1; run <= runs; run++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// Run {run} of {runs}"));
                MeasureOnce(game, bare, table);
            }

            Console.WriteLine();
            Console.WriteLine(table.Render(runs));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The machine's load average (1 min) was {loadBefore} at the start and {LoadAverage()} at the end, on {Environment.ProcessorCount} cores."));
            return 0;
        }
        catch (Exception error) when (error is InvalidOperationException or FormatException or IOException)
        {
            Console.Error.WriteLine($"Lotvan desktop figures: {error.Message}");
            return 1;
        }
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static int ParseRuns(IReadOnlyList<string> args)
    {
        var runs = 3;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Flag)
            {
                continue;
            }

            if (args[i] == "--runs" && i + 1 < args.Count
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs >= 1)
            {
                i++;
                continue;
            }

            throw new FormatException($"{Flag} takes only --runs N (N from 1 up), not \"{args[i]}\"");
        }

        return runs;
    }

    private static void MeasureOnce(string game, string bare, FigureTable table)
    {
        for (var pair = 0; pair < FirstFramePairs; pair++)
        {
            var (gameFirst, bareFirst) = OnceMore(() =>
            {
                var floor = FirstFrameAfterStart(bare, "");
                using var folder = new GameFolder(null);
                return (FirstFrameAfterStart(game, $"{folder.Arguments} --window 1280x720 --report-first-frame --seconds 5"), floor);
            });
            table.Add(Figure.FirstFrame, gameFirst, bareFirst);
        }

        var clear = OnceMore(() => BareLoop(bare, "clear", (BareSettle + Sampled).TotalSeconds + 1));
        var (menuCpu, menuMemory) = OnceMore(() => GameAtRest(game, MenuRestScript, "from LoadingScene to MenuScene", MenuSettle));
        var busy = OnceMore(() => BusyRound(game));
        var quads = OnceMore(() => BareLoop(bare, "quads", Math.Max(busy.Periods.Seconds, (BareSettle + Sampled).TotalSeconds + 1)));
        var (tableCpu, tableMemory) = OnceMore(() => GameAtRest(game, TableRestScript, "from MenuScene to GameScene", TableSettle));

        table.Add(Figure.TableCpuAgainstClear, tableCpu, clear.Cpu);
        table.Add(Figure.TableCpuAgainstQuads, tableCpu, quads.Cpu);
        table.Add(Figure.MenuCpu, menuCpu, clear.Cpu);
        table.Add(Figure.BusyFrames, busy.Periods.Frames, quads.Periods.Frames);
        table.Add(Figure.BusyOverLate, busy.Periods.OverLate, quads.Periods.OverLate);
        table.Add(Figure.BusyOverLateShare, Share(busy.Periods.OverLate, busy.Periods.Frames), Share(quads.Periods.OverLate, quads.Periods.Frames));
        table.Add(Figure.BusyOverVeryLate, busy.Periods.OverVeryLate, quads.Periods.OverVeryLate);
        table.Add(Figure.BusyP99, busy.Periods.P99, quads.Periods.P99);
        table.Add(Figure.BusyLongest, busy.Periods.Longest, quads.Periods.Longest);
        table.Add(Figure.MenuMemory, menuMemory, clear.Memory);
        table.Add(Figure.TableMemory, tableMemory, clear.Memory);
        table.Add(Figure.LoadingToMenu, busy.LoadingToMenu, null);
        table.Add(Figure.MenuToTable, busy.MenuToTable, null);
        table.Add(Figure.TableToMenu, busy.TableToMenu, null);
    }

    /// <summary>
    /// A measurement that failed is said and made once more, so one stumble of a loaded machine does not cost the
    /// runs before it; a second failure ends the figures.
    /// </summary>
    private static T OnceMore<T>(Func<T> measure)
    {
        try
        {
            return measure();
        }
        catch (InvalidOperationException error)
        {
            Console.WriteLine($"// Measured once more after: {error.Message}");
            return measure();
        }
    }

    private static double Share(int count, int of) => of == 0 ? 0 : 100.0 * count / of;

    // From just before the process starts to its report of the first shown frame.
    private static double FirstFrameAfterStart(string executable, string arguments)
    {
        using var program = MeasuredProgram.Start(executable, arguments);
        program.ReadLineStartingWith(FirstFrame);
        return System.Diagnostics.Stopwatch.GetElapsedTime(program.StartedAt).TotalMilliseconds;
    }

    /// <summary>A bare loop for <paramref name="seconds"/> after its first: its CPU over the sample, its memory after it, its frame periods.</summary>
    private static BareFigures BareLoop(string bare, string loop, double seconds)
    {
        using var program = MeasuredProgram.Start(bare, string.Create(CultureInfo.InvariantCulture, $"--loop {loop} --seconds {seconds:F1} --report-frame-periods"));
        program.ReadLineStartingWith(FirstFrame);
        Thread.Sleep(BareSettle);
        var cpu = program.CpuShare(Sampled);
        var memory = program.ResidentMegabytes();
        return new BareFigures(cpu, memory, ReadPeriods(program, loop == "quads" ? "QuadsLoop" : "ClearLoop"));
    }

    /// <summary>The game at rest where its script leaves it: CPU over the sample, then its memory.</summary>
    private static (double Cpu, double Memory) GameAtRest(string game, string script, string change, TimeSpan settle)
    {
        using var folder = new GameFolder(script);
        using var program = MeasuredProgram.Start(game, $"{folder.Arguments} {GameArguments}");
        program.ReadLineStartingWith(LongestFrame + change);
        Thread.Sleep(settle);
        var cpu = program.CpuShare(Sampled);
        return (cpu, program.ResidentMegabytes());
    }

    private static BusyFigures BusyRound(string game)
    {
        using var folder = new GameFolder(BusyScript);
        using var program = MeasuredProgram.Start(game, $"{folder.Arguments} {GameArguments}");
        var loadingToMenu = ReadLongestFrame(program, "from LoadingScene to MenuScene");
        var menuToTable = ReadLongestFrame(program, "from MenuScene to GameScene");
        var periods = ReadPeriods(program, "GameScene");
        var tableToMenu = ReadLongestFrame(program, "from GameScene to MenuScene");
        return new BusyFigures(periods, loadingToMenu, menuToTable, tableToMenu);
    }

    private static double ReadLongestFrame(MeasuredProgram program, string change)
    {
        var start = LongestFrame + change + ": ";
        var line = program.ReadLineStartingWith(start);
        return line.EndsWith(" ms", StringComparison.Ordinal)
            && double.TryParse(line[start.Length..^3], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InvalidOperationException($"The report of the change {change} is not a figure: \"{line}\".");
    }

    private static FramePeriodFigures ReadPeriods(MeasuredProgram program, string stretch)
    {
        var line = program.ReadLineStartingWith(FramePeriodFigures.LineStart + stretch + " ");
        return FramePeriodFigures.TryParse(line, out _, out var figures)
            ? figures
            : throw new InvalidOperationException($"The frame periods are not said as figures: \"{line}\".");
    }

    private sealed record BareFigures(double Cpu, double Memory, FramePeriodFigures Periods);

    private sealed record BusyFigures(FramePeriodFigures Periods, double LoadingToMenu, double MenuToTable, double TableToMenu);

    /// <summary>A new player's data folder of the game's own, with the run's script in it; deleted afterwards.</summary>
    private sealed class GameFolder : IDisposable
    {
        private readonly string _folder = GameExecutable.NewDataFolder();

        public GameFolder(string? script)
        {
            Arguments = $"--data-dir \"{_folder}\"";
            if (script is not null)
            {
                var file = Path.Combine(_folder, "figures.txt");
                File.WriteAllText(file, script);
                Arguments += $" --script \"{file}\"";
            }
        }

        public string Arguments { get; }

        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }
}
