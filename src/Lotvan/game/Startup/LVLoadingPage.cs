using System.Collections;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace PELMO.LOTVAN;

/// <summary>
/// The first scene's page: sets the content key, brings up the web-service component, makes the three
/// scene bundles ready, decrypts and loads them, learns the menu and game scene names from them and
/// opens the menu two seconds later. It catches nothing: a bad bundle stops start-up where it fails.
/// </summary>
public sealed class LVLoadingPage : Component
{
    public const string MenuBundle = "menuscene";
    public const string GameBundle = "gamescene";
    public const string SharedBundle = "dupplicate";
    public const string BundleExtension = ".up";

    private const float MenuDelaySeconds = 2f;

    /// <summary>The menu scene's name, from the menu bundle; empty until the page has started.</summary>
    public static string SceneMenu = "";

    /// <summary>The game scene's name, from the game bundle; empty until the page has started.</summary>
    public static string ScenePlay = "";

    /// <summary>The on-disk name of a bundle: its base name scrambled with the name key, then ".up".</summary>
    public static string BundleFileName(string baseName) =>
        Encrypt.EncryptName(LVConfig.KEY_NAME.KEY_NAME_PART_1 + LVConfig.KEY_NAME.KEY_NAME_PART_2, baseName) + BundleExtension;

    protected override void Awake() =>
        Encrypt.Initialize(LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2, "");

    protected override void Start()
    {
        // First: the web-service component gathers the device facts the preference store's keys need.
        _ = LVWebService.Instance;

        var menuFile = PrepareBundleFile(MenuBundle);
        var gameFile = PrepareBundleFile(GameBundle);
        var sharedFile = PrepareBundleFile(SharedBundle);

        var gameBundle = LoadBundle(gameFile);
        var menuBundle = LoadBundle(menuFile);
        LoadBundle(sharedFile);

        ScenePlay = FirstSceneName(gameBundle, gameFile);
        SceneMenu = FirstSceneName(menuBundle, menuFile);

        StartCoroutine(LoadMenuScene());
    }

    private IEnumerator LoadMenuScene()
    {
        yield return new WaitForSeconds(MenuDelaySeconds);
        World.Scenes.Load(SceneMenu);
    }

    /// <summary>Where the bundle is read from on this platform, copying it out of the package first where needed.</summary>
    private static string PrepareBundleFile(string baseName)
    {
        var fileName = BundleFileName(baseName);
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

    private SceneBundle LoadBundle(string path) => World.Bundles.Load(Encrypt.DecryptFile(path), path);

    private static string FirstSceneName(SceneBundle bundle, string path) =>
        bundle.ScenePaths.Count > 0
            ? System.IO.Path.GetFileNameWithoutExtension(bundle.ScenePaths[0])
            : throw new InvalidDataException($"The bundle '{path}' lists no scene.");
}
