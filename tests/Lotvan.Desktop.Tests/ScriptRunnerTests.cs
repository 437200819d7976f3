/*
 * Plays parsed scripts against a headless world and checks what their steps do to input, scenes,
 * the random generator and the window. The constructor registers and loads the "Runner" scene, so
 * its nodes exist before a test body starts. A test then calls Advance on the runner and Frame on
 * the host in turn: Advance carries out steps, and the frame after it handles the input they made.
 * Button clicks are collected in _clicks, skipped steps are reported to _errors, and FakeWindow
 * notes screenshots and quitting.
 */
using System.Numerics;
using PELMO.ENGINE;
using static Lotvan.TestSupport.TestNodes;

namespace PELMO.DESKTOP.Tests;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the turn is taken before the host below is
    /// built. Dispose gives it back after the test.
    /// </summary>
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    private readonly HeadlessHost _host = new(new ManualClock());
    private readonly StringWriter _errors = new();
    private readonly FakeWindow _window;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Filled in by Build while the constructor loads the scene, so it is set by the time a test
    /// reads it.
    /// </summary>
    private UIInputField _field = null!;
    private Node _cover = null!;

    public void Dispose() => _turn.Dispose();

    public ScriptRunnerTests()
    {
        _window = new FakeWindow(_host.World);
        _host.World.Scenes.Register("Runner", Build);
        // LoadNow makes the scene active without waiting for a frame, so the first Advance already
        // finds the nodes.
        _host.World.Scenes.LoadNow("Runner");
    }

    [Fact]
    public void AClickGoesThroughTheInputSystemLikeTheMouse()
    {
        Play("click Canvas/Play\nframes 1\nclick Canvas/Covered\nframes 1\nquit", frames: 10);

        // The covered button is under another picture, so the click lands on that picture, as a mouse click would.
        Assert.Equal(["Play"], _clicks);
        Assert.True(_window.QuitAsked);
    }

    [Fact]
    public void AHoverLeavesThePointerOverTheButtonWithoutClickingIt()
    {
        // This script has no quit: running out of steps is enough for the runner to be finished,
        // which Play insists on.
        Play("hover Canvas/Play\nframes 1\nhover Canvas/Again\nframes 1", frames: 10);

        Assert.Empty(_clicks);
        Assert.Equal("Again", _host.World.Input.HoveredButton?.Node.Name);
    }

    [Fact]
    public void TypingAndKeysReachTheFocusedField()
    {
        // The click gives the field the focus. The second space in "type  là" belongs to the text,
        // making "Tôi là", 6 characters. Left moves the caret from 6 to 5, and shift+Home selects
        // from there back to 0, hence start 0 and length 5.
        Play("click Canvas/Name\ntype Tôi\ntype  là\nkey Left\nkey shift+Home\nquit", frames: 10);

        Assert.Equal("Tôi là", _field.Text);
        Assert.Equal(0, _field.SelectionStart);
        Assert.Equal(5, _field.SelectionLength);
    }

    [Fact]
    public void EachInputStepGetsAFrameOfItsOwn()
    {
        var runner = Runner("click Canvas/Play\nclick Canvas/Again\nquit");

        // One Advance carries out the first click and stops, though no wait stands between the
        // two; the second click needs another Advance and frame.
        runner.Advance(_window);
        _host.Frame();

        Assert.Equal(["Play"], _clicks);
        runner.Advance(_window);
        _host.Frame();
        Assert.Equal(["Play", "Again"], _clicks);
    }

    [Fact]
    public void WaitsHoldTheScriptForGameSecondsAndFrames()
    {
        var runner = Runner("wait 0.5\nscreenshot a.png\nframes 3\nscreenshot b.png\nquit");

        // The limit of 60 frames keeps a script that never finishes from hanging the test.
        for (var frame = 0; frame < 60 && !runner.Finished; frame++)
        {
            runner.Advance(_window);
            _host.Frame(0.25);
        }

        Assert.Equal(2, _window.Screenshots.Count);
        Assert.Equal(("a.png", "run.txt:2", 2L), _window.Screenshots[0]);
        // At 0.25 seconds a frame, "wait 0.5" ends at frame 2, where a.png is taken. A screenshot
        // ends its turn, so "frames 3" starts at frame 3 and b.png follows at frame 6.
        Assert.Equal(("b.png", "run.txt:4", 6L), _window.Screenshots[1]);
    }

    [Fact]
    public void OpenAsksForTheSceneChangeWhichTakesEffectAtTheEndOfTheFrame()
    {
        _host.World.Scenes.Register("Other", _ => { });
        var runner = Runner("open Other\nquit");

        // After Advance the change is just pending and the old scene is still active; the switch
        // is made within Frame.
        runner.Advance(_window);
        Assert.Equal("Other", _host.World.Scenes.PendingScene);
        Assert.Equal("Runner", _host.World.Scenes.ActiveScene?.Name);
        _host.Frame();

        Assert.Equal("Other", _host.World.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void ASeedSeedsTheWorldsGeneratorBeforeTheFirstFrameAndTheNextStepFollowsAtOnce()
    {
        // Whatever drew before the script began is forgotten.
        _host.World.Random.NextUInt64();
        var runner = Runner("seed 7\nclick Canvas/Play\nquit");

        runner.Advance(_window);

        // The next number equals the first one from a fresh generator with seed 7, so seeding
        // restarts the sequence and nothing has drawn from it since.
        Assert.Equal(new SeededRandom(7).NextUInt64(), _host.World.Random.NextUInt64());
        _host.Frame();
        // There was a single Advance, so the click must have run in the same turn as the seed.
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void ASeededScriptsClockHoldsTheTickCountAtTheSeedAndReadsTheMachineForTheRest()
    {
        var machine = new ManualClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Local), tickCount: 5000);
        var clock = ScriptParser.Parse("seed 42\nquit", "run.txt").ClockOver(machine);

        machine.Advance(2.5);

        // The machine's tick count started at 5000 and its time has moved on, yet the seeded clock
        // still gives the seed, 42.
        Assert.Equal(42, clock.TickCount);
        Assert.Equal((2.5, machine.UtcNow, machine.LocalNow, machine.LocalZone), (clock.SecondsSinceStartup, clock.UtcNow, clock.LocalNow, clock.LocalZone));
        // Without a seed nothing needs holding, and the very same clock object comes back.
        Assert.Same(machine, ScriptParser.Parse("wait 1\nquit", "run.txt").ClockOver(machine));
    }

    [Fact]
    public void AScreenshotIsTheLastStepOfItsFrame()
    {
        var runner = Runner("click Canvas/Name\nscreenshot typed.png\ntype late\nquit");
        runner.Advance(_window);
        _host.Frame();

        // This turn takes the screenshot and goes no further. Had it gone on to "type late", the
        // field would hold text after the frame.
        runner.Advance(_window);
        _host.Frame();

        Assert.Single(_window.Screenshots);
        Assert.Equal("", _field.Text);
    }

    /// <summary>
    /// The list of children in the first message follows the order in which Build adds them, so a
    /// node added or moved there changes this text too.
    /// </summary>
    [Theory]
    [InlineData("click Canvas/Nope", "run.txt:2: cannot click: No node at 'Canvas/Nope': 'Canvas' has no child 'Nope'; its children: Play, Again, Covered, Cover, Name, Empty.")]
    [InlineData("click Hidden", "run.txt:2: cannot click: 'Hidden' is inactive: it is switched off.")]
    [InlineData("click Canvas/Empty", "run.txt:2: cannot click: 'Canvas/Empty' has no button, text input, picture or text to click.")]
    [InlineData("hover Canvas/Empty", "run.txt:2: cannot hover: 'Canvas/Empty' has no button, text input, picture or text to hover over.")]
    [InlineData("hover Hidden", "run.txt:2: cannot hover: 'Hidden' is inactive: it is switched off.")]
    [InlineData("open Elsewhere", "run.txt:2: cannot open the scene \"Elsewhere\"; the scenes are Runner")]
    public void AStepThatCannotBeCarriedOutNamesItsLine(string line, string message)
    {
        var runner = Runner($"frames 1\n{line}\nquit");

        // "frames 1" puts the failing step in a later turn, so the whole loop sits inside the
        // assertion; five turns are enough to reach it.
        var error = Assert.Throws<ScriptRunException>(() =>
        {
            for (var frame = 0; frame < 5; frame++)
            {
                runner.Advance(_window);
                _host.Frame();
            }
        });

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AfterTheGameStopsInputIsSkippedButScreenshotsAndQuitStillHappen()
    {
        _window.GameStopped = true;

        Play("click Canvas/Play\nscreenshot fault.png\nquit", frames: 5);

        Assert.Empty(_clicks);
        // The whole output is compared, so the click leaves exactly one line and the screenshot
        // and quit leave none.
        Assert.Equal("run.txt:1: skipped: the game has stopped on an error", _errors.ToString().Trim());
        Assert.Single(_window.Screenshots);
        Assert.True(_window.QuitAsked);
    }

    private ScriptRunner Runner(string text) => new(ScriptParser.Parse(text, "run.txt"), _errors);

    /// <summary>
    /// Alternates Advance and Frame until the script finishes. The frames argument is an upper
    /// limit, and reaching it with steps left fails the test.
    /// </summary>
    private void Play(string text, int frames)
    {
        var runner = Runner(text);
        for (var frame = 0; frame < frames && !runner.Finished; frame++)
        {
            runner.Advance(_window);
            _host.Frame();
        }

        Assert.True(runner.Finished, "the script did not reach its end");
    }

    /// <summary>
    /// Order matters here: Cover is added after Covered at the same place and is larger, 2 × 2 over
    /// 1.5 × 0.6, so it takes the click. Empty gets no component, which makes it a node with
    /// nothing to click. Hidden is a root of its own, switched off before it joins the scene.
    /// </summary>
    private void Build(Scene scene)
    {
        var canvas = new Node("Canvas");
        Button(canvas, "Play", new Vector3(-3f, 0f, 0f));
        Button(canvas, "Again", new Vector3(0f, 2f, 0f));
        Button(canvas, "Covered", new Vector3(3f, 0f, 0f));
        _cover = Child(canvas, "Cover", new Vector3(3f, 0f, 0f));
        _cover.AddComponent<UIImage>().Size = new Vector2(2f, 2f);

        var name = Child(canvas, "Name", new Vector3(0f, -2f, 0f));
        name.AddComponent<UIImage>().Size = new Vector2(3f, 0.6f);
        _field = name.AddComponent<UIInputField>();
        Child(canvas, "Empty", Vector3.Zero);

        var hidden = new Node("Hidden");
        hidden.AddComponent<UIImage>().Size = Vector2.One;
        hidden.SetActive(false);
        scene.AddRoot(canvas);
        scene.AddRoot(hidden);
    }

    private void Button(Node parent, string name, Vector3 position)
    {
        var node = Child(parent, name, position);
        node.AddComponent<UIImage>().Size = new Vector2(1.5f, 0.6f);
        // The handler records the node's name, so _clicks shows which buttons were clicked and in
        // what order.
        node.AddComponent<UIButton>().Clicked += () => _clicks.Add(name);
    }

    /// <summary>The window's side of a script: the headless world's clock, and screenshots and quitting written down.</summary>
    private sealed class FakeWindow(GameWorld world) : IScriptHost
    {
        public List<(string File, string Where, long Frame)> Screenshots { get; } = [];

        public bool QuitAsked { get; private set; }

        public GameWorld World { get; } = world;

        public double Seconds => World.Time;

        public long Frames => World.FrameCount;

        public bool GameStopped { get; set; }

        /// <summary>
        /// Stores the frame count at the moment of the call, which lets a test check when a wait
        /// ended.
        /// </summary>
        public void TakeScreenshot(string file, string where) => Screenshots.Add((file, where, Frames));

        public void Quit() => QuitAsked = true;
    }
}
