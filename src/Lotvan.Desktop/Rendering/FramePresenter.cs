using System.Diagnostics;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// What each frame puts on screen. The frame is drawn only when it differs from the last one drawn (or a caret
/// blinks, an error waits to be shown, outlines were left for later, or a screenshot is due), only where it
/// changed when that is a small part of it, and shown only when drawn or the window changed; a frame that shows
/// nothing new still reads input and lasts its time. Every frame ends in a real sleep until its time is up.
/// While the window is minimised nothing is shown and the loop runs slowly.
/// </summary>
internal sealed class FramePresenter(GameWorld world, WindowLife window, ScaledFrame frame, FramePainter painter, ScreenshotQueue screenshots, GameFault fault)
{
    // While minimised nothing is drawn; the loop still runs, slowly, so timers and music keep time.
    private const double MinimizedFrameSeconds = 1.0 / 20.0;

    // A frame that shows nothing new still lasts as long as a drawn one, so the game keeps time.
    private const double FrameSeconds = 1.0 / DesktopWindow.FramesPerSecond;

    private readonly RedrawGate _redraw = new();

    /// <summary>At the end of the run: the player's screenshots still being written are finished.</summary>
    public void FinishScreenshots() => screenshots.FinishWrites();

    /// <summary>The frame is saved as drawn at the end of this frame.</summary>
    public void TakeScreenshot(string file, string where) => screenshots.Add(file, where);

    /// <summary>The first scene as it was built, shown as soon as it can be: drawn straight into the window.</summary>
    public void ShowFirstPicture(long frameStarted)
    {
        if (!painter.ShowStraight(DrawnFrom(frameStarted), Area))
        {
            painter.Paint(DrawnFrom(frameStarted), Area, firstPicture: true);
            Present();
        }
    }

    /// <summary>Last in a frame, after the game's: what the frame begun at <paramref name="frameStarted"/> shows.</summary>
    public void Show(long frameStarted, bool minimized)
    {
        if (minimized)
        {
            if (screenshots.Due)
            {
                PaintAndSave(frameStarted);
            }

            // Drawn afresh when shown again.
            _redraw.Invalidate();
            Raylib.PollInputEvents();
            // A real sleep: Raylib's wait spins through its last part, a few per cent of a core at this pace.
            Thread.Sleep(TimeSpan.FromSeconds(MinimizedFrameSeconds));
            return;
        }

        // A caret's blink, an error or a screenshot has the whole frame drawn; the rest only where it changed.
        var paintWhole = screenshots.Due || world.Input.FocusedField is not null || fault.AwaitsShowing;
        var look = window.Look;
        var decision = _redraw.Decide(
            painter.Sign(Area), paintWhole || painter.OutlinesDeferred, look, frameStarted / (double)Stopwatch.Frequency, WindowExposure.TakeExposed(), WindowExposure.Watched);
        if (decision.Paint)
        {
            PaintAndSave(frameStarted, paintWhole);
        }

        if (decision.Present)
        {
            Present();
        }

        else
        {
            Raylib.PollInputEvents();
        }

        SleepOut(frameStarted);
    }

    /// <summary>Sleeps until the frame begun at <paramref name="frameStarted"/> has lasted its time.</summary>
    private static void SleepOut(long frameStarted)
    {
        var rest = FrameSeconds - Stopwatch.GetElapsedTime(frameStarted).TotalSeconds;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
    }

    private void PaintAndSave(long frameStarted, bool whole = true)
    {
        painter.Paint(DrawnFrom(frameStarted), Area, whole: whole);
        screenshots.SaveDue(frame);
    }

    // A screenshot shows the finished look, every outline drawn.
    private long DrawnFrom(long frameStarted) => screenshots.Due ? 0 : frameStarted;

    private FrameArea Area => window.Window.DrawLetterbox.Area;

    private void Present() => frame.Present(Area, painter.TakeUnshown());
}
