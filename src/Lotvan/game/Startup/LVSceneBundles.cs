using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace PELMO.LOTVAN;

/// <summary>
/// The start-up work that comes before any bundled scene can open, shared by the loading page and
/// by opening one scene alone: the content key, the web-service component, then the three scene
/// bundles made ready, decrypted, loaded and their scene names recorded, and the table told
/// which pictures it can open without. It catches nothing.
/// </summary>
public static class LVSceneBundles
{
    /// <summary>The content key, with the data key as the large key and no fast key.</summary>
    public static void SetContentKey() =>
        Encrypt.Initialize(LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2, "");

    /// <summary>
    /// Brings up the web-service component (it gathers the device facts the preference store's keys
    /// need), then loads the three bundles into the world and records <see cref="LVLoadingPage.SceneMenu"/>
    /// and <see cref="LVLoadingPage.ScenePlay"/>. The content key must be set first.
    /// </summary>
    public static void Prepare(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _ = LVWebService.Instance;

        var menuFile = PrepareBundleFile(LVLoadingPage.MenuBundle);
        var gameFile = PrepareBundleFile(LVLoadingPage.GameBundle);
        var sharedFile = PrepareBundleFile(LVLoadingPage.SharedBundle);

        var gameBundle = LoadBundle(world, gameFile);
        var menuBundle = LoadBundle(world, menuFile);
        LoadBundle(world, sharedFile);

        LVLoadingPage.ScenePlay = FirstSceneName(gameBundle, gameFile);
        LVLoadingPage.SceneMenu = FirstSceneName(menuBundle, menuFile);
        world.Scenes.PreparedAfterOpening = LVSkinPictures.KeptForAnotherSkin;
    }

    /// <summary>Where the bundle is read from on this platform, copying it out of the package first where needed.</summary>
    private static string PrepareBundleFile(string baseName)
    {
        var fileName = LVLoadingPage.BundleFileName(baseName);
        var platform = ENGINE.Platform.Current;
        var folders = platform.Folders;
        switch (platform.Device.Kind)
        {
            case PlatformKind.Android:
                {
                    var persistent = folders.PersistentDataPath + "/" + fileName;
                    if (!FileOps.FileExists(persistent))
                    {
                        // A failed read throws before anything is written, so no broken copy is left behind.
                        var bytes = PackagedFile.ReadAll("jar:file://" + folders.DataPath + "!/assets/" + fileName);
                        FileOps.WriteAllBytes(persistent, bytes);
                    }

                    return persistent;
                }

            case PlatformKind.IPhonePlayer:
                {
                    var persistent = folders.PersistentDataPath + "/" + fileName;
                    if (!FileOps.FileExists(persistent))
                    {
                        var bytes = FileOps.ReadAllBytes(folders.StreamingAssetsPath + "/" + fileName);
                        FileOps.CreateFolder(folders.PersistentDataPath);
                        FileOps.WriteAllBytes(persistent, bytes);
                    }

                    return persistent;
                }

            default:
                return folders.DataPath + "/StreamingAssets/" + fileName;
        }
    }

    private static SceneBundle LoadBundle(GameWorld world, string path) => world.Bundles.Load(Encrypt.DecryptFile(path), path);

    private static string FirstSceneName(SceneBundle bundle, string path) =>
        bundle.ScenePaths.Count > 0
            ? System.IO.Path.GetFileNameWithoutExtension(bundle.ScenePaths[0])
            : throw new InvalidDataException($"The bundle '{path}' lists no scene.");
}
