/*
 * Shows the catalogue picture numbered Index, and on a click stores that same number as the
 * player's avatar.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>One avatar button: shows its avatar and, clicked, makes it the player's.</summary>
public sealed class LVButtonChangeAvatarController : Component
{
    public UIImage? Avt;

    public Node? Resource;

    public int Index;

    protected override void Awake()
    {
        // Must come before LoadUI, which reads Resource with no null check of its own.
        Resource = LVResources.Find(World);
        LoadUI();
    }

    public void LoadUI() =>
        (Avt ?? throw new InvalidOperationException($"The avatar button on '{Node.Path}' has no picture element."))
        .Sprite = LVResources.Picture(Resource!, LVResources.Avatars, Index);

    public void ClickAvt()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        LVDataManager.setAvatarID(Index);
    }
}
