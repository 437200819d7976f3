using System.Text.Json;
using PELMO.LOTVAN;

namespace Lotvan.Content.Bundles;

/// <summary>
/// Which scenes go into which bundle, read from content/bundles.json. "shipped" bundles are encrypted into
/// StreamingAssets under their scrambled names; exactly one of them is "shared" and takes every asset that is not
/// the asset of one shipped bundle's scenes alone. "plain" bundles (the loading scene) stay unencrypted.
/// </summary>
internal sealed class BundlePlan
{
    public const string FileName = "bundles.json";

    /// <summary>Assets under this folder belong to the plain bundles: the loading screen must not depend on the shipped ones.</summary>
    public const string PlainAssetFolder = "Assets/Loading/";

    private BundlePlan(IReadOnlyList<PlannedBundle> plain, IReadOnlyList<PlannedBundle> shipped)
    {
        Plain = plain;
        Shipped = shipped;
    }

    public IReadOnlyList<PlannedBundle> Plain { get; }

    public IReadOnlyList<PlannedBundle> Shipped { get; }

    public PlannedBundle Shared => Shipped.Single(bundle => bundle.Shared);

    public IEnumerable<PlannedBundle> All => Plain.Concat(Shipped);

    public static BundlePlan Read(string file)
    {
        var root = ContentJson.ReadRoot(file);

        var plan = new BundlePlan(Bundles(root, "plain", file), Bundles(root, "shipped", file));
        var sharedCount = plan.Shipped.Count(bundle => bundle.Shared);
        if (sharedCount != 1)
        {
            throw new ContentBuildException($"{file}: exactly one shipped bundle must be \"shared\", found {sharedCount}.");
        }

        if (plan.Plain.Count == 0 || plan.Plain.Any(bundle => bundle.Shared))
        {
            throw new ContentBuildException($"{file}: \"plain\" must list the loading screen's bundle, and a plain bundle cannot be \"shared\".");
        }

        // The loading page opens exactly these three files.
        string[] expected = [LVLoadingPage.MenuBundle, LVLoadingPage.GameBundle, LVLoadingPage.SharedBundle];
        var shippedNames = plan.Shipped.Select(bundle => bundle.Name).Order(StringComparer.Ordinal).ToArray();
        if (!shippedNames.SequenceEqual(expected.Order(StringComparer.Ordinal)))
        {
            throw new ContentBuildException($"{file}: the shipped bundles must be {string.Join(", ", expected)}; found {string.Join(", ", shippedNames)}.");
        }

        var duplicate = plan.All.SelectMany(bundle => bundle.Scenes).GroupBy(scene => scene, StringComparer.Ordinal).FirstOrDefault(group => group.Count() > 1);
        if (duplicate is not null)
        {
            throw new ContentBuildException($"{file}: the scene '{duplicate.Key}' is listed in more than one bundle.");
        }

        var duplicateName = plan.All.GroupBy(bundle => bundle.Name, StringComparer.Ordinal).FirstOrDefault(group => group.Count() > 1);
        if (duplicateName is not null)
        {
            throw new ContentBuildException($"{file}: the bundle name '{duplicateName.Key}' is used twice.");
        }

        return plan;
    }

    private static List<PlannedBundle> Bundles(JsonElement root, string field, string file)
    {
        if (!root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentBuildException($"{file}: \"{field}\" must be a list of bundles.");
        }

        var bundles = new List<PlannedBundle>();
        foreach (var item in list.EnumerateArray())
        {
            var where = $"{file}: \"{field}\"[{bundles.Count}]";
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("bundle", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } bundleName
                || bundleName.Any(c => !char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c)))
            {
                throw new ContentBuildException($"{where} must have a \"bundle\" name of lower-case letters and digits.");
            }

            if (!item.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array
                || scenes.EnumerateArray().Any(scene => scene.ValueKind != JsonValueKind.String || scene.GetString() is not { Length: > 0 }))
            {
                throw new ContentBuildException($"{where} must have a \"scenes\" list of scene names.");
            }

            var shared = item.TryGetProperty("shared", out var sharedValue) && sharedValue.ValueKind == JsonValueKind.True;
            bundles.Add(new PlannedBundle(bundleName, scenes.EnumerateArray().Select(scene => scene.GetString()!).ToList(), shared));
        }

        return bundles;
    }
}

/// <summary>One bundle of the plan: its base name, the scenes it holds in manifest order, and whether it takes the shared assets.</summary>
internal sealed record PlannedBundle(string Name, IReadOnlyList<string> Scenes, bool Shared);
