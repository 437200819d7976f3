using System.Globalization;

namespace PELMO.LOTVAN.BareWindow;

internal enum BareLoop
{
    /// <summary>One cleared frame, then the window stays up until it is ended.</summary>
    None,
    Clear,
    Quads,
}

/// <summary>What the bare program is asked to run: its loop, how long, and whether to say its frame periods.</summary>
internal sealed record BareOptions(BareLoop Loop, double Seconds, bool ReportFramePeriods)
{
    private const double DefaultSeconds = 10;

    /// <exception cref="FormatException">An unknown flag or a bad value, in one line.</exception>
    public static BareOptions Parse(IReadOnlyList<string> args)
    {
        var options = new BareOptions(BareLoop.None, DefaultSeconds, false);
        for (var i = 0; i < args.Count; i++)
        {
            options = args[i] switch
            {
                "--loop" => options with { Loop = ParseLoop(ValueAfter(args, ref i)) },
                "--seconds" => options with { Seconds = ParseSeconds(ValueAfter(args, ref i)) },
                "--report-frame-periods" => options with { ReportFramePeriods = true },
                var other => throw new FormatException($"unknown argument \"{other}\"; the options are --loop clear|quads, --seconds S, --report-frame-periods"),
            };
        }

        return options;
    }

    private static BareLoop ParseLoop(string text) => text switch
    {
        "clear" => BareLoop.Clear,
        "quads" => BareLoop.Quads,
        _ => throw new FormatException($"--loop needs clear or quads, not \"{text}\""),
    };

    private static double ParseSeconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : throw new FormatException($"--seconds needs a number of seconds above 0, not \"{text}\"");

    private static string ValueAfter(IReadOnlyList<string> args, ref int index) =>
        ++index < args.Count ? args[index] : throw new FormatException($"{args[index - 1]} needs a value");
}
