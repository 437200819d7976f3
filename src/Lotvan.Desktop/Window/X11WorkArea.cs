using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// The desktop's work area (the screen without the panels a window manager keeps), as the window manager
/// publishes it on the root window; none without a window manager that does.
/// </summary>
internal static unsafe partial class X11WorkArea
{
    private const string LibraryName = "libX11.so.6";
    private const nint Cardinal = 6;
    private const int Success = 0;

    /// <summary>The first desktop's work area, in screen pixels from the top-left; null when it is not published.</summary>
    public static WindowPlacement? Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
            if (atom == 0)
            {
                return null;
            }

            byte* values = null;
            var read = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal, out _, out var format, out var count, out _, &values);
            try
            {
                if (read != Success || format != 32 || count < 4 || values is null)
                {
                    return null;
                }

                // Xlib hands 32-bit properties over as C longs.
                var area = (nint*)values;
                return new WindowPlacement((int)area[0], (int)area[1], (int)area[2], (int)area[3]);
            }
            finally
            {
                if (values is not null)
                {
                    XFree(values);
                }
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport(LibraryName)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(LibraryName)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibraryName)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibraryName, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibraryName)]
    private static partial int XGetWindowProperty(
        nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, byte** values);

    [LibraryImport(LibraryName)]
    private static partial int XFree(void* data);
}
