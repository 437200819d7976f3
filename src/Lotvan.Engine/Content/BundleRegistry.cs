namespace PELMO.ENGINE;

/// <summary>
/// The bundles loaded into a world; they stay loaded for the process. Loading one adds its
/// assets to <see cref="GameWorld.Assets"/> and makes its scenes known to
/// <see cref="GameWorld.Scenes"/> by name; opening such a scene builds it from its document.
/// </summary>
public sealed class BundleRegistry
{
    private readonly GameWorld _world;
    private readonly List<SceneBundle> _loaded = [];

    internal BundleRegistry(GameWorld world)
    {
        _world = world;
    }

    /// <summary>The component types scene documents may name; add the game's assembly before opening a bundle scene.</summary>
    public ComponentTypeRegistry ComponentTypes { get; } = new();

    public IReadOnlyList<SceneBundle> Loaded => _loaded;

    public SceneBundle? Find(string bundleName) => _loaded.FirstOrDefault(b => b.Name == bundleName);

    /// <summary>
    /// Loads a bundle and registers its scenes and assets; throws <see cref="BundleLoadException"/>
    /// naming the source and the cause, and then nothing of it is registered.
    /// </summary>
    public SceneBundle Load(byte[] bytes, string sourceName)
    {
        var bundle = SceneBundle.Load(bytes, sourceName);
        if (Find(bundle.Name) is { } earlier)
        {
            throw new BundleLoadException(sourceName, $"a bundle named '{bundle.Name}' is already loaded, from {earlier.SourceName}");
        }

        if (bundle.Assets.FirstOrDefault(asset => _world.Assets.Contains(asset.Path)) is { } clash)
        {
            throw new BundleLoadException(sourceName, $"the asset '{clash.Path}' is already loaded from another bundle");
        }

        var sceneNames = bundle.ScenePaths.Select(SceneBundle.SceneNameOf).ToList();
        if (sceneNames.FirstOrDefault(_world.Scenes.HasScene) is { } taken)
        {
            throw new BundleLoadException(sourceName, $"a scene named '{taken}' is already known");
        }

        foreach (var asset in bundle.Assets)
        {
            _world.Assets.Add(asset);
        }

        var loader = new SceneDocumentLoader(ComponentTypes, _world.Assets);
        foreach (var path in bundle.ScenePaths)
        {
            var document = bundle.GetScene(path);
            _world.Scenes.Register(SceneBundle.SceneNameOf(path), () => loader.Build(document), () => SceneDocumentAssets.Of(document, _world.Assets));
        }

        _loaded.Add(bundle);
        return bundle;
    }
}
