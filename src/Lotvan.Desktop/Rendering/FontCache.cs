using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The game's fonts rasterised once at a large base size with every letter Vietnamese needs;
/// smaller sizes come from the atlas's mipmaps, so text stays smooth at any size.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyph height the atlas is drawn at; the largest texts on screen are about this size.</summary>
    public const int BaseSize = 64;

    // Room around each glyph in the atlas, so smaller mip levels do not bleed neighbours together.
    private const int GlyphPadding = 4;

    // What Vietnamese text needs, and no more: every glyph here is rasterised before the first frame.
    private static readonly (int First, int Last)[] CodepointRanges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement (à á â ã è é ê ì í ò ó ô õ ù ú ý)
        (0x0102, 0x0103), // Ă ă
        (0x0110, 0x0111), // Đ đ
        (0x0128, 0x0129), // Ĩ ĩ
        (0x0168, 0x0169), // Ũ ũ
        (0x01A0, 0x01A1), // Ơ ơ
        (0x01AF, 0x01B0), // Ư ư
        (0x0300, 0x0301), // combining grave and acute
        (0x0303, 0x0303), // combining tilde
        (0x0309, 0x0309), // combining hook above
        (0x0323, 0x0323), // combining dot below
        (0x1EA0, 0x1EF9), // the Vietnamese letters of Latin Extended Additional (ạ ả ấ … ỹ)
        (0x2010, 0x2027), // Dashes, quotes, bullet, ellipsis
        (0x20AB, 0x20AC), // Dong and euro signs
    ];

    private readonly Dictionary<FontAsset, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontAsset, Task<RasterisedFont>> _rasterising = new(ReferenceEqualityComparer.Instance);
    private Font? _fallback;
    private int _assetsSearched = -1;

    public static int[] Codepoints { get; } =
        CodepointRanges.SelectMany(range => Enumerable.Range(range.First, range.Last - range.First + 1)).ToArray();

    /// <summary>The first font the game handed over, for texts that name none.</summary>
    public FontAsset? FirstLoaded { get; private set; }

    /// <summary>Rasterises the font on a worker thread, so that its first <see cref="Get"/> only uploads it.</summary>
    public Task Prepare(FontAsset asset)
    {
        if (_fonts.ContainsKey(asset))
        {
            return Task.CompletedTask;
        }

        if (!_rasterising.TryGetValue(asset, out var rasterising))
        {
            rasterising = Task.Run(() => Rasterise(asset));
            _rasterising.Add(asset, rasterising);
        }

        return rasterising;
    }

    public Font Get(FontAsset asset)
    {
        if (!_fonts.TryGetValue(asset, out var font))
        {
            // A preparation that failed is done again here, where its error reaches the player.
            font = Upload(_rasterising.Remove(asset, out var prepared) && !prepared.IsFaulted ? prepared.Result : Rasterise(asset));
            _fonts.Add(asset, font);
            FirstLoaded ??= asset;
        }

        return font;
    }

    /// <summary>The font of a text: its own, else the game's first, else Raylib's built-in one.</summary>
    public Font For(FontAsset? asset, GameWorld world)
    {
        if (asset is not null)
        {
            return Get(asset);
        }

        if (FirstLoaded is null && world.Assets.Count != _assetsSearched)
        {
            // Look through the loaded assets again only when bundles have added some.
            _assetsSearched = world.Assets.Count;
            var found = world.Assets.Paths.Select(path => world.Assets.TryGet(path, out var candidate) ? candidate : null).OfType<FontAsset>().FirstOrDefault();
            if (found is not null)
            {
                Get(found);
            }
        }

        return FirstLoaded is { } first ? Get(first) : Fallback;
    }

    /// <summary>Raylib's own small bitmap font, for messages when no game font is loaded.</summary>
    public Font Fallback => _fallback ??= PremultipliedDefaultFont();

    /// <summary>A font already loaded, or the built-in one; never loads anything new.</summary>
    public Font AnyLoaded => FirstLoaded is { } first ? _fonts[first] : Fallback;

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();

        // The fallback shares Raylib's glyph tables; only its texture is this cache's.
        if (_fallback is { } fallback)
        {
            Raylib.UnloadTexture(fallback.Texture);
            _fallback = null;
        }
    }

    /// <summary>Raylib's font with its atlas premultiplied like every other texture (its blank pixels are white, not black).</summary>
    private static Font PremultipliedDefaultFont()
    {
        var font = Raylib.GetFontDefault();
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref atlas);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// Rasterises the glyphs and packs them into an atlas on the CPU, premultiplied and with its
    /// mip chain, ready to upload once: no read-back from the graphics card. Safe off the frame loop.
    /// </summary>
    private static unsafe RasterisedFont Rasterise(FontAsset asset)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = asset.FontBytes)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib.LoadFontData(data, asset.FontBytes.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"The font '{asset.Path}' could not be rasterised.");
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
        try
        {
            // The atlas is grey-and-alpha with white glyphs: premultiplied, every channel is the coverage.
            var coverage = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            var rgba = new byte[atlas.Width * atlas.Height * 4];
            for (var i = 0; i < atlas.Width * atlas.Height; i++)
            {
                var alpha = coverage[(i * 2) + 1];
                rgba[i * 4] = rgba[(i * 4) + 1] = rgba[(i * 4) + 2] = rgba[(i * 4) + 3] = alpha;
            }

            return new RasterisedFont((nint)glyphs, (nint)recs, MipChain.Build(rgba, atlas.Width, atlas.Height), atlas.Width, atlas.Height);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    private static unsafe Font Upload(RasterisedFont rasterised) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = Codepoints.Length,
        GlyphPadding = GlyphPadding,
        Texture = TextureCache.UploadChain(rasterised.MipChain, rasterised.AtlasWidth, rasterised.AtlasHeight),
        Recs = (Rectangle*)rasterised.Recs,
        Glyphs = (GlyphInfo*)rasterised.Glyphs,
    };

    /// <summary>A font's glyph tables (Raylib's, freed with the font) and its atlas as a mip chain.</summary>
    private sealed record RasterisedFont(nint Glyphs, nint Recs, byte[] MipChain, int AtlasWidth, int AtlasHeight);
}
