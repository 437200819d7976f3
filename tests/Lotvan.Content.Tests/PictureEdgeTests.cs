using PELMO.ENGINE;

namespace Lotvan.Content.Tests;

/// <summary>
/// Pictures shown large on a dark ground keep clean edges: a see-through edge pixel is no lighter than the solid
/// picture beside it, or the picture wears a light fringe wherever it is drawn.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class PictureEdgeTests(BuiltContent content)
{
    private const int Reach = 3;

    // Lighter by this much in 0–255 luma, once blended, is a fringe an eye sees against the lacquer red.
    private const float Tolerance = 12f;

    [Theory]
    [InlineData("Assets/Sprites/UI/coin.png")]
    [InlineData("Assets/Sprites/UI/panel.png")]
    [InlineData("Assets/Sprites/UI/field.png")]
    [InlineData("Assets/Sprites/Menu/title.png")]
    public void NoSeeThroughEdgePixelIsLighterThanTheSolidPixelsNextToIt(string path)
    {
        var picture = new[] { "dupplicate", "menuscene", "gamescene" }
            .SelectMany(bundle => content.LoadShipped(bundle).Assets.OfType<Sprite>())
            .First(sprite => sprite.Path == path).Image;
        var fringe = new List<string>();
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var alpha = Alpha(picture, x, y);
                if (alpha is 0 or 255 || NearestSolidLuma(picture, x, y) is not { } solid)
                {
                    continue;
                }

                // Over a dark ground the pixel shows its colour by its alpha: that share of the excess is what shows.
                if ((Luma(picture, x, y) - solid) * alpha / 255f > Tolerance)
                {
                    fringe.Add($"({x}, {y}) alpha {alpha}");
                }
            }
        }

        Assert.True(fringe.Count == 0, $"{path}: {fringe.Count} light edge pixels, first {string.Join(", ", fringe.Take(5))}");
    }

    // The lightest fully solid pixel within reach, or none when the edge pixel stands alone.
    private static float? NearestSolidLuma(Image picture, int x, int y)
    {
        float? lightest = null;
        for (var dy = -Reach; dy <= Reach; dy++)
        {
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx >= 0 && ny >= 0 && nx < picture.Width && ny < picture.Height && Alpha(picture, nx, ny) == 255)
                {
                    lightest = Math.Max(lightest ?? 0f, Luma(picture, nx, ny));
                }
            }
        }

        return lightest;
    }

    private static byte Alpha(Image picture, int x, int y) => picture.Pixels[(((y * picture.Width) + x) * 4) + 3];

    private static float Luma(Image picture, int x, int y)
    {
        var at = ((y * picture.Width) + x) * 4;
        return (0.299f * picture.Pixels[at]) + (0.587f * picture.Pixels[at + 1]) + (0.114f * picture.Pixels[at + 2]);
    }
}
