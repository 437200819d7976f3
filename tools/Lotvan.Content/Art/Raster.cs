/*
 * Gives the caller's callback a cleared surface of the asked size and returns what it drew as PNG
 * bytes. Nothing is shared between calls, so PictureCatalog.Render can run several at once.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>Draws one picture on a transparent canvas and encodes it as PNG.</summary>
internal static class Raster
{
    public static byte[] Png(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"SkiaSharp could not make a {width} × {height} drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"SkiaSharp could not encode a {width} × {height} picture as PNG.");
        // Copies the bytes out, since the native buffer is released on return.
        return data.ToArray();
    }
}
