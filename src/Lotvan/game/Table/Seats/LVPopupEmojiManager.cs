using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>A seat's emote bubble: one picture of the catalogue's emotes, opened and closed by its animator.</summary>
public sealed class LVPopupEmojiManager : Component
{
    private const string OpenParameter = "Open";

    public Animator? Anim;

    public UIImage? Emoji;

    public Node? Resource;

    protected override void Awake() => Resource = LVResources.Find(World);

    public void setEmoji(int Index) => Emoji!.Sprite = LVResources.Picture(Resource!, LVResources.Emotes, Index);

    public void Show() => Anim!.SetBool(OpenParameter, true);

    public void Close() => Anim!.SetBool(OpenParameter, false);
}
