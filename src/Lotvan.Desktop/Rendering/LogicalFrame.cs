using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The 1280 × 720 picture every frame is drawn into before it is scaled into the window, so
/// layout, hit-testing and screenshots never depend on the window's size.
/// </summary>
internal sealed class LogicalFrame : IDisposable
{
    private readonly RenderTexture2D _target;

    public LogicalFrame()
    {
        _target = Raylib.LoadRenderTexture(LogicalScreen.Width, LogicalScreen.Height);
        if (!Raylib.IsRenderTextureValid(_target))
        {
            throw new InvalidOperationException("The graphics driver could not make the 1280x720 drawing surface.");
        }

        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws into the frame with premultiplied alpha, as every texture and colour here is.</summary>
    public void Paint(Action draw, bool clear)
    {
        Raylib.BeginTextureMode(_target);
        try
        {
            if (clear)
            {
                Raylib.ClearBackground(new Color(0, 0, 0, 255));
            }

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
        finally
        {
            Raylib.EndTextureMode();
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
        Raylib.DrawTexturePro(_target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>The frame as a picture, rows from the top, fully opaque as the screen is.</summary>
    public unsafe PELMO.ENGINE.Image Capture()
    {
        var captured = Raylib.LoadImageFromTexture(_target.Texture);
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

    public void Dispose() => Raylib.UnloadRenderTexture(_target);
}
