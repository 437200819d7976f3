namespace PELMO.DESKTOP;

/// <summary>What the window looks like from outside: its drawing size and state.</summary>
internal readonly record struct WindowLook(int Width, int Height, bool Fullscreen, bool Focused);

/// <summary>What a frame does on screen: draw the scene again, show the frame in the window, both or neither.</summary>
internal readonly record struct RedrawDecision(bool Paint, bool Present);

/// <summary>
/// Draws only frames that differ: the scene is drawn again when its <see cref="FrameSignature"/>
/// changes, a draw is asked for or the window's size changes (the frame is drawn at the window's
/// pixels), and shown when drawn, when the window changes, when the desktop asks for it (the window
/// was uncovered), and, where the desktop's asks cannot be heard, now and then besides. A still
/// menu then costs next to nothing, and the first frame that moves is drawn at once.
/// </summary>
internal sealed class RedrawGate
{
    /// <summary>How often an unchanged frame is shown again.</summary>
    public const double RefreshSeconds = 0.25;

    private ulong? _signature;
    private WindowLook? _window;
    private double _presentedAt = double.NegativeInfinity;

    /// <param name="signature">The frame's signature, from <see cref="FrameSignature.Of"/>.</param>
    /// <param name="paintAnyway">Draw even if nothing changed: a caret is blinking, a screenshot is due.</param>
    /// <param name="window">The window as it is now.</param>
    /// <param name="seconds">Wall-clock seconds, for the occasional refresh.</param>
    /// <param name="exposed">The desktop asked for the window to be shown again since the last frame.</param>
    /// <param name="exposureHeard">The desktop's asks reach the game: no refresh on a guess.</param>
    public RedrawDecision Decide(ulong signature, bool paintAnyway, WindowLook window, double seconds, bool exposed = false, bool exposureHeard = false)
    {
        var resized = _window is not { } before || (before.Width, before.Height) != (window.Width, window.Height);
        var paint = paintAnyway || resized || signature != _signature;
        var present = paint || exposed || window != _window || (!exposureHeard && seconds - _presentedAt >= RefreshSeconds);
        _signature = signature;
        _window = window;
        if (present)
        {
            _presentedAt = seconds;
        }

        return new RedrawDecision(paint, present);
    }

    /// <summary>The next frame is drawn whatever it shows (after an error panel, say, or a scene drawn elsewhere).</summary>
    public void Invalidate() => _signature = null;
}
