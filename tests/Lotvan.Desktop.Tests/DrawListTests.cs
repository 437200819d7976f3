using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class DrawListTests
{
    private readonly HeadlessHost _host = new(new ManualClock());

    [Fact]
    public void TheTreeIsDrawnDepthFirstWithParentsBeforeChildren()
    {
        Open(scene =>
        {
            var board = Picture(null, "Board");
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

        Assert.Equal([0.5f, 0.25f, 0.25f], DrawList.Build(_host.World).Select(item => item.Opacity));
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

        Assert.Equal(["Low", "First", "Picture", "Second", "High"], Names());
    }

    [Fact]
    public void NodesKeptAcrossScenesAreDrawnOverTheOpenScene()
    {
        var overlay = Picture(null, "Overlay");
        _host.World.Scenes.Persistent.AddRoot(overlay);
        Open(scene => scene.AddRoot(Picture(null, "Menu")));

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

        var draw = Assert.IsType<ImageDraw>(Assert.Single(DrawList.Build(_host.World)));
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f, 0.5f), draw.Tint);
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
        var texts = DrawList.Build(_host.World).OfType<TextDraw>().ToList();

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

        Assert.Same(outline, Assert.IsType<TextDraw>(Assert.Single(DrawList.Build(_host.World))).Outline);
    }

    private void Open(Action<Scene> build)
    {
        _host.World.Scenes.Register("Test", build);
        _host.World.Scenes.LoadNow("Test");
    }

    private List<string> Names() => DrawList.Build(_host.World).Select(item => item switch
    {
        ImageDraw image => image.Image.Node.Name,
        SpriteDraw sprite => sprite.Renderer.Node.Name,
        TextDraw text => text.Text.Node.Name,
        MeshDraw mesh => mesh.Renderer.Node.Name,
        _ => "?",
    }).ToList();

    private static Node Picture(Node? parent, string name)
    {
        var node = new Node(name);
        node.AddComponent<UIImage>().Size = Vector2.One;
        node.SetParent(parent, keepWorldPlace: false);
        return node;
    }

    private static void Sprite(Node parent, string name, int order)
    {
        var node = new Node(name);
        node.AddComponent<SpriteRenderer>().SortingOrder = order;
        node.SetParent(parent, keepWorldPlace: false);
    }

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
