using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The notice that no rewarded video can be shown now.</summary>
public sealed class LVPopupNoVideoManager : Component
{
    public Animator? Anim;

    public void Show() => LVPopupPanel.Open(Anim, this);

    public void Close() => LVPopupPanel.Shut(Anim, this);
}
