/*
 * Checks the order and the contents of the list that DrawList.Build makes from a running world.
 * Each test builds a small scene in code, opens it through Open on a headless host, and then reads
 * the list, often through Names, which reduces it to node names in drawing order. Picture, Sprite
 * and Field make the nodes. Many tests build the list again after a change, on the same DrawList,
 * so they also check that nothing from the previous build lingers.
 */
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// Must stay above the host: fields are initialised in the order written, and the host's world
    /// is process-wide, so the turn has to be held first.
    /// </summary>
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    private readonly HeadlessHost _host = new(new ManualClock());
    private readonly DrawList _drawList = new();

    public void Dispose() => _turn.Dispose();

    [Fact]
    public void TheTreeIsDrawnDepthFirstWithParentsBeforeChildren()
    {
        Open(scene =>
        {
            var board = Picture(null, "Board");
            // The inner call returns Cell0, which becomes Chip's parent. Chip is therefore drawn
            // before Cell1, its parent's sibling, and Bowl, a second root, comes after the whole
            // first tree.
            Picture(Picture(board, "Cell0"), "Chip");
            Picture(board, "Cell1");
            scene.AddRoot(board);
            scene.AddRoot(Picture(null, "Bowl"));
        });

        Assert.Equal(["Board", "Cell0", "Chip", "Cell1", "Bowl"], Names());
    }

    [Fact]
    public void InactiveNodesAndSwitchedOffComponentsDrawNothing()
    {
        Open(scene =>
        {
            var root = Picture(null, "Root");
            var hidden = Picture(root, "Hidden");
            Picture(hidden, "UnderHidden");
            // UnderHidden is itself active, but falls away with its parent. Disabled, below, stays
            // active and loses only its picture.
            hidden.SetActive(false);
            Picture(root, "Disabled").GetComponent<UIImage>()!.Enabled = false;
            Picture(root, "Shown");
            scene.AddRoot(root);
        });

        Assert.Equal(["Root", "Shown"], Names());
    }

    [Fact]
    public void GroupOpacityMultipliesDownTheTree()
    {
        Open(scene =>
        {
            var panel = Picture(null, "Panel");
            panel.Opacity = 0.5f;
            var row = Picture(panel, "Row");
            row.Opacity = 0.5f;
            Picture(row, "Cell");
            scene.AddRoot(panel);
        });

        // Row gets 0.5 × 0.5 = 0.25, and Cell, whose own opacity is untouched, keeps 0.25. These
        // values are exact in a float, so no tolerance is needed.
        Assert.Equal([0.5f, 0.25f, 0.25f], _drawList.Build(_host.World).Select(item => item.Opacity));
    }

    [Fact]
    public void SortingOrderMovesSpritesWithinTheSceneAndEqualOrdersKeepTreeOrder()
    {
        Open(scene =>
        {
            var table = new Node("Table");
            Sprite(table, "High", 5);
            Sprite(table, "First", 0);
            Picture(table, "Picture");
            Sprite(table, "Low", -1);
            Sprite(table, "Second", 0);
            scene.AddRoot(table);
        });

        // A picture has no order of its own and sorts as 0, so it stays between First and Second,
        // where the tree has it.
        Assert.Equal(["Low", "First", "Picture", "Second", "High"], Names());
    }

    [Fact]
    public void ASortingOrderChangedMidRunTakesEffectOnTheNextFrameAndCanChangeBack()
    {
        Open(scene =>
        {
            var table = new Node("Table");
            Sprite(table, "Bowl", 1);
            Sprite(table, "Dice", 2);
            Picture(table, "Board");
            scene.AddRoot(table);
        });

        Assert.Equal(["Board", "Bowl", "Dice"], Names());
        var bowl = _host.World.Scenes.FindRootObject("Table")!.FindChild("Bowl")!.GetComponent<SpriteRenderer>()!;
        // Names builds the list anew each time and no host frame runs in between, so the order is
        // read at every build. At 3 Bowl passes Dice, which has 2.
        bowl.SortingOrder = 3;
        Assert.Equal(["Board", "Dice", "Bowl"], Names());
        bowl.SortingOrder = 1;
        Assert.Equal(["Board", "Bowl", "Dice"], Names());
        // At 0 Bowl ties with Board, and the tree decides: Bowl is the earlier sibling.
        bowl.SortingOrder = 0;
        Assert.Equal(["Bowl", "Board", "Dice"], Names());
    }

    [Fact]
    public void ASortingGroupDrawsItsSubtreeAsOneLayerAtItsOrder()
    {
        Open(scene =>
        {
            var table = new Node("Table");
            Sprite(table, "Chip", 101);
            var dialog = Picture(table, "Dialog");
            dialog.AddComponent<SortingGroup>().SortingOrder = 3000;
            Picture(dialog, "Button");
            Sprite(dialog, "Sparkle", -4);
            Picture(table, "Board");
            var bowl = Picture(table, "Bowl");
            bowl.AddComponent<SortingGroup>().SortingOrder = 2000;
            scene.AddRoot(table);
        });

        // The groups take their places by 2000 and 3000, after Chip's 101. Sparkle's -4 moves it
        // neither before Dialog nor before Button: inside the group the tree order holds. Table
        // has nothing to draw and is absent.
        Assert.Equal(["Board", "Chip", "Bowl", "Dialog", "Button", "Sparkle"], Names());
    }

    [Fact]
    public void SortingOrdersNeverLiftASpriteOutOfItsScene()
    {
        var overlay = new Node("Overlay");
        overlay.AddComponent<SpriteRenderer>().SortingOrder = -5;
        _host.World.Scenes.Persistent.AddRoot(overlay);
        Open(scene =>
        {
            var table = new Node("Table");
            Sprite(table, "Top", 9);
            Picture(table, "Board");
            scene.AddRoot(table);
        });

        // The open scene comes first and the persistent nodes after it, each sorted apart, so -5
        // does not bring Overlay before Top with its 9.
        Assert.Equal(["Board", "Top", "Overlay"], Names());
    }

    /// <summary>
    /// The children start as Top, A, B, C at indexes 0 to 3, with Top drawn last for its order of
    /// 1. Index 1 is thus the place just after Top, where "add" puts D and "reorder" puts C. Under
    /// "reparent" C becomes A's child and is drawn right after it. Under "lower" Top goes to -1 and
    /// is drawn even before Board, its own parent.
    /// </summary>
    [Theory]
    [InlineData("add", new[] { "Board", "D", "A", "B", "C", "Top" })]
    [InlineData("deactivate", new[] { "Board", "A", "C", "Top" })]
    [InlineData("reactivate", new[] { "Board", "A", "B", "C", "Top" })]
    [InlineData("destroy", new[] { "Board", "B", "C", "Top" })]
    [InlineData("reparent", new[] { "Board", "A", "C", "B", "Top" })]
    [InlineData("reorder", new[] { "Board", "C", "A", "B", "Top" })]
    [InlineData("lower", new[] { "Top", "Board", "A", "B", "C" })]
    public void ATreeChangedMidRunIsDrawnInItsNewOrder(string change, string[] expected)
    {
        Node board = null!;
        Open(scene =>
        {
            board = Picture(null, "Board");
            Sprite(board, "Top", 1);
            Picture(board, "A");
            Picture(board, "B");
            Picture(board, "C");
            scene.AddRoot(board);
        });
        // The list is built once before the change, so the next build has to notice it and cannot
        // pass merely by starting fresh.
        Assert.Equal(["Board", "A", "B", "C", "Top"], Names());

        switch (change)
        {
            case "add":
                Picture(board, "D").SetSiblingIndex(1);
                break;
            case "deactivate":
                board.FindChild("B")!.SetActive(false);
                break;
            case "reactivate":
                board.FindChild("B")!.SetActive(false);
                // Building while B is off makes its return a change of its own, not two that
                // cancel out.
                Assert.Equal(["Board", "A", "C", "Top"], Names());
                board.FindChild("B")!.SetActive(true);
                break;
            case "destroy":
                _host.World.Destroy(board.FindChild("A")!);
                break;
            case "reparent":
                board.FindChild("C")!.SetParent(board.FindChild("A"));
                break;
            case "reorder":
                board.FindChild("C")!.SetSiblingIndex(1);
                break;
            case "lower":
                board.FindChild("Top")!.GetComponent<SpriteRenderer>()!.SortingOrder = -1;
                break;
        }

        // A change that the world applies only while a frame runs is in place before the list is
        // read.
        _host.Frame();
        Assert.Equal(expected, Names());
    }

    [Fact]
    public void EachFrameRefillsTheSameListWithTheTreeAsItIsNow()
    {
        Node board = null!;
        Open(scene =>
        {
            board = Picture(null, "Board");
            Picture(board, "Chip");
            scene.AddRoot(board);
        });

        var first = _drawList.Build(_host.World);
        board.Opacity = 0.5f;
        board.FindChild("Chip")!.GetComponent<UIImage>()!.Color = new Color(1f, 0f, 0f, 1f);
        var second = _drawList.Build(_host.World);

        // The second build overwrites what the first returned, so a caller that needs an older
        // frame has to copy it.
        Assert.Same(first, second);
        Assert.Equal([0.5f, 0.5f], second.Select(item => item.Opacity));
        // Index 1 is Chip, drawn after its parent, which also hands it the 0.5 opacity above.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), second[1].Tint);
    }

    [Fact]
    public void NodesKeptAcrossScenesAreDrawnOverTheOpenScene()
    {
        var overlay = Picture(null, "Overlay");
        _host.World.Scenes.Persistent.AddRoot(overlay);
        Open(scene => scene.AddRoot(Picture(null, "Menu")));

        // Overlay was added before Menu and is still drawn after it, and it outlives the opening
        // of the scene.
        Assert.Equal(["Menu", "Overlay"], Names());
    }

    [Fact]
    public void AButtonsTintMultipliesItsPicturesColour()
    {
        UIButton button = null!;
        Open(scene =>
        {
            var node = Picture(null, "Play");
            node.GetComponent<UIImage>()!.Color = new Color(1f, 0.5f, 0.5f, 1f);
            button = node.AddComponent<UIButton>();
            button.Interactable = false;
            button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            scene.AddRoot(node);
        });

        var draw = Assert.Single(_drawList.Build(_host.World));
        Assert.Equal(DrawKind.Image, draw.Kind);
        // Channel by channel: 1 × 0.5, 0.5 × 0.5, 0.5 × 0.5, and alpha 1 × 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f, 0.5f), draw.Tint);
    }

    [Fact]
    public void AHoveredButtonLiftsEverythingUnderItAndLightsOnlyItsOwnPicture()
    {
        Open(scene =>
        {
            var bar = new Node("Bar");
            var tile = Picture(bar, "Tile");
            tile.LocalPosition = new Vector3(2f, 1f, 0f);
            tile.AddComponent<UIButton>();
            Picture(tile, "Icon").LocalPosition = new Vector3(0f, 0.3f, 0f);
            var label = new Node("Label") { LocalPosition = new Vector3(0f, -0.8f, 0f) };
            label.AddComponent<UIText>().Text = "Shop";
            label.SetParent(tile, keepWorldPlace: false);
            // A button of its own under the tile, off to its side: the pointer over the tile is not over it.
            var inner = Picture(tile, "Inner");
            inner.LocalPosition = new Vector3(-1.5f, 0f, 0f);
            inner.AddComponent<UIButton>();
            Picture(inner, "UnderInner");
            Picture(bar, "Beside");
            scene.AddRoot(bar);
        });
        // The tile is one unit wide around (2, 1), so (2.4, 1.4) lies inside it. Inner is centred
        // on (0.5, 1) and reaches only to x = 1.
        _host.World.Input.PointerMoved(ScreenSpace.ToLogical(new Vector2(2.4f, 1.4f)));
        // Runs past the easing time, so the lift is read at its full 1.05 and not on the way
        // there.
        _host.Run(UIButton.EaseSeconds + 0.05);

        // Keyed by node name, so the names must differ and each node may draw only one item; a
        // duplicate would throw.
        var items = _drawList.Build(_host.World).ToDictionary(item => item.Element.Node.Name);
        var lift = new ButtonLift(0.05f, ScreenSpace.ToLogical(new Vector2(2f, 1f)));
        Assert.Equal(lift.Pivot, items["Tile"].Lift.Pivot);
        Assert.Equal(1.05f, items["Tile"].Lift.Scale, 1e-5f);
        Assert.All(["Icon", "Label"], name => Assert.Equal(items["Tile"].Lift, items[name].Lift));
        // A button under the tile answers for itself: Inner is not hovered, so neither it nor its
        // child takes the tile's lift.
        Assert.All(["Inner", "UnderInner", "Beside"], name => Assert.Equal(default, items[name].Lift));
        Assert.Equal([1f, 0f, 0f, 0f, 0f, 0f], new[] { "Tile", "Icon", "Label", "Inner", "UnderInner", "Beside" }.Select(name => items[name].Glow));

        // Lifted, the icon keeps its place on the tile: its distance from the tile's centre grows with the tile.
        var icon = ElementPlacement.Of(_host.World.Scenes.FindRootObject("Bar")!.Find("Tile/Icon")!, Vector2.One).Lifted(items["Icon"].Lift);
        Assert.Equal(lift.Pivot.X, icon.Center.X, 1e-3f);
        // The icon is 0.3 units above the tile's centre, 30 logical pixels at 100 to the unit, and
        // logical y grows downwards, hence the minus. At 1.05 that becomes 31.5, and the icon's
        // width 105.
        Assert.Equal(lift.Pivot.Y - (30f * items["Icon"].Lift.Scale), icon.Center.Y, 1e-3f);
        Assert.Equal(100f * items["Icon"].Lift.Scale, icon.Size.X, 1e-3f);
    }

    [Fact]
    public void OnlyTheFocusedFieldsTextCarriesTheCaret()
    {
        UIInputField first = null!;
        UIInputField second = null!;
        Open(scene =>
        {
            var form = new Node("Form");
            first = Field(form, "First", new Vector3(0f, 1f, 0f));
            second = Field(form, "Second", new Vector3(0f, -1f, 0f));
            scene.AddRoot(form);
        });

        _host.World.Input.Focus(second);
        var texts = _drawList.Build(_host.World).Where(item => item.Kind == DrawKind.Text).Select(item => item.AsText()).ToList();

        // Both fields list their texts, in tree order, and only the focused one names its field in
        // EditedBy.
        Assert.Equal([null, second], texts.Select(text => text.EditedBy));
        Assert.Same(second.TextComponent, texts[1].Text);
        Assert.NotNull(first.TextComponent);
    }

    [Fact]
    public void ATextCarriesTheOutlineOnItsNode()
    {
        UIOutline outline = null!;
        Open(scene =>
        {
            var title = new Node("Title");
            title.AddComponent<UIText>().Text = "Lotvan";
            outline = title.AddComponent<UIOutline>();
            scene.AddRoot(title);
        });

        // Assert.Single also shows that the outline travels with its text and adds no item of its
        // own.
        Assert.Same(outline, Assert.Single(_drawList.Build(_host.World)).AsText().Outline);
    }

    /// <summary>
    /// The build callback has run by the time LoadNow returns, so tests may use the nodes they
    /// captured in it straight away.
    /// </summary>
    private void Open(Action<Scene> build)
    {
        _host.World.Scenes.Register("Test", build);
        _host.World.Scenes.LoadNow("Test");
    }

    /// <summary>
    /// Copies the names out, since the next build refills the same list.
    /// </summary>
    private List<string> Names() => _drawList.Build(_host.World).Select(item => item.Element.Node.Name).ToList();

    /// <summary>
    /// With a null parent the node is a root, and the caller has to add it to a scene itself.
    /// </summary>
    private static Node Picture(Node? parent, string name)
    {
        var node = new Node(name);
        node.AddComponent<UIImage>().Size = Vector2.One;
        node.SetParent(parent, keepWorldPlace: false);
        return node;
    }

    /// <summary>
    /// Returns nothing, so a test that needs the sprite later finds it by name.
    /// </summary>
    private static void Sprite(Node parent, string name, int order)
    {
        var node = new Node(name);
        node.AddComponent<SpriteRenderer>().SortingOrder = order;
        node.SetParent(parent, keepWorldPlace: false);
    }

    /// <summary>
    /// A field draws two items, its picture and the text on a child node, which TextComponent ties
    /// to the field.
    /// </summary>
    private static UIInputField Field(Node parent, string name, Vector3 position)
    {
        var node = new Node(name) { LocalPosition = position };
        node.SetParent(parent, keepWorldPlace: false);
        node.AddComponent<UIImage>().Size = new Vector2(3f, 0.6f);
        var field = node.AddComponent<UIInputField>();
        var text = new Node("Text");
        text.SetParent(node, keepWorldPlace: false);
        field.TextComponent = text.AddComponent<UIText>();
        return field;
    }
}
