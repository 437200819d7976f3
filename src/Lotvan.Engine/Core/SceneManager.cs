namespace PELMO.ENGINE;

/// <summary>
/// Opens scenes by name. A scene change asked for during a frame takes effect at the end of
/// that frame, or, when the host has a <see cref="Preparer"/>, at the end of the first frame
/// after the new scene's assets are ready and, for a scene whose roots are built apart, its
/// roots are built on a worker thread; nodes kept across changes live in a scene of their own
/// that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    // How many frames of a newly opened scene run before the assets it opened without are prepared.
    internal const int FramesBeforeLaterAssets = 10;

    private readonly GameWorld _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyList<Asset>>> _assetLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyList<Node>>> _rootBuilders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private Task? _preparing;
    private Task<IReadOnlyList<Node>>? _buildingRoots;
    private IReadOnlyList<Asset> _preparedAfterOpening = [];
    private string _openedScene = "";
    private int _framesBeforeLaterAssets;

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

    /// <summary>
    /// Which of a scene's assets (given the scene's name) it can open without, such as pictures kept for a choice
    /// the player has not made: they are prepared once the scene is open, so the change waits only for what its
    /// first frames draw.
    /// </summary>
    public Func<string, Asset, bool>? PreparedAfterOpening { get; set; }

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
        _rootBuilders.Remove(name);
        if (listAssets is null)
        {
            _assetLists.Remove(name);
        }
        else
        {
            _assetLists[name] = listAssets;
        }
    }

    /// <summary>
    /// Makes a scene known whose roots <paramref name="buildRoots"/> makes detached, touching no
    /// live node: with a <see cref="Preparer"/> they are built on a worker thread while the
    /// assets are prepared, so the frame that opens the scene only brings them to life.
    /// </summary>
    public void Register(string name, Func<IReadOnlyList<Node>> buildRoots, Func<IReadOnlyList<Asset>>? listAssets = null)
    {
        ArgumentNullException.ThrowIfNull(buildRoots);
        Register(name, scene => AddRoots(scene, buildRoots()), listAssets);
        _rootBuilders[name] = buildRoots;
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
        IReadOnlyList<Asset> assets = _assetLists.TryGetValue(name, out var listAssets) ? listAssets() : [];
        _preparedAfterOpening = Preparer is not null ? ForLater(name, assets) : [];
        _preparing = Preparer?.Prepare(name, _preparedAfterOpening.Count == 0 ? assets : assets.Except(_preparedAfterOpening).ToList());
        _buildingRoots = _preparing is not null && _rootBuilders.TryGetValue(name, out var buildRoots) ? Task.Run(buildRoots) : null;
    }

    /// <summary>
    /// Gets a scene's assets ready ahead of being asked for, while the scene on screen idles, so that a later
    /// <see cref="Load"/> of it finds them uploaded and waits only for building its nodes. Nothing waits for it,
    /// and without a <see cref="Preparer"/> it does nothing.
    /// </summary>
    public void PrepareAhead(string name)
    {
        ThrowIfUnknown(name);
        if (Preparer is null || !_assetLists.TryGetValue(name, out var listAssets))
        {
            return;
        }

        var assets = listAssets();
        var later = ForLater(name, assets);
        _ = Preparer.Prepare(name, later.Count == 0 ? assets : assets.Except(later).ToList());
    }

    /// <summary>Opens a scene at once, prepared or not; used for the first scene, before the frame loop runs.</summary>
    public Scene LoadNow(string name)
    {
        ThrowIfUnknown(name);
        _pendingLoad = name;
        _preparing = null;
        _buildingRoots = null;
        _preparedAfterOpening = [];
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

    /// <summary>
    /// Opens the scene asked for, unless its preparation or the building of its roots is still
    /// under way; a fault of that building is thrown here, on the frame loop, as a build's own is.
    /// </summary>
    internal Scene? ApplyPendingLoad()
    {
        PrepareLaterAssetsWhenDue();
        if (_pendingLoad is null || _preparing is { IsCompleted: false } || _buildingRoots is { IsCompleted: false })
        {
            return null;
        }

        var name = _pendingLoad;
        var builtRoots = _buildingRoots;
        _pendingLoad = null;
        _preparing = null;
        _buildingRoots = null;
        ActiveScene?.Unload();
        var scene = new Scene(name, _world);
        ActiveScene = scene;
        if (builtRoots is null)
        {
            _builders[name](scene);
        }
        else
        {
            AddRoots(scene, builtRoots.GetAwaiter().GetResult());
        }

        scene.MarkLoaded();
        _openedScene = name;
        _framesBeforeLaterAssets = FramesBeforeLaterAssets;
        return scene;
    }

    private List<Asset> ForLater(string name, IReadOnlyList<Asset> assets) =>
        PreparedAfterOpening is { } later ? assets.Where(asset => later(name, asset)).ToList() : [];

    // The scene's first frames go first: the later work would compete with their drawing.
    private void PrepareLaterAssetsWhenDue()
    {
        if (_preparedAfterOpening.Count == 0 || _pendingLoad is not null || --_framesBeforeLaterAssets > 0)
        {
            return;
        }

        // Nothing waits for these: one drawn before it is ready is loaded at its draw.
        _ = Preparer?.Prepare(_openedScene, _preparedAfterOpening);
        _preparedAfterOpening = [];
    }

    private static void AddRoots(Scene scene, IReadOnlyList<Node> roots)
    {
        foreach (var root in roots)
        {
            scene.AddRoot(root);
        }
    }

    private void ThrowIfUnknown(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        }
    }
}
