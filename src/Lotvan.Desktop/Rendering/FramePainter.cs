using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Draws the world into the frame at the window's pixels, and the error the game stopped on over the last frame drawn (over the
/// scene as it stands when none was). A fault while drawing stops the game as one in its frame does.
/// </summary>
internal sealed class FramePainter
{
    private readonly GameWorld _world;
    private readonly HostTime _time;
    private readonly ScaledFrame _frame;
    private readonly FontCache _fonts;
    private readonly SceneRenderer _renderer;
    private readonly SceneUploads _uploads;
    private readonly GameFault _fault;
    private readonly TextWriter _errors;

    // Made once: a frame's drawing allocates nothing.
    private readonly Action _drawWorld;

    // What the draw under way was given: its frame's start (0: no outline waits) and whether it is the first picture.
    private long _frameStarted;
    private bool _firstPicture;
    private float _pixelScale = 1f;
    private bool _anyFrameDrawn;

    public FramePainter(GameWorld world, HostTime time, ScaledFrame frame, TextureCache textures, FontCache fonts, SceneUploads uploads, GameFault fault, TextWriter errors)
    {
        _world = world;
        _time = time;
        _frame = frame;
        _fonts = fonts;
        _renderer = new SceneRenderer(textures, fonts, new CubeRenderer(textures));
        _uploads = uploads;
        _fault = fault;
        _errors = errors;
        _drawWorld = () => _renderer.Draw(_world, _time.Seconds, _frameStarted, _firstPicture, _pixelScale);
    }

    /// <summary>Some outlined text was drawn without its outline, to keep the frame short: the next frame should be drawn.</summary>
    public bool OutlinesDeferred => _renderer.OutlinesDeferred;

    /// <inheritdoc cref="SceneRenderer.Sign"/>
    public ulong Sign() => _renderer.Sign(_world);

    /// <summary>
    /// The first picture drawn straight into the window's letterboxed <paramref name="area"/>, its outlines a frame
    /// later; false when the window has no area or the drawing failed (the fault is then shown as in any frame).
    /// </summary>
    public bool ShowStraight(long frameStarted, FrameArea area)
    {
        _uploads.TakePreparedPictures();
        _frameStarted = frameStarted;
        _firstPicture = true;
        _pixelScale = area.PixelScale;
        try
        {
            return ScaledFrame.TryShowStraight(area, _drawWorld);
        }
        catch (Exception error)
        {
            _fault.Stop(error);
            return false;
        }
    }

    /// <param name="frameStarted">The frame's start, for outlines to wait once it runs long; 0 draws every one now.</param>
    /// <param name="area">The window's letterboxed area: the frame is drawn at its pixels.</param>
    /// <param name="firstPicture">The first picture, shown as soon as it can be: every outline waits for the next frame.</param>
    public void Paint(long frameStarted, FrameArea area, bool firstPicture = false)
    {
        _uploads.TakePreparedPictures();
        _frameStarted = frameStarted;
        _firstPicture = firstPicture;
        _pixelScale = area.PixelScale;
        if (!_fault.Stopped)
        {
            try
            {
                _frame.Paint(_drawWorld, clear: true, area);
                _anyFrameDrawn = true;
            }
            catch (Exception error)
            {
                _fault.Stop(error);
            }
        }

        if (_fault.TakeUnshown() is { } fault)
        {
            // Drawn once over the last frame, which is not drawn again. A fault before any frame was
            // drawn (a bad bundle at start-up) still shows the scene as it stands, the loading screen.
            if (!_anyFrameDrawn)
            {
                TryDrawSceneUnderFault(area);
            }

            _frame.Paint(() => FaultPanel.Draw(fault.Message, _fonts.AnyLoaded), clear: !_anyFrameDrawn, area);
        }
    }

    private void TryDrawSceneUnderFault(FrameArea area)
    {
        try
        {
            _frame.Paint(_drawWorld, clear: true, area);
            _anyFrameDrawn = true;
        }
        catch (Exception error)
        {
            // The first fault is the one shown; this one only goes to standard error.
            _errors.WriteLine($"Lotvan: the scene could not be drawn under the error: {error.Message}");
        }
    }
}
