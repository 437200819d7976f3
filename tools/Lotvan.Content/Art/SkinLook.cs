using PELMO.LOTVAN;
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// The look of one table skin: which emoji style draws its symbols and the palette its own drawings share.
/// CLASSIC is the printed festival mat (flat art, lacquer red and gold), MODERN the glossy casino felt
/// (the shaded style, deep blue and aqua), MODERN_2 the night table (high-contrast glyphs in bright inks on black).
/// </summary>
internal sealed record SkinLook(
    LVUIEnum Skin,
    EmojiStyle Style,
    SKColor Deep,
    SKColor Base,
    SKColor Light,
    SKColor Trim,
    SKColor TrimDark,
    SKColor FaceTop,
    SKColor FaceBottom,
    IReadOnlyList<SKColor>? SymbolInks)
{
    public static readonly IReadOnlyList<SkinLook> All =
    [
        new(
            LVUIEnum.CLASSIC,
            EmojiStyle.Flat,
            Deep: new SKColor(0x5C, 0x0D, 0x12),
            Base: new SKColor(0xA8, 0x17, 0x20),
            Light: new SKColor(0xDB, 0x3B, 0x33),
            Trim: new SKColor(0xF6, 0xC9, 0x4E),
            TrimDark: new SKColor(0xB5, 0x7E, 0x10),
            FaceTop: new SKColor(0xFF, 0xFB, 0xEE),
            FaceBottom: new SKColor(0xEE, 0xDC, 0xB4),
            SymbolInks: null),
        new(
            LVUIEnum.MODERN,
            EmojiStyle.Modern,
            Deep: new SKColor(0x0A, 0x1F, 0x3D),
            Base: new SKColor(0x12, 0x4E, 0x78),
            Light: new SKColor(0x1E, 0x8C, 0xAB),
            Trim: new SKColor(0x8E, 0xF0, 0xE6),
            TrimDark: new SKColor(0x2A, 0x9D, 0x9A),
            FaceTop: new SKColor(0xFF, 0xFF, 0xFF),
            FaceBottom: new SKColor(0xD3, 0xE2, 0xF0),
            SymbolInks: null),
        new(
            LVUIEnum.MODERN_2,
            EmojiStyle.HighContrast,
            Deep: new SKColor(0x07, 0x07, 0x0E),
            Base: new SKColor(0x18, 0x14, 0x2C),
            Light: new SKColor(0x2E, 0x26, 0x55),
            Trim: new SKColor(0xFF, 0xD2, 0x3F),
            TrimDark: new SKColor(0xC0, 0x8F, 0x00),
            FaceTop: new SKColor(0x26, 0x24, 0x36),
            FaceBottom: new SKColor(0x10, 0x0F, 0x18),
            SymbolInks:
            [
                new SKColor(0xFF, 0xB5, 0x47),
                new SKColor(0xA8, 0xE0, 0x5F),
                new SKColor(0xFF, 0x5A, 0x5F),
                new SKColor(0x4C, 0xC9, 0xF0),
                new SKColor(0xFF, 0x8A, 0x3D),
                new SKColor(0xFF, 0x70, 0xA6),
            ]),
    ];

    /// <summary>The folder name of the skin's pictures: "classic", "modern", "modern_2".</summary>
    public string FolderName => Skin.ToString().ToLowerInvariant();

    public SKColor? InkOf(int symbol) => SymbolInks?[symbol];
}
