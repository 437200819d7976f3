using System.Diagnostics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The frame loop and the order of its frame: the window's events and input first, then the coming scenes'
/// uploads, the game's part (input into the world, the script's due steps, the world's frame), the sound, and
/// last what the frame puts on screen. The script plays through it as the player's hands would.
/// </summary>
internal sealed class FrameLoop(
    HostOptions options,
    ScriptRunner? script,
    GameWorld world,
    HostTime time,
    WindowLife window,
    SceneUploads uploads,
    FramePresenter screen,
    PlayerScreenshot playerScreenshot,
    GameFault fault,
    RunOutcome outcome,
    HostSound sound,
    TextWriter output,
    TextWriter errors) : IScriptHost
{
    private readonly RaylibInputFeed _input = new();
    private readonly FrameTimeReport? _frameTimes = options.ReportFrameTimes ? new FrameTimeReport(output) : null;

    public GameWorld World => world;

    public double Seconds => time.Seconds;

    public long Frames => time.Frames;

    public bool GameStopped => fault.Stopped;

    /// <summary>Runs until something asks the loop to end; the run's exit status.</summary>
    public int Run(FirstScene first)
    {
        time.Start();
        if (first.Fault is { } startFault)
        {
            fault.Stop(startFault);
        }
        else
        {
            ShowFirstScene();
        }

        world.Audio = sound.TakeFor(first);

        while (!outcome.QuitAsked && !world.QuitRequested && !window.CloseAsked)
        {
            RunOneFrame();
        }

        _frameTimes?.RunEnded();
        screen.FinishScreenshots();
        if (window.TellLostServer(errors))
        {
            outcome.Fail();
        }

        // A game that could not start leaves its data folder as it found it; on a full disk the place would not fit.
        if (!first.IsStartFailure && !fault.IsDiskFull)
        {
            window.SavePlacement();
        }

        return fault.Stopped ? DesktopHost.ExitFailed : outcome.ExitCode;
    }

    public void TakeScreenshot(string file, string where) => screen.TakeScreenshot(file, where);

    public void PressKey(KeyPress press)
    {
        if (!window.TakeKey(press))
        {
            world.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        }
    }

    public void Quit() => outcome.Quit();

    /// <summary>
    /// Shows the first scene as it was built, before its first frame of game work (which, for the
    /// loading screen, is the decryption of the bundles), so the window has a picture at once.
    /// </summary>
    private void ShowFirstScene()
    {
        screen.ShowFirstPicture(Stopwatch.GetTimestamp());
        if (options.ReportFirstFrame)
        {
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            output.WriteLine(FormattableString.Invariant($"Lotvan: first frame shown {elapsed.TotalMilliseconds:F0} ms after the process started"));
            output.Flush();
        }
    }

    private void RunOneFrame()
    {
        var frameStarted = Stopwatch.GetTimestamp();
        _frameTimes?.FrameStarted(world);
        time.NextFrame();

        window.Update();
        _input.Poll(window.Window);
        var minimized = window.IsMinimized;
        uploads.UploadReady();
        RunGame();
        if (window.Window.TakeScreenshotAsk())
        {
            playerScreenshot.Take();
        }

        if (options.QuitAfterSeconds is { } seconds && Seconds >= seconds)
        {
            if (options.ScreenshotFile is { } file)
            {
                TakeScreenshot(file, "--screenshot");
            }

            outcome.Quit();
        }

        sound.Update();
        screen.Show(frameStarted, minimized);
        _input.ShowCursor(world.Input);
    }

    /// <summary>Input, the script's due steps and the world's frame; a fault in any of them stops the game.</summary>
    private void RunGame()
    {
        try
        {
            if (!fault.Stopped)
            {
                _input.Feed(world.Input, window.Window.PointerLetterbox);
            }

            script?.Advance(this);
            if (!fault.Stopped)
            {
                world.SetApplicationPaused(window.IsPaused);
                world.SoundLevels.InBackground = window.IsPaused;
                world.Frame();
            }
        }
        catch (ScriptRunException error)
        {
            errors.WriteLine(error.Message);
            outcome.Fail();
        }
        catch (Exception error)
        {
            fault.Stop(error);
        }
    }
}
