namespace PELMO.ENGINE;

/// <summary>The lifecycle steps of components as nodes come to life, go idle and are destroyed.</summary>
internal static class Lifecycle
{
    /// <summary>Runs the steps owed after a node's live-and-active state may have changed.</summary>
    public static void OnAliveChanged(Node node, bool wasAlive)
    {
        var isAlive = node.IsLiveAndActive;
        if (isAlive == wasAlive)
        {
            return;
        }

        var components = ActiveComponents(node);
        if (isAlive)
        {
            // Every component of the subtree is awake before any is enabled.
            foreach (var component in components)
            {
                Awaken(component);
            }

            foreach (var component in components)
            {
                Enable(component);
            }
        }
        else
        {
            foreach (var component in components)
            {
                Disable(component);
            }
        }
    }

    public static void Awaken(Component component)
    {
        if (component.Awakened || component.IsDestroyed)
        {
            return;
        }

        component.Awakened = true;
        component.Awake();
    }

    public static void Enable(Component component)
    {
        if (component.EnableCalled || !component.Enabled || !component.Awakened || component.IsDestroyed || !component.Node.IsLiveAndActive)
        {
            return;
        }

        component.EnableCalled = true;
        component.OnEnable();
        if (!component.Started)
        {
            component.Node.World?.QueueStart(component);
        }
    }

    public static void Disable(Component component)
    {
        // A sequence lives as long as its node is active, whatever the component's own switch.
        if (!component.Node.IsLiveAndActive || component.IsDestroyed)
        {
            component.Node.World?.Coroutines.StopAll(component);
        }

        if (!component.EnableCalled)
        {
            return;
        }

        component.EnableCalled = false;
        component.OnDisable();
    }

    /// <summary>Destroys a subtree now: every component is disabled, then told it is destroyed.</summary>
    public static void DestroyNow(Node root)
    {
        var nodes = new List<Node>();
        root.CollectSelfAndDescendants(nodes);
        var world = root.World;
        foreach (var node in nodes)
        {
            node.MarkDestroyed();
        }

        foreach (var node in nodes)
        {
            foreach (var component in node.Components)
            {
                component.IsDestroyed = true;
                world?.Coroutines.StopAll(component);
                if (component.EnableCalled)
                {
                    component.EnableCalled = false;
                    component.OnDisable();
                }
            }
        }

        foreach (var node in nodes)
        {
            foreach (var component in node.Components)
            {
                if (component.Awakened)
                {
                    component.OnDestroy();
                }
            }

            world?.Tweens.KillAll(node);
        }

        root.Detach();
    }

    // The root itself counts whatever its own switch: it is the node whose state just changed.
    private static List<Component> ActiveComponents(Node root)
    {
        var nodes = new List<Node>();
        foreach (var child in root.ChildList)
        {
            child.CollectSelfAndDescendants(nodes, includeInactive: false);
        }

        var components = new List<Component>(root.ComponentList);
        foreach (var node in nodes)
        {
            components.AddRange(node.ComponentList);
        }

        return components;
    }
}
