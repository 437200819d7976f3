/*
 * Builds the scene that the window host shows in place of the game's, from pictures and sounds
 * computed in memory. Prepare registers the scene under its name, and Open does the same and then
 * loads it at once; Build runs only when the scene is made. Build puts nodes together with the
 * small helpers below it, and the pixel helpers all write through Put. The lamp is shared by the
 * button and the name field, while KeyLamp watches the keys for a lamp of its own.
 */
using System.Numerics;
using PELMO.ENGINE;
using static Lotvan.TestSupport.TestNodes;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A small scene with one of everything the host draws, at places the window tests read back:
/// a panel with a swatch, a half-faded strip and a lamp; a button that lights the lamp green; a
/// name field that lights it blue when "Tôi" is typed; two sorted sprites; three dice under a bowl;
/// a wide picture kept in proportion inside a square; a bar turned 30° counter-clockwise; a button that makes the game fail; a click
/// sound and a music loop; a key lamp in the top-left corner that shows the last of the game keys 1 and Enter.
/// A font can be handed in through <see cref="FontVariable"/>; without one the texts use Raylib's own.
/// </summary>
internal static class TestTable
{
    public const string SceneName = "TestTable";
    public const string FontVariable = "LOTVAN_TEST_FONT";

    public static readonly Color Felt = new(0.08f, 0.32f, 0.2f, 1f);
    public static readonly Color PanelColor = new(0.1f, 0.1f, 0.3f, 1f);
    public static readonly Color Swatch = new(1f, 0f, 0f, 1f);
    public static readonly Color LampOff = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color LampClicked = new(0f, 1f, 0f, 1f);
    public static readonly Color LampNamed = new(0f, 0f, 1f, 1f);
    public static readonly Color HighSprite = new(1f, 1f, 0f, 1f);
    public static readonly Color LowSprite = new(0f, 1f, 1f, 1f);
    public static readonly Color BowlColor = new(0.45f, 0.25f, 0.1f, 1f);
    public static readonly Color PortraitColor = new(1f, 0f, 1f, 1f);
    public static readonly Color TiltedColor = new(1f, 0.5f, 0f, 1f);
    public static readonly Color KeyLampOff = new(0.2f, 0.2f, 0.2f, 1f);
    public static readonly Color KeyLampOne = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// The same red as Swatch, so a reader must tell the two apart by their place.
    /// </summary>
    public static readonly Color KeyLampEnter = new(1f, 0f, 0f, 1f);
    public const string FaultMessage = "Bàn thử được yêu cầu dừng lại: the test table's fault button was pressed.";

    public static void Open(GameWorld world)
    {
        // The name has to be registered before it can be loaded.
        Prepare(world);
        world.Scenes.LoadNow(SceneName);
    }

    /// <summary>Makes the test table known by name, for it to be opened alone (<c>--scene</c>).</summary>
    public static IReadOnlyList<string> Prepare(GameWorld world)
    {
        // An unset and an empty variable both mean no font. The file is read here, so a wrong path
        // fails at registration and not when the scene is opened.
        var font = Environment.GetEnvironmentVariable(FontVariable) is { Length: > 0 } fontPath
            ? FontAsset.FromBytes("Assets/Fonts/TestFont.ttf", File.ReadAllBytes(fontPath))
            : null;
        world.Scenes.Register(SceneName, scene => Build(scene, font));
        return [SceneName];
    }

    private static void Build(Scene scene, FontAsset? font)
    {
        // Places are in units from the centre with y upwards, and the canvas is 12.8 by 7.2. In a
        // 1280 by 720 window a unit is thus 100 pixels, and the panel at (-4, 0.2) has its centre
        // at pixel (240, 340).
        var canvas = new Node("Canvas");
        Image(canvas, new Vector2(12.8f, 7.2f), Color.White, Gradient(Felt));

        var title = Child(canvas, "Title", new Vector3(0f, 3.05f, 0f));
        var titleText = Text(title, "Chào cô Trần Hoá — màn thử", font, 48f, Color.White, new Vector2(12f, 0.9f));
        titleText.Alignment = TextAlignment.MiddleCenter;
        var outline = title.AddComponent<UIOutline>();
        outline.Width = 3f;

        var panel = Child(canvas, "Panel", new Vector3(-4f, 0.2f, 0f));
        Image(panel, new Vector2(3.6f, 4.2f), PanelColor);
        // Children are placed from their parent, so this swatch sits at (-4, 1.7) on the canvas.
        Image(Child(panel, "Swatch", new Vector3(0f, 1.5f, 0f)), new Vector2(2f, 0.8f), Swatch);
        var faded = Child(panel, "Faded", new Vector3(0f, 0.3f, 0f));
        faded.Opacity = 0.5f;
        Image(faded, new Vector2(2f, 0.8f), Color.White);
        // Kept in a local because the button's and the field's handlers below both recolour this
        // one image; whichever ran last decides its colour.
        var lamp = Image(Child(panel, "Lamp", new Vector3(0f, -0.9f, 0f)), new Vector2(2f, 0.8f), LampOff);
        Text(Child(panel, "Caption", new Vector3(0f, -1.7f, 0f)), "Đèn báo: bấm nút hoặc gõ tên", font, 20f, Color.White, new Vector2(3.4f, 0.5f)).Wrap = true;

        var buttonNode = Child(canvas, "Button", new Vector3(-4f, -2.75f, 0f));
        Image(buttonNode, new Vector2(3f, 0.8f), Color.White, Rounded(new Color(0.95f, 0.75f, 0.25f, 1f)));
        var button = buttonNode.AddComponent<UIButton>();
        var sound = buttonNode.AddComponent<AudioSource>();
        var click = Tone("Test/Click.wav", 880f, 0.08f);
        button.Clicked += () =>
        {
            lamp.Color = LampClicked;
            sound.PlayOneShot(click);
        };
        Text(Child(buttonNode, "Label", Vector3.Zero), "Bấm đây", font, 30f, new Color(0.25f, 0.1f, 0f, 1f), new Vector2(3f, 0.8f));

        var fieldNode = Child(canvas, "Name", new Vector3(0.4f, -2.75f, 0f));
        Image(fieldNode, new Vector2(3.6f, 0.7f), Color.White);
        var field = fieldNode.AddComponent<UIInputField>();
        field.CharacterLimit = 16;
        field.TextComponent = Text(Child(fieldNode, "Text", Vector3.Zero), "", font, 28f, Color.Black, new Vector2(3.4f, 0.6f));
        field.TextComponent.Alignment = TextAlignment.MiddleLeft;
        field.Placeholder = Text(Child(fieldNode, "Placeholder", Vector3.Zero), "Tên của bạn", font, 28f, new Color(0.5f, 0.5f, 0.5f, 1f), new Vector2(3.4f, 0.6f));
        field.Placeholder.Alignment = TextAlignment.MiddleLeft;
        // Only the exact text counts. Anything else sets the colour the lamp already has, so "Tô"
        // changes nothing and typing on after "Tôi" leaves it blue.
        field.ValueChanged += text => lamp.Color = text == "Tôi" ? LampNamed : lamp.Color;

        var breakerNode = Child(canvas, "Breaker", new Vector3(5.7f, 3.2f, 0f));
        Image(breakerNode, new Vector2(1f, 0.5f), new Color(0.6f, 0.05f, 0.05f, 1f));
        // Nothing here catches this; it leaves through the click to the code that runs the scene.
        breakerNode.AddComponent<UIButton>().Clicked += () => throw new InvalidOperationException(FaultMessage);
        Text(Child(breakerNode, "Label", Vector3.Zero), "Lỗi", font, 22f, Color.White, new Vector2(1f, 0.5f));

        var keyLamp = Child(canvas, "KeyLamp", new Vector3(-5.9f, 3.25f, 0f));
        keyLamp.AddComponent<KeyLamp>().Lamp = Image(keyLamp, new Vector2(0.6f, 0.4f), KeyLampOff);

        var music = Child(canvas, "Music", Vector3.Zero).AddComponent<AudioSource>();
        music.Clip = Tone("Test/Music.wav", 220f, 1f);
        music.Loop = true;
        music.Volume = 0.3f;
        music.PlayOnAwake = true;

        // The two sprites overlap from x -0.2 to 0.2. Low comes later in the tree but has no
        // sorting order set, so that strip shows whether the order of 5 or the place in the tree
        // decides.
        var sprites = Child(canvas, "Sprites", new Vector3(0f, 0.9f, 0f));
        var high = Child(sprites, "High", new Vector3(-0.4f, 0f, 0f)).AddComponent<SpriteRenderer>();
        high.Sprite = Solid(HighSprite);
        high.Size = new Vector2(1.2f, 1.2f);
        high.SortingOrder = 5;
        var low = Child(sprites, "Low", new Vector3(0.4f, 0f, 0f)).AddComponent<SpriteRenderer>();
        low.Sprite = Solid(LowSprite);
        low.Size = new Vector2(1.2f, 1.2f);

        // The picture is twice as wide as high, so with its proportions kept it fills 1.2 by 0.6
        // of the square and leaves 0.3 free above and below.
        var portrait = Image(Child(canvas, "Portrait", new Vector3(0f, -0.9f, 0f)), new Vector2(1.2f, 1.2f), Color.White, Solid(PortraitColor, 16, 8));
        portrait.PreserveAspect = true;

        var tilted = Child(canvas, "Tilted", new Vector3(0.5f, 2f, 0f));
        // Positive angles turn counter-clockwise: the right end, 0.8 from the centre, goes to
        // about (1.19, 2.4).
        tilted.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Image(tilted, new Vector2(1.6f, 0.12f), TiltedColor);

        var camera = new Node("Camera").AddComponent<Camera3D>();
        camera.Position = new Vector3(0f, 0f, 10f);
        // Makes the camera see the canvas's height at z 0: half of 7.2 is 3.6, and 3.6 over the
        // distance of 10 is 0.36. The angle comes to about 39.6 degrees. Moving the camera or
        // resizing the canvas means working this out again, or the dice no longer line up with the
        // flat nodes.
        camera.FieldOfView = 2f * MathF.Atan(0.36f) * (180f / MathF.PI);

        var dice = new Node("Dice");
        Die(dice, "Die0", new Vector3(2.6f, 0.7f, 0f), new Vector3(25f, 35f, 0f));
        Die(dice, "Die1", new Vector3(4.4f, 0.9f, 0f), new Vector3(-20f, 15f, 10f));
        Die(dice, "Die2", new Vector3(3.5f, -0.6f, 0f), new Vector3(15f, -30f, 5f));

        var bowl = new Node("Bowl") { LocalPosition = new Vector3(3.5f, -1.5f, 0f) };
        Image(bowl, new Vector2(3.4f, 1.2f), BowlColor);

        // The roots join the scene only after everything is built, so no component enters it half
        // set up.
        scene.AddRoot(canvas);
        scene.AddRoot(camera.Node);
        scene.AddRoot(dice);
        scene.AddRoot(bowl);
    }

    private static UIImage Image(Node node, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = node.AddComponent<UIImage>();
        image.Size = size;
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private static UIText Text(Node node, string text, FontAsset? font, float size, Color color, Vector2 box)
    {
        var element = node.AddComponent<UIText>();
        element.Text = text;
        element.Font = font;
        element.FontSize = size;
        element.Color = color;
        element.Size = box;
        return element;
    }

    private static void Die(Node parent, string name, Vector3 position, Vector3 euler)
    {
        var die = Child(parent, name, position);
        die.LocalEulerAngles = euler;
        var renderer = die.AddComponent<MeshRenderer>();
        // Faces are added in order from 1, so the material at index 0 carries one pip and the one
        // at index 5 carries six.
        for (var face = 1; face <= MeshRenderer.CubeFaceCount; face++)
        {
            renderer.Materials.Add(new Material { Texture = DieFace(face) });
        }
    }

    /// <summary>
    /// Makes a mono sine wave of the given length, at 22050 samples a second. The music's 220 Hz
    /// over one second is 220 whole waves, so the loop starts again at the same point of the wave.
    /// </summary>
    private static AudioClip Tone(string path, float frequency, float seconds)
    {
        const int rate = 22050;
        var samples = new short[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Fades out the last hundredth of a second, about 220 samples, so the sound doesn't
            // stop with a crack. The start needs no fade because a sine begins at zero.
            var fade = Math.Min(1f, (samples.Length - i) / (rate * 0.01f));
            // The peak of 8000 is about a quarter of what 16 bits hold, well inside the cast to
            // short.
            samples[i] = (short)(MathF.Sin(MathF.Tau * frequency * i / rate) * fade * 8000f);
        }

        return AudioClip.FromPcm16(path, samples, rate, channels: 1);
    }

    private static Sprite Gradient(Color color)
    {
        var image = new PELMO.ENGINE.Image(64, 36);
        for (var y = 0; y < image.Height; y++)
        {
            // Falls from 1.15 in row 0 to about 0.76 in row 35. A factor above 1 may push a bright
            // colour past 1, which Put clamps.
            var shade = 1.15f - (0.4f * y / image.Height);
            for (var x = 0; x < image.Width; x++)
            {
                Put(image, x, y, new Color(color.R * shade, color.G * shade, color.B * shade, 1f));
            }
        }

        return new Sprite("Test/Felt.png", image);
    }

    private static Sprite Solid(Color color, int width = 8, int height = 8)
    {
        var image = new PELMO.ENGINE.Image(width, height);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                Put(image, x, y, color);
            }
        }

        // Colour and size are part of the name, so different pictures get different names.
        return new Sprite($"Test/Solid{color}{width}x{height}.png", image);
    }

    private static Sprite Rounded(Color color)
    {
        const int width = 120, height = 32, radius = 10;
        var image = new PELMO.ENGINE.Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // How far the pixel lies outside the inner rectangle that holds the corner
                // circles' centres, and 0 within it. At (3, 3) both distances are 7, and 98 is
                // within 100, so it is painted; at (0, 0) both are 10, and 200 is not. Pixels left
                // out stay as the new image made them.
                var dx = Math.Max(Math.Max(radius - x, x - (width - 1 - radius)), 0);
                var dy = Math.Max(Math.Max(radius - y, y - (height - 1 - radius)), 0);
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    Put(image, x, y, color);
                }
            }
        }

        return new Sprite("Test/Button.png", image);
    }

    /// <summary>A die face: ivory with <paramref name="pips"/> pips, the one red as on Asian dice.</summary>
    private static Sprite DieFace(int pips)
    {
        const int side = 64;
        // Pip centres in pixels of the 64 by 64 face. Any number outside 1 to 5 gets the six.
        var spots = pips switch
        {
            1 => new[] { (32, 32) },
            2 => [(18, 18), (46, 46)],
            3 => [(16, 16), (32, 32), (48, 48)],
            4 => [(18, 18), (46, 18), (18, 46), (46, 46)],
            5 => [(17, 17), (47, 17), (32, 32), (17, 47), (47, 47)],
            _ => [(20, 16), (44, 16), (20, 32), (44, 32), (20, 48), (44, 48)],
        };
        // The four is red as well as the one.
        var pipColor = pips is 1 or 4 ? new Color(0.85f, 0.1f, 0.1f, 1f) : new Color(0.08f, 0.08f, 0.1f, 1f);
        var radius = pips == 1 ? 10 : 6;
        var image = new PELMO.ENGINE.Image(side, side);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var edge = x < 3 || y < 3 || x >= side - 3 || y >= side - 3;
                var inPip = spots.Any(spot => ((x - spot.Item1) * (x - spot.Item1)) + ((y - spot.Item2) * (y - spot.Item2)) <= radius * radius);
                // The three-pixel border is tested first and so wins over a pip, though no pip
                // reaches it: the nearest centre is 16 from the side and has a radius of 6.
                Put(image, x, y, edge ? new Color(0.75f, 0.7f, 0.6f, 1f) : inPip ? pipColor : new Color(0.98f, 0.96f, 0.9f, 1f));
            }
        }

        return new Sprite($"Test/Die{pips}.png", image);
    }

    private static void Put(PELMO.ENGINE.Image image, int x, int y, Color color)
    {
        // Four bytes a pixel, in the order red, green, blue, alpha, row after row: in an image 8
        // wide, (3, 2) starts at byte 76. Nothing checks x, so one past the width would land in
        // the next row.
        var at = ((y * image.Width) + x) * 4;
        // Clamped before the cast, since a byte can't hold more than 255.
        image.Pixels[at] = (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f);
        image.Pixels[at + 1] = (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f);
        image.Pixels[at + 2] = (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f);
        image.Pixels[at + 3] = (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f);
    }
}

/// <summary>Lights its lamp for the last of the game keys 1 and Enter pressed in a frame.</summary>
internal sealed class KeyLamp : Component
{
    public UIImage? Lamp;

    protected override void Update()
    {
        // Presses are taken in order and each one overwrites the colour, so the last wins. Other
        // keys leave the lamp as it was, and it stays lit in later frames.
        foreach (var press in World.Input.KeysThisFrame)
        {
            // "is ... or ..." is a single pattern, so the null check covers both keys.
            if (Lamp is not null && press.Key is Key.Digit1 or Key.Enter)
            {
                Lamp.Color = press.Key == Key.Digit1 ? TestTable.KeyLampOne : TestTable.KeyLampEnter;
            }
        }
    }
}
