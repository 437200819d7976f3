using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class HaloPictureTests
{
    [Fact]
    public void TheHaloIsThePicturesShapeFadingPastItsEdgeAndClearAtItsBorder()
    {
        // A 160 x 80 picture, opaque on its left half only.
        var picture = new Image(160, 80);
        for (var y = 0; y < 80; y++)
        {
            for (var x = 0; x < 80; x++)
            {
                picture.Pixels[(((y * 160) + x) * 4) + 3] = 255;
            }
        }

        var halo = HaloPicture.Of(picture);
        var row = halo.Height / 2;
        var alpha = Enumerable.Range(0, halo.Width).Select(x => halo.Pixels[(((row * halo.Width) + x) * 4) + 3]).ToArray();

        // The shape's 40 x 20 pixels inside 7 pixels of room each side; the room is that share of the shape.
        Assert.Equal((54, 34), (halo.Width, halo.Height));
        Assert.Equal(new System.Numerics.Vector2(7f / 40f, 7f / 20f), halo.Reach);

        // Inside the opaque half it is full, past its edge (at 27) it fades, at the border nothing is left.
        Assert.Equal(255, alpha[17]);
        Assert.True(alpha[26] > alpha[28] && alpha[28] > alpha[30] && alpha[30] > alpha[32] && alpha[32] > 0, string.Join(" ", alpha));
        Assert.Equal(0, alpha[34]);
        Assert.Equal(0, alpha[0]);
        Assert.Equal(0, alpha[^1]);

        // White light, premultiplied: every channel carries the coverage.
        Assert.All(Enumerable.Range(0, halo.Width * halo.Height), i => Assert.Equal(halo.Pixels[(i * 4) + 3], halo.Pixels[i * 4]));
    }
}
