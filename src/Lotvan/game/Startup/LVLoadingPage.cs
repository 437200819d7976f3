using System.Collections;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace PELMO.LOTVAN;

/// <summary>
/// The first scene's page: sets the content key when created; when it starts, prepares the scene
/// bundles (<see cref="LVSceneBundles.Prepare"/>) and opens the menu two seconds later. It catches
/// nothing: a bad bundle stops start-up where it fails.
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

    protected override void Awake() => LVSceneBundles.SetContentKey();

    protected override void Start()
    {
        LVSceneBundles.Prepare(World);
        StartCoroutine(LoadMenuScene());
    }

    private IEnumerator LoadMenuScene()
    {
        yield return new WaitForSeconds(MenuDelaySeconds);
        World.Scenes.Load(SceneMenu);
    }
}
