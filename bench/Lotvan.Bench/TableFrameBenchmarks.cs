using System.Globalization;
using BenchmarkDotNet.Attributes;
using PELMO.DESKTOP;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// One frame of the real game scene (the engine's frame plus the building of its draw list) on
/// the headless host with the built bundles, with 0, 200 and 1 000 bots' chips in flight across
/// the board, and the strip of the last rounds full. Before each iteration every chip is given a new target and the flights get under
/// way; the measured frames are all mid-flight, with no flight starting or ending in them. A frame
/// should take at most 0.5 ms at 1 000 chips and allocate nothing. The "Frame allocation" column
/// is what the frames allocate on their own thread, per frame, read around the measured frames
/// alone; the diagnoser's "Allocated" counts every thread of the process.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[Config(typeof(FrameAllocationConfig))]
public class TableFrameBenchmarks
{
    // A normal flight lasts 0.4 s, 24 frames: two to get the flights under way, then the measured ones.
    private const int MeasuredFrames = 16;
    private const int StartingFrames = 2;

    private MenuWorld? _menu;
    private GameTable? _table;
    private DrawList _drawList = new();
    private int _framesRun;
    private long _allocatedAtFirstFrame;

    [Params(0, 200, 1000, 20000)]
    public int ChipsInFlight { get; set; }

    [GlobalSetup]
    public void OpenTable()
    {
        _menu = new MenuWorld();
        KeptRounds.Store(StoredRounds.HistoryLength);
        _table = new GameTable(_menu);
        if (_menu.Host.Get<LVRoundHistoryStrip>("Canvas/History").Shown.Count != StoredRounds.HistoryLength)
        {
            throw new InvalidOperationException($"The table's history strip does not show {StoredRounds.HistoryLength} rounds.");
        }

        _table.PlaceChips(ChipsInFlight);
        _drawList = new DrawList();
        _drawList.Build(_menu.World);
    }

    [IterationSetup]
    public void LaunchChips()
    {
        var table = _table!;
        table.Land();
        table.SendChipsOn();

        // What the headless host heard is no part of a frame; kept, its record would only grow.
        _menu!.Host.Audio.Clear();
        for (var frame = 0; frame < StartingFrames; frame++)
        {
            Frame();
        }

        RequireAllFlying("before the measured frames");
        _framesRun = 0;
    }

    [IterationCleanup]
    public void CheckStillFlying() => RequireAllFlying("after the measured frames");

    [GlobalCleanup]
    public void CleanUp() => _menu?.Dispose();

    [Benchmark]
    [InvocationCount(MeasuredFrames, 1)]
    public int TableFrame()
    {
        if (_framesRun == 0)
        {
            _allocatedAtFirstFrame = GC.GetAllocatedBytesForCurrentThread();
        }

        var drawn = Frame();
        if (++_framesRun == MeasuredFrames)
        {
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirstFrame) / (double)MeasuredFrames;
            MeasuredFigures.Record(MeasuredFigures.Case(nameof(TableFrame), $"[ChipsInFlight={ChipsInFlight.ToString(CultureInfo.InvariantCulture)}]"), perFrame);
        }

        return drawn;
    }

    private void RequireAllFlying(string when)
    {
        _table!.RequireOpen();
        var moving = _menu!.World.Tweens.ActiveCount;
        if (moving != ChipsInFlight)
        {
            throw new InvalidOperationException($"{moving} chips are flying {when}; {ChipsInFlight} should be.");
        }
    }

    private int Frame()
    {
        _menu!.Host.Frame();
        return _drawList.Build(_menu.World).Count;
    }
}

public sealed class FrameAllocationConfig : MeasuredFigureConfig
{
    public FrameAllocationConfig()
        : base("Frame allocation", "B/frame")
    {
    }
}
