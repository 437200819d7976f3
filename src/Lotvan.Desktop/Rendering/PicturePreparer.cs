using System.Collections.Concurrent;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Decodes the pictures a scene is about to show and builds their premultiplied mip chains on
/// worker threads, while the window opens and the frame loop does the first frame's game work,
/// so the first draw only uploads them.
/// </summary>
internal static class PicturePreparer
{
    /// <summary>Starts preparing every picture drawn now; the list is taken on the calling thread.</summary>
    public static Task<IReadOnlyDictionary<Sprite, byte[]>> PrepareAhead(GameWorld world)
    {
        var pictures = DrawOrder.Nodes(world).SelectMany(PicturesOf).Distinct().ToList();
        return Task.Run(() => PrepareAll(pictures));
    }

    /// <summary>The mip chains of the pictures that decode, made in parallel; the others are left for their draw to report.</summary>
    public static IReadOnlyDictionary<Sprite, byte[]> PrepareAll(IReadOnlyList<Sprite> pictures)
    {
        var prepared = new ConcurrentDictionary<Sprite, byte[]>(ReferenceEqualityComparer.Instance);
        Parallel.ForEach(pictures.Distinct(), picture =>
        {
            if (TryPrepare(picture) is { } chain)
            {
                prepared[picture] = chain;
            }
        });
        return prepared;
    }

    /// <summary>The picture's premultiplied pixels followed by its smaller levels, as the texture upload takes them.</summary>
    public static byte[] MipChainOf(Sprite picture)
    {
        var pixels = (byte[])picture.Image.Pixels.Clone();
        Premultiplied.Apply(pixels);
        return MipChain.Build(pixels, picture.Width, picture.Height);
    }

    private static byte[]? TryPrepare(Sprite picture)
    {
        try
        {
            return MipChainOf(picture);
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
