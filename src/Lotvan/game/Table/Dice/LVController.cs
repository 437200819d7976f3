using System.Collections.ObjectModel;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The draw of the three symbols the dice show. Every pick seeds a fresh generator from the
/// millisecond tick count plus a call counter, so two picks within one millisecond still differ.
/// </summary>
public sealed class LVController
{
    private const int CallCountPeriod = 10000;
    private const int DiceCount = 3;

    // A favoured roll is a whole percent, 0 to 99.
    private const int RollCount = 100;

    // Internal so a test's fresh process can forget it.
    internal static LVController? _instance;

    private readonly Func<long, ILVRandomSource> _newGenerator;

    private LVController()
        : this(seed => new LVSeededRandomSource(seed))
    {
    }

    /// <summary>A draw whose generators come from <paramref name="newGenerator"/>, given each generator's seed.</summary>
    internal LVController(Func<long, ILVRandomSource> newGenerator)
    {
        _newGenerator = newGenerator;
    }

    /// <summary>The current draw, published by <see cref="Initialize"/>.</summary>
    public static LVController Instance =>
        _instance ?? throw new InvalidOperationException("LVController.Initialize has not run yet: the web-service client creates the draw at start-up.");

    /// <summary>Counter of seeded picks, from 0 to 9999.</summary>
    public int _CallCount { get; private set; }

    /// <summary>The symbols a pick chooses from, in this order.</summary>
    public IReadOnlyList<LVType> _LVList { get; } = new ReadOnlyCollection<LVType>(
        [LVType.Bau, LVType.Ca, LVType.Cua, LVType.Ga, LVType.Nai, LVType.Tom]);

    /// <summary>Replaces the current draw with a new one, its counter at 0.</summary>
    public static void Initialize() => _instance = new LVController();

    /// <summary>The plain draw: one seeded pick each for dice 1, 2 and 3.</summary>
    public List<LVType> Random3Items()
    {
        var dice = new List<LVType>(DiceCount);
        for (var die = 0; die < DiceCount; die++)
        {
            dice.Add(Randomize(_LVList));
        }

        return dice;
    }

    /// <summary>
    /// The favoured draw: each die is <paramref name="luckyItem"/> when <paramref name="luckyPercent"/>
    /// beats its roll, otherwise a seeded pick (which may still be the lucky symbol).
    /// </summary>
    /// <param name="luckyItem">One of the six drawable symbols.</param>
    /// <param name="luckyPercent">A fraction: 0.6 forces a die on 60 of the 100 rolls; 1 or more forces every die, 0 or less none.</param>
    public List<LVType> Random3ItemsLucky(LVType luckyItem, float luckyPercent)
    {
        if (!_LVList.Contains(luckyItem))
        {
            throw new ArgumentOutOfRangeException(nameof(luckyItem), luckyItem, "The favoured symbol must be one of Nai, Bau, Ga, Ca, Cua and Tom.");
        }

        if (float.IsNaN(luckyPercent))
        {
            throw new ArgumentOutOfRangeException(nameof(luckyPercent), luckyPercent, "The favoured chance must be a number.");
        }

        var rolls = NextGenerator();
        var dice = new List<LVType>(DiceCount);
        for (var die = 0; die < DiceCount; die++)
        {
            var roll = rolls.Range(0, RollCount);
            dice.Add(luckyPercent > roll / 100f ? luckyItem : Randomize(_LVList));
        }

        return dice;
    }

    private LVType Randomize(IReadOnlyList<LVType> list) => list[NextGenerator().Range(0, list.Count)];

    private ILVRandomSource NextGenerator()
    {
        _CallCount = (_CallCount + 1) % CallCountPeriod;
        return _newGenerator((long)Platform.Current.Clock.TickCount + _CallCount);
    }
}
