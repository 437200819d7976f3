using System.Collections;

namespace PELMO.ENGINE.Tests.Core;

/// <summary>A headless world with one scene built by the test.</summary>
public sealed class TestWorld
{
    public TestWorld()
    {
        Host = new HeadlessHost(new ManualClock());
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public Scene Open(string name, Action<Scene> build)
    {
        World.Scenes.Register(name, build);
        return World.Scenes.LoadNow(name);
    }

    /// <summary>Opens a scene of one root node, named <paramref name="nodeName"/>, holding a new component of the kind.</summary>
    public T OpenWith<T>(string nodeName) where T : Component, new()
    {
        T component = null!;
        Open("s", scene =>
        {
            var node = new Node(nodeName);
            component = node.AddComponent<T>();
            scene.AddRoot(node);
        });
        return component;
    }

    public void Frame() => Host.Frame();

    public void Run(double seconds) => Host.Run(seconds);
}

/// <summary>Writes every lifecycle step it sees into a shared journal.</summary>
public sealed class Journal : Component
{
    public List<string> Log = [];

    public string Label = "";

    protected internal override void Awake() => Log.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable");

    protected internal override void Start() => Log.Add($"{Label}.Start");

    protected internal override void Update() => Log.Add($"{Label}.Update");

    protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Log.Add($"{Label}.OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Label}.OnApplicationPause({paused})");
}

/// <summary>A component whose sequences the tests start and watch.</summary>
public sealed class Sequencer : Component
{
    public List<string> Steps = [];

    public IEnumerator? Routine;
}
