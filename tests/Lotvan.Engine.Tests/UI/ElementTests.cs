/*
 * Checks the geometry and appearance rules of UI and drawn elements, mostly on bare nodes without
 * a running world. Positions are in world units with y pointing up, and logical pixels have their
 * origin at the top left with y pointing down. The tests go from that mapping to element
 * rectangles and picture sizes, then to tints, materials and colours. Only the drawing-order test
 * opens a scene, because the order depends on what the world holds.
 */
using System.Numerics;
using PELMO.ENGINE.Tests.Core;

namespace PELMO.ENGINE.Tests.UI;

public class ElementTests
{
    /// <summary>
    /// Columns are pixel x and y, then world x and y. The 1280 by 720 screen has its middle at the
    /// world's origin and 100 pixels to a unit: (740, 310) is 100 right of and 50 above the middle,
    /// so (1, 0.5).
    /// </summary>
    public static TheoryData<float, float, float, float> ScreenPoints => new()
    {
        { 640f, 360f, 0f, 0f },
        { 0f, 0f, -6.4f, 3.6f },
        { 1280f, 720f, 6.4f, -3.6f },
        { 740f, 310f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void LogicalPixelsAndWorldUnitsMapBothWays(float px, float py, float wx, float wy)
    {
        Assert.Equal(new Vector2(wx, wy), ScreenSpace.ToWorld(new Vector2(px, py)));
        Assert.Equal(new Vector2(px, py), ScreenSpace.ToLogical(new Vector2(wx, wy)));
    }

    [Fact]
    public void AnElementsRectangleIsCentredOnItsNodeAndScaledByItsWorldScale()
    {
        var parent = new Node("Panel") { LocalPosition = new Vector3(1, 1, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("Button") { LocalPosition = new Vector3(0.5f, 0, 0), LocalScale = new Vector3(0.5f, -1, 1) };
        // Keeps the local values as they are, so the parent's scale applies to them: the centre is
        // (1 + 2 × 0.5, 1) = (2, 1).
        child.SetParent(parent, keepWorldPlace: false);

        var rect = UIRect.Of(child, new Vector2(2, 1));

        // World scale is (1, -2); the size takes its magnitude, so a mirrored element still gets a
        // positive height of 2.
        Assert.Equal((new Vector2(2, 1), new Vector2(2, 2)), (rect.Center, rect.Size));
        Assert.Equal((1f, 3f, 0f, 2f), (rect.Left, rect.Right, rect.Bottom, rect.Top));
        // Left, top, width and height in pixels; the top comes from world y 2, at 360 - 200 = 160.
        Assert.Equal((740f, 160f, 200f, 200f), rect.ToLogical());
        // Edges count as inside, here the bottom right corner.
        Assert.True(rect.Contains(new Vector2(3, 0)));
        Assert.False(rect.Contains(new Vector2(3.01f, 0)));
        // An element without a size contains nothing, not even its own centre.
        Assert.False(UIRect.Of(child, Vector2.Zero).Contains(new Vector2(2, 1)));
    }

    /// <summary>
    /// The picture is 40 by 20, twice as wide as high. Kept in proportion, a 2 by 2 box is limited
    /// by its width and a 4 by 1 box by its height, and both give 2 by 1.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Fits => new()
    {
        { 2f, 2f, false, 2f, 2f },
        { 2f, 2f, true, 2f, 1f },
        { 4f, 1f, true, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APictureKeepingItsProportionsFitsInsideItsRectangle(float width, float height, bool preserve, float drawnWidth, float drawnHeight)
    {
        var image = new Node("Picture").AddComponent<UIImage>();
        image.Sprite = new Sprite("Assets/Sprites/wide.png", new Image(40, 20));
        image.Size = new Vector2(width, height);
        image.PreserveAspect = preserve;
        Assert.Equal(new Vector2(drawnWidth, drawnHeight), image.DrawnRect.Size);
    }

    [Fact]
    public void ASpriteRendererWithoutASizeTakesTheSpritesOwn()
    {
        var renderer = new Node("Chip").AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.Zero, renderer.DrawSize);
        renderer.Sprite = new Sprite("Assets/Sprites/chip.png", new Image(50, 30));
        // At 100 pixels to a unit, 50 by 30 pixels make 0.5 by 0.3; a size set explicitly wins
        // over this.
        Assert.Equal(new Vector2(0.5f, 0.3f), renderer.DrawSize);
        renderer.Size = new Vector2(1, 1);
        Assert.Equal(Vector2.One, renderer.DrawSize);
    }

    /// <summary>
    /// Columns are interactable, pressed, hovered and the look expected. Where several states hold,
    /// disabled wins over pressed, and pressed over hover.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> Tints => new()
    {
        { true, false, false, "normal" },
        { true, false, true, "hover" },
        { true, true, true, "pressed" },
        { false, true, true, "disabled" },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void AButtonsTintFollowsItsState(bool interactable, bool pressed, bool hovered, string look)
    {
        var button = new Node("Play").AddComponent<UIButton>();
        button.NormalColor = new Color(0.1f, 0, 0, 1);
        button.HoverColor = new Color(0.2f, 0, 0, 1);
        button.PressedColor = new Color(0.3f, 0, 0, 1);
        button.DisabledColor = new Color(0.4f, 0, 0, 1);
        button.Interactable = interactable;
        button.IsPressed = pressed;
        button.IsHovered = hovered;
        var expected = look switch { "normal" => button.NormalColor, "hover" => button.HoverColor, "pressed" => button.PressedColor, _ => button.DisabledColor };
        Assert.Equal(expected, button.CurrentTint);
    }

    [Fact]
    public void DrawingOrderIsTheActiveSceneThenTheKeptNodesEachDepthFirst()
    {
        var t = new TestWorld();
        t.Open("s", scene =>
        {
            var a = new Node("A");
            new Node("A1").SetParent(a);
            var hidden = new Node("Hidden");
            hidden.SetParent(a);
            new Node("H1").SetParent(hidden);
            hidden.SetActive(false);
            scene.AddRoot(a);
            scene.AddRoot(new Node("B"));
            var kept = new Node("Kept");
            scene.AddRoot(kept);
        });
        // Moves the node out of the active scene, so it is listed after that scene's roots.
        t.World.Scenes.DontDestroyOnLoad(t.World.Scenes.FindRootObject("Kept")!);

        // Hidden is inactive, which leaves out both it and its child H1.
        Assert.Equal(["A", "A1", "B", "Kept"], DrawOrder.Nodes(t.World).Select(n => n.Name));
    }

    [Fact]
    public void MissingCubeMaterialsDrawPlainWhite()
    {
        var cube = new Node("Die").AddComponent<MeshRenderer>();
        var red = new Material { Color = new Color(1, 0, 0, 1) };
        cube.Materials.Add(red);
        Assert.Same(red, cube.MaterialOf(0));
        // An index past the end of the list gives a white, untextured material instead of
        // throwing.
        Assert.Equal((Color.White, null), (cube.MaterialOf(5).Color, cube.MaterialOf(5).Texture));
    }

    [Fact]
    public void ColoursMultiplyChannelByChannel()
    {
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f) * new Color(0.5f, 0.5f, 1f, 0.5f));
        Assert.Equal(new Color(1, 1, 1, 0.3f), Color.White.WithAlpha(0.3f));
    }
}
