/*
 * Checks the built bundles as the game will meet them: file names and encryption first, then the
 * scenes and pictures inside. The BuiltContent fixture supplies the folders, the name key and the
 * loading of both shipped and plain bundles. LoadAll gathers the four bundles and puts their
 * assets in one catalogue, and BuildScene uses that catalogue to turn a named scene into nodes.
 * The picture tests then find the resources root among those nodes and walk it by the group
 * numbers in LVResources and by the numeric value of each skin.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using PELMO.UTILS;

namespace Lotvan.Content.Tests;

[Collection(BuiltContentCollection.Name)]
public sealed partial class ShippedBundleTests(BuiltContent content)
{
    [Fact]
    public void StreamingAssetsHoldsExactlyTheThreeScrambledBundleNames()
    {
        // Takes every file in the folder whatever its extension, so a stray file fails the test
        // too. The names are sorted because the directory's order isn't guaranteed.
        var names = Directory.GetFiles(content.ShippedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();

        Assert.All(names, name => Assert.Matches(ScrambledName(), name!));
        // A scrambled name has two hex digits for each character of the base name: menuscene and
        // gamescene have 9 characters and give 18, dupplicate has 10 and gives 20.
        Assert.Equal([18, 18, 20], names.Select(name => name!.Length - ".up".Length).Order());
        string[] expected = ["menuscene", "gamescene", "dupplicate"];
        Assert.Equal(expected.Select(baseName => Encrypt.EncryptName(content.NameKey, baseName) + ".up").Order(StringComparer.Ordinal), names);
    }

    [Theory]
    [InlineData("menuscene", new[] { "MenuScene" })]
    [InlineData("gamescene", new[] { "GameScene" })]
    [InlineData("dupplicate", new string[0])]
    public void EachShippedBundleDecryptsToABundleWithItsScenes(string baseName, string[] sceneNames)
    {
        // The comparison of scenes is exact, so dupplicate must hold assets and no scene at all.
        var bundle = content.LoadShipped(baseName);

        Assert.Equal(baseName, bundle.Name);
        Assert.Equal(sceneNames, bundle.ScenePaths.Select(SceneBundle.SceneNameOf));
    }

    [Fact]
    public void TheShippedFilesAreNotThePlainArchives()
    {
        // A zip archive starts with "PK"; the shipped files must not, or the data key was never applied.
        Assert.All(Directory.GetFiles(content.ShippedFolder), file => Assert.False(File.ReadAllBytes(file).AsSpan().StartsWith("PK"u8)));
        // The plain loading bundle is the counter-check: it shows that an archive made by this
        // build does begin with these two bytes, so their absence above means something.
        Assert.True(File.ReadAllBytes(Path.Combine(content.PlainFolder, "loading.bundle")).AsSpan().StartsWith("PK"u8));
    }

    [Fact]
    public void TheLoadingBundleIsPlainAndUsesOnlyItsOwnAssets()
    {
        var loading = content.LoadPlain("loading");

        Assert.Equal(["LoadingScene"], loading.ScenePaths.Select(SceneBundle.SceneNameOf));
        // Assert.All passes on an empty collection, so without this line a bundle with no assets
        // would satisfy the path check.
        Assert.NotEmpty(loading.Assets);
        Assert.All(loading.Assets, asset => Assert.StartsWith("Assets/Loading/", asset.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void EverySceneBuildsFromTheLoadedBundlesWithTheGamesComponents()
    {
        // The catalogue is filled from all the bundles before any scene is built, so a scene can
        // refer to an asset kept in another bundle. The registry needs the game's assembly to
        // resolve the component types that the documents name. ToDictionary throws if two bundles
        // carry a scene of the same name.
        var (catalog, bundles) = LoadAll();
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(LVLoadingPage).Assembly);
        var loader = new SceneDocumentLoader(types, catalog);

        var roots = bundles.SelectMany(bundle => bundle.ScenePaths.Select(path => (Scene: SceneBundle.SceneNameOf(path), Roots: loader.Build(bundle.GetScene(path))))).ToDictionary(scene => scene.Scene, scene => scene.Roots);

        Assert.Equal(["GameScene", "LoadingScene", "MenuScene"], roots.Keys.Order(StringComparer.Ordinal));
        Assert.Single(roots["LoadingScene"].Single(root => root.Name == "LoadingPage").GetComponents<LVLoadingPage>());
    }

    [Theory]
    [InlineData("MenuScene")]
    [InlineData("GameScene")]
    public void TheResourcesCatalogueHasItsSevenGroupsAndAChipPictureForEveryTierValue(string sceneName)
    {
        var resources = BuildScene(sceneName).Single(root => root.Name == LVResources.RootName);

        Assert.Equal(7, resources.ChildCount);
        Assert.False(resources.ActiveSelf);
        var chips = resources.GetChild(LVResources.Chips);
        var values = LVBettiry.getInstance().list.SelectMany(tier => tier).ToArray();
        // The exact count guards the loop below, which would pass without checking anything if the
        // tiers were empty. A changed tier list needs this number changed along with its chip
        // pictures.
        Assert.Equal(16, values.Length);
        foreach (var value in values)
        {
            // Chips are found by name, not by position: a value of 50 would need a child called
            // 50coin that shows Assets/Sprites/Chips/50coin.png.
            var chip = chips.FindChild($"{value}coin");
            Assert.NotNull(chip);
            var picture = LVResources.PictureOf(chip!);
            Assert.Equal($"Assets/Sprites/Chips/{value}coin.png", picture!.Path);
            Assert.True(picture.Image.Width > 0 && picture.Image.Height > 0);
        }
    }

    [Theory]
    [InlineData(LVResources.SoundIcons, 2)]
    [InlineData(LVResources.Avatars, 9)]
    [InlineData(LVResources.Emotes, 12)]
    [InlineData(LVResources.Boards, 3)]
    public void EachPictureGroupHoldsAPictureForEveryNumberTheGameAsksFor(int group, int atLeast)
    {
        var resources = BuildScene("MenuScene").Single(root => root.Name == LVResources.RootName);

        var entries = resources.GetChild(group);
        // The given number is a minimum, so extra pictures are allowed, but the loop runs over the
        // real child count and those must resolve as well.
        Assert.InRange(entries.ChildCount, atLeast, int.MaxValue);
        for (var n = 0; n < entries.ChildCount; n++)
        {
            Assert.NotNull(LVResources.Picture(resources, group, n));
        }
    }

    [Fact]
    public void EveryCellHasASymbolPictureInEachSkinAndEveryDieFaceATexture()
    {
        var resources = BuildScene("GameScene").Single(root => root.Name == LVResources.RootName);

        var cells = resources.GetChild(LVResources.Cells);
        Assert.Equal(6, cells.ChildCount);
        foreach (var skin in Enum.GetValues<LVUIEnum>())
        {
            for (var cell = 0; cell < cells.ChildCount; cell++)
            {
                // The skin's enum value is the child index, under each cell and under the die
                // alike, so the order of these children must follow LVUIEnum.
                Assert.NotNull(LVResources.PictureOf(cells.GetChild(cell).GetChild((int)skin)));
            }

            var die = resources.GetChild(LVResources.DiceMaterials).GetChild(0).GetChild((int)skin).GetComponent<MeshRenderer>();
            Assert.NotNull(die);
            Assert.Equal(MeshRenderer.CubeFaceCount, die!.Materials.Count);
            Assert.All(die.Materials, face => Assert.NotNull(face.Texture));
        }
    }

    // Three tables a player tells apart: each piece under each skin's board picture has its own colouring, not a copy.
    [Theory]
    [InlineData(LVTablePiece.Felt)]
    [InlineData(LVTablePiece.Frame)]
    [InlineData(LVTablePiece.Bowl)]
    [InlineData(LVTablePiece.Plate)]
    public void EachSkinsBoardHoldsItsOwnPictureOfEveryTablePiece(LVTablePiece piece)
    {
        var boards = BuildScene("GameScene").Single(root => root.Name == LVResources.RootName).GetChild(LVResources.Boards);

        var colours = Enum.GetValues<LVUIEnum>().Select(skin =>
        {
            var entry = boards.GetChild((int)skin).FindChild(piece.ToString());
            Assert.NotNull(entry);
            var picture = LVResources.PictureOf(entry!);
            Assert.Contains($"_{skin.ToString().ToLowerInvariant()}.png", picture!.Path, StringComparison.Ordinal);
            return MeanColour(picture.Image);
        }).ToArray();

        // Compares each pair of skins once. The distance is the straight line in RGB: means of
        // (100, 50, 50) and (110, 60, 60) are about 17.3 apart and fail, while (112, 62, 62) is
        // about 20.8 away and passes. The message casts the index back to a skin, which relies on
        // the enum counting up from 0.
        for (var a = 0; a < colours.Length; a++)
        {
            for (var b = a + 1; b < colours.Length; b++)
            {
                var apart = Vector3.Distance(colours[a], colours[b]);
                Assert.True(apart > 20, $"{piece}: skins {(LVUIEnum)a} and {(LVUIEnum)b} average only {apart.ToString("F1", CultureInfo.InvariantCulture)} apart in RGB");
            }
        }
    }

    // The mean colour of the solid part of a picture, in 0–255 per channel.
    private static Vector3 MeanColour(Image picture)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var at = 0; at < picture.Pixels.Length; at += 4)
        {
            // Pixels are four bytes with alpha last. Partly transparent ones are left out, so soft
            // edges and the empty surround don't pull the mean.
            if (picture.Pixels[at + 3] == 255)
            {
                sum += new Vector3(picture.Pixels[at], picture.Pixels[at + 1], picture.Pixels[at + 2]);
                count++;
            }
        }

        // With no solid pixel the division would give NaN, and the caller would report a colour
        // distance instead of the real cause.
        Assert.True(count > 0, "the picture has no solid pixel");
        return sum / count;
    }

    private IReadOnlyList<Node> BuildScene(string sceneName)
    {
        var (catalog, bundles) = LoadAll();
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(LVLoadingPage).Assembly);
        var bundle = bundles.Single(b => b.ScenePaths.Any(path => SceneBundle.SceneNameOf(path) == sceneName));
        // Single throws unless exactly one bundle, and one path in it, has the scene's name. Each
        // call builds new nodes.
        return new SceneDocumentLoader(types, catalog).Build(bundle.GetScene(bundle.ScenePaths.Single(path => SceneBundle.SceneNameOf(path) == sceneName)));
    }

    private (AssetCatalog Catalog, List<SceneBundle> Bundles) LoadAll()
    {
        var bundles = new[] { "menuscene", "gamescene", "dupplicate" }.Select(content.LoadShipped).Append(content.LoadPlain("loading")).ToList();
        var catalog = new AssetCatalog();
        foreach (var asset in bundles.SelectMany(bundle => bundle.Assets))
        {
            catalog.Add(asset);
        }

        return (catalog, bundles);
    }

    [GeneratedRegex("^[0-9a-f]+\\.up$")]
    private static partial Regex ScrambledName();
}
