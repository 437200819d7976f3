using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using PELMO.DESKTOP;
using PELMO.ENGINE;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The CPU cost of issuing one menu frame's draws through the host's scene renderer, against a
/// bare Raylib loop that draws the same pictures (same textures, rectangles and tints) and the
/// same text lines from arrays made ahead. Both draw between BeginTextureMode and EndTextureMode
/// with premultiplied blending, so both flush the batch the same way; the target is a few pixels,
/// so the software rasteriser of a virtual display clips nearly everything and the figure is the
/// CPU's work of issuing the draws, not the filling of pixels. The bare loop keeps the frame's
/// drawing order, so both switch textures as often. The frames: the menu; the menu with its texts
/// switched off, so neither side draws any; a thousand chips (pictures only), where the
/// renderer's own cost per picture shows; the busiest table, the real game scene with its eight
/// seats, the dealer's three dice (drawn in a 3D pass as quads, face by face) and a thousand
/// bots' chips mid-flight. The scene renderer should take at most 1.3 times the bare loop's time.
/// Needs an X display (run under xvfb-run).
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class DrawIssueBenchmarks
{
    private const int TargetWidth = 16;
    private const int TargetHeight = 9;

    private MenuWorld? _menu;
    private RenderTexture2D _target;
    private TextureCache? _textures;
    private FontCache? _fonts;
    private SceneRenderer? _renderer;
    private BarePicture[] _pictures = [];
    private BareText[] _lines = [];
    private BareLabel[] _labels = [];
    private BareFace[] _faces = [];
    private BareStep[] _steps = [];
    private Raylib_cs.Camera3D _camera;
    private Action _drawScene = () => { };
    private Action _drawBare = () => { };

    [Params("Menu", "MenuWithoutTexts", "ThousandChips", "BusiestTable")]
    public string Frame { get; set; } = "Menu";

    private bool Texts => Frame is "Menu" or "BusiestTable";

    [GlobalSetup]
    public void SetUp()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("This benchmark opens a window: run it under xvfb-run or on a desktop.");
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 180, "Lotvan draw benchmark");
        _menu = new MenuWorld();
        var world = _menu.World;
        if (Frame == "ThousandChips")
        {
            ChipsTable.Open(_menu);
        }
        else if (Frame == "BusiestTable")
        {
            var table = new GameTable(_menu);
            table.PlaceChips(ChipsTable.ChipCount);
            table.SendChipsOn();
            _menu.Host.Run(0.2);
        }
        else if (!Texts)
        {
            // Hidden ones too: a popup that opens later would bring its texts.
            foreach (var root in world.Scenes.ActiveScene!.RootNodes.Concat(world.Scenes.Persistent.RootNodes))
            {
                foreach (var text in root.GetComponentsInChildren<UIText>(includeInactive: true))
                {
                    text.Enabled = false;
                }

                // A field would show its placeholder again while it is empty.
                foreach (var field in root.GetComponentsInChildren<UIInputField>(includeInactive: true))
                {
                    field.Enabled = false;
                }
            }
        }

        _menu.Host.Frame();
        _textures = new TextureCache();
        _fonts = new FontCache();
        _renderer = new SceneRenderer(_textures, _fonts, new CubeRenderer(_textures));
        _target = Rl.LoadRenderTexture(TargetWidth, TargetHeight);
        _drawScene = () => _renderer.Draw(world, world.Time);
        _drawBare = DrawBare;

        // The first frame uploads every picture and font; both sides then find them ready.
        Paint(_drawScene);
        MakeBareFrame(world);
        Console.WriteLine($"// The {Frame} frame draws {_pictures.Length} pictures, {_lines.Length} text lines, {_labels.Length} outlined texts and {_faces.Length} faces of dice.");
        var expected = Frame switch
        {
            "ThousandChips" => _pictures.Length == ChipsTable.ChipCount,
            "BusiestTable" => world.Scenes.ActiveScene?.Name == LVLoadingPage.ScenePlay
                && world.Tweens.ActiveCount == ChipsTable.ChipCount
                && _pictures.Length > ChipsTable.ChipCount
                && _faces.Length == 3 * CubeRenderer.FaceCount,
            _ => _menu.IsMenuOpen && _faces.Length == 0,
        };
        if (!expected)
        {
            throw new InvalidOperationException($"The {Frame} frame is not what is drawn: '{world.Scenes.ActiveScene?.Name}' is open with {_pictures.Length} pictures, {_faces.Length} faces and {world.Tweens.ActiveCount} moves.");
        }

        if (_renderer.DrawnPictures != _pictures.Length || _pictures.Length == 0)
        {
            throw new InvalidOperationException($"The scene renderer drew {_renderer.DrawnPictures} pictures and the bare loop draws {_pictures.Length}.");
        }

        if (Texts ? _lines.Length + _labels.Length == 0 : _renderer.DrawnTexts != 0)
        {
            throw new InvalidOperationException($"In the {Frame} frame the scene renderer drew {_renderer.DrawnTexts} texts and the bare loop {_lines.Length} lines and {_labels.Length} outlined texts.");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Rl.UnloadRenderTexture(_target);
        foreach (var label in _labels)
        {
            Rl.UnloadTexture(label.Texture);
        }

        _textures?.Dispose();
        _fonts?.Dispose();
        _menu?.Dispose();
        Rl.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop() => Paint(_drawBare);

    [Benchmark]
    public void SceneRendererMenu() => Paint(_drawScene);

    private void Paint(Action draw)
    {
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        draw();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    private unsafe void DrawBare()
    {
        foreach (var step in _steps)
        {
            switch (step.Kind)
            {
                case BareKind.Picture:
                    var picture = _pictures[step.Index];
                    if (picture.Texture is { } texture)
                    {
                        Rl.DrawTexturePro(texture, picture.Source, picture.Destination, picture.Origin, picture.Rotation, picture.Color);
                    }
                    else
                    {
                        Rl.DrawRectanglePro(picture.Destination, picture.Origin, picture.Rotation, picture.Color);
                    }

                    break;
                case BareKind.Line:
                    var line = _lines[step.Index];
                    fixed (int* codepoints = line.Codepoints)
                    {
                        Rl.DrawTextCodepoints(line.Font, codepoints, line.Codepoints.Length, line.Position, line.Size, 0f, line.Color);
                    }

                    break;
                case BareKind.Label:
                    var label = _labels[step.Index];
                    Rl.DrawTexturePro(label.Texture, label.Source, label.Destination, Vector2.Zero, 0f, label.Tint);
                    break;
                case BareKind.Faces:
                    Rl.BeginMode3D(_camera);
                    for (var i = step.Index; i < step.Index + step.Count; i++)
                    {
                        DrawFace(_faces[i]);
                    }

                    Rl.EndMode3D();
                    break;
            }
        }
    }

    private static void DrawFace(in BareFace face)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(face.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(face.Color.R, face.Color.G, face.Color.B, face.Color.A);
        Rlgl.Normal3f(face.Normal.X, face.Normal.Y, face.Normal.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(face.TopLeft.X, face.TopLeft.Y, face.TopLeft.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(face.BottomLeft.X, face.BottomLeft.Y, face.BottomLeft.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(face.BottomRight.X, face.BottomRight.Y, face.BottomRight.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(face.TopRight.X, face.TopRight.Y, face.TopRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>What the frame draws, worked out once and in its order: each picture's texture and rectangles, each text line's place, each die's faces.</summary>
    private void MakeBareFrame(GameWorld world)
    {
        var pictures = new List<BarePicture>();
        var lines = new List<BareText>();
        var labels = new List<BareLabel>();
        var faces = new List<BareFace>();
        var steps = new List<BareStep>();
        void Added(BareKind kind, int before, int after)
        {
            for (var i = before; i < after; i++)
            {
                steps.Add(new BareStep(kind, i, 1));
            }
        }

        var items = new DrawList().Build(world);
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var (pictureCount, lineCount, labelCount) = (pictures.Count, lines.Count, labels.Count);
            switch (item.Kind)
            {
                case DrawKind.Image:
                    var image = item.Image;
                    AddPicture(pictures, image.Sprite, ElementPlacement.Of(image.Node, image.DrawnRect), Premultiplied.Of(item.Tint, item.Opacity));
                    break;
                case DrawKind.Sprite:
                    var sprite = item.SpriteRenderer;
                    if (sprite.Sprite is not null)
                    {
                        AddPicture(pictures, sprite.Sprite, ElementPlacement.Of(sprite.Node, sprite.DrawSize), Premultiplied.Of(sprite.Color, item.Opacity));
                    }

                    break;
                case DrawKind.Text:
                    AddText(lines, labels, item.AsText(), world);
                    break;
                case DrawKind.Mesh:
                    // Consecutive 3D objects share one 3D pass, as the host draws them.
                    var first = faces.Count;
                    for (; n < items.Count && items[n].Kind == DrawKind.Mesh; n++)
                    {
                        AddFaces(faces, items[n].Mesh, items[n].Opacity);
                    }

                    n--;
                    steps.Add(new BareStep(BareKind.Faces, first, faces.Count - first));
                    break;
            }

            Added(BareKind.Picture, pictureCount, pictures.Count);
            Added(BareKind.Line, lineCount, lines.Count);
            Added(BareKind.Label, labelCount, labels.Count);
        }

        _pictures = [.. pictures];
        _lines = [.. lines];
        _labels = [.. labels];
        _faces = [.. faces];
        _steps = [.. steps];
        _camera = CubeRenderer.FindCamera(world);
    }

    private void AddFaces(List<BareFace> faces, MeshRenderer cube, float opacity)
    {
        for (var index = 0; index < CubeRenderer.FaceCount; index++)
        {
            var face = CubeRenderer.FaceOf(cube, index, opacity);
            if (face.Color.A != 0)
            {
                var textureId = face.Texture is { } sprite ? _textures!.Get(sprite, MipRule.UnknownScale).Id : Rlgl.GetTextureIdDefault();
                faces.Add(new BareFace(textureId, face.Color, face.Normal, face.TopLeft, face.BottomLeft, face.BottomRight, face.TopRight));
            }
        }
    }

    private void AddPicture(List<BarePicture> pictures, Sprite? sprite, ElementPlacement placement, RlColor color)
    {
        if (color.A == 0 || placement.Size.X <= 0f || placement.Size.Y <= 0f)
        {
            return;
        }

        var destination = new Rectangle(placement.Center.X, placement.Center.Y, placement.Size.X, placement.Size.Y);
        // Drawn at the layout's own pixels, as the benchmark's frame is.
        Texture2D? texture = sprite is null ? null : _textures!.Get(sprite, MipRule.DrawnScale(placement.Size, 1f, sprite.Width, sprite.Height));
        var source = texture is { } t
            ? new Rectangle(0f, 0f, placement.FlipX ? -t.Width : t.Width, placement.FlipY ? -t.Height : t.Height)
            : default;
        pictures.Add(new BarePicture(texture, source, destination, placement.Size / 2f, placement.RotationDegrees, color));
    }

    // A text as the host shows it in a steady frame: its lines as codepoints, or, outlined, one
    // texture drawn here once ahead with the outline's passes under the fill.
    private void AddText(List<BareText> lines, List<BareLabel> labels, TextDraw draw, GameWorld world)
    {
        var element = draw.Text;
        var scale = ElementPlacement.TextScale(element.Node);
        if (element.FontSize * scale < 1f || element.Text.Length == 0)
        {
            return;
        }

        var face = _fonts!.For(element.Font, world);
        var placement = ElementPlacement.Of(element.Node, element.Size);
        var block = TextBlock.Lay(TextLayoutKey.Of(element, placement.Size / scale, face, fieldShows: null, leftAligned: false));
        var topLeft = placement.Center - (placement.Size / 2f);
        if (draw.Outline is { Width: > 0f } outline)
        {
            labels.Add(BareLabel.Render(block, face.Font, element, outline, topLeft, scale, draw.Opacity));
            return;
        }

        foreach (var line in block.Lines.Where(line => line.Codepoints.Length > 0))
        {
            lines.Add(new BareText(face.Font, line.Codepoints, topLeft + (line.Offset * scale), block.FontSize * scale, Premultiplied.Of(element.Color, draw.Opacity)));
        }
    }

    private enum BareKind
    {
        Picture,
        Line,
        Label,
        Faces,
    }

    /// <summary>One step of the bare frame: the item at <paramref name="Index"/> of its kind's array, or, for faces, a 3D pass over <paramref name="Count"/> of them.</summary>
    private readonly record struct BareStep(BareKind Kind, int Index, int Count);

    private readonly record struct BareFace(uint TextureId, RlColor Color, Vector3 Normal, Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight);

    private readonly record struct BarePicture(Texture2D? Texture, Rectangle Source, Rectangle Destination, Vector2 Origin, float Rotation, RlColor Color);

    private readonly record struct BareText(Font Font, int[] Codepoints, Vector2 Position, float Size, RlColor Color);

    private readonly record struct BareLabel(Texture2D Texture, Rectangle Source, Rectangle Destination, RlColor Tint)
    {
        public static unsafe BareLabel Render(TextBlock block, Font font, UIText element, UIOutline outline, Vector2 topLeft, float scale, float opacity)
        {
            var margin = new Vector2(outline.Width + (block.FontSize * 0.35f));
            var size = (block.Max - block.Min + (2f * margin)) * scale;
            var (width, height) = ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
            var target = Rl.LoadRenderTexture(width, height);
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new RlColor(0, 0, 0, 0));
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            void Pass(Vector2 shift, RlColor color)
            {
                foreach (var line in block.Lines.Where(line => line.Codepoints.Length > 0))
                {
                    fixed (int* codepoints = line.Codepoints)
                    {
                        Rl.DrawTextCodepoints(font, codepoints, line.Codepoints.Length, (line.Offset - block.Min + margin + shift) * scale, block.FontSize * scale, 0f, color);
                    }
                }
            }

            foreach (var direction in TextRenderer.OutlineDirections(outline.Width))
            {
                Pass(direction * outline.Width, Premultiplied.Of(outline.Color));
            }

            Pass(Vector2.Zero, Premultiplied.Of(element.Color));
            Rl.EndBlendMode();
            Rl.EndTextureMode();

            // Kept as a plain texture, as a bare loop would load a picture of the label.
            var pixels = Rl.LoadImageFromTexture(target.Texture);
            var texture = Rl.LoadTextureFromImage(pixels);
            Rl.UnloadImage(pixels);
            Rl.UnloadRenderTexture(target);
            var destination = new Rectangle(topLeft + ((block.Min - margin) * scale), width, height);
            return new BareLabel(texture, new Rectangle(0f, 0f, width, -height), destination, Premultiplied.Of(PELMO.ENGINE.Color.White, opacity));
        }
    }
}
