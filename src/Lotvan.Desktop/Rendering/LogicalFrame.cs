using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The 1280 × 720 picture every frame is drawn into before it is scaled into the window, so
/// layout, hit-testing and screenshots never depend on the window's size.
/// </summary>
internal sealed class LogicalFrame : IDisposable
{
    // Made at the first paint into it, so a first picture drawn straight into the window waits for nothing.
    private RenderTexture2D _target;

    private RenderTexture2D Target
    {
        get
        {
            if (_target.Id == 0)
            {
                _target = Raylib.LoadRenderTexture(LogicalScreen.Width, LogicalScreen.Height);
                if (!Raylib.IsRenderTextureValid(_target))
                {
                    _target = default;
                    throw new InvalidOperationException("The graphics driver could not make the 1280x720 drawing surface.");
                }

                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }

            return _target;
        }
    }

    /// <summary>
    /// Draws a frame straight into a window that is exactly the frame's size, and shows it: with nothing
    /// to scale, the frame's own surface adds only a copy. False, with nothing drawn, in a window of another size.
    /// </summary>
    public static bool TryShowStraight(Action draw)
    {
        // Both sizes: a high-density screen scales the window's points to more pixels.
        if (Raylib.GetRenderWidth() != LogicalScreen.Width || Raylib.GetRenderHeight() != LogicalScreen.Height
            || Raylib.GetScreenWidth() != LogicalScreen.Width || Raylib.GetScreenHeight() != LogicalScreen.Height)
        {
            return false;
        }

        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            DrawPremultiplied(draw);
        }
        finally
        {
            Raylib.EndDrawing();
        }

        return true;
    }

    /// <summary>Draws into the frame with premultiplied alpha, as every texture and colour here is.</summary>
    public void Paint(Action draw, bool clear)
    {
        Raylib.BeginTextureMode(Target);
        try
        {
            if (clear)
            {
                Raylib.ClearBackground(new Color(0, 0, 0, 255));
            }

            DrawPremultiplied(draw);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    private static void DrawPremultiplied(Action draw)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        try
        {
            draw();
        }
        finally
        {
            Raylib.EndBlendMode();
        }
    }

    /// <summary>Shows the frame in the window, as large as fits, centred, with black bars.</summary>
    public void Present(Letterbox letterbox)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        var source = new Rectangle(0f, 0f, LogicalScreen.Width, -LogicalScreen.Height);
        var destination = new Rectangle(MathF.Round(letterbox.OffsetX), MathF.Round(letterbox.OffsetY), MathF.Round(letterbox.Width), MathF.Round(letterbox.Height));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(Target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>The frame as a picture, rows from the top, fully opaque as the screen is.</summary>
    public unsafe PELMO.ENGINE.Image Capture()
    {
        var captured = Raylib.LoadImageFromTexture(Target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref captured);
            if (captured.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref captured, PixelFormat.UncompressedR8G8B8A8);
            }

            var image = new PELMO.ENGINE.Image(captured.Width, captured.Height);
            Marshal.Copy((nint)captured.Data, image.Pixels, 0, image.Pixels.Length);
            for (var alpha = 3; alpha < image.Pixels.Length; alpha += 4)
            {
                image.Pixels[alpha] = 255;
            }

            return image;
        }
        finally
        {
            Raylib.UnloadImage(captured);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
