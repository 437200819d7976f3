using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// What a symbol cell shows of the dice: lit with a badge of how many dice show its symbol, or dimmed when none
/// does, until the board is cleared. The light takes the tint of the table's skin.
/// </summary>
public sealed class LVCellResult : Component
{
    /// <summary>The light plate behind the cell's symbol.</summary>
    public UIImage? Glow;

    /// <summary>The veil over a cell whose symbol no die shows.</summary>
    public Node? Shade;

    /// <summary>The badge that says how many dice show the symbol.</summary>
    public UIImage? Badge;

    public UIText? BadgeText;

    /// <summary>The light's tint in each skin, by skin number.</summary>
    public List<Color> SkinTints = [];

    private LVUIEnum _tintedFor;

    /// <summary>How many dice show the cell's symbol while it is lit or dimmed; none while the board is clear.</summary>
    public int? Matches { get; private set; }

    public bool IsLit => Matches > 0;

    public bool IsDimmed => Matches == 0;

    /// <summary>Lights the cell for <paramref name="matches"/> dice (1 to 3), or dims it for none.</summary>
    public void Show(int matches)
    {
        if (matches is < 0 or > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(matches), matches, "Three dice show a symbol 0 to 3 times.");
        }

        Matches = matches;
        var lit = matches > 0;
        Glow!.Node.SetActive(lit);
        Badge!.Node.SetActive(lit);
        Shade!.SetActive(!lit);
        if (lit)
        {
            BadgeText!.Text = matches switch
            {
                1 => "×1",
                2 => "×2",
                _ => "×3",
            };
            Tint();
        }
    }

    public void Clear()
    {
        Matches = null;
        Glow!.Node.SetActive(false);
        Badge!.Node.SetActive(false);
        Shade!.SetActive(false);
    }

    protected override void Awake() => Clear();

    // The skin button stays in reach while results show.
    protected override void Update()
    {
        if (IsLit && LVUIManager.getInstance().getCurentUIEnum() != _tintedFor)
        {
            Tint();
        }
    }

    private void Tint()
    {
        _tintedFor = LVUIManager.getInstance().getCurentUIEnum();
        var tint = SkinTints[(int)_tintedFor];
        Glow!.Color = tint;
        Badge!.Color = tint;
    }
}
