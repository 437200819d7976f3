namespace PELMO.ENGINE;

/// <summary>A named set of root nodes. Its nodes are live while the scene is loaded.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(string name, GameWorld world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    public GameWorld World { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<Node> RootNodes => _roots;

    internal List<Node> RootList => _roots;

    /// <summary>Adds a detached node as a root; in a loaded scene its components come to life at once.</summary>
    public void AddRoot(Node node)
    {
        if (node.Parent is not null || node.Scene is not null)
        {
            throw new InvalidOperationException($"'{node.Path}' already belongs to a tree; use SetParent to move it.");
        }

        AttachRoot(node);
        Lifecycle.OnAliveChanged(node, wasAlive: false);
    }

    /// <summary>The first root node with this name, or null.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }

        return null;
    }

    internal void AttachRoot(Node node)
    {
        node.SetRootScene(this);
        _roots.Add(node);
    }

    internal void DetachRoot(Node node)
    {
        _roots.Remove(node);
        node.SetRootScene(null);
    }

    /// <summary>Brings every node to life: all components awake first, then all are enabled.</summary>
    internal void MarkLoaded()
    {
        IsLoaded = true;
        var components = _roots.ToList()
            .Where(root => root.ActiveSelf)
            .SelectMany(root => root.SelfAndDescendants(includeInactive: false))
            .SelectMany(node => node.Components)
            .ToList();
        foreach (var component in components)
        {
            Lifecycle.Awaken(component);
        }

        foreach (var component in components)
        {
            Lifecycle.Enable(component);
        }
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToList())
        {
            Lifecycle.DestroyNow(root);
        }

        IsLoaded = false;
    }
}
