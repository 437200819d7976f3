namespace PELMO.ENGINE;

/// <summary>
/// The frame loop and everything it drives: scenes, component updates, timed sequences,
/// moves and timed destruction. A window host and the headless host run the same world.
/// </summary>
public sealed class GameWorld
{
    // A stall (a debugger, a dragged window) counts as one long frame of at most this much.
    private const double MaxFrameSeconds = 1.0 / 3.0;

    private static GameWorld? _current;

    private readonly IClock _clock;
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _starting = [];
    private readonly List<Component> _updateBuffer = [];
    private readonly List<(Node Node, double At)> _timedDestroys = [];
    private readonly List<Node> _pendingDestroys = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private double _lastClockSeconds;

    public GameWorld(IClock clock, long? randomSeed = null)
    {
        _clock = clock;
        _lastClockSeconds = clock.SecondsSinceStartup;
        Random = randomSeed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Systems = new WorldSystems(this);
        _current = this;
    }

    /// <summary>The world the process runs; the latest one made.</summary>
    public static GameWorld Current => _current ?? throw new InvalidOperationException("No game world has been created.");

    public SceneManager Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>The assets of every loaded bundle, by path.</summary>
    public AssetCatalog Assets { get; } = new();

    /// <summary>The input, sound and bundle systems, held for the folders that build them.</summary>
    internal WorldSystems Systems { get; }

    /// <summary>The engine's generator for game randomness; seed it for repeatable runs.</summary>
    public SeededRandom Random { get; private set; }

    /// <summary>Seconds of frame time since the world began.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// Whether the frame is running the world's own work (posted actions, components, coroutines, tweens, destroys,
    /// a scene load); false while the frame-start systems apply the player's input, and between frames.
    /// </summary>
    internal bool IsRunningOwnWork { get; private set; }

    /// <summary>Whether the game asked to end; the host ends the run after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the app is paused: the host's window is minimised or has lost the focus.</summary>
    public bool IsApplicationPaused { get; private set; }

    public void SeedRandom(long seed) => Random = new SeededRandom(seed);

    /// <summary>Asks the host to end the run once the current frame is over; asking again changes nothing.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame with the time that has passed on the clock since the last one.</summary>
    public void Frame()
    {
        var now = _clock.SecondsSinceStartup;
        var delta = Math.Clamp(now - _lastClockSeconds, 0, MaxFrameSeconds);
        _lastClockSeconds = now;
        DeltaTime = (float)delta;
        Time += delta;
        FrameCount++;

        try
        {
            IsRunningOwnWork = true;
            RunPosted();
            IsRunningOwnWork = false;
            Systems.StartFrame();
            IsRunningOwnWork = true;
            RunStarts();
            RunUpdates();
            Coroutines.ResumeDue();
            Tweens.Advance(DeltaTime);
            RunTimedDestroys();
            RunPendingDestroys();
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            IsRunningOwnWork = false;
        }
    }

    /// <summary>
    /// The host reports whether the app is paused; at each change every enabled component of the kept and the
    /// open scene hears it through <see cref="Component.OnApplicationPause"/>. The same state again changes nothing.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        var listeners = new List<Component>();
        CollectEnabled(Scenes.Persistent, listeners);
        if (Scenes.ActiveScene is { } active)
        {
            CollectEnabled(active, listeners);
        }

        foreach (var component in listeners)
        {
            // One handler may have destroyed or disabled another's node.
            if (component.EnableCalled && !component.IsDestroyed)
            {
                component.OnApplicationPause(paused);
            }
        }
    }

    /// <summary>Destroys a node and its subtree at the end of the frame, or after a delay.</summary>
    public void Destroy(Node node, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((node, Time + delaySeconds));
        }
        else if (!_pendingDestroys.Contains(node))
        {
            _pendingDestroys.Add(node);
        }
    }

    /// <summary>
    /// A copy of a node and its subtree under <paramref name="parent"/> (null: a root of the
    /// active scene), with references inside the subtree pointing at the copies.
    /// </summary>
    public Node Instantiate(Node original, Node? parent = null)
    {
        var copy = NodeCopier.Copy(original);
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPlace: false);
        }
        else
        {
            (Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is open to hold the copy.")).AddRoot(copy);
        }

        return copy;
    }

    /// <summary>
    /// Hands work from another thread (an HTTP completion, say) to the frame loop: it runs on
    /// the loop's thread at the start of the next frame. Safe to call from any thread.
    /// </summary>
    public void Post(Action work) => _posted.Enqueue(work);

    internal void QueueStart(Component component) => _startQueue.Add(component);

    private void RunPosted()
    {
        // Only what was posted before this frame began; work posted meanwhile waits a frame.
        for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var work); count--)
        {
            work();
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Components queued while these start wait for the next frame.
        _starting.Clear();
        _starting.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var component in _starting)
        {
            if (component.Started || component.IsDestroyed)
            {
                continue;
            }

            if (!component.EnableCalled)
            {
                // Disabled again before its first frame: it starts when next enabled.
                continue;
            }

            component.Started = true;
            component.Start();
        }

        _starting.Clear();
    }

    private void RunUpdates()
    {
        // The scene kept across changes updates first, then the open one.
        _updateBuffer.Clear();
        CollectUpdatable(Scenes.Persistent);
        if (Scenes.ActiveScene is { } active)
        {
            CollectUpdatable(active);
        }

        foreach (var component in _updateBuffer)
        {
            if (component.Started && component.EnableCalled && !component.IsDestroyed)
            {
                component.Update();
            }
        }

        // Held no longer than the frame, so a destroyed component can be collected.
        _updateBuffer.Clear();
    }

    private void CollectUpdatable(Scene scene)
    {
        foreach (var root in scene.RootList)
        {
            CollectUpdatable(root);
        }
    }

    private void CollectUpdatable(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.UpdatersInSubtree == 0)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component.Updates)
            {
                _updateBuffer.Add(component);
            }
        }
        foreach (var child in node.ChildList)
        {
            CollectUpdatable(child);
        }
    }

    private static void CollectEnabled(Scene scene, List<Component> into)
    {
        var nodes = new List<Node>();
        foreach (var root in scene.RootList)
        {
            root.CollectSelfAndDescendants(nodes, includeInactive: false);
        }

        foreach (var node in nodes)
        {
            into.AddRange(node.ComponentList.Where(component => component.EnableCalled && !component.IsDestroyed));
        }
    }

    private void RunTimedDestroys()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At <= Time)
            {
                Destroy(_timedDestroys[i].Node);
                _timedDestroys.RemoveAt(i);
            }
        }
    }

    private void RunPendingDestroys()
    {
        while (_pendingDestroys.Count > 0)
        {
            var node = _pendingDestroys[^1];
            _pendingDestroys.RemoveAt(_pendingDestroys.Count - 1);
            if (!node.IsDestroyed)
            {
                Lifecycle.DestroyNow(node);
            }
        }
    }
}
