using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>One thing to draw, with the opacity of the groups above it already multiplied in.</summary>
internal abstract record DrawItem(float Opacity);

/// <summary>A picture element; <paramref name="Tint"/> is its colour times its button's current tint.</summary>
internal sealed record ImageDraw(UIImage Image, Color Tint, float Opacity) : DrawItem(Opacity);

internal sealed record SpriteDraw(SpriteRenderer Renderer, float Opacity) : DrawItem(Opacity);

/// <summary>
/// A text element; <paramref name="Field"/> is the input field whose text it shows, if any, and
/// <paramref name="EditedBy"/> that field while it has the focus, for the caret and selection.
/// </summary>
internal sealed record TextDraw(UIText Text, UIOutline? Outline, UIInputField? Field, UIInputField? EditedBy, float Opacity) : DrawItem(Opacity);

internal sealed record MeshDraw(MeshRenderer Renderer, float Opacity) : DrawItem(Opacity);

/// <summary>
/// What a frame draws, in the engine's drawing order (the open scene, then the nodes kept across
/// scenes on top, each depth first), with sprite renderers moved within their scene by sorting
/// order. Inactive nodes and switched-off components draw nothing.
/// </summary>
internal static class DrawList
{
    public static List<DrawItem> Build(GameWorld world)
    {
        var focused = world.Input.FocusedField;
        var entries = new List<(int Scene, int Order, DrawItem Item)>();
        Scene? scene = null;
        var sceneIndex = -1;
        foreach (var node in DrawOrder.Nodes(world))
        {
            if (node.Scene != scene)
            {
                scene = node.Scene;
                sceneIndex++;
            }

            var opacity = node.WorldOpacity;
            foreach (var component in node.Components)
            {
                if (component.Enabled && ItemFor(component, node, focused, opacity) is { } item)
                {
                    entries.Add((sceneIndex, component is SpriteRenderer sprite ? sprite.SortingOrder : 0, item));
                }
            }
        }

        // OrderBy is stable: equal sorting orders keep tree order.
        return entries.OrderBy(entry => entry.Scene).ThenBy(entry => entry.Order).Select(entry => entry.Item).ToList();
    }

    private static DrawItem? ItemFor(Component component, Node node, UIInputField? focused, float opacity) => component switch
    {
        UIImage image => new ImageDraw(image, node.GetComponent<UIButton>() is { Enabled: true } button ? image.Color * button.CurrentTint : image.Color, opacity),
        SpriteRenderer sprite => new SpriteDraw(sprite, opacity),
        UIText text => TextItem(text, node, focused, opacity),
        MeshRenderer mesh => new MeshDraw(mesh, opacity),
        _ => null,
    };

    private static TextDraw TextItem(UIText text, Node node, UIInputField? focused, float opacity)
    {
        var field = FieldShowing(text, node);
        return new TextDraw(
            text,
            node.GetComponent<UIOutline>() is { Enabled: true } outline ? outline : null,
            field,
            field is not null && field == focused ? field : null,
            opacity);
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
}
