/*
 * Checks the start of the game: finding the scene bundles, copying them where the platform needs
 * it, decoding them and opening the menu after two seconds. The tests write encrypted bundles into
 * a temporary install, set the platform kind with ActAs, open a scene holding an LVLoadingPage and
 * let the headless host run frames. Platform and files must be in place before the first frame,
 * since the preparation happens in it. The last tests call LotvanStartup.PrepareScenes directly
 * and expect the same results without the page.
 */
using System.IO.Compression;
using System.Text;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace PELMO.LOTVAN.Tests.Startup;

public sealed class LVLoadingPageTests : IDisposable
{
    private const string LoadingScene = "Loading";

    private readonly TestPlatform _platform = TestPlatform.Fresh();
    private readonly string _install;
    private readonly HeadlessHost _host;

    public LVLoadingPageTests()
    {
        _install = Path.Combine(_platform.DataFolder, "install");
        Directory.CreateDirectory(_install);
        _host = new HeadlessHost(_platform.Clock);
    }

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Asked from the current platform on each use, so it is never a path remembered from an
    /// earlier setting.
    /// </summary>
    private string PersistentFolder => Platform.Current.Folders.PersistentDataPath;

    private static string FileName(string baseName) => LVLoadingPage.BundleFileName(baseName);

    /// <summary>A shipped bundle: a real bundle archive, transformed with the data key as the builder ships it.</summary>
    private static byte[] ShippedBundle(string baseName, string? sceneName)
    {
        var writer = new SceneBundleWriter(baseName);
        if (sceneName is not null)
        {
            // The "Resources" node is what a later test looks for to prove that the scene really
            // came out of the bundle.
            writer.AddScene($"Assets/Scenes/{sceneName}.scene", """{ "nodes": [ { "path": "Resources" } ] }""");
        }

        var bytes = writer.ToBytes();
        // The key is the two parts joined, as UTF-16 bytes, two for each char. It has to equal the
        // key the loader uses, or no bundle written here would open.
        var key = Encoding.Unicode.GetBytes(LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2);
        // Changes the array in place, which is why the same array is returned.
        Encrypt.ApplyFileKey(bytes, key);
        return bytes;
    }

    /// <summary>
    /// Builds new arrays on each call, so a test may spoil or remove entries without touching
    /// another test's set. The shared bundle carries no scene.
    /// </summary>
    private static Dictionary<string, byte[]> ShippedSet(string menuScene = "MenuScene", string gameScene = "GameScene") => new()
    {
        [LVLoadingPage.MenuBundle] = ShippedBundle(LVLoadingPage.MenuBundle, menuScene),
        [LVLoadingPage.GameBundle] = ShippedBundle(LVLoadingPage.GameBundle, gameScene),
        [LVLoadingPage.SharedBundle] = ShippedBundle(LVLoadingPage.SharedBundle, null),
    };

    private static void WriteFolder(string folder, Dictionary<string, byte[]> bundles)
    {
        Directory.CreateDirectory(folder);
        foreach (var (baseName, bytes) in bundles)
        {
            File.WriteAllBytes(Path.Combine(folder, FileName(baseName)), bytes);
        }
    }

    /// <summary>An app package as Android ships it: a zip archive holding the bundles under "assets/".</summary>
    private string WritePackage(Dictionary<string, byte[]> bundles)
    {
        var package = Path.Combine(_install, "base.apk");
        // The zip directory is written when the archive is disposed at the end of the method, so
        // the package is complete only once the caller has the path.
        using var archive = ZipFile.Open(package, ZipArchiveMode.Create);
        foreach (var (baseName, bytes) in bundles)
        {
            // Disposed on each pass, because an archive in Create mode allows just one open entry
            // at a time.
            using var entry = archive.CreateEntry("assets/" + FileName(baseName)).Open();
            entry.Write(bytes);
        }

        return package;
    }

    private void OpenLoadingScene()
    {
        _host.World.Scenes.Register(LoadingScene, scene =>
        {
            var page = new Node("LoadingPage");
            page.AddComponent<LVLoadingPage>();
            scene.AddRoot(page);
        });
        // Loads the scene but runs no frame, so a failing preparation surfaces in the test's own
        // call to Frame and not here.
        _host.World.Scenes.LoadNow(LoadingScene);
    }

    /// <summary>
    /// Sorted, because the order in which the file system lists names is not guaranteed. The final
    /// mark only quiets the nullable result of GetFileName.
    /// </summary>
    private string[] PersistentBundleFiles() =>
        Directory.GetFiles(PersistentFolder, "*" + LVLoadingPage.BundleExtension).Select(Path.GetFileName).Order().ToArray()!;

    private void AssertMenuOpensTwoSecondsAfterStart(string menuScene = "MenuScene", string gameScene = "GameScene")
    {
        // The first frame prepares the bundles, so both scene names are known long before the menu
        // opens.
        _host.Frame();
        Assert.Equal((menuScene, gameScene), (LVLoadingPage.SceneMenu, LVLoadingPage.ScenePlay));
        // Brackets the delay: after 1.9 s the loading scene must still be active, and after 2.05 s
        // the menu must be.
        _host.Run(1.9);
        Assert.Equal(LoadingScene, _host.World.Scenes.ActiveScene!.Name);
        _host.Run(0.15);
        Assert.Equal(menuScene, _host.World.Scenes.ActiveScene!.Name);
        Assert.NotNull(_host.World.Scenes.Persistent.FindRoot("LVWebService"));
    }

    [Fact]
    public void OnTheDesktopTheBundlesAreReadInPlaceAndNothingIsWritten()
    {
        _platform.ActAs(PlatformKind.Other, _install, Path.Combine(_install, "StreamingAssets"));
        WriteFolder(Path.Combine(_install, "StreamingAssets"), ShippedSet());
        OpenLoadingScene();

        AssertMenuOpensTwoSecondsAfterStart();
        Assert.Empty(PersistentBundleFiles());
    }

    [Fact]
    public void TheSceneNamesComeFromTheBundles()
    {
        _platform.ActAs(PlatformKind.Other, _install, Path.Combine(_install, "StreamingAssets"));
        // Names unlike the usual ones, with letters outside ASCII, so names fixed in the code or
        // damaged in decoding would be noticed.
        WriteFolder(Path.Combine(_install, "StreamingAssets"), ShippedSet(menuScene: "Sảnh", gameScene: "Bàn"));
        OpenLoadingScene();

        AssertMenuOpensTwoSecondsAfterStart(menuScene: "Sảnh", gameScene: "Bàn");
    }

    public static TheoryData<PlatformKind> PackagedPlatforms => new() { PlatformKind.Android, PlatformKind.IPhonePlayer };

    private void ShipFor(PlatformKind kind, Dictionary<string, byte[]> bundles)
    {
        var streaming = Path.Combine(_install, "StreamingAssets");
        if (kind == PlatformKind.Android)
        {
            // On Android the install path is the package file itself, and the streaming folder is
            // never created. The other kind gets plain files in that folder.
            _platform.ActAs(kind, WritePackage(bundles), streaming);
        }
        else
        {
            WriteFolder(streaming, bundles);
            _platform.ActAs(kind, _install, streaming);
        }
    }

    [Theory]
    [MemberData(nameof(PackagedPlatforms))]
    public void TheFirstStartCopiesThePackagedBundlesIntoTheDataFolder(PlatformKind kind)
    {
        ShipFor(kind, ShippedSet());
        OpenLoadingScene();

        AssertMenuOpensTwoSecondsAfterStart();
        var expected = new[] { LVLoadingPage.MenuBundle, LVLoadingPage.GameBundle, LVLoadingPage.SharedBundle }
            .Select(FileName).Order().ToArray();
        // Both sides are sorted, so this compares the sets of names, with no file missing or left
        // over.
        Assert.Equal(expected, PersistentBundleFiles());
        // A bundle name is 18 or 20 lowercase hex digits followed by ".up".
        Assert.All(expected, name => Assert.Matches("^[0-9a-f]{18}([0-9a-f]{2})?\\.up$", name));
    }

    [Theory]
    [MemberData(nameof(PackagedPlatforms))]
    public void AnExistingPersistentCopyIsUsedAndThePackageIsNotReadAgain(PlatformKind kind)
    {
        // Copies left by an earlier version of the app, with other scene names.
        WriteFolder(PersistentFolder, ShippedSet(menuScene: "OldMenu", gameScene: "OldGame"));
        // The package of this version is damaged: reading it would fail the start.
        var damaged = ShippedSet();
        foreach (var bytes in damaged.Values)
        {
            Array.Clear(bytes);
        }

        ShipFor(kind, damaged);
        OpenLoadingScene();

        AssertMenuOpensTwoSecondsAfterStart(menuScene: "OldMenu", gameScene: "OldGame");
    }

    [Fact]
    public void AnAndroidPackageWithoutTheBundleFailsAndWritesNothing()
    {
        var bundles = ShippedSet();
        // The game bundle is removed rather than the menu bundle, so the failure comes after one
        // copy has already succeeded.
        bundles.Remove(LVLoadingPage.GameBundle);
        ShipFor(PlatformKind.Android, bundles);
        OpenLoadingScene();

        var error = Assert.Throws<FileNotFoundException>(() => _host.Frame());
        Assert.Contains(FileName(LVLoadingPage.GameBundle), error.Message);
        // The menu bundle was copied before the failing one; the missing one left nothing behind.
        Assert.Equal([FileName(LVLoadingPage.MenuBundle)], PersistentBundleFiles());
        // The menu bundle itself was good, yet its scene name is not published when the
        // preparation fails part way.
        Assert.Equal("", LVLoadingPage.SceneMenu);
    }

    /// <summary>
    /// Each row pairs a label with an action that spoils the menu bundle of a fresh set. The XOR
    /// mask is not zero, so the byte surely changes; the cut removes the last 40 bytes.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, byte[]>>> Damages => new()
    {
        { "a byte flipped inside the encrypted region", set => set[LVLoadingPage.MenuBundle][set[LVLoadingPage.MenuBundle].Length / 2] ^= 0x5A },
        { "the file cut short", set => set[LVLoadingPage.MenuBundle] = set[LVLoadingPage.MenuBundle][..^40] },
        { "an empty file", set => set[LVLoadingPage.MenuBundle] = [] },
        { "a bundle without a scene", set => set[LVLoadingPage.MenuBundle] = ShippedBundle(LVLoadingPage.MenuBundle, null) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedBundleStopsTheStartNamingTheFile(string damage, Action<Dictionary<string, byte[]>> spoil)
    {
        var bundles = ShippedSet();
        spoil(bundles);
        _platform.ActAs(PlatformKind.Other, _install, Path.Combine(_install, "StreamingAssets"));
        WriteFolder(Path.Combine(_install, "StreamingAssets"), bundles);
        OpenLoadingScene();

        // Accepts an exception of whatever type, as the damages differ; what counts is that its
        // message names the file.
        var error = Record.Exception(() => _host.Frame());
        Assert.True(error is not null, damage);
        Assert.Contains(FileName(LVLoadingPage.MenuBundle), error.Message);
        Assert.Equal("", LVLoadingPage.SceneMenu);
        // Runs past the two-second mark, so a menu still scheduled after the failure would have
        // opened by now.
        _host.Run(2.5);
        Assert.Equal(LoadingScene, _host.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void ASceneOpenedAloneGetsTheSamePreparationAsFromTheLoadingPage()
    {
        _platform.ActAs(PlatformKind.Other, _install, Path.Combine(_install, "StreamingAssets"));
        WriteFolder(Path.Combine(_install, "StreamingAssets"), ShippedSet(menuScene: "Sảnh", gameScene: "Bàn"));

        var scenes = LotvanStartup.PrepareScenes(_host.World);

        // The returned list is in name order, not menu first; the next check tells which name
        // belongs to which role.
        Assert.Equal(["Bàn", "Sảnh"], scenes);
        Assert.Equal(("Sảnh", "Bàn"), (LVLoadingPage.SceneMenu, LVLoadingPage.ScenePlay));
        Assert.NotNull(_host.World.Scenes.Persistent.FindRoot("LVWebService"));
        // Counts the shared bundle too, although it adds no scene to the list.
        Assert.Equal(3, _host.World.Bundles.Loaded.Count);
        // No loading page is involved, so the game scene can be opened at once, without the
        // two-second wait.
        _host.World.Scenes.LoadNow("Bàn");
        _host.Run(0.5);
        Assert.Equal("Bàn", _host.World.Scenes.ActiveScene!.Name);
        Assert.NotNull(_host.World.Scenes.FindRootObject("Resources"));
        Assert.Empty(PersistentBundleFiles());
    }

    [Fact]
    public void ADamagedBundleStopsTheSceneOpenedAloneNamingTheFile()
    {
        var bundles = ShippedSet();
        bundles[LVLoadingPage.GameBundle] = bundles[LVLoadingPage.GameBundle][..^40];
        _platform.ActAs(PlatformKind.Other, _install, Path.Combine(_install, "StreamingAssets"));
        WriteFolder(Path.Combine(_install, "StreamingAssets"), bundles);

        var error = Record.Exception(() => LotvanStartup.PrepareScenes(_host.World));

        Assert.NotNull(error);
        Assert.Contains(FileName(LVLoadingPage.GameBundle), error.Message);
        // The menu bundle is intact here, but neither name may be set: the names are published for
        // a complete set or not at all.
        Assert.Equal(("", ""), (LVLoadingPage.SceneMenu, LVLoadingPage.ScenePlay));
    }
}
