/*
 * Checks how a headless host finds nodes by path, reads components, sends clicks and keys, and
 * waits for conditions, including the exact wording of its errors. The constructor keeps one node
 * across scenes and then opens "Table", whose tree Build lays out with repeated names, inactive
 * nodes and clickable parts. Tests reach it through Host and compare results with that tree. Setup
 * runs no frames, so frame counts and game time start from zero.
 */
using System.Numerics;
using static Lotvan.TestSupport.TestNodes;

namespace PELMO.ENGINE.Tests.Core;

public sealed class SceneProbeTests
{
    private readonly TestWorld _t = new();
    private readonly List<string> _clicks = [];
    private readonly Node _kept = new("Kept");

    public SceneProbeTests()
    {
        _t.World.Scenes.Register("Boot", scene => scene.AddRoot(_kept));
        // The node must be a root of an open scene before it is kept, and kept before Table opens,
        // or the change would destroy it with Boot.
        _t.World.Scenes.LoadNow("Boot");
        _t.World.Scenes.DontDestroyOnLoad(_kept);
        _t.Open("Table", Build);
    }

    private HeadlessHost Host => _t.Host;

    [Theory]
    [InlineData("Canvas")]
    [InlineData("Canvas/Board/Cell")]
    [InlineData("Kept")]
    public void APathLeadsFromARootOfTheOpenSceneOrOfTheKeptNodesActiveOrNot(string path)
    {
        Assert.Equal(path, Host.Node(path).Path);
    }

    [Fact]
    public void WhereNamesRepeatTheFirstActiveMatchWinsThenTheFirstMatch()
    {
        var canvas = Host.Node("Canvas");
        var chips = canvas.Children.Where(child => child.Name == "Chip").ToList();

        // The inactive prototype comes first; the copy in play is the one meant.
        Assert.Same(chips[1], Host.Node("Canvas/Chip"));

        // The first seat has no coin: the walk goes on to the second.
        Assert.Same(canvas.Children.Where(child => child.Name == "Seat").ElementAt(1).FindChild("Coin"), Host.Node("Canvas/Seat/Coin"));

        // With both chips inactive no match is preferred, so the first in child order is given.
        chips[1].SetActive(false);
        Assert.Same(chips[0], Host.Node("Canvas/Chip"));
    }

    /// <summary>
    /// The rows fail at different depths: at the root, at a child with siblings, at a node without
    /// children, and at a path that is malformed before the search starts.
    /// </summary>
    [Theory]
    [InlineData("Canvs/Play", "No node at 'Canvs/Play': no root is named 'Canvs'; roots: Canvas, Hidden (open scene 'Table'); Kept (kept across scenes).")]
    [InlineData("Canvas/Board/Cel", "No node at 'Canvas/Board/Cel': 'Canvas/Board' has no child 'Cel'; its children: Cell.")]
    [InlineData("Canvas/Play/Label", "No node at 'Canvas/Play/Label': 'Canvas/Play' has no child 'Label'; it has no children.")]
    [InlineData("Canvas/Seat/Coin/Text", "No node at 'Canvas/Seat/Coin/Text': 'Canvas/Seat/Coin' has no child 'Text'; it has no children.")]
    [InlineData("Canvas//Play", "'Canvas//Play' is not a node path: it has an empty name; write names joined by '/', such as Canvas/Menu/Play.")]
    public void AMissingPathNamesTheDeepestPartFoundAndWhatIsThere(string path, string message)
    {
        Assert.Equal(message, Assert.Throws<SceneProbeException>(() => Host.Node(path)).Message);
    }

    [Fact]
    public void ALongListOfChildrenIsCutShort()
    {
        var board = Host.Node("Canvas/Board");
        // Adds Cell1 to Cell13 beside the existing Cell, 14 in all. The message names 12 and
        // counts the other 2.
        for (var i = 1; i < 14; i++)
        {
            Child(board, $"Cell{i}", Vector3.Zero);
        }

        var error = Assert.Throws<SceneProbeException>(() => Host.Node("Canvas/Board/Cell14"));
        Assert.EndsWith("its children: Cell, Cell1, Cell2, Cell3, Cell4, Cell5, Cell6, Cell7, Cell8, Cell9, Cell10, Cell11 and 2 more.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Hidden is switched off itself, while Cell is on and lies under a switched-off Board. The
    /// error must name the node that has to be switched on.
    /// </summary>
    [Theory]
    [InlineData("Hidden", "'Hidden' is inactive: it is switched off.")]
    [InlineData("Canvas/Board/Cell", "'Canvas/Board/Cell' is inactive: 'Canvas/Board' is switched off.")]
    public void AnInactiveNodeCannotBeClickedAndTheErrorSaysWhichNodeIsOff(string path, string message)
    {
        Assert.Equal(message, Assert.Throws<SceneProbeException>(() => Host.Click(path)).Message);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AComponentIsReadByPathAndAMissingOneNamesWhatTheNodeHas()
    {
        Assert.Same(Host.Node("Canvas/Play").GetComponent<UIButton>(), Host.Get<UIButton>("Canvas/Play"));

        Assert.Equal("'Canvas/Play' has no UIText; its components: UIImage, UIButton.", Assert.Throws<SceneProbeException>(() => Host.Get<UIText>("Canvas/Play")).Message);
        Assert.Equal("'Kept' has no UIText; it has no components.", Assert.Throws<SceneProbeException>(() => Host.Get<UIText>("Kept")).Message);
    }

    [Fact]
    public void AClickAndKeysGoThroughTheInputSystemAndTheFrameThatAppliesThemRuns()
    {
        var frames = _t.World.FrameCount;
        Host.Click("Canvas/Play");
        Assert.Equal(["Play"], _clicks);

        Host.Click("Canvas/Name");
        Host.Probe.Type("ab");
        Host.PressKey(Key.Backspace);
        Assert.Equal("a", Host.Get<UIInputField>("Canvas/Name").Text);
        // Three frames for two clicks and one key press made through the host. Type goes to the
        // probe and its text waits for the next frame, where Backspace then removes the b.
        Assert.Equal(frames + 3, _t.World.FrameCount);

        Assert.Equal("'Canvas/Seat' has no button, text input, picture or text to click.", Assert.Throws<SceneProbeException>(() => Host.Click("Canvas/Seat")).Message);
    }

    [Fact]
    public void RunUntilRunsFramesUntilTheConditionHoldsAndGivesTheirCount()
    {
        // The condition is tested before the first frame, so one that already holds costs none.
        Assert.Equal(0, Host.RunUntil(() => true, "nothing"));

        // 30 frames of 1/60 s make half a second. The small allowance absorbs rounding in the
        // summed time, which could otherwise cost one more frame.
        Assert.Equal(30, Host.RunUntil(() => _t.World.Time >= 0.5 - 1e-9, "half a second"));
    }

    [Fact]
    public void RunUntilFailsAfterItsFrameLimitNamingWhatItWaitedFor()
    {
        var error = Assert.Throws<SceneProbeException>(() => Host.RunUntil(() => _clicks.Count > 0, "a click on Play", maxFrames: 90));

        Assert.Equal("Waited for a click on Play, but it did not happen within 90 frames (1.5 s of game time).", error.Message);
        // The limit is exact: 90 frames run, and at 1/60 s each they are the 1.5 s in the message.
        Assert.Equal(90, _t.World.FrameCount);
    }

    /// <summary>
    /// Child order matters here, since lookups by repeated name depend on it. Play and Name lie
    /// apart, so a click on one cannot land on the other.
    /// </summary>
    private void Build(Scene scene)
    {
        var canvas = new Node("Canvas");
        var play = Child(canvas, "Play", new Vector3(-3f, 0f, 0f));
        play.AddComponent<UIImage>().Size = new Vector2(1.5f, 0.6f);
        play.AddComponent<UIButton>().Clicked += () => _clicks.Add("Play");

        var name = Child(canvas, "Name", new Vector3(0f, -2f, 0f));
        name.AddComponent<UIImage>().Size = new Vector2(3f, 0.6f);
        name.AddComponent<UIInputField>();

        var board = Child(canvas, "Board", Vector3.Zero);
        var cell = Child(board, "Cell", Vector3.Zero);
        // The cell has a picture and could be clicked, so a refusal can come only from the
        // inactive board above it.
        cell.AddComponent<UIImage>().Size = Vector2.One;
        board.SetActive(false);

        Child(canvas, "Chip", Vector3.Zero).SetActive(false);
        Child(canvas, "Chip", Vector3.Zero);
        Child(canvas, "Seat", Vector3.Zero);
        // The first seat is left empty, so a path to the coin has to go past it to this second
        // one.
        Child(Child(canvas, "Seat", Vector3.Zero), "Coin", Vector3.Zero);

        var hidden = new Node("Hidden");
        hidden.AddComponent<UIImage>().Size = Vector2.One;
        hidden.SetActive(false);
        scene.AddRoot(canvas);
        scene.AddRoot(hidden);
    }
}
