/*
 * Tints itself by comparing Index with the stored skin, and on a click stores its own skin and has
 * the row redrawn.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>One button of the skin row: white when its skin is the current one, grey otherwise.</summary>
public sealed class LVButtonChangeSkinController : Component
{
    private static Color ChosenTint => Color.White;
    private static Color OtherTint => new(0.5f, 0.5f, 0.5f, 1f);

    public UIImage? ButtonImg;

    public LVListButtonChangeSkinController? Dad;

    public int Index;

    protected override void Start() => LoadUI();

    public void LoadUI() =>
        (ButtonImg ?? throw new InvalidOperationException($"The skin button on '{Node.Path}' has no picture element."))
        .Color = Index == (int)LVUIManager.getInstance().getCurentUIEnum() ? ChosenTint : OtherTint;

    public void ClickSkin()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        // Stored before the reload, because LoadUI compares against the stored skin; in the other
        // order the old choice would stay white.
        LVUIManager.getInstance().setCurrentUIEnum((LVUIEnum)Index);
        Dad!.LoadAllUI();
    }
}
