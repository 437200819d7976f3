using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Real keyboard and mouse events on the X server, through its XTEST extension, as a person's
/// devices send them: a tap or a click is a press and a release sent together, so both reach the
/// window between two of its frames. Also reads the size of the host's window. Xlib's state is the process's:
/// a connection holds the process-wide turn while it is open.
/// </summary>
internal sealed class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    public const ulong F11 = 0xFFC8;
    public const ulong Return = 0xFF0D;
    public const ulong AltLeft = 0xFFE9;
    public const ulong Digit1 = 0x31;

    // Kept for the life of the process: Xlib holds on to the handler.
    private static readonly XErrorHandler IgnoreErrors = (_, _) => 0;

    private readonly nint _display;
    private readonly IDisposable _turn;

    private XTestInput(nint display, IDisposable turn)
    {
        _display = display;
        _turn = turn;
    }

    /// <param name="displayName">The display to reach, such as ":5"; by default the one DISPLAY names.</param>
    public static XTestInput Open(string? displayName = null)
    {
        var turn = ProcessWideTurn.Take();
        try
        {
            // A window that is gone (the host ended early) is a failed look-up, not the end of the test process.
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
            var display = XOpenDisplay(displayName);
            if (display == 0)
            {
                throw new InvalidOperationException($"Cannot open the X display '{displayName ?? Environment.GetEnvironmentVariable("DISPLAY")}'.");
            }

            if (!XTestQueryExtension(display, out _, out _, out _, out _))
            {
                XCloseDisplay(display);
                throw new InvalidOperationException("The X server has no XTEST extension to send input with.");
            }

            return new XTestInput(display, turn);
        }
        catch
        {
            turn.Dispose();
            throw;
        }
    }

    /// <summary>The top-level window with this title, once it is shown (mapped and viewable) at this size; throws after <paramref name="limit"/>.</summary>
    public nint WaitForWindow(string title, int width, int height, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            foreach (var window in TopLevelWindows())
            {
                if (TitleOf(window) == title && IsViewable(window) && Geometry(window) is var (_, _, w, h) && (w, h) == (width, height))
                {
                    return window;
                }
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"No window '{title}' of {width}x{height} appeared within {limit.TotalSeconds} s.");
    }

    /// <summary>Waits until the window has this size; false if it has not after <paramref name="limit"/>.</summary>
    public bool WaitForSize(nint window, int width, int height, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var (_, _, w, h) = Geometry(window);
            if ((w, h) == (width, height))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private bool IsViewable(nint window)
    {
        // XWindowAttributes on a 64-bit system: map_state is the int at byte 92; IsViewable is 2.
        const int mapStateAt = 92, isViewable = 2;
        var attributes = new byte[256];
        return XGetWindowAttributes(_display, window, attributes) != 0 && BitConverter.ToInt32(attributes, mapStateAt) == isViewable;
    }

    /// <summary>The window's place and size; all zero once it is gone.</summary>
    public (int X, int Y, int Width, int Height) Geometry(nint window) =>
        XGetGeometry(_display, window, out _, out var x, out var y, out var width, out var height, out _, out _) != 0
            ? (x, y, (int)width, (int)height)
            : (0, 0, 0, 0);

    /// <summary>Moves the pointer; with no window manager, the keyboard goes to the window under it.</summary>
    public void MovePointer(int screenX, int screenY)
    {
        XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
        XSync(_display, false);
    }

    /// <summary>Presses the keys in order and releases them in reverse, all at once: a tap, or a chord such as Alt+Enter.</summary>
    public void Tap(params ulong[] keysyms)
    {
        var keycodes = keysyms.Select(keysym => XKeysymToKeycode(_display, keysym)).ToArray();
        foreach (var keycode in keycodes)
        {
            XTestFakeKeyEvent(_display, keycode, true, 0);
        }

        foreach (var keycode in keycodes.Reverse())
        {
            XTestFakeKeyEvent(_display, keycode, false, 0);
        }

        XSync(_display, false);
    }

    public void ClickLeft()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>One notch of the wheel toward the player, which X sends as a press and release of button 5.</summary>
    public void WheelDown()
    {
        XTestFakeButtonEvent(_display, 5, true, 0);
        XTestFakeButtonEvent(_display, 5, false, 0);
        XSync(_display, false);
    }

    /// <summary>Covers the screen's top-left with a black window of our own for a while, then takes it away, uncovering what was under it.</summary>
    public void Cover(int width, int height, TimeSpan forHowLong)
    {
        var cover = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, (uint)width, (uint)height, 0, 0, 0);
        XMapRaised(_display, cover);
        XSync(_display, false);
        Thread.Sleep(forHowLong);
        XDestroyWindow(_display, cover);
        XSync(_display, false);
    }

    /// <summary>Destroys another client's window under it, as a broken window manager might.</summary>
    public void DestroyWindow(nint window)
    {
        XDestroyWindow(_display, window);
        XSync(_display, false);
    }

    /// <summary>Closes the connection of the client that owns the window, as a window manager's force quit (xkill) does.</summary>
    public void KillClient(nint window)
    {
        XKillClient(_display, window);
        XSync(_display, false);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        _turn.Dispose();
    }

    private List<nint> TopLevelWindows()
    {
        var windows = new List<nint>();
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count) != 0 && children != 0)
        {
            for (var i = 0; i < count; i++)
            {
                windows.Add(Marshal.ReadIntPtr(children, i * IntPtr.Size));
            }

            XFree(children);
        }

        return windows;
    }

    private string? TitleOf(nint window)
    {
        if (XFetchName(_display, window, out var name) == 0 || name == 0)
        {
            return null;
        }

        var title = Marshal.PtrToStringUTF8(name);
        XFree(name);
        return title;
    }

    private delegate int XErrorHandler(nint display, nint error);

    [DllImport(X11)]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport(X11)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(X11)]
    private static extern int XDestroyWindow(nint display, nint window);

    [DllImport(X11)]
    private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [DllImport(X11)]
    private static extern int XMapRaised(nint display, nint window);

    [DllImport(X11)]
    private static extern int XKillClient(nint display, nint resource);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [DllImport(X11)]
    private static extern int XFetchName(nint display, nint window, out nint name);

    [DllImport(X11)]
    private static extern int XFree(nint data);

    [DllImport(X11)]
    private static extern int XGetWindowAttributes(nint display, nint window, [Out] byte[] attributes);

    [DllImport(X11)]
    private static extern int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11)]
    private static extern int XSync(nint display, bool discard);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport(XTest)]
    private static extern bool XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(XTest)]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool isPress, nuint delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, nuint delay);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
