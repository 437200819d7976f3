using System.Numerics;
using PELMO.ENGINE;
using Raylib_cs;
using Color = PELMO.ENGINE.Color;

namespace PELMO.DESKTOP;

/// <summary>
/// An outlined text drawn once, outline and fill, into a texture of its own and shown from there
/// until its layout, colours or outline change, or its scale settles on another step: the
/// outline's many passes cost one quad a frame. The texture holds premultiplied colour, as everything drawn here does, so the
/// element's opacity fades outline and fill together.
/// </summary>
internal sealed class OutlinedText : IDisposable
{
    // Largest side of the texture; a larger text is drawn into it at a smaller scale.
    private const int MaxSide = 4096;

    // Textures grow in these steps, so a balance gaining a digit reuses its texture.
    private const int SizeStep = 64;

    // The scale the text is drawn at moves in these steps: a text that is scaling up is redrawn
    // a few times, never every frame.
    private const float ScaleStep = 1.25f;

    private RenderTexture2D _target;

    // What is drawn each frame: a plain copy of the target. A software renderer makes every draw
    // from a texture that is still a drawing surface wait for that surface, about 0.15 ms a draw.
    private Texture2D _shown;
    private (TextBlock Block, Color Fill, Color Outline, float Width, float Scale) _drawn;
    private Vector2 _origin;
    private int _width;
    private int _height;
    private float _scale;

    // The element's scale at the last draw: a scale that changed since is moving.
    private float _lastScale;

    /// <summary>
    /// Shows the outlined text, drawing it into its texture first when its text, colours or outline
    /// changed. A change of scale alone keeps the texture, stretched, while the scale moves and stays
    /// within a step of the texture's: a pulsing or growing text is not drawn anew every few frames.
    /// It is drawn anew at its own step once its scale holds still, or moves a step away. When it
    /// needs drawing anew and <paramref name="mayRender"/> is false, the same text's texture is shown
    /// stretched, so a text once shown with its outline keeps it; with no texture of this text at
    /// all, nothing is drawn. The texture's step follows the rest scale, the scale without a button's
    /// lift, so a label on a hovered button is shown from the texture it has rather than drawn anew;
    /// its texels follow the frame's pixels, so a text at rest is drawn texel for pixel in any window.
    /// </summary>
    public OutlineShown Draw(
        TextBlock block, Font font, Color fill, UIOutline outline, Scales scales, ElementPlacement placement, Vector2 box, float opacity, bool mayRender = true)
    {
        var scale = scales.Element;
        var texels = StepFor(scales.Rest) * scales.Pixels;
        var sameText = _target.Id != 0 && (block, fill, outline.Color, outline.Width) == (_drawn.Block, _drawn.Fill, _drawn.Outline, _drawn.Width);
        var moving = scales.Rest != _lastScale;
        _lastScale = scales.Rest;
        OutlineShown result;
        if (sameText && texels == _drawn.Scale)
        {
            result = OutlineShown.Sharp;
        }
        else if (sameText && moving && WithinAStep(scales.Rest * scales.Pixels, _drawn.Scale))
        {
            result = OutlineShown.Stretched;
        }
        else if (mayRender)
        {
            Render(block, font, fill, outline, texels);
            _drawn = (block, fill, outline.Color, outline.Width, texels);
            result = OutlineShown.Redrawn;
        }
        else if (sameText)
        {
            result = OutlineShown.Waiting;
        }
        else
        {
            return OutlineShown.NotYet;
        }

        var tint = Premultiplied.Of(Color.White, opacity);
        if (tint.A == 0)
        {
            return result;
        }

        // Render targets are stored bottom row first; the text fills their top-left corner.
        var source = new Rectangle(0f, _shown.Height - _height, _width, -_height);
        var shown = new Vector2(_width, _height) / _scale;
        if (placement.RotationDegrees == 0f)
        {
            // Unturned, the texture starts on a whole pixel of the frame, so a text at its drawn scale stays sharp.
            var topLeft = placement.Center + ((_origin - (box / 2f)) * scale);
            var pixels = scales.Pixels > 0f ? scales.Pixels : 1f;
            var destination = new Rectangle(MathF.Round(topLeft.X * pixels) / pixels, MathF.Round(topLeft.Y * pixels) / pixels, shown.X * scale, shown.Y * scale);
            Raylib.DrawTexturePro(_shown, source, destination, Vector2.Zero, 0f, tint);
            return result;
        }

        TextRenderer.BeginElement(placement, scale, box);
        Raylib.DrawTexturePro(_shown, source, new Rectangle(_origin.X, _origin.Y, shown.X, shown.Y), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
        return result;
    }

    /// <summary>The scales an outlined text is shown at.</summary>
    /// <param name="Element">The element's scale now, a button's lift included.</param>
    /// <param name="Rest">The element's scale without the lift.</param>
    /// <param name="Pixels">The frame's pixels a logical pixel.</param>
    internal readonly record struct Scales(float Element, float Rest, float Pixels);

    /// <summary>Frees the surfaces; also in the middle of a frame (a text forgotten), which goes on into its own target.</summary>
    public void Dispose()
    {
        var saved = Offscreen.Save();
        FreeSurfaces();
        Offscreen.End(saved);
    }

    private static bool WithinAStep(float scale, float drawnAt) =>
        scale <= drawnAt * ScaleStep * 1.001f && scale * ScaleStep * 1.001f >= drawnAt;

    /// <summary>The scale step at or just above the element's scale: 1 at rest, so the usual text is drawn at the frame's own pixels.</summary>
    private static float StepFor(float scale) => MathF.Pow(ScaleStep, MathF.Ceiling((MathF.Log(scale) / MathF.Log(ScaleStep)) - 0.001f));

    /// <param name="scale">Texels of the texture a pixel of the text.</param>
    private void Render(TextBlock block, Font font, Color fill, UIOutline outline, float scale)
    {
        // Room for the outline and for marks that reach above or below the lines.
        var margin = new Vector2(outline.Width + (block.FontSize * 0.35f));
        _origin = block.Min - margin;
        var size = block.Max - block.Min + (2f * margin);
        scale = MathF.Min(scale, MaxSide / MathF.Max(size.X, size.Y));
        (_scale, _width, _height) = (scale, Math.Max(1, (int)MathF.Ceiling(size.X * scale)), Math.Max(1, (int)MathF.Ceiling(size.Y * scale)));

        // Noted before a surface is made or freed: Raylib leaves the window's framebuffer bound after
        // either, and the rest of the frame would go there, leaving the frame's own target black.
        var saved = Offscreen.Save();
        if (_target.Id == 0 || _target.Texture.Width < _width || _target.Texture.Height < _height)
        {
            FreeSurfaces();
            _target = Raylib.LoadRenderTexture(RoundUp(_width), RoundUp(_height));
            if (_target.Id == 0)
            {
                throw new InvalidOperationException($"The graphics driver could not make a {_width}x{_height} drawing surface for an outlined text.");
            }

            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Offscreen.Begin(_target);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-_origin.X, -_origin.Y, 0f);
        var outlineColor = Premultiplied.Of(outline.Color);
        foreach (var direction in TextRenderer.OutlineDirections(outline.Width))
        {
            TextRenderer.DrawLines(font, block, direction * outline.Width, outlineColor);
        }

        TextRenderer.DrawLines(font, block, Vector2.Zero, Premultiplied.Of(fill));
        Rlgl.PopMatrix();
        Offscreen.End(saved);
        CopyToShown();
    }

    private void CopyToShown()
    {
        var pixels = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (_shown.Id != 0 && (_shown.Width != pixels.Width || _shown.Height != pixels.Height))
            {
                DisposeShown();
            }

            if (_shown.Id == 0)
            {
                _shown = Raylib.LoadTextureFromImage(pixels);
                Raylib.SetTextureFilter(_shown, TextureFilter.Bilinear);
            }
            else
            {
                unsafe
                {
                    Raylib.UpdateTexture(_shown, pixels.Data);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(pixels);
        }
    }

    private void FreeSurfaces()
    {
        DisposeShown();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    private void DisposeShown()
    {
        if (_shown.Id != 0)
        {
            Raylib.UnloadTexture(_shown);
            _shown = default;
        }
    }

    private static int RoundUp(int pixels) => Math.Min(MaxSide, (pixels + SizeStep - 1) / SizeStep * SizeStep);

    /// <summary>
    /// Drawing into a texture in the middle of a frame: the frame's own target, viewport and
    /// matrices are put back afterwards, and what was batched before goes to the frame first.
    /// </summary>
    private static class Offscreen
    {
        /// <summary>Sends what was batched to the frame's target and notes that target, to be put back by <see cref="End"/>.</summary>
        public static (uint Framebuffer, int Width, int Height, Matrix4x4 Projection, Matrix4x4 ModelView) Save()
        {
            Rlgl.DrawRenderBatchActive();
            return (Rlgl.GetActiveFramebuffer(), Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(), Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        }

        public static void Begin(RenderTexture2D target)
        {
            // The texture is drawn whole, whatever part of the frame is being painted.
            Rlgl.DisableScissorTest();
            Rlgl.EnableFramebuffer(target.Id);
            Rlgl.Viewport(0, 0, target.Texture.Width, target.Texture.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, target.Texture.Width, target.Texture.Height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }

        public static void End((uint Framebuffer, int Width, int Height, Matrix4x4 Projection, Matrix4x4 ModelView) saved)
        {
            Rlgl.DrawRenderBatchActive();
            if (saved.Framebuffer == 0)
            {
                Rlgl.DisableFramebuffer();
            }
            else
            {
                Rlgl.EnableFramebuffer(saved.Framebuffer);
            }

            var (left, bottom, width, height) = ScaledFrame.ViewportNow ?? (0, 0, saved.Width, saved.Height);
            Rlgl.Viewport(left, bottom, width, height);
            if (ScaledFrame.ScissorNow is { } scissor)
            {
                ScaledFrame.Clip(scissor);
            }
            Rlgl.SetMatrixProjection(saved.Projection);
            Rlgl.SetMatrixModelView(saved.ModelView);
        }
    }
}

/// <summary>How an outlined text was shown in a frame.</summary>
internal enum OutlineShown
{
    /// <summary>From a texture drawn for its current scale step.</summary>
    Sharp,

    /// <summary>From its texture, drawn anew in this frame.</summary>
    Redrawn,

    /// <summary>From its texture of another scale step, stretched, while its scale moves: drawn anew once it holds still.</summary>
    Stretched,

    /// <summary>From its texture of another scale step, stretched, until a frame has time to draw it anew.</summary>
    Waiting,

    /// <summary>Not shown: its texture waits for a frame with time to draw it.</summary>
    NotYet,
}
