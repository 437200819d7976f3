/*
 * Covers RedrawGate, which decides for each frame whether it is painted and whether it is
 * presented. The constructor sends a first frame through the shared gate, with signature 1 at time
 * 0, and the tests then vary the signature, the window's look or the time against it. xUnit makes
 * a new instance for each test, so every test has a gate of its own.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class RedrawGateTests
{
    private static readonly WindowLook Window = new(1280, 720, Fullscreen: false, Focused: true);
    private readonly RedrawGate _gate = new();

    public RedrawGateTests()
    {
        // Without this the first Decide of a test would be answered as a first frame, painted and
        // presented whatever it held.
        _gate.Decide(1, paintAnyway: false, Window, seconds: 0.0);
    }

    [Fact]
    public void AnUnchangedFrameIsNeitherDrawnNorShown()
    {
        Assert.Equal(new RedrawDecision(Paint: false, Present: false), _gate.Decide(1, false, Window, 0.02));
    }

    [Fact]
    public void TheFirstFrameIsDrawnAndShown()
    {
        // Needs a new gate, since the shared one has already had its first frame.
        Assert.Equal(new RedrawDecision(Paint: true, Present: true), new RedrawGate().Decide(1, false, Window, 0.0));
    }

    // What changed, the frame's signature, whether a draw is asked anyway, the window's width and
    // states, and whether the frame is drawn and shown.
    public static TheoryData<string, ulong, bool, int, bool, bool, bool, bool> Frames => new()
    {
        { "something moved", 2, false, 1280, false, true, true, true },
        { "a caret blinks", 1, true, 1280, false, true, true, true },
        { "the window was resized, and is drawn at its own pixels", 1, false, 1600, false, true, true, true },
        { "full screen", 1, false, 1280, true, true, false, true },
        { "the window lost the focus", 1, false, 1280, false, false, false, true },
    };

    /// <summary>
    /// A new signature, a forced paint or a new width means painting and presenting; full screen or
    /// lost focus at the same size means presenting only.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void AChangedFrameIsDrawnOrShownAtOnce(string what, ulong signature, bool paintAnyway, int width, bool fullscreen, bool focused, bool paint, bool present)
    {
        var window = new WindowLook(width, 720, fullscreen, focused);
        Assert.True(new RedrawDecision(paint, present) == _gate.Decide(signature, paintAnyway, window, 0.02), what);
        // The next frame like it is still again.
        Assert.Equal(new RedrawDecision(false, false), _gate.Decide(signature, false, window, 0.04));
    }

    [Fact]
    public void AStillFrameIsShownAgainNowAndThen()
    {
        // The time counts from the constructor's frame at 0. Just short of RefreshSeconds nothing
        // is presented, exactly at it the frame is, and 0.01 later the count has started again.
        Assert.False(_gate.Decide(1, false, Window, RedrawGate.RefreshSeconds - 0.01).Present);
        Assert.Equal(new RedrawDecision(Paint: false, Present: true), _gate.Decide(1, false, Window, RedrawGate.RefreshSeconds));
        Assert.False(_gate.Decide(1, false, Window, RedrawGate.RefreshSeconds + 0.01).Present);
    }

    [Fact]
    public void WhereTheDesktopsAsksAreHeardAStillFrameIsShownOnlyWhenAsked()
    {
        // With exposureHeard set, elapsed time no longer matters: ten and twenty periods pass
        // without a present, and only exposed brings one.
        Assert.False(_gate.Decide(1, false, Window, 10 * RedrawGate.RefreshSeconds, exposed: false, exposureHeard: true).Present);
        Assert.Equal(new RedrawDecision(Paint: false, Present: true), _gate.Decide(1, false, Window, 10 * RedrawGate.RefreshSeconds, exposed: true, exposureHeard: true));
        Assert.False(_gate.Decide(1, false, Window, 20 * RedrawGate.RefreshSeconds, exposed: false, exposureHeard: true).Present);
    }

    [Fact]
    public void AfterInvalidateTheFrameIsDrawnWhateverItShows()
    {
        _gate.Invalidate();
        Assert.True(_gate.Decide(1, false, Window, 0.02).Paint);
    }
}
