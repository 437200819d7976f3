using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// One run of the window, put together: the window and its sound open at once, beside the game's start-up; once
/// the first scene is ready, the frame loop runs over the pictures' caches, the frame and the screen.
/// </summary>
internal sealed class HostSession : IDisposable
{
    private readonly HostOptions _options;
    private readonly ScriptRunner? _script;
    private readonly IClock _clock;
    private readonly string? _diskFullMessage;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly WindowLife _window;
    private readonly HostSound _sound;
    private readonly ScaledFrame _frame = new();
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts = new();

    /// <param name="diskFullMessage">What the player is told when a save finds the disk full; the store's own words then go to standard error only.</param>
    public HostSession(
        HostOptions options,
        RunScript? script,
        IClock clock,
        WindowSettingsFile settings,
        SoundSettingsFile soundSettings,
        CloseSignals closeSignals,
        Task display,
        string? diskFullMessage,
        TextWriter output,
        TextWriter errors)
    {
        _options = options;
        _script = script is null ? null : new ScriptRunner(script, errors);
        _clock = clock;
        _diskFullMessage = diskFullMessage;
        _output = output;
        _errors = errors;
        _window = new WindowLife(DesktopWindow.Open(options, settings, display, errors), closeSignals);
        // The sound device opens beside the first frame's drawing.
        _sound = new HostSound(errors, soundSettings);
    }

    public int Run(FirstScene first)
    {
        var world = first.World;
        var uploads = new SceneUploads(_textures, _fonts);
        uploads.Serve(first);
        world.Input.Clipboard = new RaylibClipboard();

        var time = new HostTime(_clock);
        var fault = new GameFault(_diskFullMessage, _errors);
        var outcome = new RunOutcome();
        var painter = new FramePainter(world, time, _frame, _textures, _fonts, uploads, fault, _errors);
        var screenshots = new ScreenshotQueue(outcome, _errors);
        var screen = new FramePresenter(world, _window, _frame, painter, screenshots, fault);
        var playerScreenshot = new PlayerScreenshot(world, screenshots, _errors);
        var loop = new FrameLoop(_options, _script, world, time, _window, uploads, screen, playerScreenshot, fault, outcome, _sound, _output, _errors);
        return loop.Run(first);
    }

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

        _sound.Dispose();
        _window.Dispose();
    }
}
