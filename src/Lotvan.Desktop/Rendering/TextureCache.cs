using PELMO.ENGINE;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace PELMO.DESKTOP;

/// <summary>
/// Each sprite's picture uploaded once, premultiplied and with mipmaps, kept for the run, its decoded pixels
/// then let go (the sprite decodes them again from its file if ever asked); and the halo of each sprite a lit
/// button has shown, made on a worker when first asked for and uploaded once made.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, (Texture2D Texture, System.Numerics.Vector2 Reach)> _halos = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Task<HaloPicture>> _makingHalos = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, byte[]> _prepared = new(ReferenceEqualityComparer.Instance);

    // Runs of the same picture (a table of chips) skip the look-up.
    private Sprite? _lastSprite;
    private Texture2D _lastTexture;

    /// <summary>Mip chains made ahead on other threads; each is uploaded when its sprite is first drawn.</summary>
    public void AddPrepared(IReadOnlyDictionary<Sprite, byte[]> chains)
    {
        foreach (var (sprite, chain) in chains)
        {
            _prepared.TryAdd(sprite, chain);
        }
    }

    public bool IsUploaded(Sprite sprite) => _textures.ContainsKey(sprite);

    public Texture2D Get(Sprite sprite)
    {
        if (ReferenceEquals(sprite, _lastSprite))
        {
            return _lastTexture;
        }

        if (!_textures.TryGetValue(sprite, out var texture))
        {
            var chain = _prepared.Remove(sprite, out var ready) ? ready : PicturePreparer.MipChainOf(sprite);
            texture = UploadChain(chain, sprite.Width, sprite.Height);
            _textures.Add(sprite, texture);
            sprite.ReleasePixels();
        }

        _lastSprite = sprite;
        _lastTexture = texture;
        return texture;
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
