using PELMO.ENGINE;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace PELMO.DESKTOP;

/// <summary>Each sprite's picture uploaded once, premultiplied and with mipmaps, kept for the run.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (!_textures.TryGetValue(sprite, out var texture))
        {
            var pixels = (byte[])sprite.Image.Pixels.Clone();
            Premultiplied.Apply(pixels);
            texture = Upload(pixels, sprite.Image.Width, sprite.Image.Height);
            _textures.Add(sprite, texture);
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    /// <summary>Uploads premultiplied RGBA pixels with their mip chain, filtered smoothly at every size.</summary>
    public static unsafe Texture2D Upload(ReadOnlySpan<byte> premultiplied, int width, int height)
    {
        var chain = MipChain.Build(premultiplied, width, height);
        Texture2D texture;
        fixed (byte* data = chain)
        {
            texture = Raylib.LoadTextureFromImage(new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = MipChain.LevelCount(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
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
