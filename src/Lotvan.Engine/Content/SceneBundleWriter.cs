using System.IO.Compression;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// Writes a scene bundle archive: the manifest, then the scenes and assets in the order they
/// were added. It refuses what the loader would refuse, and the same input always gives the
/// same bytes.
/// </summary>
public sealed class SceneBundleWriter
{
    // Zip times start in 1980; a fixed one keeps builds byte for byte the same.
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<(string Path, byte[] Bytes)> _scenes = [];
    private readonly List<(string Path, byte[] Bytes)> _assets = [];

    public SceneBundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    public string BundleName { get; }

    /// <summary>Adds a scene document; its text must read as one (<see cref="SceneDocumentException"/> otherwise).</summary>
    public void AddScene(string path, string documentJson)
    {
        ArgumentNullException.ThrowIfNull(documentJson);
        if (!BundleFormat.IsScenePath(path))
        {
            throw new ArgumentException($"'{path}' is not a scene path: it lies under \"Assets/\" and ends in \"{BundleFormat.SceneExtension}\".", nameof(path));
        }

        if (_scenes.Any(s => BundleFormat.SceneNameOf(s.Path) == BundleFormat.SceneNameOf(path)))
        {
            throw new ArgumentException($"The bundle already has a scene named '{BundleFormat.SceneNameOf(path)}'.", nameof(path));
        }

        ThrowIfTaken(path);
        SceneDocument.Parse(documentJson, path);
        _scenes.Add((path, Encoding.UTF8.GetBytes(documentJson)));
    }

    /// <summary>Adds a picture (.png), sound (.wav) or font (.ttf, .otf); bytes that do not decode are refused.</summary>
    public void AddAsset(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!BundleFormat.IsAssetPath(path))
        {
            throw new ArgumentException($"'{path}' is not an asset path: it lies under \"Assets/\" and ends in {string.Join(", ", BundleFormat.AssetExtensions)}.", nameof(path));
        }

        ThrowIfTaken(path);
        try
        {
            // The loader decodes every picture; refusing here keeps a bundle that would not load from being written.
            if (BundleFormat.DecodeAsset(path, bytes) is Sprite sprite)
            {
                _ = sprite.Image;
            }
        }
        catch (InvalidDataException wrong)
        {
            throw new ArgumentException($"'{path}': {wrong.Message}.", nameof(bytes), wrong);
        }

        _assets.Add((path, bytes));
    }

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = BundleManifest.Write(BundleName, _scenes.Select(s => s.Path), _assets.Select(a => a.Path));
            Write(archive, BundleFormat.ManifestPath, Encoding.UTF8.GetBytes(manifest));
            foreach (var (path, bytes) in _scenes.Concat(_assets))
            {
                Write(archive, path, bytes);
            }
        }

        return output.ToArray();
    }

    private static void Write(ZipArchive archive, string path, byte[] bytes)
    {
        // Pictures are compressed already.
        var level = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = archive.CreateEntry(path, level);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private void ThrowIfTaken(string path)
    {
        if (_scenes.Any(s => s.Path == path) || _assets.Any(a => a.Path == path))
        {
            throw new ArgumentException($"The bundle already holds '{path}'.", nameof(path));
        }
    }
}
