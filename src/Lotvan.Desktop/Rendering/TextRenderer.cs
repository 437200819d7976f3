using System.Numerics;
using System.Text;
using PELMO.ENGINE;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace PELMO.DESKTOP;

/// <summary>Draws text elements: their lines in the box, the outline, and an edited field's caret and selection.</summary>
internal sealed class TextRenderer(FontCache fonts)
{
    private const float CaretBlinkSeconds = 0.53f;
    private static readonly Color SelectionColor = new(0.25f, 0.5f, 0.95f, 0.45f);

    private (UIInputField Field, int Caret, int Anchor, string Text) _caretState;
    private double _caretSince;
    private (UIInputField? Field, int Start) _fieldScroll;

    public void Draw(TextDraw draw, GameWorld world, double seconds)
    {
        var element = draw.Text;
        var fontSize = element.FontSize * ElementPlacement.TextScale(element.Node);
        if (fontSize < 1f || (element.Text.Length == 0 && draw.EditedBy is null))
        {
            return;
        }

        var font = fonts.For(element.Font, world);
        var text = element.Text.IsNormalized(NormalizationForm.FormC) ? element.Text : element.Text.Normalize(NormalizationForm.FormC);
        var placement = ElementPlacement.Of(element.Node, element.Size);
        float Measure(string part) => Rl.MeasureTextEx(font, part, fontSize, 0f).X;

        // A single-line input shows the part of its text that fits, scrolled to keep the caret in view.
        var field = draw.EditedBy;
        var shownFrom = 0;
        var alignment = element.Alignment;
        if (draw.Field is { } shown && !element.Wrap && Measure(text) > placement.Size.X)
        {
            var caret = field is null ? 0 : Math.Min(field.CaretPosition, text.Length);
            // Only the field being edited keeps its scroll from frame to frame; others show their start.
            var previous = field is not null && _fieldScroll.Field == field ? _fieldScroll.Start : 0;
            var (start, end) = FieldWindow.Fit(text, caret, previous, placement.Size.X, Measure);
            if (field is not null)
            {
                _fieldScroll = (field, start);
            }

            shownFrom = start;
            text = text[start..end];
            alignment = LeftAligned(alignment);
        }

        var lines = TextLayout.Arrange(text, fontSize, placement.Size, element.Wrap, alignment, Measure);
        int Shown(int position) => Math.Clamp(position - shownFrom, 0, text.Length);

        if (field is not null && field.HasSelection && lines.Count > 0)
        {
            var start = Measure(text[..Shown(field.SelectionStart)]);
            var end = Measure(text[..Shown(field.SelectionStart + field.SelectionLength)]);
            FillRect(placement, lines[0].Offset + new Vector2(start, 0f), new Vector2(end - start, fontSize), Premultiplied.Of(SelectionColor, draw.Opacity));
        }

        if (draw.Outline is { } outline && outline.Width > 0f)
        {
            var outlineColor = Premultiplied.Of(outline.Color, draw.Opacity);
            var width = outline.Width * ElementPlacement.TextScale(element.Node);
            foreach (var direction in OutlineDirections(width))
            {
                DrawLines(font, lines, placement, fontSize, direction * width, outlineColor);
            }
        }

        DrawLines(font, lines, placement, fontSize, Vector2.Zero, Premultiplied.Of(element.Color, draw.Opacity));

        if (field is not null && lines.Count > 0 && CaretVisible(field, seconds))
        {
            var caretX = Measure(text[..Shown(field.CaretPosition)]);
            var caretWidth = MathF.Max(1.5f, fontSize / 14f);
            FillRect(placement, lines[0].Offset + new Vector2(caretX - (caretWidth / 2f), 0f), new Vector2(caretWidth, fontSize), Premultiplied.Of(element.Color, draw.Opacity));
        }
    }

    private static TextAlignment LeftAligned(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperCenter or TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.MiddleCenter or TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        TextAlignment.LowerCenter or TextAlignment.LowerRight => TextAlignment.LowerLeft,
        _ => alignment,
    };

    private static void DrawLines(Font font, List<TextLine> lines, ElementPlacement placement, float fontSize, Vector2 shift, RlColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        foreach (var line in lines)
        {
            if (line.Text.Length == 0)
            {
                continue;
            }

            // Lines are placed in the box's own frame and turned with it about its centre.
            var origin = (placement.Size / 2f) - line.Offset - shift;
            Rl.DrawTextPro(font, line.Text, placement.Center, origin, placement.RotationDegrees, fontSize, 0f, color);
        }
    }

    private static void FillRect(ElementPlacement placement, Vector2 offset, Vector2 size, RlColor color)
    {
        var origin = (placement.Size / 2f) - offset;
        Rl.DrawRectanglePro(new RlRectangle(placement.Center.X, placement.Center.Y, size.X, size.Y), origin, placement.RotationDegrees, color);
    }

    /// <summary>Evenly spread directions; a wide outline needs more of them to stay round.</summary>
    private static IEnumerable<Vector2> OutlineDirections(float width)
    {
        var count = width <= 2f ? 8 : 16;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            yield return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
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
}
