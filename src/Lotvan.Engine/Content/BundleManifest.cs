/*
 * Turns a bundle's name and path lists into manifest JSON and back. Parse does the checking: it
 * takes the document apart key by key, uses Paths for both lists with the path rules of
 * BundleFormat, then compares the lists as a whole, and throws a BundleLoadException at the first
 * problem. The private constructor is reached only from Parse, so an instance has passed those
 * checks and keeps its lists in written order.
 */
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>A bundle's manifest.json: its name and the paths of its scenes and assets.</summary>
internal sealed class BundleManifest
{
    /// <summary>
    /// The keys Parse accepts, matched with exact case; another key is an error, so a new one must
    /// be added here as well as read below.
    /// </summary>
    private static readonly string[] Keys = ["bundle", "scenes", "assets"];
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly HashSet<string> _listed;

    private BundleManifest(string name, List<string> scenes, List<string> assets)
    {
        Name = name;
        Scenes = scenes;
        Assets = assets;
        // One set over both lists, so Lists answers without searching them; case counts, as in the
        // checks of Parse.
        _listed = new HashSet<string>(scenes.Concat(assets), StringComparer.Ordinal);
    }

    public string Name { get; }

    public IReadOnlyList<string> Scenes { get; }

    public IReadOnlyList<string> Assets { get; }

    public bool Lists(string path) => _listed.Contains(path);

    /// <summary>
    /// Applies no rules to the name or the paths; those are enforced when Parse reads the text
    /// back.
    /// </summary>
    public static string Write(string name, IEnumerable<string> scenes, IEnumerable<string> assets) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["bundle"] = name, ["scenes"] = scenes.ToArray(), ["assets"] = assets.ToArray() }, WriteOptions);

    public static BundleManifest Parse(string json, string sourceName)
    {
        // Returns the exception instead of throwing it, so call sites can write throw and the
        // compiler sees that the path ends there.
        BundleLoadException Wrong(string cause) => new(sourceName, $"{BundleFormat.ManifestPath}: {cause}");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException malformed)
        {
            throw Wrong($"not valid JSON ({malformed.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Wrong("expected an object with \"bundle\", \"scenes\" and \"assets\"");
            }

            // Runs its body at most once: the first unknown key ends the parse.
            foreach (var property in root.EnumerateObject().Where(p => !Keys.Contains(p.Name)))
            {
                throw Wrong($"unknown key \"{property.Name}\"");
            }

            if (!root.TryGetProperty("bundle", out var nameJson) || nameJson.ValueKind != JsonValueKind.String || nameJson.GetString()!.Length == 0)
            {
                throw Wrong("\"bundle\" must name the bundle");
            }

            var scenes = Paths(root, "scenes", BundleFormat.IsScenePath, $"a scene path under \"Assets/\" ending in \"{BundleFormat.SceneExtension}\"", Wrong);
            var assets = Paths(root, "assets", BundleFormat.IsAssetPath, $"an asset path under \"Assets/\" ending in {string.Join(", ", BundleFormat.AssetExtensions)}", Wrong);
            if (scenes.Intersect(assets, StringComparer.Ordinal).FirstOrDefault() is { } both)
            {
                throw Wrong($"'{both}' is listed as a scene and as an asset");
            }

            // Scenes are registered by file name alone, so "Assets/A/Main.scene" and
            // "Assets/B/Main.scene" would both claim "Main".
            var sameName = scenes.GroupBy(BundleFormat.SceneNameOf, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
            if (sameName is not null)
            {
                throw Wrong($"the scenes {string.Join(" and ", sameName)} share the name '{sameName.Key}'");
            }

            return new BundleManifest(nameJson.GetString()!, scenes, assets);
        }
    }

    /// <summary>
    /// Reads one required list, which may be empty but not absent. The rule and its wording come
    /// from the caller, so scenes and assets share the same checks.
    /// </summary>
    private static List<string> Paths(JsonElement root, string key, Func<string, bool> isValid, string expected, Func<string, BundleLoadException> wrong)
    {
        if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw wrong($"\"{key}\" must be a list of paths");
        }

        var paths = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            // The kind is tested first because GetString throws on values such as numbers. The raw
            // text in the message shows the item just as it was written.
            if (item.ValueKind != JsonValueKind.String || !isValid(item.GetString()!))
            {
                throw wrong($"\"{key}\": expected {expected}, got {item.GetRawText()}");
            }

            var path = item.GetString()!;
            if (paths.Contains(path, StringComparer.Ordinal))
            {
                throw wrong($"\"{key}\" lists '{path}' twice");
            }

            paths.Add(path);
        }

        return paths;
    }
}
