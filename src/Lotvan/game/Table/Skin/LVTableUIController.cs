/*
 * Draws a board cell from the picture catalogue at start and again on each LoadUI call, the frame
 * chosen by skin alone and the symbol by cell number, then skin.
 */
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>One symbol cell drawn in the current skin: its frame and its symbol picture.</summary>
public sealed class LVTableUIController : Component
{
    public Node? Resource;

    public UIImage? UIBoard;

    public UIImage? UIAnimal;

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start() => LoadUI();

    public void LoadUI()
    {
        // The node's name must be plain digits: "3" picks child 3, "Coin" throws.
        var cell = int.Parse(Node.Name, NumberStyles.None, CultureInfo.InvariantCulture);
        var skin = (int)LVUIManager.getInstance().getCurentUIEnum();
        UIBoard!.Sprite = LVResources.Picture(Resource!, LVResources.Boards, skin);
        UIAnimal!.Sprite = LVResources.PictureOf(Resource!.GetChild(LVResources.Cells).GetChild(cell).GetChild(skin));
    }
}
