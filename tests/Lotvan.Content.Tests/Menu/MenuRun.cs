using Lotvan.Content.Tests.Watch;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// The real menu scene, opened alone from the built bundles on the headless host over a real store, as the
/// window's --scene does. A test stores what it needs first, then opens the menu; a restart is a new process. With
/// <see cref="WatchTarget.FolderVariable"/> set, each launch is written as a run script for the window.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public const string DailyReward = "Canvas/Popups/DailyReward";
    public const string ChooseBet = "Canvas/Popups/ChooseBet";
    public const string Setting = "Canvas/Popups/Setting";
    public const string ChangeName = "Canvas/Popups/ChangeName";
    public const string NameInput = ChangeName + "/Card/Input";
    public const string RatePrompt = "Canvas/Popups/RatePrompt";
    private const string Scene = "MenuScene";
    private const int Seed = 1;

    private readonly string _installFolder;
    private StageHost? _host;

    public MenuRun(BuiltContent content)
    {
        _installFolder = Path.GetDirectoryName(content.ShippedFolder)!;
        Platform = TestPlatform.Fresh();
        Platform.InstallAt(_installFolder);
    }

    public TestPlatform Platform { get; }

    public StageHost Host => _host ?? throw new InvalidOperationException("Open the menu first.");

    /// <summary>Opens the menu and runs its first frame, in which every component starts.</summary>
    public void Open()
    {
        // The launch before a restart ends here, as its process would.
        _host?.Recording?.Write();
        _host = new StageHost(new HeadlessHost(Platform.Clock, Seed));
        LotvanStartup.PrepareScenes(_host.World);
        if (WatchTarget.FromEnvironment(nameof(MenuRun)) is { } watch)
        {
            _host.Recording = ScriptRecording.Start(watch, Scene, Seed, Platform.Clock, Platform.DataFolder);
        }

        _host.World.Scenes.LoadNow(Scene);
        _host.Frame();
    }

    /// <summary>A claim was made just now, so the daily popup keeps out of the way of what a test looks at.</summary>
    public void OpenAfterTodaysClaim()
    {
        LVDataManager.setLastReward(RewardTimeText.Format(Platform.Clock.LocalNow));
        Open();
    }

    public void Restart()
    {
        Platform.Restart();
        Open();
    }

    public bool IsOpen(string popup) => Host.Get<Animator>(popup).GetBool("Open");

    public bool Interactable(string button) => Host.Get<UIButton>(button).Interactable;

    public bool Shown(string path) => Host.Node(path).ActiveInHierarchy;

    /// <summary>How many clicks (effect 0) the sound manager has played so far.</summary>
    public int Clicks()
    {
        var click = LVSoundManager.Instance!.audioClips[LVSoundManager.EffectClick];
        return Host.Audio.PlayedOnce.Count(clip => clip == click);
    }

    /// <summary>Clicks the button and runs on until its popup has finished opening or closing.</summary>
    public void Press(string button)
    {
        Host.Click(button);
        Host.Run(0.3);
    }

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Run(0.3);
    }

    public void Dispose()
    {
        _host?.Recording?.Write();
        Platform.Dispose();
    }
}
