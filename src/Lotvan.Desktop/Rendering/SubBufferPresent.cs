using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Shows part of the window's back buffer without swapping, where the GLX driver offers it (Mesa's copy of a sub
/// buffer): a frame that changed in one small box sends only that box to the screen, and the back buffer keeps
/// everything else as it was shown, so the next small change needs only its own box too. Elsewhere (Windows, macOS,
/// a driver without it) every frame is shown by swapping.
/// </summary>
internal static unsafe partial class SubBufferPresent
{
    private const string GlLibrary = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private static delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> _copySubBuffer;
    private static bool _looked;

    /// <summary>Whether this window's driver can show part of the back buffer; looked up once, with the drawing context current.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _copySubBuffer = OperatingSystem.IsLinux() ? Find() : null;
            }

            return _copySubBuffer is not null;
        }
    }

    /// <summary>Shows a box of the back buffer (window pixels, from the bottom-left), with everything drawn so far.</summary>
    public static void Show(int x, int bottom, int width, int height)
    {
        if (_copySubBuffer is null)
        {
            throw new InvalidOperationException("The window's driver cannot show part of its back buffer.");
        }

        _copySubBuffer(GetCurrentDisplay(), GetCurrentDrawable(), x, bottom, width, height);
    }

    /// <summary>The size the driver holds the window's drawing surface at, which lags behind a window being resized.</summary>
    public static (int Width, int Height) SurfaceSize()
    {
        var (display, drawable) = (GetCurrentDisplay(), GetCurrentDrawable());
        QueryDrawable(display, drawable, GlxWidth, out var width);
        QueryDrawable(display, drawable, GlxHeight, out var height);
        return ((int)width, (int)height);
    }

    private static delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad(GlLibrary, out _))
            {
                return null;
            }

            var display = GetCurrentDisplay();
            if (display == 0 || GetCurrentDrawable() == 0)
            {
                return null;
            }

            if (QueryExtension(display, out var errorBase, out _))
            {
                // Asked of a window destroyed from outside, GLX answers with errors of its own.
                X11Connection.KnowGlxErrors(errorBase);
            }

            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var name = "glXCopySubBufferMESA"u8;
            fixed (byte* text = name)
            {
                return (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)GetProcAddress(text);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(GlLibrary, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport(GlLibrary, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nint GetCurrentDrawable();

    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    [LibraryImport(GlLibrary, EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport(GlLibrary, EntryPoint = "glXQueryDrawable")]
    private static partial void QueryDrawable(nint display, nint drawable, int attribute, out uint value);

    [LibraryImport(GlLibrary, EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensionsString(nint display, int screen);

    [LibraryImport(GlLibrary, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);
}
