using BenchmarkDotNet.Attributes;
using PELMO.DESKTOP;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The menu on the headless host with the built bundles, its daily popup put away, for a benchmark of a popup's
/// frames: each frame is the engine's frame and the building of its draw list.
/// </summary>
public abstract class MenuPopupFrames
{
    private const int SettleFrames = 30;

    private DrawList _drawList = new();

    private protected MenuWorld Menu { get; private set; } = null!;

    [GlobalCleanup]
    public void CleanUp() => Menu?.Dispose();

    /// <summary>Opens the menu; a reward claimed just now keeps the daily popup, which opened by itself, from coming back.</summary>
    protected void OpenMenuWithoutDailyPopup()
    {
        Menu = new MenuWorld();
        LVDataManager.setLastReward(RewardTimeText.Format(Platform.Current.Clock.LocalNow));
        Menu.Host.Get<LVPopupDailyRewardManager>("Canvas/Popups/DailyReward").Close();
        _drawList = new DrawList();
    }

    protected void Settle()
    {
        for (var frame = 0; frame < SettleFrames; frame++)
        {
            Frame();
        }

        Menu.Host.Audio.Clear();
    }

    protected int Frame()
    {
        Menu.Host.Frame();
        return _drawList.Build(Menu.World).Count;
    }
}

/// <summary>
/// The frames of a menu popup's opening animation (the engine's frame plus the building of its draw
/// list) on the headless host with the built bundles: the about popup is asked open in the first
/// measured frame and grows into place over the next ones. Each frame should take a small part of a
/// 60 Hz frame and allocate nothing; the "Frame allocation" column is what the frames allocate on
/// their own thread, per frame.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[Config(typeof(FrameAllocationConfig))]
public class PopupOpeningBenchmarks : MenuPopupFrames
{
    private const string AboutUs = "Canvas/Popups/AboutUs";

    // The opening lasts 0.22 s, about 13 frames at 60 Hz; every measured frame is within it.
    private const int MeasuredFrames = 12;

    private LVPopupAboutUsManager? _popup;
    private Animator? _animator;
    private int _framesRun;
    private long _allocatedAtFirstFrame;

    [GlobalSetup]
    public void OpenMenu()
    {
        OpenMenuWithoutDailyPopup();
        _popup = Menu.Host.Get<LVPopupAboutUsManager>(AboutUs);
        _animator = Menu.Host.Get<Animator>(AboutUs);
        Settle();
    }

    [IterationSetup]
    public void ClosePopup()
    {
        _popup!.Close();
        Settle();
        _framesRun = 0;
    }

    [IterationCleanup]
    public void CheckOpening()
    {
        if (!_animator!.IsInTransition)
        {
            throw new InvalidOperationException("The about popup had finished opening within the measured frames: they were not all animation frames.");
        }
    }

    [Benchmark]
    [InvocationCount(MeasuredFrames, 1)]
    public int OpeningFrame()
    {
        if (_framesRun == 0)
        {
            _allocatedAtFirstFrame = GC.GetAllocatedBytesForCurrentThread();
            _popup!.Show();
        }

        var drawn = Frame();
        if (++_framesRun == MeasuredFrames)
        {
            MeasuredFigures.Record(nameof(OpeningFrame), (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirstFrame) / (double)MeasuredFrames);
        }

        return drawn;
    }
}

/// <summary>
/// The statistics popup over a store with a full chart (50 reveals): the frame in which it is asked open, which
/// reads the store, lays out the chart's 50 points and writes its labels, should take at most 1 ms; the frames of
/// its opening after that should allocate nothing ("Frame allocation", per frame, on their own thread).
/// </summary>
[InProcess]
[MemoryDiagnoser]
[Config(typeof(FrameAllocationConfig))]
public class StatisticsPopupBenchmarks : MenuPopupFrames
{
    private const string Statistics = "Canvas/Popups/Statistics";
    private const int SteadyFrames = 12;

    private LVPopupStatisticsManager? _popup;
    private LVBalanceChart? _chart;

    [GlobalSetup]
    public void OpenMenu()
    {
        OpenMenuWithoutDailyPopup();
        KeptRounds.Store(StoredRounds.ChartLength);
        _popup = Menu.Host.Get<LVPopupStatisticsManager>(Statistics);
        _chart = Menu.Host.Get<LVBalanceChart>(Statistics + "/Card/Chart");
        Settle();
    }

    [IterationSetup]
    public void ClosePopup()
    {
        _popup!.Close();
        Settle();
    }

    /// <summary>The frame the popup opens in: the store read, the chart laid out, the frame and its draw list.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public int StatisticsOpeningFrame()
    {
        _popup!.Show();
        var drawn = Frame();
        if (_chart!.Points.Count != StoredRounds.ChartLength)
        {
            throw new InvalidOperationException($"The chart shows {_chart.Points.Count} points, not {StoredRounds.ChartLength}.");
        }

        return drawn;
    }

    /// <summary>The frames after the opening one, while the popup grows into place.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public int StatisticsFramesAfterOpening()
    {
        _popup!.Show();
        Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var drawn = 0;
        for (var frame = 0; frame < SteadyFrames; frame++)
        {
            drawn += Frame();
        }

        MeasuredFigures.Record(nameof(StatisticsFramesAfterOpening), (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)SteadyFrames);
        return drawn;
    }
}
