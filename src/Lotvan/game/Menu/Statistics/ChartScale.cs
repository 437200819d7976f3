namespace PELMO.LOTVAN;

/// <summary>
/// The balance axis of the statistics chart: <see cref="Steps"/> equal steps of a round size (1, 2, 2.5 or 5 times a
/// power of ten) from <see cref="Low"/>, wide enough to hold every balance shown.
/// </summary>
public readonly record struct ChartScale(double Low, double Step, int Steps)
{
    public const int GridSteps = 4;

    public double High => Low + (Step * Steps);

    /// <summary>The balance of gridline <paramref name="line"/>, 0 at the bottom.</summary>
    public double ValueAt(int line) => Low + (Step * line);

    /// <summary>Where a balance sits between the bottom (0) and the top (1).</summary>
    public double Fraction(double value) => (value - Low) / (Step * Steps);

    public static ChartScale Over(IReadOnlyList<long> balances)
    {
        if (balances.Count == 0)
        {
            return new ChartScale(0, 1, GridSteps);
        }

        double min = balances[0];
        double max = balances[0];
        foreach (var balance in balances)
        {
            min = Math.Min(min, balance);
            max = Math.Max(max, balance);
        }

        // A flat line sits in the middle of a span a tenth of its size (and at least one coin) each way.
        var span = max - min;
        if (span == 0)
        {
            var margin = Math.Max(1, Math.Abs(max) / 10);
            (min, max) = (min - margin, max + margin);
            span = max - min;
        }

        var step = RoundStepAtLeast(span / GridSteps);
        while (true)
        {
            var low = Math.Floor(min / step) * step;
            if (low + (step * GridSteps) >= max)
            {
                return new ChartScale(low, step, GridSteps);
            }

            step = RoundStepAtLeast(step * 1.01);
        }
    }

    // The smallest of 1, 2, 2.5 (from 25 up, so a step stays whole coins), 5 times a power of ten, and never below
    // one coin, that is at least the wanted step.
    private static double RoundStepAtLeast(double wanted)
    {
        if (wanted <= 1)
        {
            return 1;
        }

        var power = Math.Pow(10, Math.Floor(Math.Log10(wanted)));
        foreach (var multiple in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
        {
            if (multiple * power >= wanted && (multiple != 2.5 || power >= 10))
            {
                return multiple * power;
            }
        }

        return 10 * power;
    }
}
