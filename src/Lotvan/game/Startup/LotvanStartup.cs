using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// How the game begins in a world: the game's component types become known to scene documents, the
/// plain loading bundle shipped beside the executable is loaded, and its loading scene opens. Or, for one
/// scene to be looked at alone, the bundles are prepared as the loading page prepares them.
/// </summary>
public static class LotvanStartup
{
    /// <summary>Where the loading bundle lies below the install folder.</summary>
    public const string LoadingBundleRelativePath = "Content/loading.bundle";

    /// <summary>Said to the player when a save finds the disk full: nothing of the round was kept, and what to do.</summary>
    public const string DiskFullMessage =
        "Ổ đĩa đã đầy nên không lưu được gì của ván này; hãy giải phóng bớt dung lượng rồi mở lại Lotvan.";

    /// <summary>Opens the loading scene; a missing or damaged loading bundle throws, naming the file.</summary>
    public static Scene Open(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Bundles.ComponentTypes.AddAssembly(typeof(LotvanStartup).Assembly);
        var path = System.IO.Path.Combine(Platform.Current.Folders.DataPath, LoadingBundleRelativePath);
        var bundle = world.Bundles.Load(FileOps.ReadAllBytes(path), path);
        return world.Scenes.LoadNow(SceneBundle.SceneNameOf(bundle.FirstScenePath()));
    }

    /// <summary>
    /// Readies the world so that any scene of the bundles can open alone, as it would after the loading
    /// page: the game's component types, then the loading page's own preparation of the bundles.
    /// Returns the names of the scenes the bundles hold, in order; a bad bundle throws, naming the file.
    /// </summary>
    public static IReadOnlyList<string> PrepareScenes(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Bundles.ComponentTypes.AddAssembly(typeof(LotvanStartup).Assembly);
        LVSceneBundles.SetContentKey();
        LVSceneBundles.Prepare(world);
        return world.Bundles.Loaded
            .SelectMany(bundle => bundle.ScenePaths)
            .Select(SceneBundle.SceneNameOf)
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
