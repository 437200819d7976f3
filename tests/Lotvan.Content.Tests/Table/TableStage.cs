using System.Globalization;
using Lotvan.Content.Tests.Watch;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Table;

/// <summary>
/// The shipped game scene on the headless host: a fresh data folder, the real bundles prepared as the loading
/// page prepares them, the engine's generator seeded and the dice drawn through <see cref="Dice"/>. The store is
/// ready when the stage is made; set it up, then <see cref="Open"/>. The daily gift is claimed a minute before
/// the scene opens unless the test says otherwise. With <see cref="WatchTarget.FolderVariable"/> set (or
/// <see cref="Watch"/> given), what the test does from the opening on is written as a run script for the window.
/// </summary>
internal sealed class TableStage : IDisposable
{
    public const string Dealer = "Canvas/NhaCai";
    public const string Board = "Canvas/Board";
    public const string Chips = "Canvas/Chips";
    public const string UserSeat = "Canvas/Seats/User";
    public const string ShakeButton = "Canvas/ShakeButton";
    public const string TakeBack = "Canvas/BottomBar/TakeBack";
    public const string Panel = "Canvas/Panel";
    public const string DialogBox = "Canvas/DialogBox";
    public const string DialogButton = "Canvas/DialogBox/Card/Button";
    public const string ContinuePage = "Canvas/DialogBox/Card/ContinuePage";
    public const string LosePage = "Canvas/DialogBox/Card/LosePage";
    public const string Warning = "Canvas/Warning";
    public const string DailyGift = "Canvas/DailyGift";
    public const string RatePrompt = "Canvas/RatePrompt";

    /// <summary>Big frames where nothing but the clock matters: a wait still ends on the first frame at or after it.</summary>
    public const double LongFrame = 1.0 / 3.0;

    private readonly TestPlatform _platform = TestPlatform.Fresh(gatherDeviceFacts: false);
    private readonly int _seed;

    public TableStage(BuiltContent content, int seed = 1)
        : this(Path.GetDirectoryName(content.ShippedFolder)!, seed)
    {
    }

    /// <param name="installFolder">A folder of built content, with the bundles in StreamingAssets below it.</param>
    public TableStage(string installFolder, int seed)
    {
        _seed = seed;
        _platform.InstallAt(installFolder);
        Host = new StageHost(new HeadlessHost(_platform.Clock, seed));
        Dice = new ScriptedDraw(seed);
        LotvanStartup.PrepareScenes(Host.World);
        LVDataManager.setName("Lan");
        LVDataManager.setCoin(100_000);
        ClaimGiftAgo(TimeSpan.FromMinutes(1));
    }

    public StageHost Host { get; }

    public ManualClock Clock => _platform.Clock;

    /// <summary>The dice of every shake, scripted or, when nothing is queued, seeded as a seeded run of the game seeds them.</summary>
    public ScriptedDraw Dice { get; }

    /// <summary>Where the recording goes instead of the folder the environment names; set it before <see cref="Open"/>.</summary>
    public WatchTarget? Watch { get; init; }

    public LVMasterController Master => Host.Get<LVMasterController>(Dealer);

    public LVLotvanManager BoardManager => Host.Get<LVLotvanManager>(Board);

    public LVPlayerController User => Seat("User");

    public IEnumerable<LVPlayerController> Seats => Host.Node("Canvas/Seats").Children.Select(seat => seat.GetComponent<LVPlayerController>()!);

    public IReadOnlyList<int> Row => LVBettiry.getInstance().getCurentBettiry();

    public bool PanelShown => Host.Node(Panel).ActiveSelf;

    public bool DialogOpen => Host.Get<Animator>(DialogBox).GetBool("isOpen");

    public bool Betting => Host.Node(ShakeButton).ActiveInHierarchy && !PanelShown;

    /// <summary>The live chips on the table.</summary>
    public List<LVCoinController> LiveChips => Host.Node(Chips).Children
        .Where(node => !node.IsDestroyed)
        .Select(node => node.GetComponent<LVCoinController>()!)
        .ToList();

    public static string Cell(int symbol) => $"Canvas/Board/BG/{symbol}";

    public static string ChipButton(int position) => $"Canvas/BottomBar/ChipButtons/{position}";

    public LVPlayerController Seat(string name) => Host.Get<LVPlayerController>($"Canvas/Seats/{name}");

    public LVTextCoinController StakeLabel(int symbol) => Host.Get<LVTextCoinController>(Cell(symbol));

    /// <summary>Records a claim of the daily gift <paramref name="ago"/> before the clock's now, so it is not due.</summary>
    public void ClaimGiftAgo(TimeSpan ago) => LVDataManager.setLastReward(RewardTimeText.Format(Clock.LocalNow - ago));

    /// <summary>Opens the table with the daily gift due, lets its dialog open by itself and claims it.</summary>
    public void OpenAndClaimTheDueGift()
    {
        ClaimGiftAgo(TimeSpan.FromHours(25));
        Open();
        var gift = Host.Get<Animator>(DailyGift);
        Host.RunUntil(() => gift.GetBool("Open"), "the daily gift opening by itself", maxFrames: 120);
        Host.Run(0.5);
        Host.Click(DailyGift + "/Card/Claim");
    }

    /// <summary>Opens the table and runs the frame in which its components start.</summary>
    public void Open()
    {
        // After the preparation: bringing up the web service makes a new draw.
        LVController._instance = Dice.Controller;
        if ((Watch ?? WatchTarget.FromEnvironment(nameof(TableStage))) is { } watch)
        {
            Host.Recording = ScriptRecording.Start(watch, LVLoadingPage.ScenePlay, _seed, Clock, _platform.DataFolder);
            Dice.Recording = Host.Recording;
        }

        Host.World.Scenes.LoadNow(LVLoadingPage.ScenePlay);
        Host.Frame();
    }

    /// <summary>Opens the table and waits until the bots of the first round have placed every chip.</summary>
    public void OpenAndSettle()
    {
        Open();
        Host.Run(2.0, LongFrame);
    }

    /// <summary>Chooses the chip at <paramref name="position"/> and taps the cell of <paramref name="symbol"/> <paramref name="times"/> times.</summary>
    public void Stake(int symbol, int position = 0, int times = 1)
    {
        Host.Click(ChipButton(position));
        for (var n = 0; n < times; n++)
        {
            Host.Click(Cell(symbol));
        }
    }

    /// <summary>Shakes and runs the round to its end-of-round dialog.</summary>
    public void PlayToDialog()
    {
        Host.Click(ShakeButton);
        RunToDialog();
    }

    public void RunToDialog() => Host.RunUntil(() => DialogOpen, "the end-of-round dialog", maxFrames: 3000, frameSeconds: LongFrame);

    /// <summary>Presses the dialog's button and runs until the next round takes stakes.</summary>
    public void NextRound()
    {
        Host.Click(DialogButton);
        Host.RunUntil(() => Betting, "the next round's betting", frameSeconds: LongFrame);
    }

    /// <summary>The effect numbers asked of the sound manager since the last <see cref="RecordingAudioOutput.Clear"/>.</summary>
    public List<int> Effects()
    {
        var clips = LVSoundManager.Instance!.audioClips;
        return Host.Audio.PlayedOnce.Select(clip => clips.IndexOf(clip)).ToList();
    }

    public void Dispose()
    {
        // Also after a failure: the steps up to it are worth watching.
        Host.Recording?.Write();
        _platform.Dispose();
    }
}

/// <summary>
/// Generators for the draw that answer from a script: a favoured roll (0 to 99) from the queued rolls, a pick from
/// the queued symbols. While symbols are queued an unqueued roll is 99, which forces no die below a percent of 1.
/// With nothing queued both come from a generator seeded as a seeded run of the game seeds it, so unscripted rounds
/// stay random and repeatable, and a replay in the window draws them again.
/// </summary>
internal sealed class ScriptedDraw
{
    private const int RollCount = 100;
    private const int NoForcedRoll = RollCount - 1;

    private readonly Queue<LVType> _symbols = new();
    private readonly Queue<int> _rolls = new();
    private readonly int _seed;

    /// <param name="seed">
    /// The stage's seed. The game seeds each generator with the tick count plus the pick counter; a run script's seed
    /// holds the tick count at the seed, and so does this draw, whatever the stage's clock reads.
    /// </param>
    public ScriptedDraw(int seed)
    {
        _seed = seed;
        Controller = new LVController(_ => new Source(this));
    }

    public LVController Controller { get; }

    /// <summary>The stage's recording, told of every queued pick: the window draws its own, and whoever watches should know.</summary>
    public ScriptRecording? Recording { get; set; }

    /// <summary>The symbols of the next picks: dice 1, 2, 3 of a plain draw, or the dice a favoured draw leaves to chance.</summary>
    public void Next(params LVType[] symbols)
    {
        Recording?.Note($"the test sets the next picks of the dice to {string.Join(", ", symbols)}; the window draws its own");
        foreach (var symbol in symbols)
        {
            _symbols.Enqueue(symbol);
        }
    }

    /// <summary>The next favoured rolls, for dice 1, 2, 3.</summary>
    public void NextRolls(params int[] rolls)
    {
        Recording?.Note($"the test sets the next favoured rolls to {string.Join(", ", rolls.Select(roll => roll.ToString(CultureInfo.InvariantCulture)))}; the window draws its own");
        foreach (var roll in rolls)
        {
            _rolls.Enqueue(roll);
        }
    }

    private sealed class Source(ScriptedDraw script) : ILVRandomSource
    {
        // Made once the draw has counted this pick, as the game's generator is.
        private readonly SeededRandom _random = new((long)script._seed + script.Controller._CallCount);

        public int Range(int min, int maxExclusive)
        {
            if (maxExclusive == RollCount)
            {
                return script._rolls.TryDequeue(out var roll) ? roll
                    : script._symbols.Count > 0 ? NoForcedRoll
                    : _random.Range(min, maxExclusive);
            }

            return script._symbols.TryDequeue(out var symbol)
                ? script.Controller._LVList.ToList().IndexOf(symbol)
                : _random.Range(min, maxExclusive);
        }
    }
}
