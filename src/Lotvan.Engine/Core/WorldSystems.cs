namespace PELMO.ENGINE;

/// <summary>
/// The systems a world holds for the folders above the node tree (pointer input, sound, scene bundles): one of each
/// kind, made when first asked for. The world names none of them; each folder reaches its own through an extension
/// of <see cref="GameWorld"/>, so the node tree never depends on what is built from its components.
/// </summary>
internal sealed class WorldSystems(GameWorld world)
{
    private readonly Dictionary<Type, object> _byKind = [];
    private readonly List<IFrameStartSystem> _frameStart = [];

    /// <summary>The world's system of the kind, made by <paramref name="make"/> the first time it is asked for.</summary>
    /// <remarks>Asked for every frame: a static <paramref name="make"/> keeps the asking from allocating.</remarks>
    public T GetOrMake<T>(Func<GameWorld, T> make) where T : class
    {
        if (_byKind.TryGetValue(typeof(T), out var held))
        {
            return (T)held;
        }

        var made = make(world);
        _byKind[typeof(T)] = made;
        if (made is IFrameStartSystem starting)
        {
            _frameStart.Add(starting);
        }

        return made;
    }

    /// <summary>
    /// Holds <paramref name="system"/> as the world's one of kind <typeparamref name="T"/>, in place of any before it:
    /// for what a host hands in, such as the audio output. It is given no frames.
    /// </summary>
    public void Put<T>(T system) where T : class => _byKind[typeof(T)] = system;

    /// <summary>Gives each system that takes frames the start of this one, in the order they were made.</summary>
    public void StartFrame()
    {
        // By index: a system may make another while it runs.
        for (var i = 0; i < _frameStart.Count; i++)
        {
            _frameStart[i].StartFrame();
        }
    }
}

/// <summary>A world system that acts at the start of each frame: after posted work, before components start and update.</summary>
internal interface IFrameStartSystem
{
    void StartFrame();
}
