/*
 * Checks how the frame periods of a stretch are summed up, and that the line made from the figures
 * can be parsed again. Periods are added in milliseconds, Figures() turns them into counts, a
 * percentile and a length in seconds, and Line and TryParse carry those to text and back.
 */
using System.Globalization;

namespace PELMO.DESKTOP.Tests;

public sealed class FramePeriodsTests
{
    public static TheoryData<double[], int, double, int, int, double, double> Stretches => new()
    {
        // 99 frames at 16.7 ms and one at 40: the 99th percentile is still a 16.7 ms frame, the longest the late one.
        { [.. Enumerable.Repeat(16.7, 99), 40.0], 100, 1.6933, 1, 1, 16.7, 40.0 },
        // Two late frames in a hundred reach the 99th percentile.
        { [.. Enumerable.Repeat(16.0, 98), 20.0, 25.0], 100, 1.613, 2, 0, 20.0, 25.0 },
        // On the limits: exactly 18 and 33 ms are not over them.
        { [18.0, 33.0, 33.1], 3, 0.0841, 2, 1, 33.1, 33.1 },
        { [12.5], 1, 0.0125, 0, 0, 12.5, 12.5 },
        { [], 0, 0, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void AStretchIsSummedUpAsLateFramesThe99thPercentileAndTheLongest(
        double[] periods, int frames, double seconds, int overLate, int overVeryLate, double p99, double longest)
    {
        var stretch = new FramePeriods();
        // Out of order, as a stretch comes.
        foreach (var period in periods.Reverse())
        {
            // The rows above are written shortest first, so the percentile comes out right only if
            // it does not rely on the order of adding.
            stretch.Add(period);
        }

        var figures = stretch.Figures();

        Assert.Equal((frames, overLate, overVeryLate, p99, longest), (figures.Frames, figures.OverLate, figures.OverVeryLate, figures.P99, figures.Longest));
        // The seconds are a sum of doubles and are compared to six places; the figures above are
        // periods or counts and must match exactly.
        Assert.Equal(seconds, figures.Seconds, 6);
    }

    [Fact]
    public void TheLineReadsBackAsTheFiguresItSaysUnderAnyCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a line formatted or parsed by the current culture
            // would fail here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var said = new FramePeriodFigures(1843, 30.71, 12, 3, 17.94, 125.24);

            var line = said.Line("GameScene");

            Assert.Equal("Lotvan: frame periods of GameScene over 1843 frames (30.7 s): 12 over 18 ms, 3 over 33 ms, p99 17.9 ms, longest 125.2 ms", line);
            Assert.True(FramePeriodFigures.TryParse(line, out var stretch, out var read));
            Assert.Equal("GameScene", stretch);
            // The line keeps one decimal, so 30.71 reads back as 30.7 and 125.24 as 125.2.
            Assert.Equal(new FramePeriodFigures(1843, 30.7, 12, 3, 17.9, 125.2), read);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Refused are decimal commas, a line without its longest frame, another kind of line and an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("Lotvan: frame periods of GameScene over 1843 frames (30,7 s): 12 over 18 ms, 3 over 33 ms, p99 17,9 ms, longest 25,1 ms")]
    [InlineData("Lotvan: frame periods of GameScene over 1843 frames (30.7 s): 12 over 18 ms, 3 over 33 ms, p99 17.9 ms")]
    [InlineData("Lotvan: longest frame around the change from MenuScene to GameScene: 28.6 ms")]
    [InlineData("")]
    public void ALineThatIsNotTheFiguresIsNotRead(string line) =>
        Assert.False(FramePeriodFigures.TryParse(line, out _, out _));
}
