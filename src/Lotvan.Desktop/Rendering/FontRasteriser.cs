using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// A font's glyphs rasterised and packed into a premultiplied atlas with its mip chain: all CPU
/// work, done on a worker thread; only the upload is left for the frame loop.
/// </summary>
internal sealed class RasterisedAtlas
{
    public required nint Glyphs { get; init; }

    public required nint Recs { get; init; }

    /// <summary>The letters of the atlas, in the order of its glyphs.</summary>
    public required int[] Codepoints { get; init; }

    /// <summary>Grey and alpha, two bytes a pixel, every level.</summary>
    public required byte[] MipChain { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>The glyph height the letters were rasterised at, in pixels.</summary>
    public required int Size { get; init; }

    public required FontCoverage Coverage { get; init; }

    /// <summary>Moves the atlas to the graphics card at once; the glyph tables then belong to the font.</summary>
    public Font Upload() => With(TextureCache.UploadChain(MipChain, Width, Height, PixelFormat.UncompressedGrayAlpha));

    /// <summary>The font drawn from the atlas already on the card (<see cref="AtlasUpload"/>); the glyph tables then belong to it.</summary>
    public unsafe Font With(Texture2D texture) => new()
    {
        BaseSize = Size,
        GlyphCount = Codepoints.Length,
        GlyphPadding = FontRasteriser.GlyphPadding,
        Texture = texture,
        Recs = (Rectangle*)Recs,
        Glyphs = (GlyphInfo*)Glyphs,
    };

    /// <summary>Frees the glyph tables of an atlas that is never uploaded.</summary>
    public unsafe void Discard()
    {
        Raylib.UnloadFontData((GlyphInfo*)Glyphs, Codepoints.Length);
        Raylib.MemFree((void*)Recs);
    }
}

internal static class FontRasteriser
{
    /// <summary>Glyph height, in logical pixels, the atlas is drawn at; the largest texts on screen are about this size.</summary>
    public const int BaseSize = 64;

    // Room around each glyph in the atlas, so smaller mip levels do not bleed neighbours together.
    public const int GlyphPadding = 4;

    // Atlas sizes move in these steps, so a window resized by a few pixels keeps its fonts.
    private const int SizeStep = 16;

    // A 4K screen draws the logical screen three times over; beyond four, glyphs cost more than they show.
    private const int LargestSize = BaseSize * 4;

    /// <summary>
    /// The glyph height, in pixels, of the atlases for a frame drawn at <paramref name="pixelScale"/> window pixels
    /// a logical pixel: the base size at the window's pixels, so the largest texts are drawn from level 0 and the
    /// others from the mip level of their own size; never under the base size.
    /// </summary>
    public static int SizeFor(float pixelScale)
    {
        var pixels = float.IsFinite(pixelScale) ? BaseSize * pixelScale : BaseSize;
        var stepped = (int)MathF.Ceiling((pixels / SizeStep) - 0.001f) * SizeStep;
        return Math.Clamp(stepped, BaseSize, LargestSize);
    }

    /// <summary>The font's first atlas at the glyph height given: the letters every text is likely to need, of those the font has.</summary>
    public static RasterisedAtlas First(FontAsset asset, IEnumerable<int> codepoints, int size = BaseSize)
    {
        FontCoverage coverage;
        try
        {
            coverage = FontCoverage.Read(asset.FontBytes);
        }
        catch (InvalidDataException error)
        {
            throw new InvalidDataException($"The font '{asset.Path}' could not be read: {error.Message}.", error);
        }

        return Rasterise(asset, codepoints, coverage, size);
    }

    /// <summary>Rasterises the given letters (those the font lacks are left out) at the glyph height given, and packs them.</summary>
    public static unsafe RasterisedAtlas Rasterise(FontAsset asset, IEnumerable<int> codepoints, FontCoverage coverage, int size)
    {
        var letters = codepoints.Where(coverage.Has).Distinct().Order().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = asset.FontBytes)
        fixed (int* wanted = letters)
        {
            glyphs = Raylib.LoadFontData(data, asset.FontBytes.Length, size, wanted, letters.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"The font '{asset.Path}' could not be rasterised.");
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, letters.Length, size, GlyphPadding, 0);
        try
        {
            // The atlas is grey-and-alpha with white glyphs: premultiplied, both channels are the coverage.
            // Kept in two channels (the card shows grey as red, green and blue), half the bytes of RGBA to upload.
            var pixels = atlas.Width * atlas.Height;
            var coverageBytes = new ReadOnlySpan<byte>(atlas.Data, pixels * 2);
            var greyAlpha = new byte[pixels * 2];
            for (var i = 0; i < pixels; i++)
            {
                greyAlpha[i * 2] = greyAlpha[(i * 2) + 1] = coverageBytes[(i * 2) + 1];
            }

            return new RasterisedAtlas
            {
                Glyphs = (nint)glyphs,
                Recs = (nint)recs,
                Codepoints = letters,
                MipChain = PELMO.DESKTOP.MipChain.Build(greyAlpha, atlas.Width, atlas.Height, channels: 2),
                Width = atlas.Width,
                Height = atlas.Height,
                Size = size,
                Coverage = coverage,
            };
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }
}
