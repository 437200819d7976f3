using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The settings popup with two pages; opened without a page it shows the one last shown.</summary>
public sealed class LVPopupSettingManager : Component
{
    public Animator? Anim;

    public Node? Page1;

    public Node? Page2;

    public void Show() => LVPopupPanel.Open(Anim, this);

    public void Close() => LVPopupPanel.Shut(Anim, this);

    public void ShowPage1() => ShowOnly(Page1, Page2);

    public void ShowPage2() => ShowOnly(Page2, Page1);

    private void ShowOnly(Node? shown, Node? hidden)
    {
        if (shown is null || hidden is null)
        {
            throw new InvalidOperationException($"The settings popup on '{Node.Path}' needs both its pages.");
        }

        hidden.SetActive(false);
        shown.SetActive(true);
    }
}
