using System.Diagnostics;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// One run of the window: the frame loop with its input, script, sound and drawing, and what
/// happens when the game stops on an error (the last frame stays, with the error over it).
/// </summary>
internal sealed class HostSession : IScriptHost, IDisposable
{
    // The same bound the world puts on one frame, so script waits follow the game's time.
    private const double MaxFrameSeconds = 1.0 / 3.0;

    // While minimised nothing is drawn; the loop still runs, slowly, so timers and music keep time.
    private const double MinimizedFrameSeconds = 1.0 / 20.0;

    // A frame that shows nothing new still lasts as long as a drawn one, so the game keeps time.
    private const double FrameSeconds = 1.0 / DesktopWindow.FramesPerSecond;

    // Frame-loop time a frame may spend uploading a coming scene's pictures and fonts.
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(8);

    private readonly HostOptions _options;
    private readonly ScriptRunner? _script;
    private readonly IClock _clock;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly CloseSignals _closeSignals;
    private readonly DesktopWindow _window;
    private RaylibAudioOutput? _audio;

    // The sound device opens beside the first frame's drawing; what it says waits until the game uses it.
    private readonly Task<(RaylibAudioOutput? Output, string Said)> _soundOpening;
    private bool _soundTaken;
    private readonly LogicalFrame _frame;
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts = new();
    private readonly SceneRenderer _renderer;

    // Made once: a frame's drawing allocates nothing.
    private readonly Action _drawWorld;
    private readonly ScenePreparer _preparer;
    private readonly RedrawGate _redraw = new();
    private readonly FrameTimeReport? _frameTimes;
    private readonly RaylibInputFeed _input = new();
    private readonly List<(string File, string Where)> _screenshots = [];
    private GameWorld? _world;
    private Task<IReadOnlyDictionary<Sprite, byte[]>>? _preparingAhead;

    /// <summary>
    /// The world with its first scene open, made before the window so that the window's start-up and
    /// the preparation of the first scene's pictures overlap. A fault while opening is kept for the window to show.
    /// </summary>
    internal sealed record FirstScene(
        GameWorld World,
        Task<IReadOnlyDictionary<Sprite, byte[]>>? PreparingAhead,
        IReadOnlyDictionary<FontAsset, Task<RasterisedAtlas>>? RasterisingAhead,
        Exception? Fault);
    private Exception? _fault;
    private bool _faultShown;
    private bool _anyFrameDrawn;
    private bool _quit;
    private int _exitCode = DesktopHost.ExitOk;
    private double _lastClock;

    // The start of the frame being run, so a draw can keep it short; 0 before the loop runs.
    private long _frameStarted;

    // While the first picture is drawn: it shows as soon as it can, its outlines a frame later.
    private bool _firstPicture;

    public HostSession(
        HostOptions options, RunScript? script, IClock clock, WindowSettingsFile settings, CloseSignals closeSignals, TextWriter output, TextWriter errors)
    {
        _closeSignals = closeSignals;
        _output = output;
        _options = options;
        _script = script is null ? null : new ScriptRunner(script, errors);
        _clock = clock;
        _errors = errors;
        _window = DesktopWindow.Open(options, settings);
        _soundOpening = Task.Run(OpenSound);
        _frame = new LogicalFrame();
        _renderer = new SceneRenderer(_textures, _fonts, new CubeRenderer(_textures));
        // A screenshot shows the finished look, every outline drawn.
        _drawWorld = () => _renderer.Draw(World, Seconds, _screenshots.Count > 0 ? 0 : _frameStarted, _firstPicture);
        _preparer = new ScenePreparer(_textures, _fonts);
        _frameTimes = options.ReportFrameTimes ? new FrameTimeReport(output) : null;
    }

    private static (RaylibAudioOutput? Output, string Said) OpenSound()
    {
        using var said = new StringWriter();
        var output = RaylibAudioOutput.TryOpen(said);
        return (output, said.ToString());
    }

    /// <summary>The sound device for the game; a run that only shows why the game could not start plays nothing, so it has none.</summary>
    private IAudioOutput TakeSound(FirstScene first)
    {
        _soundTaken = true;
        var (output, said) = _soundOpening.GetAwaiter().GetResult();
        if (first.Fault is StartFailure)
        {
            output?.Dispose();
            return new SilentAudioOutput();
        }

        _errors.Write(said);
        _audio = output;
        return output is null ? new SilentAudioOutput() : output;
    }

    /// <summary>What the player is told when a save finds the disk full; the store's own words then go to standard error only.</summary>
    public string? DiskFullMessage { get; init; }

    public GameWorld World => _world ?? throw new InvalidOperationException("The world is made when the run starts.");

    public double Seconds { get; private set; }

    public long Frames { get; private set; }

    public bool GameStopped => _fault is not null;

    public static FirstScene OpenFirstScene(IClock clock, Action<GameWorld> openFirstScene)
    {
        var world = new GameWorld(clock);
        try
        {
            openFirstScene(world);
            return new FirstScene(world, PicturePreparer.PrepareAhead(world), FontCache.RasteriseAhead(world), null);
        }
        catch (Exception error)
        {
            return new FirstScene(world, null, null, error);
        }
    }

    /// <summary>A run that only shows why the game could not start (said on standard error already), over an empty scene.</summary>
    public static FirstScene StartFailed(IClock clock, string message) => new(new GameWorld(clock), null, null, new StartFailure(message));

    public int Run(FirstScene first)
    {
        var world = first.World;
        _world = world;
        _preparingAhead = first.PreparingAhead;
        if (first.RasterisingAhead is { } fonts)
        {
            _fonts.AddRasterising(fonts);
        }

        world.Input.Clipboard = new RaylibClipboard();
        world.Scenes.Preparer = _preparer;
        _lastClock = _clock.SecondsSinceStartup;
        if (first.Fault is { } fault)
        {
            Stop(fault);
        }
        else
        {
            ShowFirstScene(world);
        }

        world.Audio = TakeSound(first);

        while (!_quit && !world.QuitRequested && !_window.CloseRequested && !_closeSignals.Received && X11Connection.Lost is null)
        {
            RunOneFrame(world);
        }

        if (X11Connection.Lost is { } lost)
        {
            _errors.WriteLine($"Lotvan: {lost}");
            if (X11Connection.LostIsFailure)
            {
                _exitCode = DesktopHost.ExitFailed;
            }
        }

        // A game that could not start leaves its data folder as it found it; on a full disk the place would not fit.
        if (first.Fault is not StartFailure && _fault is not DiskFullFault)
        {
            _window.SavePlacement();
        }

        return _fault is null ? _exitCode : DesktopHost.ExitFailed;
    }

    public void TakeScreenshot(string file, string where) => _screenshots.Add((file, where));

    public void PressKey(KeyPress press)
    {
        if (!_window.TakeKey(press))
        {
            World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        }
    }

    public void Quit() => _quit = true;

    /// <summary>Keeps the window's place for the next run, as a close does; for when the X server goes away mid-frame.</summary>
    public void SavePlacement() => _window.SavePlacement();

    public void Dispose()
    {
        // The pictures live in the window's graphics context, which went with a window destroyed from outside.
        if (X11Connection.Lost is null)
        {
            _textures.Dispose();
            _fonts.Dispose();
            _frame.Dispose();
        }

        if (!_soundTaken)
        {
            _soundOpening.GetAwaiter().GetResult().Output?.Dispose();
        }

        _audio?.Dispose();
        _window.Dispose();
    }

    /// <summary>
    /// Shows the first scene as it was built, before its first frame of game work (which, for the
    /// loading screen, is the decryption of the bundles), so the window has a picture at once.
    /// </summary>
    private void ShowFirstScene(GameWorld world)
    {
        _frameStarted = Stopwatch.GetTimestamp();
        _firstPicture = true;
        if (!ShowStraight())
        {
            Draw(world);
            _frame.Present(_window.DrawLetterbox);
        }

        _firstPicture = false;
        if (_options.ReportFirstFrame)
        {
            var elapsed = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            _output.WriteLine(FormattableString.Invariant($"Lotvan: first frame shown {elapsed.TotalMilliseconds:F0} ms after the process started"));
            _output.Flush();
        }
    }

    private void RunOneFrame(GameWorld world)
    {
        var frameStarted = Stopwatch.GetTimestamp();
        _frameStarted = frameStarted;
        _frameTimes?.FrameStarted(world);
        var now = _clock.SecondsSinceStartup;
        Seconds += Math.Clamp(now - _lastClock, 0, MaxFrameSeconds);
        _lastClock = now;
        Frames++;

        _window.Update();
        _input.Poll(_window);
        var minimized = _window.IsMinimized;
        _preparer.UploadReady(UploadBudget);
        RunGame(world);

        if (_options.QuitAfterSeconds is { } seconds && Seconds >= seconds)
        {
            if (_options.ScreenshotFile is { } file)
            {
                TakeScreenshot(file, "--screenshot");
            }

            _quit = true;
        }

        _audio?.Update();
        if (minimized)
        {
            if (_screenshots.Count > 0)
            {
                Draw(world);
                SaveScreenshots();
            }

            // Drawn afresh when shown again.
            _redraw.Invalidate();
            Raylib.PollInputEvents();
            Raylib.WaitTime(MinimizedFrameSeconds);
        }
        else
        {
            DrawWhatChanged(world, frameStarted);
        }

        _input.ShowCursor(world.Input);
    }

    /// <summary>
    /// Draws the frame only when it differs from the last one drawn (or a caret blinks, or a
    /// screenshot is due), and shows it only when drawn or the window changed; a frame that shows
    /// nothing new still reads input and lasts its time.
    /// </summary>
    private void DrawWhatChanged(GameWorld world, long frameStarted)
    {
        var paintAnyway = _screenshots.Count > 0 || world.Input.FocusedField is not null || (_fault is not null && !_faultShown) || _renderer.OutlinesDeferred;
        var look = new WindowLook(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _window.IsFullscreen, Raylib.IsWindowFocused());
        var decision = _redraw.Decide(_renderer.Sign(world), paintAnyway, look, frameStarted / (double)Stopwatch.Frequency);
        if (decision.Paint)
        {
            Draw(world);
            SaveScreenshots();
        }

        if (decision.Present)
        {
            _frame.Present(_window.DrawLetterbox);
            return;
        }

        Raylib.PollInputEvents();
        var rest = FrameSeconds - Stopwatch.GetElapsedTime(frameStarted).TotalSeconds;
        if (rest > 0)
        {
            Raylib.WaitTime(rest);
        }
    }

    /// <summary>Input, the script's due steps and the world's frame; a fault in any of them stops the game.</summary>
    private void RunGame(GameWorld world)
    {
        try
        {
            if (_fault is null)
            {
                _input.Feed(world.Input, _window.PointerLetterbox);
            }

            _script?.Advance(this);
            if (_fault is null)
            {
                world.SetApplicationPaused(_window.IsPaused);
                world.Frame();
            }
        }
        catch (ScriptRunException error)
        {
            _errors.WriteLine(error.Message);
            _exitCode = DesktopHost.ExitFailed;
            _quit = true;
        }
        catch (Exception error)
        {
            Stop(error);
        }
    }

    /// <summary>
    /// The first picture drawn straight into a window of the frame's own size; false when the window
    /// has another size or the drawing failed (the fault is then shown as in any frame).
    /// </summary>
    private bool ShowStraight()
    {
        TakePreparedPictures();
        try
        {
            return LogicalFrame.TryShowStraight(_drawWorld);
        }
        catch (Exception error)
        {
            Stop(error);
            return false;
        }
    }

    private void TakePreparedPictures()
    {
        if (_preparingAhead is { } preparing)
        {
            _textures.AddPrepared(preparing.Result);
            _preparingAhead = null;
        }
    }

    private void Draw(GameWorld world)
    {
        TakePreparedPictures();
        if (_fault is null)
        {
            try
            {
                _frame.Paint(_drawWorld, clear: true);
                _anyFrameDrawn = true;
            }
            catch (Exception error)
            {
                Stop(error);
            }
        }

        if (_fault is not null && !_faultShown)
        {
            // Drawn once over the last frame, which is not drawn again. A fault before any frame was
            // drawn (a bad bundle at start-up) still shows the scene as it stands, the loading screen.
            _faultShown = true;
            if (!_anyFrameDrawn)
            {
                TryDrawSceneUnderFault(world);
            }

            _frame.Paint(() => FaultPanel.Draw(_fault.Message, _fonts.AnyLoaded), clear: !_anyFrameDrawn);
        }
    }

    private void TryDrawSceneUnderFault(GameWorld world)
    {
        try
        {
            _frame.Paint(_drawWorld, clear: true);
            _anyFrameDrawn = true;
        }
        catch (Exception error)
        {
            // The first fault is the one shown; this one only goes to standard error.
            _errors.WriteLine($"Lotvan: the scene could not be drawn under the error: {error.Message}");
        }
    }

    private void SaveScreenshots()
    {
        if (_screenshots.Count == 0)
        {
            return;
        }

        var png = _frame.Capture().EncodeToPng();
        foreach (var (file, where) in _screenshots)
        {
            try
            {
                if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder)
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(file, png);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _errors.WriteLine($"{where}: cannot write the screenshot {file}: {error.Message}");
                _exitCode = DesktopHost.ExitFailed;
                _quit = true;
            }
        }

        _screenshots.Clear();
    }

    /// <summary>The game stops: the error goes to standard error once, and frames stop running.</summary>
    private void Stop(Exception error)
    {
        if (_fault is not null)
        {
            return;
        }

        if (DiskFullMessage is { } diskFull && StorageFullException.Describes(error))
        {
            _fault = new DiskFullFault(diskFull, error);
            _errors.WriteLine($"Lotvan: {diskFull}");
            _errors.WriteLine($"Lotvan: {error.Message}");
            return;
        }

        _fault = error;
        if (error is not StartFailure)
        {
            // One sentence for the player; the code's trace is no help to them.
            _errors.WriteLine($"Lotvan: the game stopped on an error: {error.Message}");
        }
    }

    /// <summary>Why the game could not start: a sentence for the player, with no trace of code behind it.</summary>
    private sealed class StartFailure(string message) : Exception(message);

    /// <summary>A save found the disk full: the game's sentence for the player, over the store's own words.</summary>
    private sealed class DiskFullFault(string message, Exception cause) : Exception(message, cause);
}
