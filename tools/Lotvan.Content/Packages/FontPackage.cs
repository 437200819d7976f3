using SkiaSharp;

namespace Lotvan.Content.Packages;

/// <summary>
/// Be Vietnam Pro from its npm package: one TTF per weight under "&lt;weight&gt;/BeVietnamPro_&lt;weight&gt;.ttf".
/// Every weight used is checked for the Vietnamese letters, so a wrong or damaged file stops the build.
/// </summary>
internal sealed class FontPackage
{
    public const string Regular = "400Regular";
    public const string Bold = "700Bold";
    public const string ExtraBold = "800ExtraBold";
    public const string Black = "900Black";

    // Every base letter with its Vietnamese marks, upper and lower case, and the đ.
    private const string VietnameseLetters =
        "aàáảãạăằắẳẵặâầấẩẫậeèéẻẽẹêềếểễệiìíỉĩịoòóỏõọôồốổỗộơờớởỡợuùúủũụưừứửữựyỳýỷỹỵđ" +
        "AÀÁẢÃẠĂẰẮẲẴẶÂẦẤẨẪẬEÈÉẺẼẸÊỀẾỂỄỆIÌÍỈĨỊOÒÓỎÕỌÔỒỐỔỖỘƠỜỚỞỠỢUÙÚỦŨỤƯỪỨỬỮỰYỲÝỶỸỴĐ";

    private readonly string _folder;

    public FontPackage(string packageFolder) => _folder = packageFolder;

    public string FileOf(string weight) => Path.Combine(_folder, weight, $"BeVietnamPro_{weight}.ttf");

    /// <summary>The TTF bytes of a weight, after checking that it covers Vietnamese.</summary>
    public byte[] Read(string weight)
    {
        var file = FileOf(weight);
        if (!File.Exists(file))
        {
            throw new ContentBuildException($"The font package has no file '{file}'.");
        }

        var bytes = File.ReadAllBytes(file);
        using var typeface = Typeface(bytes, file);
        using var font = new SKFont(typeface);
        var missing = VietnameseLetters.Where(letter => !font.ContainsGlyph(letter)).ToArray();
        if (missing.Length > 0)
        {
            throw new ContentBuildException($"The font '{file}' lacks Vietnamese letters: {new string(missing)}.");
        }

        return bytes;
    }

    public SKTypeface Typeface(string weight) => Typeface(Read(weight), FileOf(weight));

    private static SKTypeface Typeface(byte[] bytes, string file)
    {
        using var data = SKData.CreateCopy(bytes);
        return SKTypeface.FromData(data)
            ?? throw new ContentBuildException($"'{file}' is not a font SkiaSharp can read.");
    }
}
