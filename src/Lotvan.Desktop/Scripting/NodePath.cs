using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>Finds a node by its path of names from a root: the open scene's roots first, then the nodes kept across scenes.</summary>
internal static class NodePath
{
    /// <summary>The active node at the path, or null.</summary>
    public static Node? Find(GameWorld world, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var scenes = world.Scenes.ActiveScene is { } active ? new[] { active, world.Scenes.Persistent } : [world.Scenes.Persistent];
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootNodes)
            {
                if (root.Name != rootName || root.IsDestroyed)
                {
                    continue;
                }

                var node = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (node is { ActiveInHierarchy: true, IsDestroyed: false })
                {
                    return node;
                }
            }
        }

        return null;
    }
}
