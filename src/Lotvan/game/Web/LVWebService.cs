using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The game's one web-service component, made on first use. Making it gathers the device facts, which the
/// preference store's keys depend on, and then prepares the dice draw, once per process.
/// </summary>
public sealed class LVWebService : WebService
{
    internal static LVWebService? _instance;
    internal static bool _isInitialize;

    // Monitor locks are re-entrant: code run while the component is made may read Instance and gets it.
    private static readonly object _lock = new();

    /// <summary>The component, made and initialized on first use; null once the app is quitting.</summary>
    public static LVWebService? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                return null;
            }

            lock (_lock)
            {
                if (_instance is not null)
                {
                    return _instance;
                }

                _instance = FindLoaded();
                if (_instance is null)
                {
                    var world = GameWorld.Current;
                    var node = new Node();
                    (world.Scenes.ActiveScene ?? world.Scenes.Persistent).AddRoot(node);
                    _instance = node.AddComponent<LVWebService>();
                    node.Name = "LVWebService";
                    _instance.Initialize();
                }

                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        onInitializedDone += initializedDone;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onInitializedDone -= initializedDone;
    }

    private static LVWebService? FindLoaded()
    {
        var scenes = GameWorld.Current.Scenes;
        Scene?[] loaded = [scenes.Persistent, scenes.ActiveScene];
        return loaded
            .OfType<Scene>()
            .SelectMany(scene => scene.RootNodes)
            .SelectMany(root => root.GetComponentsInChildren<LVWebService>())
            .FirstOrDefault(component => !component.IsDestroyed);
    }

    private void initializedDone()
    {
        if (_isInitialize)
        {
            return;
        }

        _isInitialize = true;
        LVController.Initialize();
    }
}
