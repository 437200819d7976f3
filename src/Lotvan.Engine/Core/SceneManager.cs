namespace PELMO.ENGINE;

/// <summary>
/// Opens scenes by name. A scene change asked for during a frame takes effect at the end of
/// that frame, or, when the host has a <see cref="Preparer"/>, at the end of the first frame
/// after the new scene's assets are ready; nodes kept across changes live in a scene of their
/// own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyList<Asset>>> _assetLists = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private Task? _preparing;

    internal SceneManager(GameWorld world)
    {
        _world = world;
        Persistent = new Scene("KeptAcrossScenes", world);
        Persistent.MarkLoaded();
    }

    public Scene? ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Gets a scene's assets ready before it opens; a host without one (the headless host) opens scenes at once.</summary>
    public IScenePreparer? Preparer { get; set; }

    /// <summary>The scene asked for and not open yet, or null.</summary>
    public string? PendingScene => _pendingLoad;

    /// <summary>
    /// Makes a scene known by name; <paramref name="build"/> adds its root nodes and
    /// <paramref name="listAssets"/>, asked when the scene is asked for, names the assets it uses.
    /// </summary>
    public void Register(string name, Action<Scene> build, Func<IReadOnlyList<Asset>>? listAssets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        if (listAssets is null)
        {
            _assetLists.Remove(name);
        }
        else
        {
            _assetLists[name] = listAssets;
        }
    }

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Asks for a scene change at the end of the current frame, or of the first frame after the
    /// <see cref="Preparer"/> has the scene's assets ready. Asking again for the scene on its way changes nothing.
    /// </summary>
    public void Load(string name)
    {
        ThrowIfUnknown(name);
        if (name == _pendingLoad)
        {
            return;
        }

        _pendingLoad = name;
        _preparing = Preparer?.Prepare(name, _assetLists.TryGetValue(name, out var listAssets) ? listAssets() : []);
    }

    /// <summary>Opens a scene at once, prepared or not; used for the first scene, before the frame loop runs.</summary>
    public Scene LoadNow(string name)
    {
        ThrowIfUnknown(name);
        _pendingLoad = name;
        _preparing = null;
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

    /// <summary>Opens the scene asked for, unless its preparation is still under way.</summary>
    internal Scene? ApplyPendingLoad()
    {
        if (_pendingLoad is null || _preparing is { IsCompleted: false })
        {
            return null;
        }

        var name = _pendingLoad;
        _pendingLoad = null;
        _preparing = null;
        ActiveScene?.Unload();
        var scene = new Scene(name, _world);
        ActiveScene = scene;
        _builders[name](scene);
        scene.MarkLoaded();
        return scene;
    }

    private void ThrowIfUnknown(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        }
    }
}
