using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// A clickable element. Its rectangle is the <see cref="UIImage"/> on the same node, or
/// <see cref="Size"/> when there is none; the host tints that picture by <see cref="CurrentTint"/>.
/// The input system sets <see cref="IsHovered"/> and <see cref="IsPressed"/> and raises <see cref="Clicked"/>.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable = true;

    public Color NormalColor = Color.White;

    public Color HoverColor = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The clickable size when the node has no picture element.</summary>
    public Vector2 Size;

    [SceneField]
    private List<EventBinding> _clickBindings = [];

    /// <summary>Raised on a click, after the scene's bindings have been called.</summary>
    public event Action? Clicked;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public Color CurrentTint =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    public UIRect Rect => GetComponent<UIImage>() is { } image ? image.Rect : UIRect.Of(Node, Size);

    internal void AddClickBinding(EventBinding binding) => _clickBindings.Add(binding);

    /// <summary>What a click does: the scene's bindings in document order, then the code's handlers.</summary>
    internal void RaiseClicked()
    {
        foreach (var binding in _clickBindings.ToArray())
        {
            binding.Invoke(text: null);
        }

        Clicked?.Invoke();
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
