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
    private ScreenBox? _clip;
    private bool _anyFrameDrawn;
    private ScreenBox _unshown = ScreenBox.Empty;
    private bool _wholeUnshown = true;
    private long _wholePaints;
    private long _clippedPaints;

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
        _drawWorld = () => _renderer.Draw(_world, _time.Seconds, _frameStarted, _firstPicture, _pixelScale, _clip);
    }

    /// <summary>
    /// Some outlined text was drawn without its outline, to keep the frame short, or a text stretched while it
    /// scaled has held still since: the next frame should be drawn.
    /// </summary>
    public bool OutlinesDeferred => _renderer.OutlinesDeferred || _renderer.Damage.Settling;

    /// <summary>How many frames were painted whole, and how many only where they changed.</summary>
    public (long Whole, long Clipped) Paints => (_wholePaints, _clippedPaints);

    /// <summary>
    /// What the frame's paints changed since it was last shown, and forgets it: a box when only clipped paints
    /// changed it, null when the whole frame is to be shown (a whole paint, or nothing painted: the window itself changed).
    /// </summary>
    public ScreenBox? TakeUnshown()
    {
        ScreenBox? unshown = _wholeUnshown || _unshown.IsEmpty ? null : _unshown;
        (_unshown, _wholeUnshown) = (ScreenBox.Empty, false);
        return unshown;
    }

    /// <inheritdoc cref="SceneRenderer.Sign"/>
    public ulong Sign(FrameArea area) => _renderer.Sign(_world, area.PixelScale);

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
            // Drawn into the window, not the frame kept: the next paint of the frame is whole.
            _renderer.Damage.Forget();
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
    /// <param name="whole">Draw the whole frame, not only where it changed since the last paint.</param>
    public void Paint(long frameStarted, FrameArea area, bool firstPicture = false, bool whole = true)
    {
        _uploads.TakePreparedPictures();
        _frameStarted = frameStarted;
        _firstPicture = firstPicture;
        _pixelScale = area.PixelScale;
        if (!_fault.Stopped)
        {
            try
            {
                PaintWorld(area, whole);
                _anyFrameDrawn = true;
            }
            catch (Exception error)
            {
                _renderer.Damage.Forget();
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
            _renderer.Damage.Forget();
            _wholeUnshown = true;
        }
    }

    /// <summary>
    /// Paints the frame where it changed when the kept frame allows it, and checks that every change landed inside;
    /// one that reached further has the whole frame painted at once.
    /// </summary>
    private void PaintWorld(FrameArea area, bool whole)
    {
        var damage = _renderer.Damage;
        if (!whole && _frame.Holds(area) && damage.Region() is { } region)
        {
            _clip = region;
            try
            {
                _frame.PaintWithin(_drawWorld, region);
            }
            finally
            {
                _clip = null;
            }

            if (damage.DrewWithin(region))
            {
                _clippedPaints++;
                _unshown = _unshown.Union(region);
                damage.Painted();
                return;
            }
        }

        _frame.Paint(_drawWorld, clear: true, area);
        _wholePaints++;
        _wholeUnshown = true;
        damage.Painted();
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
