namespace PELMO.ENGINE;

/// <summary>
/// Opens scenes by name. A scene change asked for during a frame takes effect at the end of
/// that frame; nodes kept across changes live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;

    internal SceneManager(GameWorld world)
    {
        _world = world;
        Persistent = new Scene("KeptAcrossScenes", world);
        Persistent.MarkLoaded();
    }

    public Scene? ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Makes a scene known by name; <paramref name="build"/> adds its root nodes.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene change at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        }

        _pendingLoad = name;
    }

    /// <summary>Opens a scene at once; used for the first scene, before the frame loop runs.</summary>
    public Scene LoadNow(string name)
    {
        Load(name);
        return ApplyPendingLoad()!;
    }

    /// <summary>The first root node of the active scene with this name, or null.</summary>
    public Node? FindRootObject(string name) => ActiveScene?.FindRoot(name);

    /// <summary>Keeps a root node alive across scene changes.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        if (node.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root node can be kept across scenes; '{node.Path}' has a parent.");
        }

        if (node.Scene == Persistent)
        {
            return;
        }

        var wasAlive = node.IsLiveAndActive;
        node.Detach();
        Persistent.AttachRoot(node);
        Lifecycle.OnAliveChanged(node, wasAlive);
    }

    internal IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return Persistent;
            if (ActiveScene is not null)
            {
                yield return ActiveScene;
            }
        }
    }

    internal Scene? ApplyPendingLoad()
    {
        if (_pendingLoad is null)
        {
            return null;
        }

        var name = _pendingLoad;
        _pendingLoad = null;
        ActiveScene?.Unload();
        var scene = new Scene(name, _world);
        ActiveScene = scene;
        _builders[name](scene);
        scene.MarkLoaded();
        return scene;
    }
}
