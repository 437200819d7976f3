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
/// component that <see cref="Kind"/> names.
/// </summary>
/// <param name="Tint">A picture's colour times its button's current tint; a sprite's colour; a text's colour.</param>
/// <param name="Outline">A text's outline on its node, if any.</param>
/// <param name="Field">The input field whose text a text element shows, if any.</param>
/// <param name="EditedBy">That field while it has the focus, for the caret and selection.</param>
internal readonly record struct DrawItem(
    DrawKind Kind,
    Component Element,
    Color Tint,
    float Opacity,
    UIOutline? Outline = null,
    UIInputField? Field = null,
    UIInputField? EditedBy = null)
{
    public UIImage Image => (UIImage)Element;

    public SpriteRenderer SpriteRenderer => (SpriteRenderer)Element;

    public UIText Text => (UIText)Element;

    public MeshRenderer Mesh => (MeshRenderer)Element;

    public TextDraw AsText() => new(Text, Outline, Field, EditedBy, Opacity);
}

/// <summary>What the text renderer needs of a text element's item.</summary>
internal readonly record struct TextDraw(UIText Text, UIOutline? Outline, UIInputField? Field, UIInputField? EditedBy, float Opacity);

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
    private readonly List<DrawItem> _items = [];
    private readonly List<SortKey> _keys = [];
    private readonly List<SortKey> _arrangedKeys = [];
    private readonly List<int> _arrangement = [];
    private readonly List<DrawItem> _unsorted = [];
    private readonly Comparison<int> _byKeyThenTreeOrder;
    private Node? _groupParent;
    private int? _groupOrder;

    public DrawList()
    {
        _byKeyThenTreeOrder = (a, b) => _keys[a].CompareTo(_keys[b]) is var byKey and not 0 ? byKey : a.CompareTo(b);
    }

    /// <summary>The last frame built, in drawing order.</summary>
    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>The last frame built, read in place; valid until the next build.</summary>
    public ReadOnlySpan<DrawItem> ItemSpan => CollectionsMarshal.AsSpan(_items);

    /// <summary>Rebuilds the list for this frame of the world.</summary>
    public IReadOnlyList<DrawItem> Build(GameWorld world)
    {
        var focused = world.Input.FocusedField;
        DrawOrder.Collect(world, _nodes, _sceneStarts);
        _groupParent = null;
        _groupOrder = null;
        _items.Clear();
        _keys.Clear();
        var inOrder = true;
        var sceneIndex = -1;
        for (var n = 0; n < _nodes.Count; n++)
        {
            while (sceneIndex + 1 < _sceneStarts.Count && _sceneStarts[sceneIndex + 1] == n)
            {
                sceneIndex++;
            }

            var node = _nodes[n];
            var opacity = node.WorldOpacity;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.Enabled || ItemFor(component, node, focused, opacity) is not { } item)
                {
                    continue;
                }

                var key = new SortKey(sceneIndex, GroupOrder(node) ?? (component is SpriteRenderer sprite ? sprite.SortingOrder : 0));
                inOrder &= _keys.Count == 0 || _keys[^1].CompareTo(key) <= 0;
                _keys.Add(key);
                _items.Add(item);
            }
        }

        if (!inOrder)
        {
            Arrange();
        }

        return _items;
    }

    // Siblings come one after another in drawing order, so the answer for the last parent serves most nodes.
    private int? GroupOrder(Node node)
    {
        if (node.GetComponent<SortingGroup>() is { Enabled: true } own)
        {
            return own.SortingOrder;
        }

        var parent = node.Parent;
        if (parent != _groupParent)
        {
            _groupParent = parent;
            _groupOrder = null;
            for (var holder = parent; holder is not null; holder = holder.Parent)
            {
                if (holder.GetComponent<SortingGroup>() is { Enabled: true } group)
                {
                    _groupOrder = group.SortingOrder;
                    break;
                }
            }
        }

        return _groupOrder;
    }

    private static DrawItem? ItemFor(Component component, Node node, UIInputField? focused, float opacity) => component switch
    {
        UIImage image => new DrawItem(DrawKind.Image, image, ButtonTint(image, node), opacity),
        SpriteRenderer sprite => new DrawItem(DrawKind.Sprite, sprite, sprite.Color, opacity),
        UIText text => TextItem(text, node, focused, opacity),
        MeshRenderer mesh => new DrawItem(DrawKind.Mesh, mesh, Color.White, opacity),
        _ => null,
    };

    private static Color ButtonTint(UIImage image, Node node) =>
        node.GetComponent<UIButton>() is { Enabled: true } button ? image.Color * button.CurrentTint : image.Color;

    private static DrawItem TextItem(UIText text, Node node, UIInputField? focused, float opacity)
    {
        var field = FieldShowing(text, node);
        return new DrawItem(
            DrawKind.Text,
            text,
            text.Color,
            opacity,
            node.GetComponent<UIOutline>() is { Enabled: true } outline ? outline : null,
            field,
            field is not null && field == focused ? field : null);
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

        _unsorted.Clear();
        _unsorted.AddRange(_items);
        for (var i = 0; i < _arrangement.Count; i++)
        {
            _items[i] = _unsorted[_arrangement[i]];
        }
    }

    private bool SameKeysAsArranged()
    {
        if (_arrangedKeys.Count != _keys.Count)
        {
            return false;
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            if (_arrangedKeys[i] != _keys[i])
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct SortKey(int Scene, int Order) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) => Scene != other.Scene ? Scene.CompareTo(other.Scene) : Order.CompareTo(other.Order);
    }
}
