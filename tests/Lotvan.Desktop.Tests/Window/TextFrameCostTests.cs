using System.Numerics;
using PELMO.ENGINE;
using Raylib_cs;
using Color = PELMO.ENGINE.Color;

namespace PELMO.DESKTOP.Tests;

/// <summary>The text renderer and its fonts in a hidden window of this process, so what a frame allocates can be counted.</summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class TextFrameCostTests(HiddenWindow window) : IDisposable
{
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    public void Dispose() => _turn.Dispose();

    [WindowFact]
    public void ASteadyFrameOfTextsAllocatesNothing()
    {
        window.Open();
        var world = new GameWorld(new ManualClock());
        var font = GameFont.Asset();
        UIInputField? field = null;
        world.Scenes.Register("Texts", scene => field = Build(scene, font));
        world.Scenes.LoadNow("Texts");
        field!.SetText("Nguyễn Thị Minh Khai, Hà Nội");
        field.Select(3, 12);

        using var fonts = new FontCache();
        using var textures = new TextureCache();
        var renderer = new TextRenderer(fonts, new TextPlates(textures));
        var draws = new DrawList().Build(world).Where(item => item.Kind == DrawKind.Text).Select(item => item.AsText()).Select(draw => draw.Field == field ? draw with { EditedBy = field } : draw).ToList();
        Assert.Equal(5, draws.Count);

        // The first frames lay out, draw the outlines into their textures and grow the atlas for "Ł", "Ż", "ł" and "ć".
        var face = fonts.Get(font);
        for (var frame = 0; frame < 3 || face.Growing; frame++)
        {
            DrawFrame(renderer, draws, world, frame);
            Thread.Sleep(frame < 3 ? 0 : 5);
            Assert.True(frame < 1000, "the grown atlas never arrived");
        }

        DrawFrame(renderer, draws, world, 0);
        Assert.True(face.Version > 0, "the atlas did not grow for the Polish letters");
        var allocated = 0L;
        for (var frame = 0; frame < 30; frame++)
        {
            allocated += DrawFrame(renderer, draws, world, frame * 0.1);
        }

        Assert.Equal(0L, allocated);
    }

    [WindowFact]
    public void ALetterTheFontLacksNeverRebuildsTheAtlas()
    {
        window.Open();
        using var fonts = new FontCache();
        var face = fonts.Get(GameFont.Asset());

        face.Want("Chào 中文");
        Assert.False(face.Growing);

        face.Want("Łódź");
        Assert.True(face.Growing);
        for (var wait = 0; face.Growing; wait++)
        {
            Thread.Sleep(5);
            face.SwapIfReady();
            Assert.True(wait < 2000, "the grown atlas never arrived");
        }

        Assert.Equal(1, face.Version);
        face.Want("Łódź 中文");
        Assert.False(face.Growing);
    }

    [WindowFact]
    public void AnOutlineWaitingForItsTextureInAFrameRunLongIsDrawnInALaterFrame()
    {
        window.Open();
        var world = new GameWorld(new ManualClock());
        var font = GameFont.Asset();
        world.Scenes.Register("Texts", scene => Build(scene, font));
        world.Scenes.LoadNow("Texts");
        using var fonts = new FontCache();
        using var textures = new TextureCache();
        var renderer = new TextRenderer(fonts, new TextPlates(textures));
        var draws = new DrawList().Build(world).Where(item => item.Kind == DrawKind.Text).Select(item => item.AsText()).ToList();

        // The atlas grows for the Polish letters first: a grown atlas lays the texts out anew and redraws their outlines.
        var face = fonts.Get(font);
        face.Want(string.Concat(draws.Select(draw => draw.Text.Text)));
        for (var wait = 0; face.Growing; wait++)
        {
            Thread.Sleep(5);
            face.SwapIfReady();
            Assert.True(wait < 2000, "the grown atlas never arrived");
        }

        // The first picture shows at once: even a fresh frame leaves every outline for later.
        renderer.BeginPaint(System.Diagnostics.Stopwatch.GetTimestamp(), outlinesLater: true);
        DrawFrame(renderer, draws, world, 0);
        Assert.True(renderer.OutlinesDeferred);

        // A frame that began long ago has no time left for drawing outlines into textures.
        renderer.BeginPaint(System.Diagnostics.Stopwatch.GetTimestamp() - System.Diagnostics.Stopwatch.Frequency);
        DrawFrame(renderer, draws, world, 0);
        Assert.True(renderer.OutlinesDeferred);

        // Fresh frames draw them, as many a frame as fit.
        for (var frame = 0; renderer.OutlinesDeferred; frame++)
        {
            Assert.True(frame < draws.Count, "the outlines were never drawn");
            renderer.BeginPaint(System.Diagnostics.Stopwatch.GetTimestamp());
            DrawFrame(renderer, draws, world, 0);
        }

        // Drawn, they stay drawn however long the frame has run.
        renderer.BeginPaint(System.Diagnostics.Stopwatch.GetTimestamp() - System.Diagnostics.Stopwatch.Frequency);
        DrawFrame(renderer, draws, world, 0);
        Assert.False(renderer.OutlinesDeferred);
    }

    /// <summary>One frame of the texts, as the host paints them; returns the bytes the text path allocated.</summary>
    private static long DrawFrame(TextRenderer renderer, List<TextDraw> draws, GameWorld world, double seconds)
    {
        var allocated = 0L;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 60, 40, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var draw in draws)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(draw, world, seconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        return allocated;
    }

    private static UIInputField Build(Scene scene, FontAsset font)
    {
        var canvas = new Node("Canvas");
        Text(canvas, "Fitted", new Vector3(-3f, 2f, 0f), "Chào bác Tố Lan, chúc một ngày vui", font, new Vector2(2.5f, 0.5f)).Overflow = TextOverflow.Fit;
        var outlined = Text(canvas, "Outlined", new Vector3(2f, 2f, 0f), "Łukasz Żółć", font, new Vector2(4f, 0.6f));
        Outlined(outlined);
        outlined.Node.AddComponent<UITextPlate>().BorderWidth = 2f;
        var turned = Text(canvas, "Turned", new Vector3(0f, 0f, 0f), "Xin chào", font, new Vector2(3f, 0.6f));
        turned.Node.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        Outlined(turned);
        Text(canvas, "Wrapped", new Vector3(-3f, -1.5f, 0f), "Chúc mừng năm mới, an khang thịnh vượng", font, new Vector2(2.5f, 1.2f)).Wrap = true;

        var fieldNode = new Node("Name") { LocalPosition = new Vector3(2f, -2f, 0f) };
        fieldNode.SetParent(canvas, keepWorldPlace: false);
        var field = fieldNode.AddComponent<UIInputField>();
        field.Size = new Vector2(2.4f, 0.6f);
        field.TextComponent = Text(fieldNode, "Text", Vector3.Zero, "", font, new Vector2(2.4f, 0.6f));
        scene.AddRoot(canvas);
        return field;
    }

    private static UIText Text(Node parent, string name, Vector3 position, string text, FontAsset font, Vector2 box)
    {
        var node = new Node(name) { LocalPosition = position };
        node.SetParent(parent, keepWorldPlace: false);
        var element = node.AddComponent<UIText>();
        (element.Text, element.Font, element.FontSize, element.Color, element.Size) = (text, font, 28f, Color.White, box);
        return element;
    }

    private static void Outlined(UIText element) => element.Node.AddComponent<UIOutline>().Width = 2f;
}

/// <summary>
/// One hidden window for the tests that need one, opened when the first of them does: a window
/// opened and closed again within one process can bring the graphics driver down.
/// </summary>
[CollectionDefinition(HiddenWindow.Collection)]
public sealed class HiddenWindowCollection : ICollectionFixture<HiddenWindow>;

/// <summary>
/// The process's one hidden window, opened when the first test of <see cref="HiddenWindowCollection"/> needs it.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    /// <summary>The tests that share the process's one hidden window.</summary>
    public const string Collection = "Hidden window";

    private bool _open;

    public void Open()
    {
        if (_open)
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(LogicalScreen.Width, LogicalScreen.Height, "Lotvan text frame");
        _open = Raylib.IsWindowReady();
        Assert.True(_open, "the hidden window did not open");
    }

    public void Dispose()
    {
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
