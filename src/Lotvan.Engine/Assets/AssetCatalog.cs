namespace PELMO.ENGINE;

/// <summary>Every loaded asset by its path. Paths are unique across all loaded bundles.</summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Asset> _byPath = new(StringComparer.Ordinal);

    public int Count => _byPath.Count;

    public IEnumerable<string> Paths => _byPath.Keys;

    /// <summary>Adds an asset; a path already taken is an error naming it.</summary>
    public void Add(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_byPath.TryAdd(asset.Path, asset))
        {
            throw new InvalidOperationException($"An asset is already loaded at '{asset.Path}'.");
        }
    }

    public bool Contains(string path) => _byPath.ContainsKey(path);

    public bool TryGet(string path, out Asset asset) => _byPath.TryGetValue(path, out asset!);

    /// <summary>The asset at <paramref name="path"/>; throws naming the path when it is missing or of another kind.</summary>
    public T Get<T>(string path) where T : Asset
    {
        if (!_byPath.TryGetValue(path, out var asset))
        {
            throw new KeyNotFoundException($"No asset is loaded at '{path}'.");
        }

        return asset as T
            ?? throw new InvalidCastException($"The asset at '{path}' is of kind {asset.GetType().Name}, not {typeof(T).Name}.");
    }
}
