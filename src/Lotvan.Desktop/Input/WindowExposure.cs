using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Whether the desktop asked for the window to be shown again since the last look: uncovered by another window,
/// restored, its content lost. On Linux our GLFW callback is told (the same library lookup as the mouse queue's), on
/// Windows the window procedure sees its paint message. Where neither can be had, the frame loop shows the window
/// again now and then instead.
/// </summary>
internal static unsafe class WindowExposure
{
    // GLFW calls back on the frame loop's thread, inside the event polling: no locks.
    private static bool _exposed;
    private static delegate* unmanaged[Cdecl]<nint, void> _raylibCallback;

    /// <summary>Whether the desktop's asks reach the game, so the window need not be shown again on a guess.</summary>
    public static bool Watched { get; private set; }

    /// <summary>Starts watching the open window: through GLFW's setter on Linux, through the window procedure on Windows.</summary>
    public static void Watch(nint window, nint glfwSetter)
    {
        if (glfwSetter != 0)
        {
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)glfwSetter;
            _raylibCallback = set(window, &OnRefresh);
        }

        Watched = true;
    }

    /// <summary>The desktop asked for the window to be shown again.</summary>
    public static void Exposed() => _exposed = true;

    /// <summary>Whether it did since the last call.</summary>
    public static bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        _exposed = true;
        if (_raylibCallback is not null)
        {
            _raylibCallback(window);
        }
    }
}
