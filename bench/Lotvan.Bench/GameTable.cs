using PELMO.ENGINE;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real game scene from the built bundles, opened from the menu, its bots' first stakes
/// landed, and chips put on the board through the game's own operations: each one a bot's chip
/// from a seat's coin label to that seat's place on a cell, as the bots stake. Sending the chips
/// on gives each a new target (the same seat's place on the next cell), so they fly again with
/// everything a flight does (sound, tag, name, scatter, move, wait) and land on the board.
/// </summary>
internal sealed class GameTable
{
    public const string SeatsPath = "Canvas/Seats";
    public const string BoardPath = "Canvas/Board";
    private const string CellsPath = "Canvas/Board/BG";
    private const string ChipsPath = "Canvas/Chips";
    private const string ChipValue = "1000";
    private const int CellCount = 6;
    private const int MaxFramesToTable = 60 * 10;

    // Past the bots' first stakes (0.7 s, then their chips a fifth of a second apart) and their flights.
    private const double SettleSeconds = 4.0;

    // A normal flight is 0.4 s; a little more, so every chip has landed and its flight has ended.
    private const double LandingSeconds = 0.5;

    private static readonly string[] SeatNames = ["User", "Bot1", "Bot2", "Bot3", "Bot4", "Bot5", "Bot6", "Bot7"];

    private readonly List<LVCoinController> _chips = [];
    private readonly List<int> _cells = [];

    public GameTable(MenuWorld menu)
    {
        Menu = menu;
        menu.World.Scenes.Load(LVLoadingPage.ScenePlay);
        for (var frame = 0; !IsOpen; frame++)
        {
            if (frame == MaxFramesToTable)
            {
                throw new InvalidOperationException($"The game scene did not open within {MaxFramesToTable} frames; '{menu.World.Scenes.ActiveScene?.Name}' is open.");
            }

            menu.Host.Frame();
        }

        menu.Host.Run(SettleSeconds);
        RequireOpen();
        Board = menu.Host.Get<LVLotvanManager>(BoardPath);
    }

    public MenuWorld Menu { get; }

    public LVLotvanManager Board { get; }

    public IReadOnlyList<LVCoinController> Chips => _chips;

    public bool IsOpen => LVLoadingPage.ScenePlay.Length > 0 && Menu.World.Scenes.ActiveScene?.Name == LVLoadingPage.ScenePlay;

    public void RequireOpen()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException($"The game scene is not the open scene; '{Menu.World.Scenes.ActiveScene?.Name}' is.");
        }
    }

    /// <summary>Puts <paramref name="count"/> bots' chips on the board, seat after seat, cell after cell, and lets them land.</summary>
    public void PlaceChips(int count)
    {
        var host = Menu.Host;
        for (var i = 0; i < count; i++)
        {
            var seat = SeatNames[i % SeatNames.Length];
            var cell = (i / SeatNames.Length) % CellCount;
            var label = host.Node($"{SeatsPath}/{seat}/BG/BoardCoin/{LVCoinController.CoinLabelName}");
            Board.CoinAnimationBot(label, LandingPlace(cell, seat), ChipValue);
            _cells.Add(cell);
        }

        // The chips just made are the last under the container, behind the bots' own.
        var made = host.Node(ChipsPath).Children;
        _chips.Clear();
        for (var i = made.Count - count; i < made.Count; i++)
        {
            _chips.Add(made[i].GetComponent<LVCoinController>() ?? throw new InvalidOperationException($"'{made[i].Path}' is not a chip."));
        }

        Land();
    }

    /// <summary>Gives every chip the same seat's place on the next cell as its new target: a new flight for each.</summary>
    public void SendChipsOn()
    {
        for (var i = 0; i < _chips.Count; i++)
        {
            var chip = _chips[i];
            var seat = chip.target!.Name;
            _cells[i] = (_cells[i] + 1) % CellCount;
            chip.begin = chip.target;
            chip.Target = LandingPlace(_cells[i], seat);
        }
    }

    /// <summary>Runs frames until every flight under way has landed and ended.</summary>
    public void Land() => Menu.Host.Run(LandingSeconds);

    private Node LandingPlace(int cell, string seat) => Menu.Host.Node($"{CellsPath}/{cell}/{seat}");
}
