using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// How the game begins in a world: the game's component types become known to scene documents, the
/// plain loading bundle shipped beside the executable is loaded, and its loading scene opens.
/// </summary>
public static class LotvanStartup
{
    /// <summary>Where the loading bundle lies below the install folder.</summary>
    public const string LoadingBundleRelativePath = "Content/loading.bundle";

    /// <summary>Opens the loading scene; a missing or damaged loading bundle throws, naming the file.</summary>
    public static Scene Open(GameWorld world)
    {
        world.Bundles.ComponentTypes.AddAssembly(typeof(LotvanStartup).Assembly);
        var path = System.IO.Path.Combine(Platform.Current.Folders.DataPath, LoadingBundleRelativePath);
        var bundle = world.Bundles.Load(FileOps.ReadAllBytes(path), path);
        return world.Scenes.LoadNow(SceneBundle.SceneNameOf(bundle.FirstScenePath()));
    }
}
