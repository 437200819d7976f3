using System.Collections.Concurrent;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>
/// A loaded scene bundle: a zip archive of scene documents and assets with a manifest that
/// lists them. Loading checks everything and decodes every asset, pictures to their pixels (in
/// parallel, within a budget read from their headers first), so a damaged bundle fails at once
/// with <see cref="BundleLoadException"/> and never half-loads, and no picture fails at its first draw.
/// </summary>
public sealed class SceneBundle
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, SceneDocument> _scenes;

    private SceneBundle(string name, string sourceName, List<string> scenePaths, Dictionary<string, SceneDocument> scenes, List<Asset> assets)
    {
        Name = name;
        SourceName = sourceName;
        ScenePaths = scenePaths;
        _scenes = scenes;
        Assets = assets;
    }

    public const string ManifestPath = BundleFormat.ManifestPath;

    /// <summary>The bundle's name from its manifest ("menuscene").</summary>
    public string Name { get; }

    /// <summary>Where the bytes came from, for messages.</summary>
    public string SourceName { get; }

    /// <summary>The scene documents' paths in the manifest's order.</summary>
    public IReadOnlyList<string> ScenePaths { get; }

    public IReadOnlyList<Asset> Assets { get; }

    /// <summary>The name a scene is opened by: its path's file name without folder and extension.</summary>
    public static string SceneNameOf(string scenePath)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        return BundleFormat.SceneNameOf(scenePath);
    }

    public SceneDocument GetScene(string scenePath) =>
        _scenes.TryGetValue(scenePath, out var document)
            ? document
            : throw new KeyNotFoundException($"The bundle '{Name}' from {SourceName} has no scene '{scenePath}'.");

    /// <summary>The first scene path the manifest lists; a bundle without scenes is an error naming the source.</summary>
    public string FirstScenePath() =>
        ScenePaths.Count > 0 ? ScenePaths[0] : throw new BundleLoadException(SourceName, $"the bundle '{Name}' lists no scene");

    /// <summary>Loads a bundle from bytes; throws <see cref="BundleLoadException"/> naming the source and the cause.</summary>
    public static SceneBundle Load(byte[] bytes, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(sourceName);
        if (bytes.Length == 0)
        {
            throw new BundleLoadException(sourceName, "the file is empty");
        }

        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            return Read(archive, sourceName);
        }
        catch (Exception damaged) when (IsArchiveDamage(damaged))
        {
            throw new BundleLoadException(sourceName, $"not a readable bundle archive ({damaged.Message})", damaged);
        }
    }

    private static Asset DecodeAsset(string path, byte[] bytes, string sourceName)
    {
        try
        {
            return BundleFormat.DecodeAsset(path, bytes);
        }
        catch (InvalidDataException wrong)
        {
            throw new BundleLoadException(sourceName, $"'{path}': {wrong.Message}", wrong);
        }
    }

    private static SceneBundle Read(ZipArchive archive, string sourceName)
    {
        var entries = IndexEntries(archive, sourceName);
        if (!entries.TryGetValue(ManifestPath, out var manifestEntry))
        {
            throw new BundleLoadException(sourceName, $"the archive has no {ManifestPath}");
        }

        var budget = new ReadBudget();
        var manifest = BundleManifest.Parse(ReadText(manifestEntry, sourceName, budget), sourceName);
        foreach (var path in entries.Keys.Where(path => path != ManifestPath && !manifest.Lists(path)))
        {
            throw new BundleLoadException(sourceName, $"the archive holds '{path}', which the manifest does not list");
        }

        ZipArchiveEntry Listed(string path) =>
            entries.TryGetValue(path, out var entry)
                ? entry
                : throw new BundleLoadException(sourceName, $"the manifest lists '{path}', which the archive does not hold");

        var scenes = new Dictionary<string, SceneDocument>(StringComparer.Ordinal);
        foreach (var path in manifest.Scenes)
        {
            try
            {
                scenes[path] = SceneDocument.Parse(ReadText(Listed(path), sourceName, budget), path);
            }
            catch (SceneDocumentException wrong)
            {
                throw new BundleLoadException(sourceName, wrong.Message, wrong);
            }
        }

        var assets = manifest.Assets.Select(path => DecodeAsset(path, ReadBytes(Listed(path), sourceName, budget), sourceName)).ToList();
        DecodePictures(assets.OfType<Sprite>().ToList(), sourceName);
        return new SceneBundle(manifest.Name, sourceName, manifest.Scenes.ToList(), scenes, assets);
    }

    private static void DecodePictures(List<Sprite> pictures, string sourceName)
    {
        var decodedBytes = pictures.Sum(picture => 4L * picture.Width * picture.Height);
        if (decodedBytes > BundleFormat.MaxDecodedPictureBytes)
        {
            throw new BundleLoadException(sourceName, $"its pictures decode to {decodedBytes} bytes, more than {BundleFormat.MaxDecodedPictureBytes}");
        }

        var undecodable = new ConcurrentBag<string>();
        Parallel.ForEach(pictures, picture =>
        {
            try
            {
                _ = picture.Image;
            }
            catch (InvalidDataException)
            {
                undecodable.Add(picture.Path);
            }
        });

        // The first in path order, so the message is the same from run to run.
        if (undecodable.Order(StringComparer.Ordinal).FirstOrDefault() is { } path)
        {
            throw new BundleLoadException(sourceName, $"'{path}': its pixels do not decode");
        }
    }

    private static Dictionary<string, ZipArchiveEntry> IndexEntries(ZipArchive archive, string sourceName)
    {
        if (archive.Entries.Count > BundleFormat.MaxEntries)
        {
            throw new BundleLoadException(sourceName, $"the archive holds {archive.Entries.Count} entries, more than {BundleFormat.MaxEntries}");
        }

        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var entry in archive.Entries)
        {
            // Folder entries carry nothing.
            if (entry.FullName.EndsWith('/') && entry.Length == 0)
            {
                continue;
            }

            if (!entries.TryAdd(entry.FullName, entry))
            {
                throw new BundleLoadException(sourceName, $"the archive holds '{entry.FullName}' twice");
            }
        }

        return entries;
    }

    private static string ReadText(ZipArchiveEntry entry, string sourceName, ReadBudget budget)
    {
        try
        {
            return StrictUtf8.GetString(ReadBytes(entry, sourceName, budget));
        }
        catch (DecoderFallbackException)
        {
            throw new BundleLoadException(sourceName, $"'{entry.FullName}' is not UTF-8 text");
        }
    }

    private static byte[] ReadBytes(ZipArchiveEntry entry, string sourceName, ReadBudget budget)
    {
        if (entry.Length > BundleFormat.MaxEntryBytes || !budget.Take(entry.Length))
        {
            throw new BundleLoadException(sourceName, $"'{entry.FullName}' is too large ({entry.Length} bytes)");
        }

        var bytes = new byte[entry.Length];
        try
        {
            using var stream = entry.Open();
            stream.ReadExactly(bytes);
            // A stream that goes on past its stated length is damaged.
            if (stream.ReadByte() != -1)
            {
                throw new InvalidDataException("it holds more than its stated length");
            }
        }
        catch (Exception damaged) when (IsArchiveDamage(damaged))
        {
            throw new BundleLoadException(sourceName, $"'{entry.FullName}' is damaged ({damaged.Message})", damaged);
        }

        if (Crc32.HashToUInt32(bytes) != entry.Crc32)
        {
            throw new BundleLoadException(sourceName, $"'{entry.FullName}' is damaged (its checksum does not match)");
        }

        return bytes;
    }

    private static bool IsArchiveDamage(Exception error) =>
        error is InvalidDataException or IOException or ArgumentException or NotSupportedException or OverflowException
            or IndexOutOfRangeException or JsonException;

    /// <summary>How much a load may still inflate in all.</summary>
    private sealed class ReadBudget
    {
        private long _left = BundleFormat.MaxTotalBytes;

        public bool Take(long bytes)
        {
            _left -= bytes;
            return _left >= 0;
        }
    }
}
