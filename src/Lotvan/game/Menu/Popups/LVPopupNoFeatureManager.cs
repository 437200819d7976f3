using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The notice that a feature is still being made, headed by the text of the button that asked for it.</summary>
public sealed class LVPopupNoFeatureManager : Component
{
    public Animator? Anim;

    public UIText? TxtDes;

    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        (TxtDes ?? throw new InvalidOperationException($"The feature notice on '{Node.Path}' has no message text."))
            .Text = text + "\nTính năng đang được phát triển";
        LVPopupPanel.Open(Anim, this);
    }

    public void Close() => LVPopupPanel.Shut(Anim, this);
}
