using PELMO.LOTVAN;
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// The look of one table skin: which emoji style draws its symbols and the palette its own drawings share.
/// CLASSIC is the printed festival mat (flat art, lacquer red and gold, a red-banded ivory bowl), MODERN the
/// glossy casino felt (the shaded style, teal and aqua, blue-and-white porcelain), MODERN_2 the night table
/// (high-contrast glyphs in bright inks on black, a black-glazed bowl banded in gold).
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
    FeltLook Felt,
    BowlLook Bowl,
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
            Felt: new(new SKColor(0x8E, 0x16, 0x1E), new SKColor(0x5A, 0x0B, 0x12), new SKColor(0x22, 0x03, 0x07), new SKColor(0xF6, 0xC9, 0x4E)),
            Bowl: new(
                Glaze: new SKColor(0xFF, 0xF6, 0xE2),
                GlazeShade: new SKColor(0xD6, 0xBE, 0x94),
                Band: new SKColor(0x9E, 0x12, 0x1B),
                BandLight: new SKColor(0xD8, 0x3A, 0x33),
                Line: new SKColor(0xB5, 0x7E, 0x10),
                Motif: new SKColor(0xF6, 0xC9, 0x4E)),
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
            Felt: new(new SKColor(0x1B, 0x86, 0x8E), new SKColor(0x0E, 0x4E, 0x6C), new SKColor(0x03, 0x14, 0x26), new SKColor(0x8E, 0xF0, 0xE6)),
            Bowl: new(
                Glaze: new SKColor(0xFB, 0xFD, 0xFF),
                GlazeShade: new SKColor(0xB4, 0xC8, 0xD8),
                Band: new SKColor(0x14, 0x4F, 0x8C),
                BandLight: new SKColor(0x2F, 0x9C, 0xC4),
                Line: new SKColor(0x14, 0x4F, 0x8C),
                Motif: new SKColor(0xDD, 0xFB, 0xF8)),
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
            Felt: new(new SKColor(0x2C, 0x25, 0x36), new SKColor(0x16, 0x12, 0x1E), new SKColor(0x04, 0x03, 0x07), new SKColor(0xFF, 0xA6, 0x3D)),
            Bowl: new(
                Glaze: new SKColor(0x3A, 0x34, 0x48),
                GlazeShade: new SKColor(0x0E, 0x0C, 0x14),
                Band: new SKColor(0xB0, 0x78, 0x08),
                BandLight: new SKColor(0xFF, 0xC8, 0x3A),
                Line: new SKColor(0xFF, 0xC8, 0x3A),
                Motif: new SKColor(0x2A, 0x16, 0x04)),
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

/// <summary>The felt around the board: a radial field from its centre colour out to the edge, and the accent of its lattice and glow.</summary>
internal sealed record FeltLook(SKColor Centre, SKColor Middle, SKColor Edge, SKColor Accent);

/// <summary>
/// The dealer's bowl and plate: the glaze and its shade, the band near the rim, the thin rules and the motif
/// painted on the band.
/// </summary>
internal sealed record BowlLook(SKColor Glaze, SKColor GlazeShade, SKColor Band, SKColor BandLight, SKColor Line, SKColor Motif);
