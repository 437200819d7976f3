using System.Numerics;
using Raylib_cs;

namespace PELMO.LOTVAN.BareWindow;

/// <summary>
/// As many alpha-blended textured quads as the busiest table frame draws (232), in its order and at its sizes: the
/// felt, the board, six cells with their pictures, eight seats with their avatar, frame, coin and stake, the dealer's
/// pieces, the bar's buttons, the chip buttons and key hints, the texts' textures, and the chips in flight, which move
/// every frame. The textures are made here at the sizes of the table's pictures and drawn near the table's sizes.
/// </summary>
internal sealed class QuadFrame : IDisposable
{
    public const int QuadCount = 232;

    private readonly List<Texture2D> _textures = [];
    private readonly List<Quad> _still = [];
    private readonly List<Quad> _chips = [];

    private QuadFrame()
    {
    }

    public static QuadFrame Make()
    {
        var frame = new QuadFrame();
        frame.Lay();
        return frame;
    }

    public void Draw(int frameNumber)
    {
        foreach (var quad in _still)
        {
            Draw(quad, Vector2.Zero);
        }

        // In flight: each chip on a small circle of its own, so no two frames are alike.
        for (var i = 0; i < _chips.Count; i++)
        {
            var angle = (frameNumber * 0.05f) + (i * 0.7f);
            Draw(_chips[i], new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private static void Draw(in Quad quad, Vector2 offset)
    {
        var source = new Rectangle(0, 0, quad.Texture.Width, quad.Texture.Height);
        var destination = new Rectangle(quad.At.X + offset.X, quad.At.Y + offset.Y, quad.Size.X, quad.Size.Y);
        Raylib.DrawTexturePro(quad.Texture, source, destination, Vector2.Zero, 0f, Color.White);
    }

    private void Lay()
    {
        var felt = Picture(1280, 720, new Color(20, 110, 60, 255), new Color(10, 60, 30, 255));
        var board = Picture(900, 560, new Color(150, 90, 40, 255), new Color(90, 50, 20, 0));
        Still(felt, 0, 0, 1280, 720);
        Still(board, 170, 120, 940, 520);

        var cell = Picture(320, 320, new Color(240, 220, 170, 255), new Color(200, 160, 90, 0));
        for (var i = 0; i < 6; i++)
        {
            var symbol = Picture(256, 256, Hue(i), new Color(0, 0, 0, 0));
            var (x, y) = (300 + (i % 3 * 240), 190 + (i / 3 * 210));
            Still(cell, x, y, 170, 170);
            Still(symbol, x + 25, y + 25, 120, 120);
        }

        var seat = Picture(440, 200, new Color(40, 40, 60, 230), new Color(20, 20, 30, 0));
        var frame = Picture(192, 192, new Color(250, 210, 90, 255), new Color(250, 210, 90, 0));
        var coin = Picture(256, 256, new Color(255, 200, 40, 255), new Color(200, 120, 0, 0));
        var pill = Picture(200, 56, new Color(30, 30, 30, 220), new Color(30, 30, 30, 0));
        for (var i = 0; i < 8; i++)
        {
            var avatar = Picture(256, 256, Hue(i + 3), new Color(255, 255, 255, 0));
            var (x, y) = (i < 4 ? 10 : 1070, 80 + (i % 4 * 150));
            Still(seat, x, y, 200, 90);
            Still(avatar, x + 8, y + 9, 72, 72);
            Still(frame, x + 4, y + 5, 80, 80);
            Still(coin, x + 90, y + 50, 24, 24);
            Still(pill, x + 90, y + 12, 100, 28);
        }

        Still(Picture(360, 110, new Color(120, 30, 30, 255), new Color(60, 10, 10, 0)), 550, 10, 180, 55);
        Still(Picture(384, 384, new Color(230, 230, 230, 255), new Color(120, 120, 120, 0)), 510, 250, 260, 260);
        Still(Picture(260, 260, new Color(255, 80, 60, 255), new Color(160, 20, 10, 0)), 1120, 590, 130, 130);
        Still(Picture(560, 84, new Color(20, 20, 20, 220), new Color(20, 20, 20, 0)), 500, 660, 280, 42);
        for (var i = 0; i < 5; i++)
        {
            Still(Picture(128, 128, Hue(i + 1), new Color(0, 0, 0, 0)), 10 + (i * 64), 10, 56, 56);
        }

        var ring = Picture(200, 200, new Color(255, 255, 255, 200), new Color(255, 255, 255, 0));
        var chips = new List<Texture2D>();
        for (var i = 0; i < 4; i++)
        {
            chips.Add(Picture(160, 160, Hue(i * 2), new Color(255, 255, 255, 0)));
            Still(ring, 420 + (i * 90), 560, 80, 80);
            Still(chips[i], 428 + (i * 90), 568, 64, 64);
        }

        var keyHint = Picture(96, 56, new Color(250, 250, 250, 230), new Color(200, 200, 200, 0));
        for (var i = 0; i < 10; i++)
        {
            Still(keyHint, 300 + (i * 70), 530, 36, 21);
        }

        var text = Picture(256, 48, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        for (var i = 0; i < 40; i++)
        {
            Still(text, 20 + (i % 8 * 150), 100 + (i / 8 * 120), 160, 32);
        }

        for (var i = 0; _still.Count + _chips.Count < QuadCount; i++)
        {
            _chips.Add(new Quad(chips[i % chips.Count], new Vector2(320 + (i * 37 % 640), 200 + (i * 53 % 360)), new Vector2(40, 40)));
        }
    }

    private void Still(Texture2D texture, float x, float y, float width, float height) =>
        _still.Add(new Quad(texture, new Vector2(x, y), new Vector2(width, height)));

    /// <summary>A picture of its own: a radial gradient, opaque at the centre and fading to the edge colour.</summary>
    private Texture2D Picture(int width, int height, Color centre, Color edge)
    {
        var image = Raylib.GenImageGradientRadial(width, height, 0.3f, centre, edge);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures.Add(texture);
        return texture;
    }

    private static Color Hue(int index) => Raylib.ColorFromHSV(index * 47 % 360, 0.7f, 0.95f);

    private readonly record struct Quad(Texture2D Texture, Vector2 At, Vector2 Size);
}
