using PELMO.ENGINE;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace PELMO.DESKTOP;

/// <summary>
/// The native window: its title, icon, size limits, remembered placement, full screen, the
/// queue of its mouse buttons and the letterbox that maps it onto the logical screen.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = LotvanHostGame.Name;
    public const int FramesPerSecond = 60;

    private bool _screenshotAsked;
    private bool _fullscreenLastSeen;
    private readonly WindowSettingsFile _settings;
    private WindowPlacement _windowed;

    private DesktopWindow(WindowSettingsFile settings, WindowPlacement windowed, MouseButtonQueue? mouseButtons)
    {
        _settings = settings;
        _windowed = windowed;
        MouseButtons = mouseButtons;
    }

    // Long enough for a window manager to resize the window, short enough not to be seen as a hang if it never does.
    private static readonly TimeSpan ResizeWait = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Opens the window at the size asked for, else the remembered one, else about two thirds of the
    /// screen (<see cref="FirstWindowSize"/>), at the remembered place when that is still on a monitor; full screen
    /// when asked, or when it was left so and no size is asked for.
    /// </summary>
    /// <param name="display">The look for the X display (<see cref="X11Connection.LookAhead"/>), waited for before Raylib opens anything.</param>
    public static DesktopWindow Open(HostOptions options, WindowSettingsFile settings, Task display, TextWriter errors)
    {
        // Raylib crashes the process when it finds no X display it can open, so look before it does.
        display.GetAwaiter().GetResult();

        var remembered = settings.Load();
        var sized = options.WindowSize is not null || remembered is not null;
        var width = options.WindowSize?.Width ?? remembered?.Width ?? LogicalScreen.Width;
        var height = options.WindowSize?.Height ?? remembered?.Height ?? LogicalScreen.Height;

        var mouseButtonSetter = MouseButtonQueue.FindSetterAhead();
        var icon = Task.Run(() => AppIcon.Paint());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRun, Raylib stops the whole loop while the window is minimised.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        RaylibLog.Install();
        RaylibLog.Opening(true, Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        Raylib.InitWindow(width, height, Title);
        RaylibLog.Opening(false, "");
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the graphics system refused to open it");
        }

        X11Connection.Watch();

        Raylib.SetWindowMinSize(LogicalScreen.MinWindowWidth, LogicalScreen.MinWindowHeight);
        if (sized)
        {
            FitOnMonitor(width, height);
        }
        else
        {
            // The screen is known only once the window is open on it.
            SizeToScreen();
        }
        // The frame loop keeps the pace itself, with a real sleep: Raylib's own wait spins through its last part.
        Raylib.SetTargetFPS(0);

        // Escape belongs to the game (it closes an edit), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(icon.GetAwaiter().GetResult());

        if (remembered is { } place && IsOnAMonitor(place with { Width = width, Height = height }))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }

        var window = new DesktopWindow(settings, CurrentPlacement(), MouseButtonQueue.TryInstall(mouseButtonSetter, errors));
        // A size asked for is a window; otherwise the window comes back as it was left.
        if (options.Fullscreen || (options.WindowSize is null && remembered is not null && settings.Fullscreen))
        {
            window.ToggleFullscreen();
            AwaitMonitorSize();
        }

        return window;
    }

    /// <summary>A first window: sized to the screen it opened on and centred in its work area.</summary>
    private static void SizeToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var screen = new WindowPlacement((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var work = WorkAreaOn(screen);
        var (width, height) = FirstWindowSize.For(screen.Width, screen.Height, work.Width, work.Height);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2));
        AwaitSize(width, height);
    }

    /// <summary>The part of the desktop's work area on the screen; the whole screen when none is published there.</summary>
    private static WindowPlacement WorkAreaOn(WindowPlacement screen)
    {
        if (X11WorkArea.Read() is not { } work)
        {
            return screen;
        }

        var left = Math.Max(work.X, screen.X);
        var top = Math.Max(work.Y, screen.Y);
        var right = Math.Min(work.X + work.Width, screen.X + screen.Width);
        var bottom = Math.Min(work.Y + work.Height, screen.Y + screen.Height);
        return right > left && bottom > top ? new WindowPlacement(left, top, right - left, bottom - top) : screen;
    }

    /// <summary>A new size reaches Raylib with the window's events; the first picture waits for it, briefly.</summary>
    private static void AwaitSize(int width, int height)
    {
        var asked = System.Diagnostics.Stopwatch.GetTimestamp();
        while ((Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height)
            && System.Diagnostics.Stopwatch.GetElapsedTime(asked) < ResizeWait)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The full-screen size reaches Raylib with the window's events, and the driver's drawing surface
    /// after a frame is shown; the first frame waits for both, briefly (one black frame), so that it
    /// fills the screen rather than the corner the window had.
    /// </summary>
    private static void AwaitMonitorSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var asked = System.Diagnostics.Stopwatch.GetTimestamp();
        while ((Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            && System.Diagnostics.Stopwatch.GetElapsedTime(asked) < ResizeWait)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(1);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.EndDrawing();
    }

    /// <summary>Every press and release of the mouse buttons; null where only Raylib's once-a-frame state can be had.</summary>
    public MouseButtonQueue? MouseButtons { get; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>The app counts as paused while its window is minimised or another window has the focus.</summary>
    public bool IsPaused => IsMinimized || !Raylib.IsWindowFocused();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Where the logical screen sits in the window, in the mouse's coordinates.</summary>
    public Letterbox PointerLetterbox => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Where the logical screen sits in the window, in the framebuffer's pixels.</summary>
    public Letterbox DrawLetterbox => Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Once a frame: remembers the windowed size and place.</summary>
    public void Update()
    {
        if (X11Connection.Lost is null)
        {
            _fullscreenLastSeen = IsFullscreen;
        }

        if (!IsFullscreen && !IsMinimized)
        {
            // A window destroyed from outside answers with zeros; the place seen before stays the one kept.
            var place = CurrentPlacement();
            if (X11Connection.Lost is null)
            {
                _windowed = place;
            }
        }
    }

    /// <summary>Whether F12 was pressed since the last ask; asking forgets it.</summary>
    public bool TakeScreenshotAsk()
    {
        var asked = _screenshotAsked;
        _screenshotAsked = false;
        return asked;
    }

    /// <summary>
    /// The window's own keys, from the keyboard and from scripts alike: F11 and Alt+Enter switch full
    /// screen (a held key's repeats switch nothing), F12 asks for a screenshot. True when the key was the window's
    /// and is not the game's.
    /// Full screen is a borderless window over the whole monitor: no video mode change, and the letterbox fits any monitor.
    /// </summary>
    public bool TakeKey(KeyPress press)
    {
        if (press.Key == Key.F12)
        {
            _screenshotAsked |= !press.IsRepeat;
            return true;
        }

        var switchesFullscreen = press.Key == Key.F11 || (press.Key == Key.Enter && press.Modifiers.HasFlag(KeyModifiers.Alt));
        if (switchesFullscreen && !press.IsRepeat)
        {
            ToggleFullscreen();
        }

        return switchesFullscreen;
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the windowed size and place for the next run; from full screen or minimised, the last window shown.</summary>
    /// <remarks>Without its window or its server, the window cannot be asked: the place last seen is kept.</remarks>
    public void SavePlacement() =>
        _settings.Save(X11Connection.Lost is not null || IsFullscreen || IsMinimized ? _windowed : CurrentPlacement(), X11Connection.Lost is null ? IsFullscreen : _fullscreenLastSeen);

    public void Dispose()
    {
        // Raylib's closing speaks to a window or a server that is gone; the process ends next anyway.
        if (X11Connection.Lost is null)
        {
            Raylib.CloseWindow();
        }
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>A size remembered from a larger monitor shrinks to this one's, never below the smallest window.</summary>
    private static void FitOnMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var fittedWidth = Math.Max(LogicalScreen.MinWindowWidth, Math.Min(width, Raylib.GetMonitorWidth(monitor)));
        var fittedHeight = Math.Max(LogicalScreen.MinWindowHeight, Math.Min(height, Raylib.GetMonitorHeight(monitor)));
        if (fittedWidth != width || fittedHeight != height)
        {
            Raylib.SetWindowSize(fittedWidth, fittedHeight);
        }
    }

    private static bool IsOnAMonitor(WindowPlacement place)
    {
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            if (place.Overlaps((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)))
            {
                return true;
            }
        }

        return false;
    }

    private static unsafe void SetIcon(PELMO.ENGINE.Image icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new RlImage
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}

/// <summary>The window cannot be opened on this machine; the message says why.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
