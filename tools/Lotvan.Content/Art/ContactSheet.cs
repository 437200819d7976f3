/*
 * Lays the PNG assets out in a ten-column grid, in the order the dictionary yields them, and
 * writes the result as one PNG. The checkered ground makes transparent areas visible.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>All pictures on one checkered sheet with their paths, for looking the art over.</summary>
internal static class ContactSheet
{
    private const int Cell = 200;
    private const int Columns = 10;

    public static void Write(IReadOnlyDictionary<string, byte[]> assets, string file)
    {
        var pictures = assets.Where(asset => asset.Key.EndsWith(".png", StringComparison.Ordinal)).ToList();
        // Rounds up so a part-filled last row gets its space: 23 pictures give 3 rows.
        var rows = (pictures.Count + Columns - 1) / Columns;
        var png = Raster.Png(Columns * Cell, rows * Cell, canvas =>
        {
            using var light = Paint.Fill(new SKColor(0xDD, 0xDD, 0xDD));
            using var dark = Paint.Fill(new SKColor(0xB8, 0xB8, 0xB8));
            for (var y = 0; y < rows * Cell; y += 20)
            {
                for (var x = 0; x < Columns * Cell; x += 20)
                {
                    canvas.DrawRect(x, y, 20, 20, (x + y) / 20 % 2 == 0 ? light : dark);
                }
            }

            using var font = new SKFont(SKTypeface.Default, 10);
            using var ink = Paint.Fill(SKColors.Black);
            for (var i = 0; i < pictures.Count; i++)
            {
                using var image = SKImage.FromEncodedData(pictures[i].Value);
                var left = i % Columns * Cell;
                var top = i / Columns * Cell;
                // The smaller ratio keeps the proportions, and small pictures are enlarged too. A
                // 400 by 200 image gets min(0.46, 0.86) and becomes 184 by 92.
                var scale = Math.Min((Cell - 16f) / image.Width, (Cell - 28f) / image.Height);
                var width = image.Width * scale;
                var height = image.Height * scale;
                // Centred in the strip from 4 to 176 pixels down the cell, clear of the label's
                // baseline at 192.
                var target = SKRect.Create(left + (Cell - width) / 2, top + 4 + (Cell - 28 - height) / 2, width, height);
                canvas.DrawImage(image, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                var label = pictures[i].Key.Replace("Assets/", "", StringComparison.Ordinal);
                canvas.DrawText(label, left + Cell / 2f, top + Cell - 8, SKTextAlign.Center, font, ink);
            }
        });
        // Replaces an existing file, but only once the whole sheet has been drawn and encoded.
        File.WriteAllBytes(file, png);
    }
}
