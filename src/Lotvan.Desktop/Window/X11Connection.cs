using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// The window's link to the X server. Before the window opens, the display's server is knocked on, since Raylib
/// crashes the process on one it cannot reach. Once open, Xlib's error handlers are the game's: by default Xlib ends the
/// process on an error about a window destroyed from outside, or on a server that went away, before the window's
/// place is saved.
/// </summary>
internal static unsafe partial class X11Connection
{
    private const string LibraryName = "libX11.so.6";
    private const string DisplayVariable = "DISPLAY";
    private const string WaylandVariable = "WAYLAND_DISPLAY";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // XErrorEvent on a 64-bit system: the error code is the byte after type, display, resource id and serial.
    private const int ErrorCodeOffset = 32;

    private static readonly Lock Gate = new();
    private static Action? _serverGone;
    private static volatile string? _lost;
    private static volatile bool _lostIsFailure;

    // The GLX extension's first error code, once known: its errors about a drawable that is gone say the same as BadWindow.
    private static volatile int _glxErrorBase = -1;

    /// <summary>Why the window's world went away, once it has; the frame loop then closes the game.</summary>
    public static string? Lost => _lost;

    /// <summary>The window went on an X error other than its own destruction; the game ends as failed.</summary>
    public static bool LostIsFailure => _lostIsFailure;

    /// <summary>
    /// <see cref="EnsureReachable"/> on a thread of its own, for the window to wait on before it opens: the look at
    /// the display's socket loads the sockets' library, which takes a good part of the start.
    /// </summary>
    public static Task LookAhead() => OwnThread.Run("Lotvan display", () =>
    {
        EnsureReachable();
        return true;
    });

    /// <summary>Throws, saying why, when there is no X display that the window could open on.</summary>
    /// <exception cref="WindowUnavailableException">DISPLAY is unset or names a display that cannot be opened.</exception>
    public static void EnsureReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Raylib's windows are X11 windows only; a Wayland desktop serves them through XWayland, with DISPLAY set.
        var wayland = Environment.GetEnvironmentVariable(WaylandVariable) is { Length: > 0 } session
            ? $"; the Wayland session {WaylandVariable}={session} offers none, and Lotvan needs XWayland there"
            : "; run it on a desktop, or under xvfb-run";
        if (Environment.GetEnvironmentVariable(DisplayVariable) is not { Length: > 0 } name)
        {
            throw new WindowUnavailableException($"there is no X display ({DisplayVariable} is not set){wayland}");
        }

        if (!NativeLibrary.TryLoad(LibraryName, out _))
        {
            throw new WindowUnavailableException($"the X11 library {LibraryName} is not installed");
        }

        if (XDisplayAddress.Parse(name) is { } address && !address.Answers())
        {
            throw new WindowUnavailableException($"the X display {DisplayVariable}={name} cannot be reached{wayland}");
        }
    }

    /// <summary>
    /// Makes Xlib's errors the game's, once the window is open. An error about the window (destroyed from
    /// outside) is a close request for the frame loop. A lost server cannot go back into Xlib, which would end
    /// the process: what <see cref="WhenServerGone"/> was given saves what can be saved there and then, on the
    /// thread that found the loss, and the process ends.
    /// </summary>
    public static void Watch()
    {
        if (OperatingSystem.IsLinux())
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnServerGone);
        }
    }

    /// <summary>What to save, and to say, if the server goes away; it runs on the frame loop's thread, inside a call to Raylib.</summary>
    public static void WhenServerGone(Action save)
    {
        lock (Gate)
        {
            _serverGone = save;
        }
    }

    /// <summary>The GLX extension's first error code on this display, so its errors about a window gone are told as such.</summary>
    public static void KnowGlxErrors(int errorBase) => _glxErrorBase = errorBase;

    // GLX's own BadDrawable, BadCurrentDrawable and BadWindow, counted from its first error code.
    private static bool IsGlxDrawableGone(byte code) => _glxErrorBase >= 0 && (code - _glxErrorBase) is 2 or 11 or 12;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        if (_lost is null)
        {
            var code = error[ErrorCodeOffset];
            _lostIsFailure = code is not (BadWindow or BadDrawable) && !IsGlxDrawableGone(code);
            _lost = _lostIsFailure
                ? $"the X server reported error {code} on the window; the game has closed"
                : "the window was destroyed from outside; the game has closed";
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnServerGone(nint display)
    {
        _lost = $"the connection to the X display {DisplayVariable}={Environment.GetEnvironmentVariable(DisplayVariable)} was lost; the game has closed";
        Action? serverGone;
        lock (Gate)
        {
            serverGone = _serverGone;
            _serverGone = null;
        }

        serverGone?.Invoke();
        Console.Error.WriteLine($"Lotvan: {_lost}");
        Console.Error.Flush();

        // Returning would let Xlib end the process with its own words and status.
        Environment.Exit(DesktopHost.ExitOk);
        return 0;
    }

    [LibraryImport(LibraryName)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);

    [LibraryImport(LibraryName)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
