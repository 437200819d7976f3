/*
 * Checks how a requested scene change waits for its assets and roots to be made ready while the
 * old scene keeps running. The constructor opens "first", registers "second" with one sprite and
 * installs a preparer that records each request and returns a task the test completes by hand.
 * Tests then call Load, finish or fail the recorded task, run frames and look at which scene is
 * open. Later tests cover assets put off until after opening, preparing ahead, roots built on a
 * worker thread, and finding the assets a scene document refers to.
 */
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Core;

public sealed class ScenePreparationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world and the record of
    /// requests are not shared.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly RecordingPreparer _preparer = new();

    public ScenePreparationTests()
    {
        _t.Open("first", scene => scene.AddRoot(Labelled("first")));
        _t.World.Scenes.Register("second", scene => scene.AddRoot(Labelled("second")), () => [new Sprite("Assets/Sprites/a.png", new Image(1, 1))]);
        // Installed after the first scene is open, so what Asked holds comes from the test itself.
        _t.World.Scenes.Preparer = _preparer;
    }

    private string Open => _t.World.Scenes.ActiveScene!.Name;

    [Fact]
    public void TheChangeWaitsForThePreparationWhileTheOldSceneRuns()
    {
        var journal = _t.World.Scenes.FindRootObject("first")!.GetComponent<Journal>()!;
        _t.World.Scenes.Load("second");
        // Checked before a frame runs: Load asks the preparer straight away.
        var (name, assets, _) = Assert.Single(_preparer.Asked);
        Assert.Equal("second", name);
        Assert.Equal("Assets/Sprites/a.png", Assert.Single(assets).Path);

        _t.Run(0.5);
        Assert.Equal("first", Open);
        Assert.Equal("second", _t.World.Scenes.PendingScene);
        var updates = journal.Log.Count(step => step == "first.Update");
        // Half a second is 30 frames of 1/60 s. The bound of 29 leaves room for one frame lost to
        // rounding.
        Assert.True(updates >= 29, $"the old scene ran {updates} frames while the new one was prepared");

        // Completing the task changes nothing by itself; the scene opens in the frame that
        // follows.
        _preparer.Asked[0].Done.SetResult();
        _t.Frame();
        Assert.Equal("second", Open);
        Assert.Null(_t.World.Scenes.PendingScene);
    }

    [Fact]
    public void AFailedPreparationLetsTheChangeGoAhead()
    {
        _t.World.Scenes.Load("second");
        // A failed task counts as finished. Preparation saves time but is no condition for
        // opening, so a bad picture must not lock the player in the old scene.
        _preparer.Asked[0].Done.SetException(new InvalidDataException("a picture does not decode"));
        _t.Frame();
        Assert.Equal("second", Open);
    }

    [Fact]
    public void AskingAgainForTheSceneOnItsWayStartsNoSecondPreparation()
    {
        _t.World.Scenes.Load("second");
        // The task is still open, so the scene remains pending over this frame and the second Load
        // meets a request already under way.
        _t.Frame();
        _t.World.Scenes.Load("second");
        Assert.Single(_preparer.Asked);
    }

    [Fact]
    public void ALaterAskWinsAndWaitsForItsOwnPreparation()
    {
        _t.World.Scenes.Register("third", scene => scene.AddRoot(Labelled("third")));
        _t.World.Scenes.Load("second");
        _t.World.Scenes.Load("third");
        // This scene was registered without an asset list. The preparer is asked all the same,
        // with an empty list, and the change waits for that task too.
        Assert.Empty(_preparer.Asked[1].Assets);

        // Finishing the preparation of the replaced request must open neither scene: the wait
        // belongs to the latest one.
        _preparer.Asked[0].Done.SetResult();
        _t.Frame();
        Assert.Equal("first", Open);

        _preparer.Asked[1].Done.SetResult();
        _t.Frame();
        Assert.Equal("third", Open);
    }

    [Fact]
    public void OpeningAtOnceDoesNotWait()
    {
        _t.World.Scenes.LoadNow("second");
        Assert.Equal("second", Open);
        Assert.Empty(_preparer.Asked);
    }

    [Fact]
    public void AssetsTheSceneCanOpenWithoutArePreparedOnlyAfterItsFirstFrames()
    {
        var inSight = new Sprite("Assets/Sprites/in_sight.png", new Image(1, 1));
        var later = new Sprite("Assets/Sprites/later.png", new Image(1, 1));
        _t.World.Scenes.Register("table", scene => scene.AddRoot(Labelled("table")), () => [inSight, later]);
        // Assets for which this returns true are left out of the first request and asked for once
        // the scene has been open for some frames.
        _t.World.Scenes.PreparedAfterOpening = (scene, asset) => scene == "table" && asset == later;

        _t.World.Scenes.Load("table");
        Assert.Equal([inSight], Assert.Single(_preparer.Asked).Assets);
        _preparer.Asked[0].Done.SetResult();
        _t.Frame();
        Assert.Equal("table", Open);

        // Runs one frame fewer than the limit. With a limit of 3 this would be frames 1 and 2,
        // still without a request, and the single Frame below would be the third, which sends it.
        for (var frame = 1; frame < SceneManager.FramesBeforeLaterAssets; frame++)
        {
            _t.Frame();
        }

        Assert.Single(_preparer.Asked);
        _t.Frame();
        Assert.Equal(("table", later), (_preparer.Asked[1].Name, Assert.Single(_preparer.Asked[1].Assets)));
        // Another second of frames must not ask for the same assets again.
        _t.Run(1);
        Assert.Equal(2, _preparer.Asked.Count);
    }

    [Fact]
    public void AssetsLeftForLaterGoWithTheirSceneWhenAnotherIsAskedFor()
    {
        var later = new Sprite("Assets/Sprites/later.png", new Image(1, 1));
        _t.World.Scenes.Register("table", scene => scene.AddRoot(Labelled("table")), () => [later]);
        _t.World.Scenes.PreparedAfterOpening = (_, asset) => asset == later;

        // Its one asset is put off, so this request carries an empty list; the request for
        // "second" becomes entry 1.
        _t.World.Scenes.Load("table");
        _t.World.Scenes.Load("second");
        _preparer.Asked[1].Done.SetResult();
        _t.Run(1);

        Assert.Equal("second", Open);
        // The two requests are the two loads. The table did not open, so its postponed asset is
        // not asked for, even after a second of frames.
        Assert.Equal(2, _preparer.Asked.Count);
    }

    [Fact]
    public void PreparingAheadAsksForTheScenesAssetsInSightAndOpensNothing()
    {
        var inSight = new Sprite("Assets/Sprites/in_sight.png", new Image(1, 1));
        var later = new Sprite("Assets/Sprites/later.png", new Image(1, 1));
        _t.World.Scenes.Register("table", scene => scene.AddRoot(Labelled("table")), () => [inSight, later]);
        _t.World.Scenes.PreparedAfterOpening = (_, asset) => asset == later;

        _t.World.Scenes.PrepareAhead("table");
        _t.Run(0.5);

        // The same split applies as for a load: the postponed asset is left out.
        Assert.Equal(("table", inSight), (_preparer.Asked[0].Name, Assert.Single(_preparer.Asked[0].Assets)));
        Assert.Equal("first", Open);
        Assert.Null(_t.World.Scenes.PendingScene);
        // An unregistered name fails at the call, as it does for Load.
        Assert.Throws<ArgumentException>(() => _t.World.Scenes.PrepareAhead("nowhere"));
    }

    [Fact]
    public void WithoutAPreparerTheChangeIsAtTheEndOfTheFrame()
    {
        _t.World.Scenes.Preparer = null;
        _t.World.Scenes.Load("second");
        _t.Frame();
        Assert.Equal("second", Open);
    }

    [Fact]
    public void RootsBuiltApartAreMadeOnAWorkerAndComeToLifeOnlyWhenTheSceneOpens()
    {
        // Holds the worker inside the build, so the test can look at the world while the roots are
        // unfinished.
        using var release = new ManualResetEventSlim();
        var builtOn = -1;
        Journal? journal = null;
        _t.World.Scenes.Register("apart", () =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            // The time limit lets the worker go if the test fails before the event is set.
            release.Wait(TimeSpan.FromSeconds(10));
            var root = Labelled("apart");
            journal = root.GetComponent<Journal>();
            return [root];
        });

        _t.World.Scenes.Load("apart");
        _preparer.Asked[0].Done.SetResult();
        // The preparer is done but the roots are not. The change needs both, so the old scene
        // stays open.
        _t.Run(0.2);
        Assert.Equal("first", Open);

        release.Set();
        // The worker finishes in real time, not game time, so the loop sleeps briefly between
        // frames. The cap of 500 turns a lost result into a failure instead of an endless loop.
        for (var frame = 0; Open != "apart"; frame++)
        {
            Assert.True(frame < 500, "the roots built apart never arrived");
            Thread.Sleep(2);
            _t.Frame();
        }

        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        // The journal was created on the worker, yet its entries begin with waking at the opening.
        // Two are taken because the frame may already have added more.
        Assert.Equal(["apart.Awake", "apart.OnEnable"], journal!.Log.Take(2));
    }

    [Fact]
    public void AFaultOfRootsBuiltApartIsThrownOnTheFrameLoop()
    {
        _t.World.Scenes.Register("broken", () => throw new SceneDocumentException("Broken.scene", "Canvas", "template", "no template is named 'Seat'", null));
        _t.World.Scenes.Load("broken");
        _preparer.Asked[0].Done.SetResult();

        // Assert.Throws wants this exact type, so the worker's exception must come out of Frame
        // unwrapped, not inside an AggregateException.
        var thrown = Assert.Throws<SceneDocumentException>(() =>
        {
            for (var frame = 0; frame < 500; frame++)
            {
                Thread.Sleep(2);
                _t.Frame();
            }
        });
        Assert.Contains("no template is named 'Seat'", thrown.Message);
    }

    [Fact]
    public void WithoutAPreparerRootsBuiltApartAreMadeInTheFrame()
    {
        _t.World.Scenes.Preparer = null;
        var builtOn = -1;
        _t.World.Scenes.Register("apart", () =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            return [Labelled("apart")];
        });

        _t.World.Scenes.Load("apart");
        _t.Frame();
        Assert.Equal("apart", Open);
        // With no preparer the factory runs on the thread that calls Frame, and one frame is
        // enough to open the scene.
        Assert.Equal(Environment.CurrentManagedThreadId, builtOn);
    }

    [Fact]
    public void ABundleSceneHandsItsDocumentsAssetsToThePreparer()
    {
        var w = new ContentWorld();
        var preparer = new RecordingPreparer();
        w.World.Scenes.Preparer = preparer;
        var writer = new SceneBundleWriter("menuscene");
        // The three pictures are reached in different ways: title from a node's own component,
        // frame from a component inside the template, and face from an override on the node that
        // uses the template.
        writer.AddScene("Assets/Scenes/Menu.scene", """
            { "nodes": [
                { "path": "Canvas", "components": [{ "type": "UIImage", "fields": { "Sprite": { "asset": "Assets/Sprites/title.png" } } }] },
                { "path": "Canvas/Seat", "template": "Seat", "overrides": { "Avatar": { "UIImage": { "Sprite": { "asset": "Assets/Sprites/face.png" } } } } }
            ],
              "templates": { "Seat": [
                { "path": "" },
                { "path": "Avatar", "components": [{ "type": "UIImage", "fields": { "Sprite": { "asset": "Assets/Sprites/frame.png" } } }] }
            ] } }
            """);
        writer.AddAsset("Assets/Sprites/title.png", TestContent.Png(2, 2));
        writer.AddAsset("Assets/Sprites/face.png", TestContent.Png(2, 2));
        writer.AddAsset("Assets/Sprites/frame.png", TestContent.Png(2, 2));
        // Present in the bundle but not named by the scene, so it must not be handed over.
        writer.AddAsset("Assets/Sprites/unused.png", TestContent.Png(2, 2));
        w.World.Bundles.Load(writer.ToBytes(), "menu.up");

        w.World.Scenes.Load("Menu");

        // Sorted before comparing, so the test does not depend on the order in which references
        // are collected.
        Assert.Equal(
            ["Assets/Sprites/face.png", "Assets/Sprites/frame.png", "Assets/Sprites/title.png"],
            Assert.Single(preparer.Asked).Assets.Select(asset => asset.Path).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row gives a description, a component's fields as JSON and the expected paths. The last
    /// row holds near misses: a plain string, a node reference, and an object whose asset entry has
    /// a second member beside it, which disqualifies it although that asset is loaded.
    /// </summary>
    public static TheoryData<string, string, string[]> DocumentAssets => new()
    {
        { "a list field", """{ "Sprites": [{ "asset": "Assets/a.png" }, null, { "asset": "Assets/b.png" }] }""", ["Assets/a.png", "Assets/b.png"] },
        { "named twice", """{ "Sprite": { "asset": "Assets/a.png" }, "Again": { "asset": "Assets/a.png" } }""", ["Assets/a.png"] },
        { "a font", """{ "Font": { "asset": "Assets/font.ttf" } }""", ["Assets/font.ttf"] },
        { "not loaded", """{ "Sprite": { "asset": "Assets/missing.png" } }""", [] },
        { "not a reference", """{ "Label": "asset", "Node": { "node": "Canvas" }, "Odd": { "asset": "Assets/a.png", "more": 1 } }""", [] },
    };

    [Theory]
    [MemberData(nameof(DocumentAssets))]
    public void ADocumentsAssetsAreTheLoadedOnesItRefersTo(string what, string fields, string[] expected)
    {
        var catalog = new AssetCatalog();
        catalog.Add(new Sprite("Assets/a.png", new Image(1, 1)));
        catalog.Add(new Sprite("Assets/b.png", new Image(1, 1)));
        catalog.Add(FontAsset.FromBytes("Assets/font.ttf", TestContent.Font()));
        // With two dollar signs single braces are plain JSON text, and the doubled ones insert the
        // fields.
        var document = SceneDocument.Parse($$"""{ "nodes": [{ "path": "Canvas", "components": [{ "type": "Holder", "fields": {{fields}} }] }] }""", what);

        Assert.Equal(expected, SceneDocumentAssets.Of(document, catalog).Select(asset => asset.Path));
    }

    /// <summary>
    /// The label is set while the node is still detached, before waking writes the first entry.
    /// </summary>
    private static Node Labelled(string label)
    {
        var node = new Node(label);
        node.AddComponent<Journal>().Label = label;
        return node;
    }

    private sealed class RecordingPreparer : IScenePreparer
    {
        public List<(string Name, IReadOnlyList<Asset> Assets, TaskCompletionSource Done)> Asked { get; } = [];

        /// <summary>
        /// Returns a task that stays open until the test completes it through Done, which puts the
        /// end of a preparation under the test's control.
        /// </summary>
        public Task Prepare(string sceneName, IReadOnlyList<Asset> assets)
        {
            var done = new TaskCompletionSource();
            Asked.Add((sceneName, assets, done));
            return done.Task;
        }
    }
}
