using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The window's life around the game: asked to close (its close button, a signal, its X server gone), paused
/// (minimised or without the focus), its own keys (full screen), its look for the redraw gate, and its place
/// kept for the next run.
/// </summary>
internal sealed class WindowLife(DesktopWindow window, CloseSignals closeSignals) : IDisposable
{
    public DesktopWindow Window => window;

    public bool CloseAsked => window.CloseRequested || closeSignals.Received || X11Connection.Lost is not null;

    public bool IsMinimized => window.IsMinimized;

    public bool IsPaused => window.IsPaused;

    public WindowLook Look => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), window.IsFullscreen, Raylib.IsWindowFocused());

    /// <summary>Once a frame, first: remembers the windowed size and place.</summary>
    public void Update() => window.Update();

    /// <summary>True when the key was the window's (full screen) and is not the game's.</summary>
    public bool TakeKey(KeyPress press) => window.TakeKey(press);

    /// <summary>Keeps the window's place for the next run.</summary>
    public void SavePlacement() => window.SavePlacement();

    /// <summary>After the loop: says on standard error that the X server went away, if it did; true when that fails the run.</summary>
    public bool TellLostServer(TextWriter errors)
    {
        if (X11Connection.Lost is not { } lost)
        {
            return false;
        }

        errors.WriteLine($"Lotvan: {lost}");
        return X11Connection.LostIsFailure;
    }

    public void Dispose() => window.Dispose();
}
