using Lotvan.Content.Scenes;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Bundles;

/// <summary>
/// Puts scenes and assets into the planned bundles, writes each with the engine's bundle writer, loads every
/// bundle back with the engine's loader and validates every scene document against the loaded assets and the
/// engine's and the game's component types — so what is checked is exactly what ships.
/// </summary>
internal static class BundleAssembler
{
    public const string SceneFolder = "Assets/Scenes/";

    /// <returns>The plain bytes of every bundle by its base name.</returns>
    public static IReadOnlyDictionary<string, byte[]> Assemble(BundlePlan plan, SceneSources scenes, IReadOnlyDictionary<string, byte[]> assets, string planFile)
    {
        var assetsOf = AssignAssets(plan, scenes, assets, planFile);
        var bundles = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var catalog = new AssetCatalog();
        foreach (var bundle in plan.All)
        {
            var writer = new SceneBundleWriter(bundle.Name);
            foreach (var sceneName in bundle.Scenes)
            {
                writer.AddScene(ScenePath(sceneName), scenes.Get(sceneName, planFile).Text);
            }

            foreach (var path in assetsOf[bundle.Name])
            {
                writer.AddAsset(path, assets[path]);
            }

            var bytes = writer.ToBytes();
            foreach (var asset in SceneBundle.Load(bytes, bundle.Name).Assets)
            {
                catalog.Add(asset);
            }

            bundles[bundle.Name] = bytes;
        }

        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(LVLoadingPage).Assembly);
        var loader = new SceneDocumentLoader(types, catalog);
        foreach (var scene in scenes.Scenes)
        {
            loader.Validate(scene.Document);
        }

        return bundles;
    }

    public static string ScenePath(string sceneName) => SceneFolder + sceneName + ".scene";

    // Plain bundles take the loading folder's assets; an asset the scenes of one shipped bundle alone use goes
    // into it; everything else (shared, or not yet used by any scene) goes into the shared bundle.
    private static Dictionary<string, List<string>> AssignAssets(BundlePlan plan, SceneSources scenes, IReadOnlyDictionary<string, byte[]> assets, string planFile)
    {
        var listed = plan.All.SelectMany(bundle => bundle.Scenes).ToHashSet(StringComparer.Ordinal);
        var unlisted = scenes.Scenes.FirstOrDefault(scene => !listed.Contains(scene.SceneName));
        if (unlisted is not null)
        {
            throw new ContentBuildException($"{planFile}: the scene document '{unlisted.DocumentName}' is in no bundle.");
        }

        var plainScenes = plan.Plain.SelectMany(bundle => bundle.Scenes).ToHashSet(StringComparer.Ordinal);
        foreach (var scene in scenes.Scenes)
        {
            var plain = plainScenes.Contains(scene.SceneName);
            var wrong = scene.Assets.FirstOrDefault(path => path.StartsWith(BundlePlan.PlainAssetFolder, StringComparison.Ordinal) != plain);
            if (wrong is not null)
            {
                throw new ContentBuildException(plain
                    ? $"{scene.DocumentName}: uses '{wrong}'; the loading screen may use only assets under {BundlePlan.PlainAssetFolder}, so it still shows when the shipped bundles are damaged."
                    : $"{scene.DocumentName}: uses '{wrong}'; assets under {BundlePlan.PlainAssetFolder} belong to the loading screen alone.");
            }
        }

        var assignment = plan.All.ToDictionary(bundle => bundle.Name, _ => new List<string>(), StringComparer.Ordinal);
        foreach (var path in assets.Keys)
        {
            if (path.StartsWith(BundlePlan.PlainAssetFolder, StringComparison.Ordinal))
            {
                var users = plan.Plain.Where(bundle => bundle.Scenes.Any(scene => scenes.Get(scene, planFile).Assets.Contains(path))).ToList();
                assignment[(users.Count == 1 ? users[0] : plan.Plain[0]).Name].Add(path);
                continue;
            }

            var shippedUsers = plan.Shipped.Where(bundle => bundle.Scenes.Any(scene => scenes.Get(scene, planFile).Assets.Contains(path))).ToList();
            assignment[(shippedUsers.Count == 1 ? shippedUsers[0] : plan.Shared).Name].Add(path);
        }

        return assignment;
    }
}
