using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The about popup; it always opens with its text back at the start.</summary>
public sealed class LVPopupAboutUsManager : Component
{
    public Animator? Anim;

    public Node? Content;

    public void Show()
    {
        (Content ?? throw new InvalidOperationException($"The about popup on '{Node.Path}' has no content.")).Position = Vector3.Zero;
        LVPopupPanel.Open(Anim, this);
    }

    public void Close() => LVPopupPanel.Shut(Anim, this);
}
