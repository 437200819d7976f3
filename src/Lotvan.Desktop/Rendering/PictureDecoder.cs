using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Decodes the pictures a scene is about to show on worker threads, while the frame loop does the
/// first frame's game work, so the first draw only uploads them.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>Starts decoding every picture drawn now; the list is taken on the calling thread.</summary>
    public static Task DecodeAhead(GameWorld world)
    {
        var pictures = DrawOrder.Nodes(world).SelectMany(PicturesOf).Distinct().ToList();
        return Task.Run(() => Parallel.ForEach(pictures, Decode));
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

    private static void Decode(Sprite sprite)
    {
        try
        {
            _ = sprite.Image;
        }
        catch (InvalidDataException)
        {
            // The draw decodes it again on the frame loop and reports the fault there.
        }
    }
}
