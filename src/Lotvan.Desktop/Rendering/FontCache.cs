using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The game's fonts, each rasterised at a large base size, at the window's pixels, with every letter
/// Vietnamese needs first; smaller sizes come from the atlas's mipmaps, so text stays smooth at any size.
/// Other letters are added as texts meet them (<see cref="FontFace.Want"/>), and a window whose scale
/// changes has its fonts rasterised again at its own (<see cref="UseScale"/>). Rasterising runs on worker
/// threads; the frame loop only uploads.
/// </summary>
internal sealed class FontCache : IDisposable
{
    // What Vietnamese text needs, and no more: every glyph here is in a font's first atlas.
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

    private readonly Dictionary<FontAsset, FontFace> _faces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontAsset, Task<RasterisedAtlas>> _preparing = new(ReferenceEqualityComparer.Instance);
    private FontFace? _fallback;
    private int _assetsSearched = -1;
    private int _size = FontRasteriser.BaseSize;

    public static int[] Codepoints { get; } =
        CodepointRanges.SelectMany(range => Enumerable.Range(range.First, range.Last - range.First + 1)).ToArray();

    /// <summary>
    /// Fonts are drawn into a frame at <paramref name="pixelScale"/> window pixels a logical pixel: those of
    /// another glyph height are rasterised again at this one, off the frame loop, and fonts prepared later start there.
    /// </summary>
    public void UseScale(float pixelScale)
    {
        var size = FontRasteriser.SizeFor(pixelScale);
        if (size == _size)
        {
            return;
        }

        _size = size;
        foreach (var face in _faces.Values)
        {
            face.WantSize(size);
        }
    }

    /// <summary>The first font the game handed over, for texts that name none.</summary>
    public FontAsset? FirstLoaded { get; private set; }

    /// <summary>
    /// Starts rasterising a font's first atlas on a worker, so that its first <see cref="Get"/> only
    /// uploads. Call it on the frame loop; the task ends when the CPU work is done (with its error, if any).
    /// </summary>
    public Task Prepare(FontAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_faces.ContainsKey(asset))
        {
            return Task.CompletedTask;
        }

        if (!_preparing.TryGetValue(asset, out var preparing))
        {
            preparing = StartRasterising(asset, _size);
            _preparing.Add(asset, preparing);
        }

        return preparing;
    }

    /// <summary>
    /// Starts rasterising, on workers, the fonts of the texts drawn now; for the first scene, whose world
    /// is made before the window and its cache.
    /// </summary>
    public static IReadOnlyDictionary<FontAsset, Task<RasterisedAtlas>> RasteriseAhead(GameWorld world)
    {
        var rasterising = new Dictionary<FontAsset, Task<RasterisedAtlas>>(ReferenceEqualityComparer.Instance);
        foreach (var node in DrawOrder.Nodes(world))
        {
            if (node.GetComponent<UIText>()?.Font is { } asset && !rasterising.ContainsKey(asset))
            {
                rasterising.Add(asset, StartRasterising(asset, FontRasteriser.BaseSize));
            }
        }

        return rasterising;
    }

    private static Task<RasterisedAtlas> StartRasterising(FontAsset asset, int size) => Task.Run(() => FontRasteriser.First(asset, Codepoints, size));

    /// <summary>Takes over fonts rasterised ahead (<see cref="RasteriseAhead"/>), so their first <see cref="Get"/> only uploads.</summary>
    public void AddRasterising(IReadOnlyDictionary<FontAsset, Task<RasterisedAtlas>> rasterising)
    {
        foreach (var (asset, task) in rasterising)
        {
            if (!_faces.ContainsKey(asset))
            {
                _preparing.TryAdd(asset, task);
            }
        }
    }

    /// <summary>The font ready to draw, with a grown atlas swapped in if one is ready; waits only for a first atlas still being rasterised.</summary>
    public FontFace Get(FontAsset asset)
    {
        if (_faces.TryGetValue(asset, out var face))
        {
            face.SwapIfReady();
            return face;
        }

        Prepare(asset);
        var preparing = _preparing[asset];
        _preparing.Remove(asset);
        face = FontFace.Of(asset, preparing.GetAwaiter().GetResult());
        // Rasterised ahead, or before the window's scale changed: the frame's own size follows.
        face.WantSize(_size);
        _faces.Add(asset, face);
        FirstLoaded ??= asset;
        return face;
    }

    /// <summary>The font of a text: its own, else the game's first, else Raylib's built-in one.</summary>
    public FontFace For(FontAsset? asset, GameWorld world)
    {
        if (asset is not null)
        {
            return Get(asset);
        }

        if (FirstLoaded is null && world.Assets.Count != _assetsSearched)
        {
            // Look through the loaded assets again only when bundles have added some.
            _assetsSearched = world.Assets.Count;
            if (FirstFontOf(world.Assets) is { } found)
            {
                Get(found);
            }
        }

        return FirstLoaded is { } first ? Get(first) : Fallback;
    }

    /// <summary>Raylib's own small bitmap font, for messages when no game font is loaded.</summary>
    public FontFace Fallback => _fallback ??= FontFace.Fixed(PremultipliedDefaultFont());

    /// <summary>A font already loaded, or the built-in one; never loads anything new.</summary>
    public Font AnyLoaded => FirstLoaded is { } first ? _faces[first].Font : Fallback.Font;

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
        foreach (var preparing in _preparing.Values)
        {
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
            if (preparing.IsCompletedSuccessfully)
            {
                preparing.Result.Discard();
            }
        }

        _preparing.Clear();

        // The fallback shares Raylib's glyph tables; only its texture is this cache's.
        if (_fallback is { } fallback)
        {
            Raylib.UnloadTexture(fallback.Font.Texture);
            _fallback = null;
        }
    }

    // Apart from For, whose every call would otherwise pay for this query's closure.
    private static FontAsset? FirstFontOf(AssetCatalog assets) =>
        assets.Paths.Select(path => assets.TryGet(path, out var candidate) ? candidate : null).OfType<FontAsset>().FirstOrDefault();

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
}
