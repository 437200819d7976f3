using System.Collections;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// How the table shows a round's outcome, told by the round controller and changing nothing of the round: when the
/// bowl lifts the dice come forward, large and face-on, and are back on the plate by the reveal; the cells whose symbol
/// showed light up with how many dice show it and the others dim, until the next round's start or a take-back; and the
/// end-of-round strip says the user's own result.
/// </summary>
public sealed class LVResultsMoment : Component
{
    public const string WinWord = "Thắng";
    public const string LossWord = "Thua";
    public const string EvenWord = "Hòa";

    /// <summary>The three dice, in the order of the draw.</summary>
    public List<LVDieForward> Dice = [];

    /// <summary>The board's cells; each child carrying an <see cref="LVCellResult"/> is lit or dimmed by its name, the symbol index.</summary>
    public Node? Cells;

    /// <summary>Seconds from the bowl's lift until the dice leave the plate: the lift is in sight first.</summary>
    public float LiftSeconds = 0.25f;

    public float ComeSeconds = 0.35f;

    public float BackSeconds = 0.3f;

    /// <summary>Kept free at the end of the open bowl's time: the last steps of a move wait for the next frame.</summary>
    public float SpareSeconds = 0.06f;

    /// <summary>The strip's line for a round without the user's stakes.</summary>
    public Node? NoStakeMessage;

    /// <summary>The strip's lines of the user's result, on the page to play on and on the page of a user out of coins.</summary>
    public List<UIText> ResultTexts = [];

    public Color WinColour = new(1f, 0.85f, 0.35f, 1f);

    public Color LossColour = new(0.82f, 0.86f, 0.94f, 1f);

    public Color EvenColour = new(1f, 0.97f, 0.9f, 1f);

    private readonly List<LVCellResult> _cells = [];

    protected override void Awake()
    {
        foreach (var cell in Cells!.Children)
        {
            if (cell.GetComponent<LVCellResult>() is { } result)
            {
                _cells.Add(result);
            }
        }
    }

    /// <summary>The bowl has lifted and stays open <paramref name="openSeconds"/> before the reveal: the dice come forward and the cells light.</summary>
    public void BowlLifted(float openSeconds)
    {
        var (lift, come, back) = (LiftSeconds, ComeSeconds, BackSeconds);
        var moving = lift + come + back;
        var usable = Math.Max(0f, openSeconds - SpareSeconds);
        if (moving > usable)
        {
            // A shorter open bowl plays the same moment faster, never past the reveal.
            var shrink = moving > 0f ? usable / moving : 0f;
            (lift, come, back) = (lift * shrink, come * shrink, back * shrink);
        }

        var hold = Math.Max(0f, usable - lift - come - back);
        foreach (var die in Dice)
        {
            die.Play(lift, come, hold, back);
        }

        StartCoroutine(LightCells(lift + come));
    }

    /// <summary>
    /// The round is settled: the dice are on the plate, and the strip says the user's result, or keeps its message for a
    /// round the user did not stake in.
    /// </summary>
    public void Settled(long result, bool staked)
    {
        // On a frame rate too low for the moment's steps, the dice still lie down before a chip moves.
        foreach (var die in Dice)
        {
            if (die.IsOffThePlate)
            {
                die.Rest();
            }
        }

        NoStakeMessage!.SetActive(!staked);
        var (text, colour) = StripLine(result);
        foreach (var line in ResultTexts)
        {
            line.Node.SetActive(staked);
            line.Text = text;
            line.Color = colour;
        }
    }

    /// <summary>The board is cleared: no cell stays lit or dimmed, and no die off the plate.</summary>
    public void Clear()
    {
        StopAllCoroutines();
        foreach (var die in Dice)
        {
            die.Rest();
        }

        foreach (var cell in _cells)
        {
            cell.Clear();
        }
    }

    /// <summary>The strip's words for a result, in the seats' money text: "Thắng +8K", "Thua -7K", "Hòa".</summary>
    public static string StripText(long result) => result switch
    {
        > 0 => WinWord + " +" + LVMoneyFormats.MoneyFormat(result),
        < 0 => LossWord + " " + LVMoneyFormats.MoneyFormat(result),
        _ => EvenWord,
    };

    private (string Text, Color Colour) StripLine(long result) =>
        (StripText(result), result > 0 ? WinColour : result < 0 ? LossColour : EvenColour);

    private IEnumerator LightCells(float after)
    {
        yield return new WaitForSeconds(after);
        foreach (var cell in _cells)
        {
            var symbol = cell.Node.Name;
            var matches = 0;
            foreach (var die in Dice)
            {
                matches += die.Node.Tag == symbol ? 1 : 0;
            }

            cell.Show(matches);
        }
    }
}
