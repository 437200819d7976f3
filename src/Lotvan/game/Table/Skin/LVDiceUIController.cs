using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>One part of a die drawn in the current skin: it takes the faces of the catalogue's model of the same name.</summary>
public sealed class LVDiceUIController : Component
{
    public MeshRenderer? UI;

    public Node? Resource;

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start() => LoadUI();

    public void LoadUI()
    {
        var skin = (int)LVUIManager.getInstance().getCurentUIEnum();
        var dice = Resource!.GetChild(LVResources.DiceMaterials);
        var part = dice.FindChild(Node.Name)
            ?? throw new InvalidOperationException($"The picture catalogue has no die part \"{Node.Name}\" under '{dice.Path}'.");
        var model = part.GetChild(skin).GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The die part '{part.GetChild(skin).Path}' has no 3D model.");
        UI!.Materials = model.Materials;
    }
}
