namespace PELMO.ENGINE;

/// <summary>
/// Finds nodes of a running world by path and acts on them as a player would; run scripts, tests and tools
/// all drive scenes through it. A path is a chain of names from a root ("Canvas/Menu/Play"): the roots of the
/// open scene first, then the nodes kept across scenes. Where names repeat, the first active match wins, then
/// the first match.
/// </summary>
public sealed class SceneProbe(GameWorld world)
{
    // A row of copied chips should not drown the message.
    private const int MaxNamesListed = 12;

    public GameWorld World => world;

    /// <summary>The node at the path, active or not.</summary>
    /// <exception cref="SceneProbeException">No node is there; the message names the deepest part found and its children.</exception>
    public Node Node(string path)
    {
        var resolution = Resolve(path);
        return resolution.Match ?? throw new SceneProbeException(NotFound(path, resolution));
    }

    /// <summary>The node at the path, which must be active with all its parents.</summary>
    /// <exception cref="SceneProbeException">No node is there, or it or a parent is switched off.</exception>
    public Node ActiveNode(string path)
    {
        var node = Node(path);
        if (!node.ActiveInHierarchy)
        {
            var off = node;
            for (var ancestor = node.Parent; ancestor is not null; ancestor = ancestor.Parent)
            {
                if (!ancestor.ActiveSelf)
                {
                    off = ancestor;
                }
            }

            var why = off == node ? "it is switched off" : $"'{off.Path}' is switched off";
            throw new SceneProbeException($"'{path}' is inactive: {why}.");
        }

        return node;
    }

    /// <summary>The first component of the kind on the node at the path.</summary>
    /// <exception cref="SceneProbeException">No node is there, or it has no such component; the message lists what it has.</exception>
    public T Get<T>(string path) where T : class
    {
        var node = Node(path);
        if (node.GetComponent<T>() is { } component)
        {
            return component;
        }

        var components = node.Components.Count == 0
            ? "it has no components"
            : "its components: " + string.Join(", ", node.Components.Select(c => c.GetType().Name));
        throw new SceneProbeException($"'{path}' has no {typeof(T).Name}; {components}.");
    }

    /// <summary>Presses and releases the pointer on the active node at the path, as the mouse would; the next frame applies it.</summary>
    /// <exception cref="SceneProbeException">No active node is there, or it has nothing to click.</exception>
    public void Click(string path) => Point(path, world.Input.ClickNode);

    /// <summary>Moves the pointer over the active node at the path and leaves it there, as the mouse would; the next frame applies it.</summary>
    /// <exception cref="SceneProbeException">No active node is there, or it has nothing to point at.</exception>
    public void Hover(string path) => Point(path, world.Input.HoverNode);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive up) over the active node at the path; the next frame applies it.</summary>
    /// <exception cref="SceneProbeException">No active node is there, or it has nothing to point at.</exception>
    public void Scroll(string path, float notches)
    {
        Hover(path);
        world.Input.PointerScrolled(notches);
    }

    private void Point(string path, Action<Node> gesture)
    {
        var node = ActiveNode(path);
        try
        {
            gesture(node);
        }
        catch (ArgumentException error)
        {
            // The input system says why; the parameter's name means nothing to the reader.
            throw new SceneProbeException(error.Message.Replace($" (Parameter '{error.ParamName}')", "", StringComparison.Ordinal));
        }
    }

    /// <summary>Presses one key with its modifiers; the next frame applies it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => world.Input.KeyPressed(key, modifiers);

    /// <summary>Types text as the keyboard's text input would; the next frame applies it.</summary>
    public void Type(string text) => world.Input.TextEntered(text);

    private IEnumerable<Scene> SearchedScenes =>
        world.Scenes.ActiveScene is { } open ? [open, world.Scenes.Persistent] : [world.Scenes.Persistent];

    private Resolution Resolve(string path)
    {
        var names = path.Split('/');
        if (names.Any(name => name.Length == 0))
        {
            throw new SceneProbeException($"'{path}' is not a node path: it has an empty name; write names joined by '/', such as Canvas/Menu/Play.");
        }

        var search = new Search(names);
        foreach (var scene in SearchedScenes)
        {
            foreach (var root in scene.RootNodes)
            {
                if (root.Name == names[0] && !root.IsDestroyed && search.Walk(root, 1))
                {
                    return new Resolution(search.Active, null);
                }
            }
        }

        return new Resolution(search.First, search.Deepest);
    }

    private string NotFound(string path, Resolution resolution)
    {
        if (resolution.Deepest is not { } deepest)
        {
            var roots = SearchedScenes.Select(scene =>
                $"{Names(scene.RootNodes)} ({(scene == world.Scenes.Persistent ? "kept across scenes" : $"open scene '{scene.Name}'")})");
            return $"No node at '{path}': no root is named '{path.Split('/')[0]}'; roots: {string.Join("; ", roots)}.";
        }

        var missing = path.Split('/')[deepest.Depth];
        var children = deepest.Node.ChildCount == 0 ? "it has no children" : "its children: " + Names(deepest.Node.Children);
        return $"No node at '{path}': '{deepest.Node.Path}' has no child '{missing}'; {children}.";
    }

    private static string Names(IEnumerable<Node> nodes)
    {
        var names = nodes.Where(node => !node.IsDestroyed).Select(node => node.Name).ToList();
        if (names.Count > MaxNamesListed)
        {
            return string.Join(", ", names.Take(MaxNamesListed)) + $" and {names.Count - MaxNamesListed} more";
        }

        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    private readonly record struct Resolution(Node? Match, Reached? Deepest);

    private readonly record struct Reached(Node Node, int Depth);

    /// <summary>A depth-first walk over same-named siblings, keeping the first match, the first active one and the deepest miss.</summary>
    private sealed class Search(string[] names)
    {
        public Node? First { get; private set; }

        public Node? Active { get; private set; }

        public Reached? Deepest { get; private set; }

        /// <summary>Walks below a node that matched the first <paramref name="depth"/> names; true once an active match is found.</summary>
        public bool Walk(Node node, int depth)
        {
            if (depth == names.Length)
            {
                First ??= node;
                if (node.ActiveInHierarchy)
                {
                    Active = node;
                    return true;
                }

                return false;
            }

            if (Deepest is not { } deepest || depth > deepest.Depth)
            {
                Deepest = new Reached(node, depth);
            }

            foreach (var child in node.Children)
            {
                if (child.Name == names[depth] && !child.IsDestroyed && Walk(child, depth + 1))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

/// <summary>A scene probe could not find or act on what it was asked for; the message says what it found instead.</summary>
public sealed class SceneProbeException(string message) : Exception(message);
