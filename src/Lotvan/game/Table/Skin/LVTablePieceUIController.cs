using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// One picture of the table around the cells (the felt, the board's frame, the bowl, the plate) drawn in the current
/// skin: the catalogue keeps them as children of the skin's board picture, named like the piece.
/// </summary>
public sealed class LVTablePieceUIController : Component
{
    public UIImage? UI;

    public LVTablePiece Piece;

    public Node? Resource;

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start() => LoadUI();

    public void LoadUI()
    {
        var skin = (int)LVUIManager.getInstance().getCurentUIEnum();
        var board = Resource!.GetChild(LVResources.Boards).GetChild(skin);
        var piece = board.FindChild(Piece.ToString())
            ?? throw new InvalidOperationException($"The picture catalogue has no table piece \"{Piece}\" under '{board.Path}'.");
        UI!.Sprite = LVResources.PictureOf(piece);
    }
}
