using BenchmarkDotNet.Attributes;
using PELMO.DESKTOP;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// One steady frame of the engine (posted work, input with the pointer resting over the screen,
/// starts, updates, sequences, moves, destroys) plus the building of its draw list, on the
/// headless host with the built bundles: the menu at rest, and a thousand chips flying from place
/// to place. A steady frame should allocate nothing.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class FrameAllocationBenchmarks
{
    private MenuWorld? _menu;
    private MenuWorld? _chips;
    private DrawList _menuDrawList = new();
    private DrawList _chipsDrawList = new();

    [GlobalSetup(Target = nameof(MenuFrame))]
    public void OpenMenu()
    {
        _menu = new MenuWorld();
        _menuDrawList = new DrawList();
        // Warm: the draw list has grown to the menu's size.
        _menu.Host.Frame();
        _menuDrawList.Build(_menu.World);
        _menu.RequireMenuOpen();
        if (_menuDrawList.Items.Count == 0)
        {
            throw new InvalidOperationException("The menu draws nothing.");
        }
    }

    [GlobalSetup(Target = nameof(ChipsFlyingFrame))]
    public void LaunchChips()
    {
        _chips = new MenuWorld();
        ChipsTable.Open(_chips);
        _chipsDrawList = new DrawList();
        _chipsDrawList.Build(_chips.World);
        if (_chipsDrawList.Items.Count != ChipsTable.ChipCount)
        {
            throw new InvalidOperationException($"{_chipsDrawList.Items.Count} chips are drawn; {ChipsTable.ChipCount} should be.");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _menu?.Dispose();
        _chips?.Dispose();
    }

    // As the window does at rest: the frame, its draw list and that list's signature, which keeps it from being drawn.
    [Benchmark]
    public ulong MenuFrame()
    {
        _menu!.Host.Frame();
        _menuDrawList.Build(_menu.World);
        return FrameSignature.Of(_menuDrawList, _menu.World);
    }

    [Benchmark]
    public int ChipsFlyingFrame()
    {
        _chips!.Host.Frame();
        return _chipsDrawList.Build(_chips.World).Count;
    }
}
