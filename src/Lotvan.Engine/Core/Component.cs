using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PELMO.ENGINE;

/// <summary>
/// Behaviour attached to a node. The engine calls, in order: <see cref="Awake"/> when the
/// node first comes to life in a loaded scene (after the whole scene or copied subtree is
/// built and wired), <see cref="OnEnable"/>, <see cref="Start"/> before the first frame
/// update, <see cref="Update"/> every frame, and <see cref="OnDestroy"/> at the end; and
/// <see cref="OnApplicationPause"/> whenever the app is paused or resumed.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> UpdatingTypes = new();

    private Node? _node;
    private bool _enabled = true;

    protected Component()
    {
        Updates = UpdatingTypes.GetOrAdd(GetType(), HasOwnUpdate);
    }

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public string Name => Node.Name;

    /// <summary>The world of the scene this component lives in.</summary>
    public GameWorld World => Node.World ?? throw new InvalidOperationException($"'{Node.Path}' is not in a loaded scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                Lifecycle.Enable(this);
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>Whether this kind of component has an <see cref="Update"/> of its own; the frame calls no other.</summary>
    internal bool Updates { get; }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Starts a timed sequence; its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!Node.IsLiveAndActive || IsDestroyed)
        {
            throw new InvalidOperationException($"A timed sequence cannot start on '{Node.Path}': the node is not active in a loaded scene.");
        }

        return World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine coroutine) => coroutine.Stop();

    /// <summary>Stops the running sequence that was started with this iterator, if any.</summary>
    public void StopCoroutine(IEnumerator routine) => Node.World?.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Node.World?.Coroutines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app was paused (<paramref name="paused"/> true: its window minimised or out of focus) or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    internal void Attach(Node node)
    {
        if (_node is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_node.Path}'.");
        }

        _node = node;
    }

    internal void SetEnabledForCopy(bool enabled) => _enabled = enabled;

    // An override anywhere below this class; a component that keeps the empty one is never called for it.
    private static bool HasOwnUpdate(Type type) =>
        type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
