using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// Where the pointer meets the tree: the nodes it can meet in drawing order, searched top-most
/// first. The first element under a point takes it; its receiver is the nearest enabled button
/// or text input at or above that element's node.
/// </summary>
internal sealed class HitTester(GameWorld world)
{
    private readonly List<Node> _order = [];

    /// <summary>The nodes of the last <see cref="Collect"/>, in drawing order.</summary>
    public IReadOnlyList<Node> Order => _order;

    /// <summary>The top-most hit at a world point in the tree as it is now.</summary>
    public Hit? At(Vector2 worldPoint)
    {
        Collect();
        return InCollected(worldPoint);
    }

    /// <summary>The top-most hit at a world point among the nodes of the last <see cref="Collect"/>.</summary>
    public Hit? InCollected(Vector2 worldPoint)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var node = _order[i];
            if (IsHitAt(node, worldPoint))
            {
                return new Hit(node, ReceiverFor(node));
            }
        }

        return null;
    }

    // Nodes the pointer can meet, in drawing order; subtrees under a non-interactive animator are left out.
    public void Collect()
    {
        _order.Clear();
        if (world.Scenes.ActiveScene is { } active)
        {
            Collect(active);
        }

        Collect(world.Scenes.Persistent);
    }

    private void Collect(Scene scene)
    {
        foreach (var root in scene.RootList)
        {
            Collect(root);
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component is Animator { Enabled: true, IsInteractive: false })
            {
                return;
            }
        }

        _order.Add(node);
        foreach (var child in node.ChildList)
        {
            Collect(child);
        }
    }

    private static bool IsHitAt(Node node, Vector2 worldPoint)
    {
        foreach (var component in node.ComponentList)
        {
            if (!component.Enabled)
            {
                continue;
            }

            var rect = component switch
            {
                UIButton button => button.Rect,
                UIInputField field => field.Rect,
                UIImage { RaycastTarget: true } image => image.Rect,
                UIText { RaycastTarget: true } text => text.Rect,
                _ => (UIRect?)null,
            };
            if (rect is { } r && r.Contains(worldPoint))
            {
                return true;
            }
        }

        return false;
    }

    private static Component? ReceiverFor(Node node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            foreach (var component in current.ComponentList)
            {
                if (component is UIButton or UIInputField && component.Enabled)
                {
                    return component;
                }
            }
        }

        return null;
    }
}

/// <summary>The element's node a point met, and the button or text input that receives it (null: it only blocks).</summary>
internal readonly record struct Hit(Node Node, Component? Receiver);
