/*
 * Checks how LVWebService comes into being, outlives scene changes and ends, and how the LVWS
 * component attaches to it. Reading LVWebService.Instance either adopts a component already in the
 * scene or makes a node in the persistent scene. Much of the state is reached through statics such
 * as WebConfig.Instance and Platform.Current, so each test calls Launch first and disposes its
 * platform at the end. Several tests take a changed LVController.Instance as the sign that LVWS
 * handled the service's event.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Web;

public class LVWebServiceTests
{
    /// <summary>
    /// Passing false leaves WebConfig's BuildID empty, so a test can tell whether the service
    /// gathered the device facts itself. The host runs on the platform's own clock.
    /// </summary>
    private static (TestPlatform Platform, HeadlessHost Host) Launch(bool gatherDeviceFacts = true)
    {
        var platform = TestPlatform.Fresh(gatherDeviceFacts);
        return (platform, new HeadlessHost(platform.Clock));
    }

    /// <summary>
    /// Searches the roots of the persistent scene and of the active one, if there is one, so a
    /// duplicate in either place is counted. Children of those roots are not searched.
    /// </summary>
    private static List<Node> ServiceNodes(HeadlessHost host) =>
        [.. host.World.Scenes.Persistent.RootNodes.Concat(host.World.Scenes.ActiveScene?.RootNodes ?? [])
            .Where(node => node.GetComponent<LVWebService>() is not null)];

    [Fact]
    public void TheFirstUseMakesOneKeptNodeGathersTheDeviceFactsAndPreparesTheDrawOnce()
    {
        var (platform, host) = Launch(gatherDeviceFacts: false);
        using var _ = platform;
        Assert.Equal("", WebConfig.Instance.BuildID);

        var service = LVWebService.Instance!;
        var draw = LVController.Instance;

        var node = Assert.Single(ServiceNodes(host));
        Assert.Equal("LVWebService", node.Name);
        Assert.Same(host.World.Scenes.Persistent, node.Scene);
        Assert.Equal(BuildSettings.Embedded.AppIdentifier, WebConfig.Instance.BuildID);

        Assert.Same(service, LVWebService.Instance);
        // A second Initialize and a frame must not prepare the draw again, which would replace the
        // LVController instance captured above.
        service.Initialize();
        host.Frame();
        Assert.Same(draw, LVController.Instance);
        Assert.Single(ServiceNodes(host));
    }

    [Fact]
    public void ItSurvivesSceneChanges()
    {
        var (platform, host) = Launch();
        using var _ = platform;
        host.World.Scenes.Register("a", _ => { });
        host.World.Scenes.Register("b", _ => { });
        host.World.Scenes.LoadNow("a");

        var service = LVWebService.Instance!;
        host.World.Scenes.Load("b");
        // The frame lets the requested scene change happen before the checks.
        host.Frame();

        Assert.False(service.Node.IsDestroyed);
        Assert.Same(service, LVWebService.Instance);
    }

    [Fact]
    public void AComponentAlreadyInTheSceneIsUsedAsItIs()
    {
        var (platform, host) = Launch(gatherDeviceFacts: false);
        using var _ = platform;
        LVWebService placed = null!;
        host.World.Scenes.Register("loading", scene =>
        {
            var node = new Node("Placed");
            placed = node.AddComponent<LVWebService>();
            scene.AddRoot(node);
        });
        // The scene has to be loaded before Instance is first read, or the service would find no
        // component and make a node of its own.
        host.World.Scenes.LoadNow("loading");

        Assert.Same(placed, LVWebService.Instance);
        Assert.Single(ServiceNodes(host));
        // Still empty, because adopting a placed component does not gather the device facts,
        // unlike the path that makes a node.
        Assert.Equal("", WebConfig.Instance.BuildID);
    }

    [Fact]
    public void AfterTheComponentIsDestroyedNothingIsReturnedOrMade()
    {
        var (platform, host) = Launch();
        using var _ = platform;
        var service = LVWebService.Instance!;

        host.World.Destroy(service.Node);
        host.Frame();

        // Destroying the component raises this static flag, and Instance then gives null instead
        // of building a replacement.
        Assert.True(WebService.applicationIsQuitting);
        Assert.Null(LVWebService.Instance);
        Assert.Empty(ServiceNodes(host));
    }

    /// <summary>
    /// Only a missing answer is filled in: null becomes true, while a recorded false or true stays
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LVWSTakesOverTheAppInfoDoneEventRecordsMissingConsentAndCountsAStart(bool? consentBefore, bool consentAfter)
    {
        var (platform, host) = Launch();
        using var _ = platform;
        var ads = ENGINE.Platform.Current.Advertising;
        if (consentBefore is { } answer)
        {
            ads.RecordConsent(answer);
        }

        // Read before the menu loads, because LVWS adds one to this count when it starts.
        var starts = LVDataManager.getTimeRanking();
        var service = LVWebService.Instance!;
        var earlierListenerCalls = 0;
        // Subscribed before LVWS exists, so a count of zero at the end shows that LVWS replaces
        // the earlier listeners instead of joining them.
        service.onAppInfoDone += () => earlierListenerCalls++;
        host.World.Scenes.Register("menu", scene =>
        {
            var node = new Node("WS");
            node.AddComponent<LVWS>();
            scene.AddRoot(node);
        });
        host.World.Scenes.LoadNow("menu");
        host.Frame();

        Assert.Equal(consentAfter, ads.RecordedConsent);
        Assert.True(ads.IsInitialized);
        Assert.Equal(starts + 1, LVDataManager.getTimeRanking());

        var draw = LVController.Instance;
        // Raises onAppInfoDone. The new LVController instance shows that LVWS received it, and the
        // untouched counter shows that the earlier listener did not.
        service.onAppInfo("", false, -1);
        Assert.Equal(0, earlierListenerCalls);
        Assert.NotSame(draw, LVController.Instance);
    }

    [Fact]
    public void MinimisingAndRestoringReachTheOpenSceneAndLVWSChangesNothingThenNorOnASignInAnswer()
    {
        var (platform, host) = Launch();
        using var _ = platform;
        var ads = ENGINE.Platform.Current.Advertising;
        PauseRecorder recorder = null!;
        LVWS lvws = null!;
        host.World.Scenes.Register("menu", scene =>
        {
            var node = new Node("WS");
            lvws = node.AddComponent<LVWS>();
            recorder = node.AddComponent<PauseRecorder>();
            scene.AddRoot(node);
        });
        host.World.Scenes.LoadNow("menu");
        host.Frame();
        // These baselines are taken after LVWS has started, so its own start count and consent
        // record are not mistaken for changes.
        var starts = LVDataManager.getTimeRanking();
        var consent = ads.RecordedConsent;
        var storedBefore = StoredFiles(platform);

        host.World.SetApplicationPaused(true);
        host.Frame();
        // Both sign-in answers arrive while the application is paused, and neither may disable the
        // component or alter what is stored.
        lvws.LoginResult(true);
        lvws.LoginResult(false);
        host.World.SetApplicationPaused(false);
        host.Frame();

        // One call per switch, in order, proves that the pause reached the scene, so the unchanged
        // state below is not just a message that never came.
        Assert.Equal([true, false], recorder.Heard);
        Assert.True(lvws.Enabled);
        Assert.Equal(starts, LVDataManager.getTimeRanking());
        Assert.Equal(consent, ads.RecordedConsent);
        Assert.True(ads.IsInitialized);
        Assert.Equal(storedBefore, StoredFiles(platform));
        // Still the only listener of the web service's answer.
        var draw = LVController.Instance;
        LVWebService.Instance!.onAppInfo("", false, -1);
        Assert.NotSame(draw, LVController.Instance);
    }

    /// <summary>
    /// Maps each path under the data folder to the file's bytes as hex text, so comparing two
    /// snapshots reveals a file that was added, removed or rewritten.
    /// </summary>
    private static Dictionary<string, string> StoredFiles(TestPlatform platform) =>
        Directory.GetFiles(platform.DataFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(file => file, file => Convert.ToHexString(File.ReadAllBytes(file)));

    private sealed class PauseRecorder : Component
    {
        public List<bool> Heard { get; } = [];

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }
}
