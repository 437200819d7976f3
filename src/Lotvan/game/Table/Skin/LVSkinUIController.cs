using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The table's skin button: flips the skin between classic and modern and redraws the cells, the dice and the table around them.</summary>
public sealed class LVSkinUIController : Component
{
    public const string ModernLabel = "Skin\nHiện đại";
    public const string ClassicLabel = "Skin\nCổ điển";

    private const string NotACell = "Coin";

    public UIText? TxtButton;

    /// <summary>Shown beside the label in the second modern skin, which the label alone names like the first.</summary>
    public Node? SecondModernBadge;

    public Node? Table;

    public Node? Dice01;

    public Node? Dice02;

    public Node? Dice03;

    /// <summary>The felt, the board's frame, the bowl and the plate, redrawn after the dice.</summary>
    public List<LVTablePieceUIController> TablePieces = [];

    /// <summary>The strip of the last rounds, whose pictures follow the skin too.</summary>
    public LVRoundHistoryStrip? History;

    protected override void Start() => ShowLabel();

    public void UpdateSkin()
    {
        LVUIManager.getInstance().switchCurrentUI();
        ShowLabel();
        foreach (var cell in Table!.Children)
        {
            if (cell.Name != NotACell)
            {
                (cell.GetComponent<LVTableUIController>()
                    ?? throw new InvalidOperationException($"The board cell '{cell.Path}' has no skin component.")).LoadUI();
            }
        }

        foreach (var die in new[] { Dice01!, Dice02!, Dice03! })
        {
            foreach (var part in die.Children)
            {
                (part.GetComponent<LVDiceUIController>()
                    ?? throw new InvalidOperationException($"The die part '{part.Path}' has no skin component.")).LoadUI();
            }
        }

        foreach (var piece in TablePieces)
        {
            piece.LoadUI();
        }

        History?.ShowStored();
    }

    private void ShowLabel()
    {
        var skin = LVUIManager.getInstance().getCurentUIEnum();
        TxtButton!.Text = skin == LVUIEnum.CLASSIC ? ClassicLabel : ModernLabel;
        SecondModernBadge?.SetActive(skin == LVUIEnum.MODERN_2);
    }
}
