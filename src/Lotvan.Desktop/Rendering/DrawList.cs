using System.Numerics;
using System.Runtime.InteropServices;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

internal enum DrawKind
{
    Image,
    Sprite,
    Text,
    Mesh,
}

/// <summary>
/// One thing to draw, with the opacity of the groups above it already multiplied in. A value, so
/// a frame's list is refilled in place: <see cref="Element"/> is the picture, sprite, text or mesh
/// component that <see cref="Kind"/> names. Every component an item is drawn with is one of its
/// members, so the frame's signature (<see cref="FrameSignature"/>) sees each of them.
/// </summary>
/// <param name="Tint">A picture's colour times its button's current tint; a sprite's colour; a text's colour.</param>
/// <param name="Outline">A text's outline on its node, if any.</param>
/// <param name="Plate">A text's plate on its node, if any.</param>
/// <param name="Field">The input field whose text a text element shows, if any.</param>
/// <param name="EditedBy">That field while it has the focus, for the caret and selection.</param>
/// <param name="Button">The switched-on button on a picture's node, whose tint is in <see cref="Tint"/>.</param>
/// <param name="Lift">The scale of the nearest button at or above the node, which its whole subtree shows at.</param>
/// <param name="Glow">How strongly a button's own picture is lit.</param>
internal readonly record struct DrawItem(
    DrawKind Kind,
    Component Element,
    Color Tint,
    float Opacity,
    UIOutline? Outline = null,
    UIInputField? Field = null,
    UIInputField? EditedBy = null,
    UIButton? Button = null,
    ButtonLift Lift = default,
    float Glow = 0f,
    UITextPlate? Plate = null)
{
    public UIImage Image => (UIImage)Element;

    public SpriteRenderer SpriteRenderer => (SpriteRenderer)Element;

    public UIText Text => (UIText)Element;

    public MeshRenderer Mesh => (MeshRenderer)Element;

    public TextDraw AsText() => new(Text, Outline, Field, EditedBy, Opacity, Lift, Plate);
}

/// <summary>What the text renderer needs of a text element's item.</summary>
internal readonly record struct TextDraw(
    UIText Text, UIOutline? Outline, UIInputField? Field, UIInputField? EditedBy, float Opacity, ButtonLift Lift = default, UITextPlate? Plate = null);

/// <summary>
/// A hovered or held button's change of size, which everything under its node follows: scaled by
/// <see cref="Scale"/> about <see cref="Pivot"/>, the button's centre in logical px. The default changes nothing.
/// </summary>
internal readonly record struct ButtonLift(float Grow, Vector2 Pivot)
{
    public float Scale => 1f + Grow;

    public static ButtonLift Of(UIButton? button) =>
        button is { ShownScale: var scale } && scale != 1f ? new ButtonLift(scale - 1f, ScreenSpace.ToLogical(button.Rect.Center)) : default;
}

/// <summary>
/// What a frame draws, in the engine's drawing order (the open scene, then the nodes kept across
/// scenes on top, each depth first), with sprite renderers moved within their scene by sorting
/// order. Inactive nodes and switched-off components draw nothing. One list lives for the run and
/// is refilled every frame, so a steady frame allocates nothing; it is sorted only when some
/// sprite's order puts it out of tree order, and then the last frame's arrangement is reused
/// while the orders stay the same.
/// </summary>
internal sealed class DrawList
{
    private readonly List<Node> _nodes = [];
    private readonly List<int> _sceneStarts = [];
    private readonly List<SortKey> _keys = [];
    private readonly List<SortKey> _arrangedKeys = [];
    private readonly List<int> _arrangement = [];
    private readonly Comparison<int> _byKeyThenTreeOrder;
    private List<DrawItem> _items = [];
    private List<DrawItem> _unsorted = [];

    // What the last parent met passes down to its children: siblings come one after another in
    // drawing order, so the answer for the last parent serves most nodes.
    private Node? _parent;
    private float _parentOpacity;
    private int? _parentGroupOrder;
    private UIButton? _parentButton;

    public DrawList()
    {
        _byKeyThenTreeOrder = (a, b) => _keys[a].CompareTo(_keys[b]) is var byKey and not 0 ? byKey : a.CompareTo(b);
    }

    /// <summary>The last frame built, in drawing order.</summary>
    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>The last frame built, read in place; valid until the next build.</summary>
    public ReadOnlySpan<DrawItem> ItemSpan => CollectionsMarshal.AsSpan(_items);

    /// <summary>The camera the last frame's 3D items are seen from; none when it has none, or they take the default view.</summary>
    public PELMO.ENGINE.Camera3D? Camera { get; private set; }

    /// <summary>Whether a component is drawn as an item of its own (when switched on, on an active node).</summary>
    public static bool Draws(Component component) => component is UIImage or SpriteRenderer or UIText or MeshRenderer;

    /// <summary>Rebuilds the list for this frame of the world.</summary>
    public IReadOnlyList<DrawItem> Build(GameWorld world)
    {
        var focused = world.Input.FocusedField;
        DrawOrder.Collect(world, _nodes, _sceneStarts);
        _parent = null;
        _items.Clear();
        _keys.Clear();
        var meshes = false;
        var inOrder = true;
        var lastKey = new SortKey(int.MinValue, int.MinValue);
        var sceneIndex = -1;
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var n = 0; n < nodes.Length; n++)
        {
            while (sceneIndex + 1 < _sceneStarts.Count && _sceneStarts[sceneIndex + 1] == n)
            {
                sceneIndex++;
            }

            var node = nodes[n];
            var components = node.Components;

            // One look at the components first: most nodes draw nothing and cost no more.
            SortingGroup? ownGroup = null;
            UIButton? ownButton = null;
            var draws = false;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case SortingGroup group:
                        ownGroup ??= group;
                        break;
                    case UIButton { Enabled: true } button:
                        ownButton ??= button;
                        break;
                    default:
                        draws |= Draws(components[c]);
                        break;
                }
            }

            if (!draws)
            {
                continue;
            }

            LearnParent(node.Parent);
            var opacity = node.Opacity * _parentOpacity;
            var groupOrder = ownGroup is { Enabled: true } own ? own.SortingOrder : _parentGroupOrder;
            var lift = ButtonLift.Of(ownButton ?? _parentButton);
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.Enabled)
                {
                    continue;
                }

                int order;
                switch (component)
                {
                    case UIImage image:
                        _items.Add(ImageItem(image, ownButton, opacity, lift));
                        order = groupOrder ?? 0;
                        break;
                    case SpriteRenderer sprite:
                        _items.Add(new DrawItem(DrawKind.Sprite, sprite, sprite.Color, opacity, Lift: lift));
                        order = groupOrder ?? sprite.SortingOrder;
                        break;
                    case UIText text:
                        _items.Add(TextItem(text, node, focused, opacity, lift));
                        order = groupOrder ?? 0;
                        break;
                    case MeshRenderer mesh:
                        _items.Add(new DrawItem(DrawKind.Mesh, mesh, Color.White, opacity));
                        order = groupOrder ?? 0;
                        meshes = true;
                        break;
                    default:
                        continue;
                }

                var key = new SortKey(sceneIndex, order);
                inOrder &= lastKey.CompareTo(key) <= 0;
                lastKey = key;
                _keys.Add(key);
            }
        }

        if (!inOrder)
        {
            Arrange();
        }

        Camera = meshes ? CubeRenderer.CameraOf(world) : null;
        return _items;
    }

    // The parent's opacity from the root down, the order of the nearest sorting group at or above
    // it, and the nearest button at or above it, whose lift its children follow.
    private void LearnParent(Node? parent)
    {
        if (parent == _parent && _parent is not null)
        {
            return;
        }

        _parent = parent;
        _parentOpacity = parent?.WorldOpacity ?? 1f;
        _parentGroupOrder = null;
        _parentButton = null;
        for (var holder = parent; holder is not null && (_parentGroupOrder is null || _parentButton is null); holder = holder.Parent)
        {
            if (_parentGroupOrder is null && holder.GetComponent<SortingGroup>() is { Enabled: true } group)
            {
                _parentGroupOrder = group.SortingOrder;
            }

            if (_parentButton is null && holder.GetComponent<UIButton>() is { Enabled: true } button)
            {
                _parentButton = button;
            }
        }
    }

    private static DrawItem ImageItem(UIImage image, UIButton? button, float opacity, ButtonLift lift) =>
        button is not null
            ? new DrawItem(DrawKind.Image, image, image.Color * button.CurrentTint, opacity, Button: button, Lift: lift, Glow: button.Glow)
            : new DrawItem(DrawKind.Image, image, image.Color, opacity, Lift: lift);

    private static DrawItem TextItem(UIText text, Node node, UIInputField? focused, float opacity, ButtonLift lift)
    {
        var field = FieldShowing(text, node);
        return new DrawItem(
            DrawKind.Text,
            text,
            text.Color,
            opacity,
            node.GetComponent<UIOutline>() is { Enabled: true } outline ? outline : null,
            field,
            field is not null && field == focused ? field : null,
            Lift: lift,
            Plate: node.GetComponent<UITextPlate>() is { Enabled: true } plate ? plate : null);
    }

    // An input field keeps its text element on its own node or below it.
    private static UIInputField? FieldShowing(UIText text, Node node)
    {
        for (var holder = node; holder is not null; holder = holder.Parent)
        {
            if (holder.GetComponent<UIInputField>() is { } field && field.TextComponent == text)
            {
                return field;
            }
        }

        return null;
    }

    // A stable sort by scene, then sorting order: the arrangement depends on the keys alone, so
    // the same keys as last time take last time's arrangement.
    private void Arrange()
    {
        if (!SameKeysAsArranged())
        {
            _arrangement.Clear();
            for (var i = 0; i < _keys.Count; i++)
            {
                _arrangement.Add(i);
            }

            _arrangement.Sort(_byKeyThenTreeOrder);
            _arrangedKeys.Clear();
            _arrangedKeys.AddRange(_keys);
        }

        // The items as built become the source, and the list is refilled in the arranged order.
        (_items, _unsorted) = (_unsorted, _items);
        CollectionsMarshal.SetCount(_items, _unsorted.Count);
        var source = CollectionsMarshal.AsSpan(_unsorted);
        var arranged = CollectionsMarshal.AsSpan(_items);
        var arrangement = CollectionsMarshal.AsSpan(_arrangement);
        for (var i = 0; i < arrangement.Length; i++)
        {
            arranged[i] = source[arrangement[i]];
        }
    }

    private bool SameKeysAsArranged() =>
        MemoryMarshal.Cast<SortKey, int>(CollectionsMarshal.AsSpan(_keys)).SequenceEqual(MemoryMarshal.Cast<SortKey, int>(CollectionsMarshal.AsSpan(_arrangedKeys)));

    private readonly record struct SortKey(int Scene, int Order) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) => Scene != other.Scene ? Scene.CompareTo(other.Scene) : Order.CompareTo(other.Order);
    }
}
