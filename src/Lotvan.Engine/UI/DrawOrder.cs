namespace PELMO.ENGINE;

/// <summary>
/// The order a host draws the tree in and the pointer meets it in reverse: the active scene's
/// roots, then the nodes kept across scenes, each depth first, a parent before its children.
/// </summary>
public static class DrawOrder
{
    /// <summary>Every active node, in drawing order.</summary>
    public static IEnumerable<Node> Nodes(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var scene in Scenes(world))
        {
            foreach (var root in scene.RootNodes.ToArray())
            {
                foreach (var node in root.SelfAndDescendants(includeInactive: false))
                {
                    if (!node.IsDestroyed)
                    {
                        yield return node;
                    }
                }
            }
        }
    }

    /// <summary>The scenes in drawing order: the active one, then the one kept across scene changes.</summary>
    internal static IEnumerable<Scene> Scenes(GameWorld world)
    {
        if (world.Scenes.ActiveScene is { } active)
        {
            yield return active;
        }

        yield return world.Scenes.Persistent;
    }
}
