using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The rate prompt's panel, in either scene.</summary>
public sealed class LVPopupRankingManager : Component
{
    private const string OpenParameter = "Open";

    public Animator? Anim;

    public void Show() => Anim!.SetBool(OpenParameter, true);

    public void Close() => Anim!.SetBool(OpenParameter, false);
}
