/*
 * Checks bundles loaded into a world: their assets join the shared catalog and their scenes can be
 * opened by name, while a refused bundle must leave both as they were. The helpers write small
 * bundles in memory, and the menu scene uses a picture its own bundle does not hold. What a scene
 * refers to, such as assets and component types, is looked up when the scene opens and not when
 * its bundle loads, so bundles may arrive in any order before that.
 */
namespace PELMO.ENGINE.Tests.Content;

public class BundleRegistryTests
{
    /// <summary>
    /// The bundle is named 'menuscene' whatever scene name is passed, which lets a test change the
    /// one without the other. The scene refers to shared.png, but the bundle does not include it.
    /// </summary>
    private static byte[] Menu(string sceneName = "MenuScene") => Bundle("menuscene", $"Assets/Scenes/{sceneName}.scene", """
        { "nodes": [
            { "path": "Canvas", "components": [{ "type": "UIImage", "fields": { "Sprite": { "asset": "Assets/Sprites/shared.png" } } }] },
            { "path": "Canvas/Title", "components": [{ "type": "UIText", "fields": { "Text": "Chào bạn" } }] }
        ] }
        """);

    private static byte[] Bundle(string name, string scenePath, string scene)
    {
        var writer = new SceneBundleWriter(name);
        writer.AddScene(scenePath, scene);
        return writer.ToBytes();
    }

    private static byte[] Shared(string picture = "Assets/Sprites/shared.png")
    {
        var writer = new SceneBundleWriter("dupplicate");
        writer.AddAsset(picture, TestContent.Png(4, 4));
        return writer.ToBytes();
    }

    [Fact]
    public void ABundleSceneOpensByNameAndUsesAssetsOfABundleLoadedAfterIt()
    {
        var w = new ContentWorld();
        // Loads although its picture is in no bundle yet; the picture only has to be there by the
        // time LoadNow opens the scene.
        var menu = w.World.Bundles.Load(Menu(), "menu.up");
        w.World.Bundles.Load(Shared(), "dup.up");

        Assert.True(w.World.Scenes.HasScene("MenuScene"));
        Assert.Same(menu, w.World.Bundles.Find("menuscene"));
        w.World.Scenes.LoadNow(SceneBundle.SceneNameOf(menu.FirstScenePath()));

        Assert.Equal("Chào bạn", w.Get<UIText>("Canvas/Title").Text);
        // The image must use the catalog's own sprite object, not a second one read from the same
        // bytes.
        Assert.Same(w.World.Assets.Get<Sprite>("Assets/Sprites/shared.png"), w.Get<UIImage>("Canvas").Sprite);
    }

    [Fact]
    public void RenamingTheSceneInsideTheBundleChangesTheNameItOpensBy()
    {
        var w = new ContentWorld();
        var menu = w.World.Bundles.Load(Menu("MainMenu"), "menu.up");
        // The name comes from the file name in the scene path. The bundle is still called
        // 'menuscene', so its name plays no part.
        Assert.Equal("MainMenu", SceneBundle.SceneNameOf(menu.FirstScenePath()));
        Assert.True(w.World.Scenes.HasScene("MainMenu"));
        Assert.False(w.World.Scenes.HasScene("MenuScene"));
    }

    /// <summary>
    /// Each row repeats one thing only, so the message cannot depend on which check runs first: a
    /// bundle name with a new scene, an asset path under a new bundle name, or a scene name in an
    /// otherwise new bundle.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Clashes => new()
    {
        { "same bundle twice", () => Menu("Other"), "second.up: a bundle named 'menuscene' is already loaded, from first.up" },
        { "asset already loaded", () => Shared(), "second.up: the asset 'Assets/Sprites/shared.png' is already loaded from another bundle" },
        { "scene name taken", () => Bundle("gamescene", "Assets/Scenes/MenuScene.scene", """{ "nodes": [] }"""), "second.up: a scene named 'MenuScene' is already known" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void ABundleThatClashesWithALoadedOneRegistersNothing(string what, Func<byte[]> second, string message)
    {
        var w = new ContentWorld();
        w.World.Bundles.Load(Menu(), "first.up");
        // Holds the same picture path under another bundle name, so the 'asset already loaded' row
        // clashes on the path and not on the name.
        var sharedFirst = new SceneBundleWriter("shared");
        sharedFirst.AddAsset("Assets/Sprites/shared.png", TestContent.Png(2, 2));
        w.World.Bundles.Load(sharedFirst.ToBytes(), "shared.up");
        // Noted after the two good loads, so the comparison shows what the refused bundle left
        // behind, which must be nothing.
        var assetsBefore = w.World.Assets.Count;
        var scenesBefore = w.World.Scenes.SceneNames.ToList();

        var error = Assert.Throws<BundleLoadException>(() => w.World.Bundles.Load(second(), "second.up"));

        Assert.True(error.Message == message, $"{what}: {error.Message}");
        Assert.Equal(2, w.World.Bundles.Loaded.Count);
        Assert.Equal(assetsBefore, w.World.Assets.Count);
        Assert.Equal(scenesBefore, w.World.Scenes.SceneNames);
    }

    [Fact]
    public void ADamagedBundleRegistersNothing()
    {
        var w = new ContentWorld();
        var bytes = Menu();
        // The closing record that a zip reader starts from sits at the end of the file, so losing
        // 10 bytes makes the whole archive unreadable.
        Assert.Throws<BundleLoadException>(() => w.World.Bundles.Load(bytes[..^10], "menu.up"));
        Assert.Empty(w.World.Bundles.Loaded);
        Assert.Empty(w.World.Scenes.SceneNames);
        Assert.Equal(0, w.World.Assets.Count);
    }

    [Fact]
    public void ABundleSceneWithAProblemFailsWhenOpenedNamingItsDocument()
    {
        var w = new ContentWorld();
        // This load succeeds, because component types are not looked up yet. The error comes from
        // LoadNow and so names the scene document rather than 'game.up'.
        w.World.Bundles.Load(Bundle("gamescene", "Assets/Scenes/GameScene.scene", """{ "nodes": [{ "path": "Dice", "components": [{ "type": "Dice3D" }] }] }"""), "game.up");

        var error = Assert.Throws<SceneDocumentException>(() => w.World.Scenes.LoadNow("GameScene"));
        Assert.Equal("Assets/Scenes/GameScene.scene: node 'Dice': components: unknown component type 'Dice3D'", error.Message);
    }
}
