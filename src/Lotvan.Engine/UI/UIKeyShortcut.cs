namespace PELMO.ENGINE;

/// <summary>
/// A key that presses the <see cref="UIButton"/> on the same node. The input system offers it each plain press of
/// <see cref="Key"/> that no focused text input took; the button takes it only where a click at its centre would
/// reach it, and then the press is a click and no longer the game's. <see cref="Hint"/>, when set, is shown only
/// while the button is hovered and interactable, and its first text says the key (<see cref="KeyLabels.Of"/>).
/// </summary>
public sealed class UIKeyShortcut : Component, ISceneDataCheck
{
    public Key Key;

    /// <summary>A node that shows the key while the pointer rests on the button; best a child of the button.</summary>
    public Node? Hint;

    public UIButton? Button => GetComponent<UIButton>();

    (string Field, string Problem)? ISceneDataCheck.FindProblem() =>
        Button is null ? (nameof(Key), "a key shortcut presses the UIButton on its node, and this node has none") : null;

    protected internal override void Awake()
    {
        if (Hint?.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
        {
            label.Text = KeyLabels.Of(Key);
        }
    }

    // Also on enable: a shortcut switched on during a frame is drawn before its first update.
    protected internal override void OnEnable() => ShowHint(IsHintDue());

    protected internal override void Update() => ShowHint(IsHintDue());

    protected internal override void OnDisable() => ShowHint(false);

    private bool IsHintDue() => Button is { Enabled: true, Interactable: true, IsHovered: true };

    private void ShowHint(bool shown)
    {
        if (Hint is { IsDestroyed: false } hint && hint.ActiveSelf != shown)
        {
            hint.SetActive(shown);
        }
    }
}
