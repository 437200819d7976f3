using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using Xunit.Abstractions;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace Lotvan.Content.Tests.Monkey;

/// <summary>
/// A seeded monkey on the shipped game: from the menu of a broke player it clicks random live buttons and random
/// points, drags, presses keys (the game's and others, with modifiers), types text, lets days pass, turns the
/// advertising network's offers on and off, and so watches or closes rewarded videos and interstitials. Quitting
/// starts the game again on the same data. No exception may escape a frame, and the stored balance may change only by what the test can account for
/// on its own, frame by frame: a reveal (the user seat's result, once a round), a daily claim (+50K, the claim time
/// stored in the same frame), a video watched to its end (+10K, counted by the facility) or the refill of an empty
/// balance (to 5K). A failure names the seed and the frame; set <see cref="SeedVariable"/> to replay it.
/// </summary>
[Collection(BuiltContentCollection.Name)]
[Trait("Category", "Soak")]
public sealed class MonkeyTests(BuiltContent content, ITestOutputHelper output) : IDisposable
{
    public const string FramesVariable = "LOTVAN_MONKEY_FRAMES";
    public const string SeedVariable = "LOTVAN_MONKEY_SEED";

    private const int DefaultFrames = 30_000;
    private const int DefaultSeed = 1224;

    private readonly MonkeyRun _run = new(content);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void RandomInputAcrossBothScenesRaisesNothingAndEveryCoinIsAccountedFor()
    {
        var frames = FromEnvironment(FramesVariable, DefaultFrames);
        var seed = FromEnvironment(SeedVariable, DefaultSeed);
        var monkey = new Random(seed);
        _run.Launch(seed);

        for (var frame = 1; frame <= frames; frame++)
        {
            var act = Act(monkey);
            var before = _run.Snapshot();
            try
            {
                _run.Host.Frame(FrameLength(monkey));
            }
            catch (Exception error)
            {
                Assert.Fail($"Seed {seed}, frame {frame} ({act}, in {_run.SceneName}): {error.GetType().Name}: {error.Message}\n{error.StackTrace}\nLast acts: {_run.LastActs}");
            }

            var explained = _run.Account(before);
            if (explained is { Length: > 0 })
            {
                _run.Remember($"[{explained}]");
            }

            if (explained is null)
            {
                var after = _run.Snapshot();
                Assert.Fail($"Seed {seed}, frame {frame} ({act}, in {_run.SceneName}): the stored balance went from {before.Coin} to {after.Coin}, " +
                            $"which no reveal, claim, video or refill of this frame explains ({_run.Why(before)}). Last acts: {_run.LastActs}");
            }

            if (_run.Host.World.QuitRequested)
            {
                _run.Relaunch();
            }
        }

        output.WriteLine(_run.Summary(frames, seed));
        _run.AssertCoverage(frames, seed);
    }

    private string Act(Random monkey)
    {
        var roll = monkey.Next(100);
        var act = roll switch
        {
            < 34 => _run.ClickLiveButton(monkey),
            < 44 => _run.ClickPoint(monkey),
            < 47 => _run.Drag(monkey),
            < 62 => _run.PressKey(monkey),
            < 65 => _run.TypeText(monkey),
            < 66 when monkey.Next(20) == 0 => _run.PassADay(),
            < 67 => _run.ChangeOffers(monkey),
            _ => "nothing",
        };
        _run.Remember(act);
        _run.Inputs += act == "nothing" ? 0 : 1;
        return act;
    }

    /// <summary>Mostly smooth frames, some long ones so the rounds' timers come round within the run.</summary>
    private static double FrameLength(Random monkey) => monkey.Next(10) switch
    {
        < 5 => 1.0 / 60.0,
        < 8 => 0.1,
        _ => 1.0 / 3.0,
    };

    private static int FromEnvironment(string name, int fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text
            ? int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture)
            : fallback;
}

/// <summary>The game under the monkey: its platform, its host, its acts and the ledger of the stored balance.</summary>
internal sealed class MonkeyRun(BuiltContent content) : IDisposable
{
    // A broke player whose daily reward waits: the first play is a refill; a day later the claims come.
    public const long StartBalance = 0;
    private const long Refill = 5_000;
    private const int ActsKept = 40;
    private const double VideoSeconds = 3.0;

    private static readonly string CoinKey = StoreKeys.Scrambled(G.KEY_LV_MONEY);
    private static readonly string LastRewardKey = StoreKeys.Scrambled(G.KEY_LV_LASTREWARD);

    private static readonly Key[] GameKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Q, Key.W, Key.E, Key.A, Key.S, Key.D, Key.Space, Key.Backspace, Key.Enter, Key.Escape, Key.Tab];

    private static readonly string[] Texts =
        ["Lan", "Tôi là người chơi", "😀🎲", "", " ", "a\tb\nc", "\u0000\u0007", new string('x', 300), "Đặng Thị Ngọc Ánh", "../x", "<b>&amp;</b>", "١٢٣"];

    private readonly TestPlatform _platform = TestPlatform.Fresh();
    private readonly KeptLinks _links = new();
    private readonly Queue<string> _acts = new();
    private readonly HashSet<string> _popupsOpened = new(StringComparer.Ordinal);
    private readonly HashSet<string> _scenesSeen = new(StringComparer.Ordinal);
    private CountingAdvertising? _ads;
    private HeadlessHost? _host;
    private long _seed;
    private LVMasterController? _revealedAt;
    private int _reveals;
    private int _claims;
    private int _videos;
    private int _refills;
    private int _launches;
    private long _lowest = long.MaxValue;
    private long _highest;
    private int _videosShown;
    private int _interstitialsShown;
    private bool _videoOffered = true;
    private bool _interstitialOffered = true;

    /// <summary>The acts tried so far: clicks, drags, keys, texts, days passed and changes of the offers.</summary>
    public int Inputs { get; set; }

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Launch the game first.");

    public string SceneName => Host.World.Scenes.ActiveScene?.Name ?? "no scene";

    public string LastActs => string.Join("; ", _acts);

    public void Launch(long seed)
    {
        _seed = seed;
        _platform.InstallAt(Path.GetDirectoryName(content.ShippedFolder)!);
        PublishPlatform();
        LVDataManager.setCoin(StartBalance);
        LVDataManager.setLastReward(RewardTimeText.Format(_platform.Clock.LocalNow));
        Open();
    }

    /// <summary>The game quit: the next launch over the same data folder.</summary>
    public void Relaunch()
    {
        _platform.Restart();
        PublishPlatform();
        Open();
    }

    public void Remember(string act)
    {
        _acts.Enqueue(act);
        while (_acts.Count > ActsKept)
        {
            _acts.Dequeue();
        }
    }

    public Snapshot Snapshot()
    {
        var preferences = Platform.Current.Preferences;
        var coin = long.Parse(preferences.GetString(CoinKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var table = Table();
        return new Snapshot(
            coin,
            preferences.GetString(LastRewardKey, ""),
            _ads!.VideosWatched,
            table?.Master,
            table?.Master.isOpen ?? false,
            table?.User.Result ?? 0);
    }

    /// <summary>
    /// Explains the change of the stored balance over the frame just run, or returns null when nothing does:
    /// the changes this frame could hold are summed in every combination.
    /// </summary>
    public string? Account(Snapshot before)
    {
        var after = Snapshot();
        NoteCoverage();
        var delta = after.Coin - before.Coin;
        Assert.True(after.Coin >= 0, $"Seed {_seed}: the stored balance is {after.Coin}");
        _lowest = Math.Min(_lowest, after.Coin);
        _highest = Math.Max(_highest, after.Coin);
        var countedBefore = _revealedAt;
        if (_revealedAt is not null && (after.Master != _revealedAt || !after.BowlOpen))
        {
            // The next round (or another table) may reveal again.
            _revealedAt = null;
        }

        if (delta == 0)
        {
            return "";
        }

        if (before.Coin == 0 && after.Coin == Refill)
        {
            _refills++;
            return "refill";
        }

        var claim = after.LastReward != before.LastReward ? G.KEY_REWARD_DAILY : 0;
        var videos = (after.VideosWatched - before.VideosWatched) * G.KEY_REWARD_VIDEO;

        // A reveal can land in the very frame that leaves the table; its controller, gone from the scene, still holds it.
        var leftTable = after.Master is null ? before.Master : null;
        var revealer = leftTable ?? after.Master;
        var canReveal = leftTable is not null
            ? leftTable.isOpen && countedBefore != leftTable
            : after.Master is not null && after.Master == before.Master && after.BowlOpen && _revealedAt is null;
        var result = leftTable?.User!.Result ?? after.Result;
        // Without a reveal first: while the bowl stands open before the settlement, the seat still shows the last
        // round's result, and a frame that a claim alone explains must not use up the reveal still to come.
        foreach (var withReveal in canReveal ? new[] { false, true } : [false])
        {
            foreach (var withClaim in claim == 0 ? new[] { false } : [true, false])
            {
                var explained = (withReveal ? result : 0) + (withClaim ? claim : 0) + videos;
                if (explained != delta)
                {
                    continue;
                }

                if (withReveal)
                {
                    _revealedAt = revealer;
                    _reveals++;
                }

                _claims += withClaim ? 1 : 0;
                _videos += after.VideosWatched - before.VideosWatched;
                return $"{(withReveal ? "reveal " : "")}{(withClaim ? "claim " : "")}{(videos > 0 ? "video " : "")}{delta:+#;-#}";
            }
        }

        return null;
    }

    public string Why(Snapshot before)
    {
        var after = Snapshot();
        return $"claim time {before.LastReward} -> {after.LastReward}, videos {before.VideosWatched} -> {after.VideosWatched}, " +
               $"bowl open {after.BowlOpen}, user's result {after.Result}, reveal already counted {_revealedAt is not null}, wait {LVTimeManager.getInstance().getSecondDailyGiftTimeWait()} at {_platform.Clock.LocalNow:O}";
    }

    public string ClickLiveButton(Random monkey)
    {
        var buttons = LiveNodes().Where(node => node.GetComponent<UIButton>() is { Interactable: true } || node.GetComponent<UIInputField>() is not null).ToList();
        if (buttons.Count == 0)
        {
            return "no live button";
        }

        var button = buttons[monkey.Next(buttons.Count)];
        Host.World.Input.ClickNode(button);
        return "click " + button.Path;
    }

    public string ClickPoint(Random monkey)
    {
        var point = RandomPoint(monkey);
        var input = Host.World.Input;
        input.PointerMoved(point);
        input.PointerPressed();
        input.PointerReleased();
        return FormattableString.Invariant($"click at ({point.X:F0}, {point.Y:F0})");
    }

    public string Drag(Random monkey)
    {
        var from = RandomPoint(monkey);
        var to = RandomPoint(monkey);
        var input = Host.World.Input;
        input.PointerMoved(from);
        input.PointerPressed();
        input.PointerMoved(to);
        input.PointerReleased();
        return FormattableString.Invariant($"drag ({from.X:F0}, {from.Y:F0}) to ({to.X:F0}, {to.Y:F0})");
    }

    public string PressKey(Random monkey)
    {
        var key = monkey.Next(3) > 0 ? GameKeys[monkey.Next(GameKeys.Length)] : (Key)monkey.Next(Enum.GetValues<Key>().Length);
        var modifiers = monkey.Next(8) == 0 ? (KeyModifiers)monkey.Next(1, 8) : KeyModifiers.None;
        Host.World.Input.KeyPressed(key, modifiers, isRepeat: monkey.Next(10) == 0);
        return $"key {modifiers}+{key}";
    }

    public string TypeText(Random monkey)
    {
        var text = Texts[monkey.Next(Texts.Length)];
        if (text.Length > 0)
        {
            Host.World.Input.TextEntered(text);
        }

        return $"type \"{text[..Math.Min(text.Length, 20)]}\"";
    }

    /// <summary>A day of wall-clock time passes in one go (the machine slept), so the daily reward comes due again.</summary>
    public string PassADay()
    {
        _platform.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        return "a day passes";
    }

    /// <summary>The advertising network has, or has not, a video and an interstitial to offer from now on.</summary>
    public string ChangeOffers(Random monkey)
    {
        _videoOffered = monkey.Next(4) > 0;
        _interstitialOffered = monkey.Next(4) > 0;
        _ads!.VideoOffered = _videoOffered;
        _ads.InterstitialOffered = _interstitialOffered;
        return $"offers: video {_videoOffered}, interstitial {_interstitialOffered}";
    }

    public string Summary(int frames, long seed) =>
        $"Monkey seed {seed}: {frames} frames, {Inputs} inputs, {_launches} launches, scenes {string.Join(", ", _scenesSeen.Order(StringComparer.Ordinal))}; " +
        $"popups opened: {string.Join(", ", _popupsOpened.Order(StringComparer.Ordinal))}; " +
        $"balance changes: {_reveals} reveals, {_claims} claims, {_videos} videos, {_refills} refills; " +
        $"{_videosShown + _ads!.VideosShown} videos and {_interstitialsShown + _ads.InterstitialsShown} interstitials shown, {_links.Opened.Count} links opened; " +
        $"balance between {_lowest} and {_highest}";

    /// <summary>The run reached both scenes, every popup, each kind of balance change and an interstitial.</summary>
    public void AssertCoverage(int frames, long seed)
    {
        string[] popups =
        [
            .. MenuPopups.Select(name => "MenuScene:" + name),
            .. TablePopups.Select(name => "GameScene:" + name),
        ];
        var missed = popups.Where(popup => !_popupsOpened.Contains(popup)).ToList();
        Assert.True(missed.Count == 0, $"Seed {seed}: the monkey never opened {string.Join(", ", missed)}");
        Assert.True(_reveals > 0 && _claims > 0 && _videos > 0 && _refills > 0 && _interstitialsShown + _ads!.InterstitialsShown > 0,
            $"Seed {seed}: {Summary(frames, seed)}: some kind of change never happened");
    }

    public void Dispose() => _platform.Dispose();

    private static readonly string[] MenuPopups =
        ["AboutUs", "ChangeName", "ChooseBet", "DailyReward", "FreeCoinsResult", "HowToPlay", "NoFeature", "NoVideo", "Quit", "RatePrompt", "Setting", "SoundLevels",
            "Statistics", "TierWarning", "VideoReward"];

    private static readonly string[] TablePopups = ["DialogBox", "DailyGift", "HowToPlay", "RatePrompt", "Shop", "Warning"];

    private void PublishPlatform()
    {
        var current = Platform.Current;
        _videosShown += _ads?.VideosShown ?? 0;
        _interstitialsShown += _ads?.InterstitialsShown ?? 0;
        _ads = new CountingAdvertising(new DesktopAdvertising(current.Folders, LotvanOverlayLook.Look)
        {
            InterstitialOverride = true,
            RewardedVideoOverride = true,
            RewardedVideoSeconds = VideoSeconds,
        })
        {
            VideoOffered = _videoOffered,
            InterstitialOffered = _interstitialOffered,
        };
        Platform.Current = new PlatformServices(current.Clock, current.Device, current.Folders, current.Preferences)
        {
            Advertising = _ads,
            Notifications = current.Notifications,
            Links = _links,
        };
    }

    private void Open()
    {
        _launches++;
        _revealedAt = null;
        _host = new HeadlessHost(_platform.Clock, _seed + _launches);
        LotvanStartup.PrepareScenes(_host.World);
        _host.World.Scenes.LoadNow(LVLoadingPage.SceneMenu);
        _host.Frame();
    }

    private (LVMasterController Master, LVPlayerController User)? Table()
    {
        if (SceneName != LVLoadingPage.ScenePlay)
        {
            return null;
        }

        return (Host.Get<LVMasterController>("Canvas/NhaCai"), Host.Get<LVPlayerController>("Canvas/Seats/User"));
    }

    private void NoteCoverage()
    {
        var scene = SceneName;
        _scenesSeen.Add(scene);
        var popups = scene == LVLoadingPage.SceneMenu
            ? MenuPopups.Select(name => "Canvas/Popups/" + name)
            : TablePopups.Select(name => "Canvas/" + name);
        foreach (var path in popups)
        {
            if (Host.Node(path).GetComponentInChildren<Animator>(includeInactive: true) is { } animator && animator.Parameters.Values.Any(open => open))
            {
                _popupsOpened.Add(scene + ":" + path[(path.LastIndexOf('/') + 1)..]);
            }
        }
    }

    private IEnumerable<Node> LiveNodes()
    {
        var world = Host.World;
        IEnumerable<Scene> scenes = world.Scenes.ActiveScene is { } open ? [open, world.Scenes.Persistent] : [world.Scenes.Persistent];
        return scenes
            .SelectMany(scene => scene.RootNodes)
            .Where(root => root.ActiveSelf && !root.IsDestroyed)
            .SelectMany(root => root.GetComponentsInChildren<Component>())
            .Select(component => component.Node)
            .Distinct()
            .Where(node => node.ActiveInHierarchy && !node.IsDestroyed);
    }

    private static Vector2 RandomPoint(Random monkey) => new(monkey.Next(0, 1280), monkey.Next(0, 720));
}

/// <summary>What the ledger compares before and after a frame.</summary>
internal sealed record Snapshot(long Coin, string LastReward, int VideosWatched, LVMasterController? Master, bool BowlOpen, long Result);
