using System.Collections.Immutable;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The strip of the last rounds at the table: under <see cref="Rounds"/> one column a round, newest first, each
/// holding the three dice's symbol pictures in the current skin; under <see cref="Counts"/> one entry a symbol
/// (its picture and how often it came up in those rounds). It reads the store, so what it shows survives a
/// restart; the round controller and the skin button ask it to show anew.
/// </summary>
public sealed class LVRoundHistoryStrip : Component
{
    /// <summary>The columns, as many as the history keeps; a column with no round yet is hidden.</summary>
    public Node? Rounds;

    /// <summary>Six entries, deer to shrimp, each with an "Icon" picture and a "Text".</summary>
    public Node? Counts;

    public UIText? Title;

    public Node? Resource;

    // Every count the strip can show, made once: showing anew costs no text.
    private static readonly ImmutableArray<string> CountTexts =
        [.. Enumerable.Range(0, (3 * StoredRounds.HistoryLength) + 1).Select(count => "×" + count.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The last rounds' dice as shown now, newest first.</summary>
    public IReadOnlyList<RevealedDice> Shown { get; private set; } = [];

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start()
    {
        Title!.Text = Texts.Title;
        ShowStored();
    }

    /// <summary>Shows the stored history in the current skin.</summary>
    public void ShowStored()
    {
        var history = LVDataManager.getHistory();
        Shown = history;
        var skin = (int)LVUIManager.getInstance().getCurentUIEnum();
        var rounds = Rounds!;

        // Hidden as the scene is built, so the picture shown before the table starts has no empty symbols in it.
        rounds.SetActive(true);
        Counts!.SetActive(true);
        for (var column = 0; column < rounds.ChildCount; column++)
        {
            var round = rounds.GetChild(column);
            round.SetActive(column < history.Count);
            if (column < history.Count)
            {
                for (var die = 0; die < 3; die++)
                {
                    Picture(round.GetChild(die)).Sprite = SymbolPicture(history[column][die], skin);
                }
            }
        }

        for (var symbol = 0; symbol < RevealedDice.SymbolCount; symbol++)
        {
            var entry = Counts!.GetChild(symbol);
            Picture(entry.FindChild("Icon") ?? throw Missing(entry, "Icon")).Sprite = SymbolPicture(symbol, skin);
            var count = 0;
            foreach (var dice in history)
            {
                count += dice.Showing(symbol);
            }

            var text = (entry.FindChild("Text") ?? throw Missing(entry, "Text")).GetComponent<UIText>()
                ?? throw new InvalidOperationException($"The count '{entry.Path}/Text' has no text element.");
            text.Text = CountTexts[count];
        }
    }

    private Sprite? SymbolPicture(int symbol, int skin) =>
        LVResources.PictureOf(Resource!.GetChild(LVResources.Cells).GetChild(symbol).GetChild(skin));

    private static UIImage Picture(Node node) =>
        node.GetComponent<UIImage>() ?? throw new InvalidOperationException($"The history picture '{node.Path}' has no picture element.");

    private static InvalidOperationException Missing(Node entry, string child) =>
        new($"The history count '{entry.Path}' has no child \"{child}\".");

    /// <summary>The strip's words.</summary>
    public static class Texts
    {
        public const string Title = "20 ván gần nhất";
    }
}
