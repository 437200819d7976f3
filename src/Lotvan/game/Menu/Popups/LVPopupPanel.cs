using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The popup panel convention: the panel's animator has one boolean, "Open", true while it is shown.</summary>
internal static class LVPopupPanel
{
    public const string OpenParameter = "Open";

    public static void Open(Animator? anim, Component owner) => Of(anim, owner).SetBool(OpenParameter, true);

    public static void Shut(Animator? anim, Component owner) => Of(anim, owner).SetBool(OpenParameter, false);

    private static Animator Of(Animator? anim, Component owner) =>
        anim ?? throw new InvalidOperationException($"The popup on '{owner.Node.Path}' has no animator in its Anim field.");
}
