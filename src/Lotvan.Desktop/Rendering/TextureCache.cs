using PELMO.ENGINE;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace PELMO.DESKTOP;

/// <summary>
/// Each sprite's picture uploaded once, premultiplied, kept for the run, its decoded pixels then let go (the sprite
/// decodes them again from its file if ever asked); with mipmaps only once it is drawn small (<see cref="MipRule"/>),
/// when its mip chain is made on a worker and swapped in. And the halo of each sprite a lit button has shown, made
/// on a worker when first asked for and uploaded once made.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Task<byte[]>> _makingMips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, (Texture2D Texture, System.Numerics.Vector2 Reach)> _halos = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Task<HaloPicture>> _makingHalos = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, byte[]> _prepared = new(ReferenceEqualityComparer.Instance);

    // Runs of the same picture (a table of chips) skip the look-up.
    private Sprite? _lastSprite;
    private Texture2D _lastTexture;

    /// <summary>Premultiplied pixels made ahead on other threads (<see cref="PicturePreparer"/>); each is uploaded when its sprite is first drawn.</summary>
    public void AddPrepared(IReadOnlyDictionary<Sprite, byte[]> pictures)
    {
        foreach (var (sprite, pixels) in pictures)
        {
            _prepared.TryAdd(sprite, pixels);
        }
    }

    public bool IsUploaded(Sprite sprite) => _textures.ContainsKey(sprite);

    /// <summary>Whether the sprite's texture on the card has its mip levels.</summary>
    public bool HasMips(Sprite sprite) => _textures.TryGetValue(sprite, out var texture) && texture.Mipmaps > 1;

    /// <summary>Whether a mip chain asked for is still being made: the frame should be drawn again when it is.</summary>
    public bool MipsPending => _makingMips.Count > 0;

    /// <summary>Counts the pictures swapped for others of the same sprite (with their mips): a frame drawn before shows the old ones.</summary>
    public int SwappedPictures { get; private set; }

    /// <summary>Uploads a picture ahead of its first draw, at its full size alone until a draw shows it small.</summary>
    public void Upload(Sprite sprite)
    {
        if (!_textures.ContainsKey(sprite))
        {
            Add(sprite, UploadPlain(_prepared.Remove(sprite, out var ready) ? ready : PicturePreparer.PixelsOf(sprite), sprite.Width, sprite.Height));
        }
    }

    /// <summary>
    /// The sprite's texture for a draw at <paramref name="drawnScale"/> frame pixels per picture pixel. One first drawn
    /// small is uploaded with its mips; one uploaded ahead without them, then drawn small, asks for its chain, made
    /// on a worker and swapped in by <see cref="SwapInMips"/>; it is drawn as it is for the few frames that takes.
    /// </summary>
    public Texture2D Get(Sprite sprite, float drawnScale)
    {
        if (ReferenceEquals(sprite, _lastSprite) && (_lastTexture.Mipmaps > 1 || !MipRule.NeedsMips(drawnScale)))
        {
            return _lastTexture;
        }

        var small = MipRule.NeedsMips(drawnScale);
        if (!_textures.TryGetValue(sprite, out var texture))
        {
            // Not uploaded ahead: its first draw says at once whether it needs the chain.
            var pixels = _prepared.Remove(sprite, out var ready) ? ready : PicturePreparer.PixelsOf(sprite);
            texture = small ? UploadChain(MipChain.Build(pixels, sprite.Width, sprite.Height), sprite.Width, sprite.Height) : UploadPlain(pixels, sprite.Width, sprite.Height);
            Add(sprite, texture);
        }
        else if (small && texture.Mipmaps == 1 && !_makingMips.ContainsKey(sprite))
        {
            _makingMips.Add(sprite, MakeChain(sprite));
        }

        _lastSprite = sprite;
        _lastTexture = texture;
        return texture;
    }

    // Its pixels are decoded again from its file: not on the frame loop. Apart from Get, whose every call would
    // otherwise pay for this closure.
    private static Task<byte[]> MakeChain(Sprite sprite) => Task.Run(() => PicturePreparer.MipChainOf(sprite));

    private void Add(Sprite sprite, Texture2D texture)
    {
        _textures.Add(sprite, texture);
        sprite.ReleasePixels();
    }

    /// <summary>
    /// Once a frame, before the draw: the mip chains made since replace their plain textures, until
    /// <paramref name="budget"/> is spent (at least one a frame, so every chain gets there).
    /// </summary>
    public void SwapInMips(TimeSpan budget)
    {
        if (_makingMips.Count == 0)
        {
            return;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var (sprite, making) in _makingMips.Where(pair => pair.Value.IsCompleted).ToList())
        {
            _makingMips.Remove(sprite);
            var texture = UploadChain(making.GetAwaiter().GetResult(), sprite.Width, sprite.Height);
            Raylib.UnloadTexture(_textures[sprite]);
            _textures[sprite] = texture;
            SwappedPictures++;
            sprite.ReleasePixels();
            if (ReferenceEquals(sprite, _lastSprite))
            {
                _lastTexture = texture;
            }

            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The sprite's halo (<see cref="HaloPicture"/>), and how far past the picture it reaches, as a share of the
    /// picture's size; null while it is being made, which the first frame that asks starts.
    /// </summary>
    public unsafe (Texture2D Texture, System.Numerics.Vector2 Reach)? HaloOf(Sprite sprite)
    {
        if (_halos.TryGetValue(sprite, out var halo))
        {
            return halo;
        }

        if (!_makingHalos.TryGetValue(sprite, out var making))
        {
            // Its pixels may have to be decoded again: not on the frame loop.
            _makingHalos.Add(sprite, Task.Run(() => HaloPicture.Of(sprite.Image)));
            return null;
        }

        if (!making.IsCompleted)
        {
            return null;
        }

        _makingHalos.Remove(sprite);
        var picture = making.GetAwaiter().GetResult();
        // The halo decoded the pixels again, if they had been let go; its texture is what is kept.
        sprite.ReleasePixels();
        Texture2D texture;
        fixed (byte* data = picture.Pixels)
        {
            texture = Raylib.LoadTextureFromImage(new RlImage { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"The {picture.Width}x{picture.Height} halo of {sprite.Path} could not be uploaded to the graphics card.");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        halo = (texture, picture.Reach);
        _halos.Add(sprite, halo);
        return halo;
    }

    /// <summary>Whether a halo asked for is still being made: the frame should be drawn again when it is.</summary>
    public bool HalosPending => _makingHalos.Count > 0;

    public void Dispose()
    {
        foreach (var texture in _textures.Values.Concat(_halos.Values.Select(halo => halo.Texture)))
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
        _halos.Clear();
        _lastSprite = null;
    }

    /// <summary>Uploads premultiplied pixels of one level, filtered smoothly.</summary>
    public static unsafe Texture2D UploadPlain(byte[] pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"A {width}x{height} picture could not be uploaded to the graphics card.");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Uploads a premultiplied mip chain (<see cref="MipChain.Build"/>), filtered smoothly at every size.</summary>
    public static unsafe Texture2D UploadChain(byte[] chain, int width, int height, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        Texture2D texture;
        fixed (byte* data = chain)
        {
            texture = Raylib.LoadTextureFromImage(new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = MipChain.LevelCount(width, height),
                Format = format,
            });
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"A {width}x{height} picture could not be uploaded to the graphics card.");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
