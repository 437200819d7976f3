using System.Collections.Concurrent;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Decodes the pictures a scene is about to show and premultiplies them on worker threads, while the
/// window opens and the frame loop does the first frame's game work, so the first draw only uploads them.
/// </summary>
internal static class PicturePreparer
{
    /// <summary>Starts preparing every picture drawn now; the list is taken on the calling thread.</summary>
    public static Task<IReadOnlyDictionary<Sprite, byte[]>> PrepareAhead(GameWorld world)
    {
        var pictures = DrawOrder.Nodes(world).SelectMany(PicturesOf).Distinct().ToList();
        return Task.Run(() => PrepareAll(pictures));
    }

    /// <summary>The premultiplied pixels of the pictures that decode, made in parallel; the others are left for their draw to report.</summary>
    public static IReadOnlyDictionary<Sprite, byte[]> PrepareAll(IReadOnlyList<Sprite> pictures)
    {
        var prepared = new ConcurrentDictionary<Sprite, byte[]>(ReferenceEqualityComparer.Instance);
        Parallel.ForEach(pictures.Distinct(), picture =>
        {
            if (TryPrepare(picture) is { } pixels)
            {
                prepared[picture] = pixels;
            }
        });
        return prepared;
    }

    /// <summary>The picture's premultiplied pixels, taken from the picture (<see cref="Sprite.TakePixels"/>), as the texture upload takes them.</summary>
    public static byte[] PixelsOf(Sprite picture)
    {
        var pixels = picture.TakePixels();
        Premultiplied.Apply(pixels);
        return pixels;
    }

    /// <summary>The picture's premultiplied pixels followed by its smaller levels, as the texture upload takes them.</summary>
    public static byte[] MipChainOf(Sprite picture) => MipChain.Build(PixelsOf(picture), picture.Width, picture.Height);

    private static byte[]? TryPrepare(Sprite picture)
    {
        try
        {
            return PixelsOf(picture);
        }
        catch (InvalidDataException)
        {
            // The draw decodes it again on the frame loop and reports the fault there.
            return null;
        }
    }

    private static IEnumerable<Sprite> PicturesOf(Node node)
    {
        if (node.GetComponent<UIImage>() is { Sprite: { } picture })
        {
            yield return picture;
        }

        if (node.GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
        {
            yield return sprite;
        }

        if (node.GetComponent<MeshRenderer>() is { } mesh)
        {
            foreach (var material in mesh.Materials)
            {
                if (material.Texture is { } texture)
                {
                    yield return texture;
                }
            }
        }
    }
}
