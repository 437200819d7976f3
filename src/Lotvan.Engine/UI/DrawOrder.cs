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
        var nodes = new List<Node>();
        Collect(world, nodes);
        return nodes;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every active node in drawing order, allocating nothing
    /// once the list has room; <paramref name="sceneStarts"/>, when given, gets the index of each
    /// scene's first node: the active scene's (when one is open), then the kept scene's.
    /// </summary>
    public static void Collect(GameWorld world, List<Node> into, List<int>? sceneStarts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        sceneStarts?.Clear();
        if (world.Scenes.ActiveScene is { } active)
        {
            sceneStarts?.Add(into.Count);
            CollectScene(active, into);
        }

        sceneStarts?.Add(into.Count);
        CollectScene(world.Scenes.Persistent, into);
    }

    private static void CollectScene(Scene scene, List<Node> into)
    {
        foreach (var root in scene.RootList)
        {
            CollectActive(root, into);
        }
    }

    // A destroyed node waiting to be taken out draws nothing; its children are judged on their own.
    private static void CollectActive(Node node, List<Node> into)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (!node.IsDestroyed)
        {
            into.Add(node);
        }

        foreach (var child in node.ChildList)
        {
            CollectActive(child, into);
        }
    }
}
