using System.Numerics;
using System.Text;
using PELMO.ENGINE;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlRectangle = Raylib_cs.Rectangle;

namespace PELMO.DESKTOP;

/// <summary>
/// Draws text elements: their plate, their lines in the box, the outline, and an edited field's
/// caret and selection. Each element's layout is kept until something it depends on changes, its lines
/// are kept as codepoints and an outlined text as a texture, so a steady frame only draws.
/// </summary>
internal sealed class TextRenderer(FontCache fonts, TextPlates plates)
{
    private const float CaretBlinkSeconds = 0.53f;

    // A text not drawn for this many frames (or destroyed) loses its kept layout and texture.
    private const int ForgetAfterFrames = 120;

    private static readonly Color SelectionColor = new(0.25f, 0.5f, 0.95f, 0.45f);
    private static readonly Vector2[] NarrowOutline = Directions(8);
    private static readonly Vector2[] WideOutline = Directions(16);

    // Drawing an outlined text into its texture costs milliseconds on a software renderer; past
    // this much of a frame (and one outline drawn), a text waiting for its texture shows its last
    // texture stretched, or its fill alone when it has none, until a later frame.
    private static readonly TimeSpan OutlineRenderDeadline = TimeSpan.FromMilliseconds(12);

    private readonly Dictionary<UIText, TextState> _states = new(ReferenceEqualityComparer.Instance);
    private long _paintStarted;
    private float _pixelScale = 1f;
    private bool _outlinesLater;
    private bool _outlineDrawnThisPaint;
    private readonly List<UIText> _forgotten = [];
    private long _frame = -1;
    private (UIInputField Field, int Caret, int Anchor, string Text) _caretState;
    private double _caretSince;

    /// <summary>Some outlined text showed its fill alone or a stretched texture in the last paint, its texture left for a later frame.</summary>
    public bool OutlinesDeferred { get; private set; }

    /// <summary>
    /// Starts a paint of a frame that began at <paramref name="frameStarted"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp; 0: no frame to keep short, so every outline is drawn); with <paramref name="outlinesLater"/>,
    /// every outline that needs drawing anew waits for a later frame. <paramref name="pixelScale"/>: the target's
    /// pixels a logical pixel, which outlined texts are drawn into their textures at.
    /// </summary>
    public void BeginPaint(long frameStarted, bool outlinesLater = false, float pixelScale = 1f)
    {
        _pixelScale = pixelScale;
        _paintStarted = frameStarted;
        _outlinesLater = outlinesLater;
        _outlineDrawnThisPaint = false;
        OutlinesDeferred = false;
    }

    /// <summary>Draws one text element; where it reached on the logical screen and in its own box's pixels, and how it was shown.</summary>
    public (ScreenBox Reach, ItemShown Shown, ScreenBox LocalReach) Draw(TextDraw draw, GameWorld world, double seconds)
    {
        var element = draw.Text;
        var restScale = ElementPlacement.TextScale(element.Node);
        var scale = restScale * draw.Lift.Scale;
        if (element.FontSize * scale < 1f || (element.Text.Length == 0 && draw.EditedBy is null))
        {
            return (ScreenBox.Empty, ItemShown.Sharp, ScreenBox.Empty);
        }

        var face = fonts.For(element.Font, world);
        // The box from the element's own size, so neither a scaling animation nor a button's lift changes its layout
        // (and an outline's texture).
        var placement = ElementPlacement.Of(element.Node, element.Size).Lifted(draw.Lift);
        var box = BoxOf(element);
        var state = StateOf(element, world.FrameCount);
        var block = state.Layout(draw, box, face);
        var local = LocalReach(draw, block, box);
        var shownAs = ItemShown.Sharp;

        if (draw.Plate is { } plate)
        {
            BeginElement(placement, scale, box);
            plates.Draw(plate, block.Min, block.Max, draw.Opacity);
            Rlgl.PopMatrix();
        }

        var field = draw.EditedBy;
        if (field is not null && field.HasSelection)
        {
            var start = state.ShownWidth(face, field.SelectionStart);
            var end = state.ShownWidth(face, field.SelectionStart + field.SelectionLength);
            BeginElement(placement, scale, box);
            FillRect(block.Lines[0].Offset + new Vector2(start, 0f), new Vector2(end - start, block.FontSize), Premultiplied.Of(SelectionColor, draw.Opacity));
            Rlgl.PopMatrix();
        }

        var outlined = false;
        if (draw.Outline is { } outline && outline.Width > 0f)
        {
            state.Outlined ??= new OutlinedText();
            var shown = state.Outlined.Draw(block, face.Font, element.Color, outline, new OutlinedText.Scales(scale, restScale, _pixelScale), placement, box, draw.Opacity, MayRenderOutline());
            outlined = shown != OutlineShown.NotYet;
            _outlineDrawnThisPaint |= shown == OutlineShown.Redrawn;
            OutlinesDeferred |= shown is OutlineShown.Waiting or OutlineShown.NotYet;
            shownAs = shown switch
            {
                OutlineShown.Stretched => ItemShown.Stretched,
                OutlineShown.Waiting or OutlineShown.NotYet => ItemShown.Deferred,
                _ => ItemShown.Sharp,
            };
        }

        if (!outlined)
        {
            BeginElement(placement, scale, box);
            DrawLines(face.Font, block, Vector2.Zero, Premultiplied.Of(element.Color, draw.Opacity));
            Rlgl.PopMatrix();
        }

        if (field is not null && CaretVisible(field, seconds))
        {
            var caretX = state.ShownWidth(face, field.CaretPosition);
            var caretWidth = MathF.Max(1.5f / scale, block.FontSize / 14f);
            BeginElement(placement, scale, box);
            FillRect(block.Lines[0].Offset + new Vector2(caretX - (caretWidth / 2f), 0f), new Vector2(caretWidth, block.FontSize), Premultiplied.Of(element.Color, draw.Opacity));
            Rlgl.PopMatrix();
        }

        return (FrameDamage.OnScreen(local, placement, scale, box), shownAs, local);
    }

    /// <summary>
    /// Where a text may draw in its box's own pixels: the box, its lines with their glyphs' accents and tails and
    /// the outline around them, its plate.
    /// </summary>
    private static ScreenBox LocalReach(TextDraw draw, TextBlock block, Vector2 box)
    {
        var reach = new ScreenBox(0f, 0f, box.X, box.Y);
        if (block.Lines.Length > 0)
        {
            var grown = (block.FontSize * 0.6f) + (draw.Outline?.Width ?? 0f);
            reach = reach.Union(new ScreenBox(block.Min.X, block.Min.Y, block.Max.X, block.Max.Y).Grown(grown));
            if (draw.Plate is { } plate)
            {
                var (topLeft, size) = TextPlates.Bounds(plate, block.Min, block.Max);
                reach = reach.Union(new ScreenBox(topLeft.X, topLeft.Y, topLeft.X + size.X, topLeft.Y + size.Y));
            }
        }

        return reach;
    }

    // One outline a paint is drawn however long the frame has run: a frame that is long before it
    // reaches the texts (a busy table on a software renderer) would otherwise leave the texts late in
    // the order without their outline for good.
    /// <summary>
    /// The element's box in its own pixels, before the node's scale, from its size rather than its
    /// placement: the same at every scale of a scaling text, so its layout, and the outline's texture
    /// made for that layout, are kept.
    /// </summary>
    internal static Vector2 BoxOf(UIText element)
    {
        var worldScale = UIRect.WorldScale(element.Node);
        var stretch = worldScale.Y == 0f ? 0f : MathF.Abs(worldScale.X / worldScale.Y);
        return new Vector2(MathF.Abs(element.Size.X) * stretch, MathF.Abs(element.Size.Y)) * ScreenSpace.PixelsPerUnit;
    }

    private bool MayRenderOutline() =>
        !_outlinesLater && (_paintStarted == 0 || !_outlineDrawnThisPaint || System.Diagnostics.Stopwatch.GetElapsedTime(_paintStarted) < OutlineRenderDeadline);

    /// <summary>Draws from here on in the element's box: its own pixels from the top-left, turned and scaled with the node.</summary>
    internal static void BeginElement(ElementPlacement placement, float scale, Vector2 box)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(placement.Center.X, placement.Center.Y, 0f);
        Rlgl.Rotatef(placement.RotationDegrees, 0f, 0f, 1f);
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-box.X / 2f, -box.Y / 2f, 0f);
    }

    internal static unsafe void DrawLines(Font font, TextBlock block, Vector2 shift, RlColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        foreach (var line in block.Lines)
        {
            if (line.Codepoints.Length > 0)
            {
                fixed (int* codepoints = line.Codepoints)
                {
                    Rl.DrawTextCodepoints(font, codepoints, line.Codepoints.Length, line.Offset + shift, block.FontSize, 0f, color);
                }
            }
        }
    }

    /// <summary>Evenly spread directions; a wide outline needs more of them to stay round.</summary>
    internal static Vector2[] OutlineDirections(float width) => width <= 2f ? NarrowOutline : WideOutline;

    private static Vector2[] Directions(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count)))];

    private static void FillRect(Vector2 offset, Vector2 size, RlColor color) =>
        Rl.DrawRectangleRec(new RlRectangle(offset.X, offset.Y, size.X, size.Y), color);

    private TextState StateOf(UIText element, long frame)
    {
        if (frame != _frame)
        {
            _frame = frame;
            if (frame % ForgetAfterFrames == 0)
            {
                ForgetUnused();
            }
        }

        if (!_states.TryGetValue(element, out var state))
        {
            state = new TextState();
            _states.Add(element, state);
        }

        state.LastFrame = frame;
        return state;
    }

    private void ForgetUnused()
    {
        foreach (var (element, state) in _states)
        {
            if (element.IsDestroyed || _frame - state.LastFrame > ForgetAfterFrames)
            {
                _forgotten.Add(element);
            }
        }

        foreach (var element in _forgotten)
        {
            _states.Remove(element, out var state);
            state?.Outlined?.Dispose();
        }

        _forgotten.Clear();
    }

    /// <summary>The caret blinks, and shows at once after every move or edit.</summary>
    private bool CaretVisible(UIInputField field, double seconds)
    {
        var state = (field, field.CaretPosition, field.SelectionAnchor, field.Text);
        if (state != _caretState)
        {
            _caretState = state;
            _caretSince = seconds;
        }

        return field.HasSelection || ((long)((seconds - _caretSince) / CaretBlinkSeconds) % 2) == 0;
    }

    /// <summary>What is kept of one text element between frames.</summary>
    private sealed class TextState
    {
        private TextLayoutKey _key;
        private TextBlock? _block;
        private (string Text, int Caret, float Width, float FontSize, FontFace? Face, int FaceVersion, bool Edited) _windowKey;
        private string? _shown;
        private int _shownFrom;
        private bool _scrolled;

        public long LastFrame { get; set; }

        public OutlinedText? Outlined { get; set; }

        /// <summary>The element's layout, made anew only when its key changes.</summary>
        public TextBlock Layout(TextDraw draw, Vector2 box, FontFace face)
        {
            var element = draw.Text;
            if (draw.Field is not { } field)
            {
                (_shown, _shownFrom, _scrolled, _windowKey) = (null, 0, false, default);
            }
            else if (element.Wrap)
            {
                // A field's text is never shrunk; wrapped, it shows whole.
                (_shown, _shownFrom, _scrolled, _windowKey) = (element.Text, 0, false, default);
            }
            else
            {
                UpdateWindow(element, draw.EditedBy is null ? 0 : field.CaretPosition, draw.EditedBy is not null, box.X, face);
            }

            var key = TextLayoutKey.Of(element, box, face, _shown, _scrolled);
            if (_block is null || key != _key)
            {
                _block = TextBlock.Lay(key);
                _key = key;
            }

            return _block;
        }

        /// <summary>The width of the shown text up to a position of the element's text.</summary>
        public float ShownWidth(FontFace face, int position)
        {
            var shown = _shown ?? _key.Text;
            var upTo = Math.Clamp(position - _shownFrom, 0, shown.Length);
            return face.Measure(shown.AsSpan(0, upTo), _block!.FontSize);
        }

        /// <summary>
        /// A single-line input shows the part of its text that fits, scrolled to keep the caret in
        /// view; only the field being edited keeps its scroll from frame to frame, others show their start.
        /// </summary>
        private void UpdateWindow(UIText element, int caret, bool edited, float width, FontFace face)
        {
            var key = (element.Text, caret, width, element.FontSize, face, face.Version, edited);
            if (_shown is not null && key == _windowKey)
            {
                return;
            }

            var text = element.Text.IsNormalized(NormalizationForm.FormC) ? element.Text : element.Text.Normalize(NormalizationForm.FormC);
            var previous = edited && _windowKey.Edited ? _shownFrom : 0;
            _windowKey = key;
            if (face.Measure(text, element.FontSize) <= width)
            {
                (_shown, _shownFrom, _scrolled) = (text, 0, false);
                return;
            }

            var (start, end) = Window(text, Math.Min(caret, text.Length), previous, width, face, element.FontSize);
            (_shown, _shownFrom, _scrolled) = (text[start..end], start, true);
        }

        // Apart from UpdateWindow, whose every call would otherwise pay for the measuring closure.
        private static (int Start, int End) Window(string text, int caret, int previous, float width, FontFace face, float fontSize) =>
            FieldWindow.Fit(text, caret, previous, width, part => face.Measure(part, fontSize));
    }
}
