/*
 * Checks bundle archives from both ends: SceneBundleWriter packs scenes and assets together with a
 * manifest, and SceneBundle.Load reads the archive, holds it against the manifest and decodes what
 * it lists. Good bundles come from the writer, while most damaged ones are put together entry by
 * entry with TestContent.Zip, because the writer checks what it is given. A failed load must be a
 * BundleLoadException whose message opens with the source name passed to Load. The last tests
 * check that the writer refuses bad content as soon as it is added.
 */
namespace PELMO.ENGINE.Tests.Content;

public class SceneBundleTests
{
    private const string MenuScene = """{ "nodes": [{ "path": "Canvas", "components": [{ "type": "UIImage", "fields": { "Sprite": { "asset": "Assets/Sprites/bg.png" } } }] }] }""";

    /// <summary>
    /// The order of the calls matters, because tests read the result by position: the menu is the
    /// first scene, and the picture, sound and font are assets 0, 1 and 2.
    /// </summary>
    private static byte[] MenuBundle()
    {
        var writer = new SceneBundleWriter("menuscene");
        writer.AddScene("Assets/Scenes/MenuScene.scene", MenuScene);
        writer.AddScene("Assets/Scenes/Extra.scene", """{ "nodes": [] }""");
        writer.AddAsset("Assets/Sprites/bg.png", TestContent.Png(8, 4));
        writer.AddAsset("Assets/Audio/click.wav", TestContent.Wav(0.5));
        writer.AddAsset("Assets/Fonts/BeVietnamPro.ttf", TestContent.Font());
        return writer.ToBytes();
    }

    [Fact]
    public void AWrittenBundleLoadsWithItsScenesInManifestOrderAndItsAssetsDecoded()
    {
        var bundle = SceneBundle.Load(MenuBundle(), "menu.up");

        Assert.Equal(("menuscene", "menu.up"), (bundle.Name, bundle.SourceName));
        // Scenes keep the order in which they were added. Sorted by name, Extra would come first
        // and FirstScenePath would give the wrong scene.
        Assert.Equal(["Assets/Scenes/MenuScene.scene", "Assets/Scenes/Extra.scene"], bundle.ScenePaths);
        Assert.Equal("Assets/Scenes/MenuScene.scene", bundle.FirstScenePath());
        Assert.Equal("MenuScene", SceneBundle.SceneNameOf(bundle.FirstScenePath()));
        Assert.Equal("Canvas", bundle.GetScene("Assets/Scenes/MenuScene.scene").Nodes[0].Path);
        var sprite = Assert.IsType<Sprite>(bundle.Assets[0]);
        // 8 × 4 pixels at 100 to the unit give a native size of 0.08 × 0.04.
        Assert.Equal((8, 4, 0.08f, 0.04f), (sprite.Image.Width, sprite.Image.Height, sprite.NativeSize.X, sprite.NativeSize.Y));
        var clip = Assert.IsType<AudioClip>(bundle.Assets[1]);
        Assert.Equal((0.5f, 8000, 1), (clip.LengthSeconds, clip.SampleRate, clip.Channels));
        Assert.Equal(TestContent.Font(), Assert.IsType<FontAsset>(bundle.Assets[2]).FontBytes);
    }

    /// <summary>
    /// The two bundles are built separately, so anything that differs from one run to the next,
    /// such as the time of writing, would break this if it went into the archive.
    /// </summary>
    [Fact]
    public void TheSameContentAlwaysWritesTheSameBytes() => Assert.Equal(MenuBundle(), MenuBundle());

    [Fact]
    public void ABundleWithoutScenesLoadsButHasNoFirstScene()
    {
        var writer = new SceneBundleWriter("dupplicate");
        writer.AddAsset("Assets/Sprites/shared.png", TestContent.Png(2, 2));
        // Having no scene is no fault in itself, so the load passes; only asking for the first
        // scene fails.
        var bundle = SceneBundle.Load(writer.ToBytes(), "dup.up");

        Assert.Empty(bundle.ScenePaths);
        var error = Assert.Throws<BundleLoadException>(() => bundle.FirstScenePath());
        Assert.Equal("dup.up: the bundle 'dupplicate' lists no scene", error.Message);
    }

    public static TheoryData<string, byte[], string> DamagedBundles()
    {
        var good = MenuBundle();
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        // Promises one scene and one picture. The rows that use it leave out the picture, add an
        // entry it does not list, or cut the picture short.
        var manifest = TestContent.Manifest("menuscene", ["Assets/Scenes/Menu.scene"], ["Assets/Sprites/a.png"]);
        var scene = TestContent.Utf8("""{ "nodes": [] }""");
        var png = TestContent.Png(4, 4);
        // The rows spoil the archive, the manifest or a single entry. The picture cut to 40 bytes
        // still has its signature and size, but ends in the header of the next chunk. The false
        // WAV does begin with RIFF and fails because WAVE does not follow. In the scene that is
        // not UTF-8, 0xC3 opens a two-byte character that 0x28 cannot complete.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "the file is empty" },
            { "random bytes", random, "not a readable bundle archive" },
            { "truncated", good[..(good.Length / 2)], "not a readable bundle archive" },
            { "no manifest", TestContent.Zip(("Assets/Scenes/Menu.scene", scene)), "the archive has no manifest.json" },
            {
                "manifest lists a missing entry",
                TestContent.Zip(("manifest.json", TestContent.Utf8(manifest)), ("Assets/Scenes/Menu.scene", scene)),
                "the manifest lists 'Assets/Sprites/a.png', which the archive does not hold"
            },
            {
                "entry the manifest does not list",
                TestContent.Zip(("manifest.json", TestContent.Utf8(manifest)), ("Assets/Scenes/Menu.scene", scene), ("Assets/Sprites/a.png", png), ("Assets/x.png", png)),
                "the archive holds 'Assets/x.png', which the manifest does not list"
            },
            {
                "undecodable PNG",
                TestContent.Zip(("manifest.json", TestContent.Utf8(manifest)), ("Assets/Scenes/Menu.scene", scene), ("Assets/Sprites/a.png", png[..40])),
                "'Assets/Sprites/a.png': not a PNG picture that decodes"
            },
            {
                "not a WAV",
                TestContent.Zip(
                    ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", [], ["Assets/Audio/a.wav"]))),
                    ("Assets/Audio/a.wav", TestContent.Utf8("RIFF....AVI LIST"))),
                "'Assets/Audio/a.wav': not a WAV file (no RIFF/WAVE header)"
            },
            {
                "not a font",
                TestContent.Zip(
                    ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", [], ["Assets/Fonts/a.ttf"]))),
                    ("Assets/Fonts/a.ttf", png)),
                "'Assets/Fonts/a.ttf': not a TrueType or OpenType font"
            },
            {
                "manifest not JSON",
                TestContent.Zip(("manifest.json", TestContent.Utf8("{ bundle"))),
                "manifest.json: not valid JSON"
            },
            {
                "manifest of the wrong shape",
                TestContent.Zip(("manifest.json", TestContent.Utf8("""{ "bundle": "m", "scenes": "Assets/Scenes/Menu.scene", "assets": [] }"""))),
                "manifest.json: \"scenes\" must be a list of paths"
            },
            {
                "scene path outside Assets",
                TestContent.Zip(("manifest.json", TestContent.Utf8(TestContent.Manifest("m", ["../Menu.scene"], [])))),
                "manifest.json: \"scenes\": expected a scene path under \"Assets/\""
            },
            {
                "scene that is not a document",
                TestContent.Zip(
                    ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", ["Assets/Scenes/Menu.scene"], []))),
                    ("Assets/Scenes/Menu.scene", TestContent.Utf8("""{ "nodes": {} }"""))),
                "Assets/Scenes/Menu.scene: nodes: expected a list of node entries, got {}"
            },
            {
                "scene that is not UTF-8",
                TestContent.Zip(
                    ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", ["Assets/Scenes/Menu.scene"], []))),
                    ("Assets/Scenes/Menu.scene", [0x7B, 0xC3, 0x28, 0x7D])),
                "'Assets/Scenes/Menu.scene' is not UTF-8 text"
            },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedBundles))]
    public void ADamagedBundleFailsNamingTheSourceAndTheCause(string damage, byte[] bytes, string cause)
    {
        // The row's name doubles as the source name, so the checks below also show that Load
        // passes the name on, both as a property and at the start of the message.
        var error = Assert.Throws<BundleLoadException>(() => SceneBundle.Load(bytes, $"{damage}.up"));
        Assert.Equal($"{damage}.up", error.SourceName);
        // Only the start is compared, since some causes go on with details.
        Assert.StartsWith($"{damage}.up: {cause}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These files are PNGs in outward form, so a look at their chunks is not enough: they fail
    /// because of their size or because the image data does not give the pixels it should.
    /// </summary>
    public static TheoryData<string, byte[], string> PicturesThatFailTheLoad()
    {
        var random = new byte[300];
        new Random(11).NextBytes(random);
        // One pixel over the side limit but only 1 high, so it is the side and not the total size
        // that gets it refused.
        var tooWide = TestPictures.BlankPng(BundleFormat.MaxPictureSide + 1, 1);
        // The first 4 takes a quarter of the budget, the second allows for 4 bytes a pixel, and
        // 4096 is the width; what remains is the height. The byte count expected below is exact
        // only while the budget divides evenly by 65536, which is 4 × 4 × 4096.
        var quarterBudget = TestPictures.BlankPng(4096, (int)(BundleFormat.MaxDecodedPictureBytes / 4 / 4 / 4096));
        // PNG defines row filters 0 to 4, so 7 is unknown. Five pictures of a quarter each come to
        // five quarters of the budget: each would pass alone, and only their sum is refused.
        return new TheoryData<string, byte[], string>
        {
            { "image data that is not deflated", OnePicture(TestPictures.PngWithImageData(8, 8, random)), "'Assets/Sprites/a.png': its pixels do not decode" },
            { "half the rows", OnePicture(TestPictures.PngWithImageData(8, 8, TestPictures.DeflatedRows(8, 8, rowsWritten: 4))), "'Assets/Sprites/a.png': its pixels do not decode" },
            { "an unknown row filter", OnePicture(TestPictures.PngWithImageData(8, 8, TestPictures.DeflatedRows(8, 8, filter: 7))), "'Assets/Sprites/a.png': its pixels do not decode" },
            { "too wide", OnePicture(tooWide), $"'Assets/Sprites/a.png': {BundleFormat.MaxPictureSide + 1} × 1 pixels is more than {BundleFormat.MaxPictureSide} a side" },
            {
                "over the decoded budget",
                TestContent.Zip([
                    ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", [], [.. Enumerable.Range(0, 5).Select(i => $"Assets/Sprites/{i}.png")]))),
                    .. Enumerable.Range(0, 5).Select(i => ($"Assets/Sprites/{i}.png", quarterBudget)),
                ]),
                $"its pictures decode to {BundleFormat.MaxDecodedPictureBytes / 4 * 5} bytes, more than {BundleFormat.MaxDecodedPictureBytes}"
            },
        };

        // Makes a bundle that holds just this picture, by hand, so that a bad one gets as far as
        // the loader.
        static byte[] OnePicture(byte[] png) => TestContent.Zip(
            ("manifest.json", TestContent.Utf8(TestContent.Manifest("m", [], ["Assets/Sprites/a.png"]))),
            ("Assets/Sprites/a.png", png));
    }

    [Theory]
    [MemberData(nameof(PicturesThatFailTheLoad))]
    public void APictureThatWouldNotDrawFailsTheLoadNamingIt(string what, byte[] bundle, string cause)
    {
        var error = Assert.Throws<BundleLoadException>(() => SceneBundle.Load(bundle, "pictures.up"));
        // The whole message must match here, so an added detail or another cause would fail the
        // row.
        Assert.True(error.Message == $"pictures.up: {cause}", $"{what}: {error.Message}");
    }

    [Fact]
    public void PicturesJustWithinTheBudgetLoadDecoded()
    {
        // The same quarter-budget picture as in the failing table. Four of them come to exactly
        // the budget, which is still allowed; the fifth is what tips it over.
        var quarterBudget = TestPictures.BlankPng(4096, (int)(BundleFormat.MaxDecodedPictureBytes / 4 / 4 / 4096));
        var paths = Enumerable.Range(0, 4).Select(i => $"Assets/Sprites/{i}.png").ToList();
        // The manifest and the archive must name the same entries, or the load would fail for that
        // reason and say nothing about the budget.
        var bytes = TestContent.Zip([("manifest.json", TestContent.Utf8(TestContent.Manifest("m", [], [.. paths]))), .. paths.Select(path => (path, quarterBudget))]);

        var bundle = SceneBundle.Load(bytes, "pictures.up");

        Assert.All(bundle.Assets, asset => Assert.Equal(4096, Assert.IsType<Sprite>(asset).Image.Width));
    }

    [Fact]
    public void AFlippedByteInsideAStoredPictureIsCaughtByItsChecksum()
    {
        var writer = new SceneBundleWriter("m");
        var png = TestContent.Png(16, 16);
        writer.AddAsset("Assets/Sprites/a.png", png);
        var bytes = writer.ToBytes();
        // Pictures are stored as they are, so their bytes can be found in the archive.
        var at = bytes.AsSpan().IndexOf(png.AsSpan(40, 16)) + 8;
        // The search matched 16 bytes of the picture and the 8 lands in the middle of them, so the
        // flip hits the picture and not the archive's own records. If the writer came to compress
        // pictures, the search would give -1 and byte 7 of the archive would be flipped instead.
        bytes[at] ^= 0x01;

        var error = Assert.Throws<BundleLoadException>(() => SceneBundle.Load(bytes, "m.up"));
        Assert.Contains("'Assets/Sprites/a.png' is damaged", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryFlippedByteEitherLoadsTheSameBundleOrFailsCleanly()
    {
        var good = MenuBundle();
        var failures = 0;
        // Loads the bundle once for each of its bytes, so a larger MenuBundle makes this test
        // slower on two counts.
        for (var i = 0; i < good.Length; i++)
        {
            var damaged = (byte[])good.Clone();
            damaged[i] ^= 0x5A;
            // Only BundleLoadException is caught. Any other exception from the loader, and a
            // failed assertion on the loaded bundle, ends the test, and that is what failing
            // cleanly means here.
            try
            {
                var bundle = SceneBundle.Load(damaged, "flipped.up");
                // Bytes the reader does not use (times, comments, versions) may change freely.
                Assert.Equal(["Assets/Scenes/MenuScene.scene", "Assets/Scenes/Extra.scene"], bundle.ScenePaths);
                Assert.Equal(3, bundle.Assets.Count);
            }
            catch (BundleLoadException error)
            {
                Assert.StartsWith("flipped.up: ", error.Message, StringComparison.Ordinal);
                failures++;
            }
        }

        // Keeps the test from passing with a loader that notices little: changed pixels or samples
        // would leave the scene paths and the asset count as they were.
        Assert.True(failures > good.Length / 2, $"only {failures} of {good.Length} flips were noticed");
    }

    /// <summary>
    /// Each action gets a new writer, so a row that needs an earlier entry adds it itself. The two
    /// Menu scenes lie in different folders and still clash, because a scene is known by its file
    /// name alone.
    /// </summary>
    public static TheoryData<string, Action<SceneBundleWriter>, string> RefusedWrites => new()
    {
        { "scene path outside Assets", w => w.AddScene("Scenes/Menu.scene", """{ "nodes": [] }"""), "'Scenes/Menu.scene' is not a scene path" },
        { "scene without .scene", w => w.AddScene("Assets/Scenes/Menu.json", """{ "nodes": [] }"""), "'Assets/Scenes/Menu.json' is not a scene path" },
        { "two scenes of one name", w => { w.AddScene("Assets/A/Menu.scene", """{ "nodes": [] }"""); w.AddScene("Assets/B/Menu.scene", """{ "nodes": [] }"""); }, "The bundle already has a scene named 'Menu'" },
        { "unknown asset kind", w => w.AddAsset("Assets/Models/dice.obj", [1, 2, 3]), "'Assets/Models/dice.obj' is not an asset path" },
        { "same path twice", w => { w.AddAsset("Assets/a.png", TestContent.Png(1, 1)); w.AddAsset("Assets/a.png", TestContent.Png(1, 1)); }, "The bundle already holds 'Assets/a.png'" },
        { "undecodable asset", w => w.AddAsset("Assets/a.png", [1, 2, 3]), "'Assets/a.png': not a PNG picture that decodes" },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void TheWriterRefusesWhatTheLoaderWouldRefuse(string what, Action<SceneBundleWriter> write, string message)
    {
        // Assert.Throws wants exactly this type, so a derived one such as ArgumentNullException
        // would fail the row.
        var error = Assert.Throws<ArgumentException>(() => write(new SceneBundleWriter("m")));
        // Compares the start only, since an ArgumentException that knows its parameter adds the
        // name to the end of the message.
        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void TheWriterRefusesASceneThatIsNotADocument()
    {
        // The path is good and the content is not, so the document's own exception comes through,
        // where the loader reports a bad scene as a BundleLoadException.
        var error = Assert.Throws<SceneDocumentException>(() => new SceneBundleWriter("m").AddScene("Assets/Scenes/Menu.scene", "{"));
        Assert.StartsWith("Assets/Scenes/Menu.scene: not valid JSON", error.Message, StringComparison.Ordinal);
    }
}
