/*
 * Turns the argument list into a HostOptions record, and holds the usage text that DesktopHost
 * prints for --help and after a bad command line. Parse walks the list once from left to right; a
 * flag that takes a value gets it through ValueOf, which moves the loop's own index, and the
 * seconds, window and offer values then go through a converter that checks them. The first problem
 * ends the walk with a CommandLineException, which DesktopHost.Run turns into the usage exit
 * status before any window or folder is touched. No state outlives a call.
 */
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>Reads the executable's arguments. Anything it does not understand is an error with a one-line reason.</summary>
internal static class CommandLineParser
{
    /// <summary>
    /// A constant, so each name put into it must be a constant string too. The text is not derived
    /// from the switch in Parse: a flag added there has to be described here by hand.
    /// </summary>
    public const string Usage =
        $"""
        Usage: Lotvan [options]

          --data-dir DIR      keep the player's data in DIR instead of the usual data folder
                              (the environment variable {LotvanHostGame.DataDirVariable} does the same)
          --script FILE       run the steps in FILE (wait, frames, click, hover, type, key, screenshot, quit;
                              a first line "seed N" makes the run's chance repeatable)
          --scene NAME        open the scene NAME (such as MenuScene) alone, straight from the bundles
          --screenshot FILE   save the screen as a PNG after --seconds, then quit: 1280x720 in a
                              window of that size, else the picture without its bars at the window's pixels
          --seconds S         when to take the screenshot (default 0: the first frame); alone, quit after S seconds
          --window WxH        open the window at this size (at least 960x540; otherwise about two
                              thirds of the screen, or the size it had when last closed)
          --fullscreen        start in full screen (F11 or Alt+Enter switch it)
          --interstitial ready|none
                              offer the house interstitial between rounds, or none, for this run
                              (otherwise the file {DesktopAdvertising.InterstitialFileName} in the data folder says; ready when absent)
          --rewarded-video ready|none
                              offer the house rewarded video (the free coins of the menu), or none, for this run
                              (otherwise the file {DesktopAdvertising.RewardedVideoFileName} in the data folder says; ready when absent)
          --report-first-frame  print on standard output how long after the process started
                              the first frame was shown
          --report-frame-times  print on standard output the longest frame around each scene change, and
                              a scene's frame periods from a second after it opened until it is left or the run ends
          --version           show the version of Lotvan
          --help              show this text

        Exit status: 0 when all went well; 1 when the game stopped on an error, a script step failed or
        the window could not open; 2 for a bad command line or script, or a scene that is not in the bundles.
        """;

    /// <exception cref="CommandLineException">An unknown flag, a missing or bad value, or a flag given twice.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Starts with every flag off and every value null; null later means "not given", which the
        // host tells apart from a given value.
        var options = new HostOptions();
        // Holds flags only, compared by exact spelling: values are stepped over before they could
        // be added, so "--script a --scene a" passes, while "-h" and "--help" count as two
        // different flags.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (!seen.Add(flag))
            {
                throw new CommandLineException($"{flag} is given more than once");
            }

            // Each arm copies the record with one property changed. Arms with a value also advance
            // i: for "--seconds 2.5 --fullscreen", i goes from 0 to 1 inside ValueOf, and the
            // loop's i++ then lands on --fullscreen at 2. Since --help only sets a property, a bad
            // argument after it is still an error.
            options = flag switch
            {
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                "--fullscreen" => options with { Fullscreen = true },
                "--report-first-frame" => options with { ReportFirstFrame = true },
                "--report-frame-times" => options with { ReportFrameTimes = true },
                "--data-dir" => options with { DataDir = ValueOf(args, ref i) },
                "--script" => options with { ScriptFile = ValueOf(args, ref i) },
                "--scene" => options with { SceneName = ValueOf(args, ref i) },
                "--screenshot" => options with { ScreenshotFile = ValueOf(args, ref i) },
                "--seconds" => options with { QuitAfterSeconds = ParseSeconds(ValueOf(args, ref i)) },
                "--window" => options with { WindowSize = ParseWindowSize(ValueOf(args, ref i)) },
                "--interstitial" => options with { InterstitialReady = ParseOffer(flag, ValueOf(args, ref i)) },
                "--rewarded-video" => options with { RewardedVideoReady = ParseOffer(flag, ValueOf(args, ref i)) },
                _ => throw new CommandLineException(flag.StartsWith('-') ? $"unknown option {flag}" : $"unexpected argument \"{flag}\""),
            };
        }

        // A screenshot without a time is of the first frame.
        return options.ScreenshotFile is not null && options.QuitAfterSeconds is null ? options with { QuitAfterSeconds = 0 } : options;
    }

    public static double ParseSeconds(string text)
    {
        // Only digits and a decimal point are let through, in the invariant culture: "2.5" is 2.5
        // on any machine, while "2,5", "-1" and "1e3" are refused. The finite check is still
        // needed, because TryParse accepts "NaN" and "Infinity" whatever the style, and turns a
        // number too large for a double into infinity.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
        {
            throw new CommandLineException($"--seconds needs a number of seconds, such as 2.5, not \"{text}\"");
        }

        return seconds;
    }

    /// <summary>Whether an advertising flag offers its kind of advertisement: "ready" or "none".</summary>
    public static bool ParseOffer(string flag, string text) => text switch
    {
        DesktopAdvertising.InterstitialReady => true,
        DesktopAdvertising.InterstitialNone => false,
        _ => throw new CommandLineException($"{flag} needs ready or none, not \"{text}\""),
    };

    public static WindowSize ParseWindowSize(string text)
    {
        // "1280x720" gives two parts; "1280" gives one and "1280x720x2" three, both refused by the
        // count below.
        var parts = text.Split('x', 'X');
        // The count is tested first, so parts[1] exists when it is read. Digits alone are
        // accepted: an empty side as in "x720", a sign, a space or a number beyond int all end in
        // the same message.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            throw new CommandLineException($"--window needs a size such as 1280x720, not \"{text}\"");
        }

        // One short side is enough to refuse: 1280x500 is wide enough but under the minimum height
        // of 540.
        if (width < LogicalScreen.MinWindowWidth || height < LogicalScreen.MinWindowHeight)
        {
            throw new CommandLineException($"--window {text} is smaller than the smallest window, {LogicalScreen.MinWindowWidth}x{LogicalScreen.MinWindowHeight}");
        }

        if (width > LogicalScreen.MaxWindowSide || height > LogicalScreen.MaxWindowSide)
        {
            throw new CommandLineException($"--window {text} is larger than {LogicalScreen.MaxWindowSide} pixels on a side");
        }

        return new WindowSize(width, height);
    }

    /// <summary>
    /// Expects index at the flag and leaves it at the value, so the caller's loop goes on with the
    /// argument after it; on a throw the index no longer matters.
    /// </summary>
    private static string ValueOf(IReadOnlyList<string> args, ref int index)
    {
        var flag = args[index];
        // A following "--" flag means the value was forgotten: "--script --fullscreen" fails here
        // instead of taking "--fullscreen" as a file name. A single dash passes, so "--seconds -1"
        // is left for ParseSeconds to refuse.
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{flag} needs a value");
        }

        index++;
        var value = args[index];
        // An empty argument, such as a quoted empty shell variable, passes the test above and
        // would otherwise become an empty path or scene name.
        if (value.Length == 0)
        {
            throw new CommandLineException($"{flag} needs a value, not an empty text");
        }

        return value;
    }
}

/// <summary>The command line cannot be run as given; the message says why in one line.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
