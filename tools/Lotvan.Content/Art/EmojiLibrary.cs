using System.Globalization;
using SkiaSharp;
using Svg.Skia;

namespace Lotvan.Content.Art;

/// <summary>Reads the emoji package's SVG files and draws them with Svg.Skia.</summary>
internal sealed class EmojiLibrary
{
    // The one ink colour of the high-contrast style; recoloured so the glyphs read on a dark table.
    private const string HighContrastInk = "#212121";

    private readonly string _iconsFolder;

    public EmojiLibrary(string packageFolder)
    {
        _iconsFolder = Path.Combine(packageFolder, "icons");
        if (!Directory.Exists(_iconsFolder))
        {
            throw new ContentBuildException($"The emoji package at '{packageFolder}' has no icons/ folder.");
        }
    }

    public bool Has(EmojiStyle style, string name) => File.Exists(FileOf(style, name));

    /// <summary>Draws an emoji centred in <paramref name="box"/>, as large as fits.</summary>
    /// <param name="ink">For the high-contrast style: the colour that replaces its black ink.</param>
    public void Draw(SKCanvas canvas, EmojiStyle style, string name, SKRect box, SKColor? ink = null)
    {
        var file = FileOf(style, name);
        if (!File.Exists(file))
        {
            throw new ContentBuildException($"The emoji package has no {style.Folder()} picture named '{name}' (looked for '{file}').");
        }

        var text = File.ReadAllText(file);
        if (ink is { } colour)
        {
            text = text.Replace(HighContrastInk, Hex(colour), StringComparison.OrdinalIgnoreCase);
        }

        using var svg = new SKSvg();
        var picture = svg.FromSvg(text)
            ?? throw new ContentBuildException($"Svg.Skia could not read the emoji picture '{file}'.");
        var bounds = picture.CullRect;
        var scale = Math.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        canvas.Save();
        canvas.Translate(box.MidX - bounds.MidX * scale, box.MidY - bounds.MidY * scale);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private string FileOf(EmojiStyle style, string name) => Path.Combine(_iconsFolder, style.Folder(), name + ".svg");

    private static string Hex(SKColor colour) =>
        string.Create(CultureInfo.InvariantCulture, $"#{colour.Red:X2}{colour.Green:X2}{colour.Blue:X2}");
}
