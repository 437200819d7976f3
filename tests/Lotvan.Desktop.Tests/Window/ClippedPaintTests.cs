using System.Numerics;
using PELMO.ENGINE;
using Image = PELMO.ENGINE.Image;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A frame painted again only where it changed leaves the same picture, pixel for pixel, as one painted whole:
/// pictures moving, growing and turning, a text changing (and outgrowing its box), an outlined text scaling and
/// holding still, a picture appearing. Two painters draw the same world side by side, one as the host does, one
/// always whole.
/// </summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class ClippedPaintTests(HiddenWindow window) : IDisposable
{
    private readonly IDisposable _turn = ProcessWideTurn.Take();
    private readonly GameWorld _world = new(new ManualClock());

    public void Dispose() => _turn.Dispose();

    public static TheoryData<string, Action<Node>> Changes => new()
    {
        { "a picture moves", canvas => canvas.Find("Pulse")!.LocalPosition += new Vector3(0.05f, 0.25f, 0f) },
        { "a picture grows", canvas => canvas.Find("Pulse")!.LocalScale *= 1.08f },
        { "a picture turns", canvas => canvas.Find("Tilted")!.LocalEulerAngles += new Vector3(0f, 0f, 7f) },
        { "a countdown ticks", canvas => canvas.Find("Countdown")!.GetComponent<UIText>()!.Text = "00 : 00 : 04" },
        { "a text outgrows its box", canvas => canvas.Find("Countdown")!.GetComponent<UIText>()!.Text = "Còn lại 00 : 00 : 04 nữa thôi, rồi nhận quà mỗi ngày" },
        { "an outlined label scales", canvas => canvas.Find("Pulse/Label")!.LocalScale *= 1.05f },
        { "a picture is tinted", canvas => canvas.Find("Tilted")!.GetComponent<UIImage>()!.Color = new Color(0.3f, 0.9f, 0.4f, 1f) },
        { "a picture appears", canvas => canvas.Find("Hidden")!.SetActive(true) },
    };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void AFramePaintedWhereItChangedLooksLikeOnePaintedWhole(string what, Action<Node> change)
    {
        window.Open();
        var canvas = Build();
        using var host = new Painters(_world);
        host.PaintBoth();
        AssertSame(host.Whole(), host.Kept(), "the first frame");

        // Each change a few times over, and a few frames after it stops, as an animation does.
        var clippedBefore = host.Clipped;
        for (var step = 0; step < 6; step++)
        {
            if (step < 3)
            {
                change(canvas);
            }

            _world.Frame();
            host.PaintBoth();
            AssertSame(host.Whole(), host.Kept(), $"{what}, frame {step}");
        }

        if (what is not "a picture appears" and not "a text outgrows its box")
        {
            Assert.True(host.Clipped > clippedBefore, $"{what}: every frame was painted whole");
        }
    }

    private static void AssertSame(Image whole, Image kept, string what)
    {
        var differing = 0;
        for (var i = 0; i < whole.Pixels.Length; i++)
        {
            if (Math.Abs(whole.Pixels[i] - kept.Pixels[i]) > 1)
            {
                differing++;
            }
        }

        Assert.True(differing == 0, $"{what}: {differing} colour values differ from the frame painted whole");
    }

    private Node Build()
    {
        Node? built = null;
        _world.Scenes.Register("Clipped", scene =>
        {
            var canvas = new Node("Canvas");
            Picture(canvas, "Backdrop", new Vector2(14f, 8f), Vector3.Zero, Gradient(64, 36));
            Picture(canvas, "Left", new Vector2(3f, 2f), new Vector3(-4f, 1f, 0f), Gradient(16, 16));
            var pulse = Picture(canvas, "Pulse", new Vector2(1.5f, 1.5f), new Vector3(4.5f, -2f, 0f), Gradient(32, 32));
            var label = Text(pulse, "Label", "LẮC", new Vector2(1.2f, 0.5f), Vector3.Zero);
            label.AddComponent<UIOutline>().Width = 3f;
            Picture(canvas, "Tilted", new Vector2(1.2f, 0.8f), new Vector3(0f, 2.5f, 0f), Gradient(16, 8));
            Text(canvas, "Countdown", "00 : 00 : 05", new Vector2(3f, 0.6f), new Vector3(0f, -0.5f, 0f));
            var hidden = Picture(canvas, "Hidden", new Vector2(1f, 1f), new Vector3(-2f, -2f, 0f), Gradient(8, 8));
            hidden.SetActive(false);
            scene.AddRoot(canvas);
            built = canvas;
        });
        _world.Scenes.LoadNow("Clipped");
        _world.Frame();
        return built!;
    }

    private static Node Picture(Node parent, string name, Vector2 size, Vector3 at, Sprite sprite)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPlace: false);
        node.LocalPosition = at;
        var image = node.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Size = size;
        return node;
    }

    private static Node Text(Node parent, string name, string text, Vector2 size, Vector3 at)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPlace: false);
        node.LocalPosition = at;
        var element = node.AddComponent<UIText>();
        element.Text = text;
        element.Font = GameFont.Asset();
        element.FontSize = 36f;
        element.Size = size;
        element.Alignment = TextAlignment.MiddleCenter;
        return node;
    }

    // A picture whose every pixel differs from its neighbours, so a picture drawn a pixel off shows.
    private static Sprite Gradient(int width, int height)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = ((y * width) + x) * 4;
                (image.Pixels[at], image.Pixels[at + 1], image.Pixels[at + 2], image.Pixels[at + 3]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x + y) * 7), 255);
            }
        }

        return new Sprite($"Assets/Sprites/gradient{width}x{height}.png", image);
    }

    /// <summary>The host's painter and one that paints every frame whole, each into a frame of its own, at 1280 × 720.</summary>
    private sealed class Painters : IDisposable
    {
        private static readonly FrameArea Area = new(0, 0, LogicalScreen.Width, LogicalScreen.Height);

        private readonly FontCache _fonts = new();
        private readonly TextureCache _textures = new();
        private readonly ScaledFrame _keptFrame = new();
        private readonly ScaledFrame _wholeFrame = new();
        private readonly FramePainter _kept;
        private readonly FramePainter _whole;

        public Painters(GameWorld world)
        {
            var time = new HostTime(new ManualClock());
            _kept = new FramePainter(world, time, _keptFrame, _textures, _fonts, new SceneUploads(_textures, _fonts), new GameFault(null, TextWriter.Null), TextWriter.Null);
            _whole = new FramePainter(world, time, _wholeFrame, _textures, _fonts, new SceneUploads(_textures, _fonts), new GameFault(null, TextWriter.Null), TextWriter.Null);
        }

        public long Clipped => _kept.Paints.Clipped;

        /// <summary>Both frames painted as the host paints: signed, then drawn when the frame changed or asks for another paint.</summary>
        public void PaintBoth()
        {
            // Outlines drawn in their own frame, so both painters show them from the first paint.
            _kept.Sign(Area);
            _kept.Paint(0, Area, whole: false);
            _whole.Sign(Area);
            _whole.Paint(0, Area, whole: true);
        }

        public Image Kept() => _keptFrame.Capture();

        public Image Whole() => _wholeFrame.Capture();

        public void Dispose()
        {
            _keptFrame.Dispose();
            _wholeFrame.Dispose();
            _textures.Dispose();
            _fonts.Dispose();
        }
    }
}
