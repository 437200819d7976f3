/*
 * Drives the countdown panel in a headless scene and checks what its ticks, about a second apart,
 * do to the text, the two buttons and the Open flag. The panel reads the shared LVTimeManager, so
 * a test that needs a running wait claims first, then opens the scene and runs frames on the
 * platform clock.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Reward;

public sealed class LVTextTimeControllerTests : IDisposable
{
    private const string PanelPath = "Canvas/Countdown";

    private static readonly DateTime Start = new(2026, 6, 10, 20, 0, 0, DateTimeKind.Local);

    private readonly TestPlatform _platform = TestPlatform.Fresh();
    private readonly HeadlessHost _host;

    public LVTextTimeControllerTests()
    {
        // The time is set before the host takes the clock, so claims made before any frame fall
        // exactly at Start.
        _platform.Clock.SetLocalNow(Start);
        _host = new HeadlessHost(_platform.Clock);
        _host.World.Scenes.Register("Menu", BuildPanel);
    }

    public void Dispose() => _platform.Dispose();

    private LVTextTimeController Panel => _host.Get<LVTextTimeController>(PanelPath);

    private bool IsOpen => Panel.Anim!.GetBool("Open");

    private void OpenScene()
    {
        _host.World.Scenes.LoadNow("Menu");
        // A loaded scene's components start on the next frame, so one is run before the panel is
        // used.
        _host.Frame();
    }

    private static void BuildPanel(Scene scene)
    {
        var canvas = new Node("Canvas");
        scene.AddRoot(canvas);
        var panelNode = TestNodes.Child(canvas, "Countdown", default);
        var anim = panelNode.AddComponent<Animator>();
        anim.DeclareBool("Open");
        var panel = panelNode.AddComponent<LVTextTimeController>();
        panel.Anim = anim;
        panel.TextTime = TestNodes.Child(panelNode, "Time", default).AddComponent<UIText>();
        panel.BtnReward = TestNodes.Child(panelNode, "Reward", default).AddComponent<UIButton>();
        panel.BtnClose = TestNodes.Child(panelNode, "Close", default).AddComponent<UIButton>();
        // A marker no tick would write, so a test can tell that no tick has happened yet.
        panel.TextTime.Text = "(not ticked)";
    }

    private void Claim()
    {
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        Assert.True(clock.saveNewLastReward());
    }

    /// <summary>
    /// The scene's start does not refresh the panel: at 0.9 s the marker is still there, and by 1.1
    /// s the first tick has run.
    /// </summary>
    [Fact]
    public void OnANewInstallTheFirstTickASecondAfterStartOpensThePanelWithTheClaimEnabled()
    {
        OpenScene();
        _host.Run(0.9);
        Assert.False(IsOpen);
        Assert.Equal("(not ticked)", Panel.TextTime!.Text);

        _host.Run(0.2);

        Assert.True(IsOpen);
        Assert.True(Panel.BtnReward!.Interactable);
        Assert.False(Panel.BtnClose!.Interactable);
        Assert.Equal("00 : 00 : 00", Panel.TextTime.Text);
    }

    /// <summary>
    /// The first tick comes slightly over a second after the claim, leaving a little less than
    /// 23:59:59, which truncates to 58.
    /// </summary>
    [Fact]
    public void WhileTheWaitRunsTheClaimIsDisabledTheCloseEnabledAndAnOpenPanelStaysOpen()
    {
        Claim();
        OpenScene();
        Panel.Show();

        _host.Run(1.05);

        Assert.True(IsOpen);
        Assert.False(Panel.BtnReward!.Interactable);
        Assert.True(Panel.BtnClose!.Interactable);
        Assert.Equal("23 : 59 : 58", Panel.TextTime!.Text);

        _host.Run(1);
        Assert.Equal("23 : 59 : 57", Panel.TextTime.Text);
    }

    /// <summary>
    /// Only a tick that finds the reward due opens the panel; ticks during the wait leave the flag
    /// as it was.
    /// </summary>
    [Fact]
    public void AClosedPanelStaysClosedWhileTheWaitRuns()
    {
        Claim();
        OpenScene();

        _host.Run(3.05);

        Assert.False(IsOpen);
        Panel.Show();
        Panel.Close();
        Assert.False(IsOpen);
    }

    /// <summary>
    /// The button follows the real wait and not the text: half a second left is shown as zero but
    /// still refuses the claim.
    /// </summary>
    [Fact]
    public void HalfASecondBeforeDueItReadsZeroWithTheClaimDisabledAndTheNextTickAfterDueEnablesIt()
    {
        Claim();
        // Starting 1.5 s before due, the first tick comes half a second before it.
        _platform.Clock.SetLocalNow(Start.AddDays(1).AddSeconds(-1.5));
        OpenScene();

        _host.RunUntil(() => Panel.TextTime!.Text != "(not ticked)", "the first tick");

        Assert.Equal("00 : 00 : 00", Panel.TextTime!.Text);
        Assert.False(Panel.BtnReward!.Interactable);
        Assert.False(IsOpen);

        _host.Run(1.1);

        Assert.True(Panel.BtnReward.Interactable);
        Assert.False(Panel.BtnClose!.Interactable);
        Assert.True(IsOpen);
    }

    [Fact]
    public void AClockSetBackTwoDaysShowsMoreThanADayOnTheNextTick()
    {
        Claim();
        OpenScene();
        _host.Run(1.05);

        // Set back just after a tick, so the next one comes about a second later.
        _platform.Clock.SetLocalNow(Start.AddDays(-2).AddSeconds(-0.5));
        _host.Run(1.1);

        Assert.Equal("71 : 59 : 59", Panel.TextTime!.Text);
    }

    /// <summary>
    /// The component is added without its references. Adding it succeeds; the exception comes from
    /// the frame that starts it and names the node.
    /// </summary>
    [Fact]
    public void APanelMissingAPartFailsWhenItStartsNamingIt()
    {
        _host.World.Scenes.Register("Broken", scene => scene.AddRoot(new Node("Countdown")));
        _host.World.Scenes.LoadNow("Broken").FindRoot("Countdown")!.AddComponent<LVTextTimeController>();

        var error = Assert.Throws<InvalidOperationException>(() => _host.Frame());

        Assert.Contains("'Countdown'", error.Message, StringComparison.Ordinal);
    }
}
