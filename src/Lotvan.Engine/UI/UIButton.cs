using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// A clickable element. Its rectangle is the <see cref="UIImage"/> on the same node, or
/// <see cref="Size"/> when there is none; the host tints that picture by <see cref="CurrentTint"/>,
/// lights it by <see cref="Glow"/> and shows it, with everything under its node, at <see cref="ShownScale"/>.
/// The input system sets <see cref="IsHovered"/> and <see cref="IsPressed"/> and raises <see cref="Clicked"/>.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>How long the look takes to follow a change of state, in seconds.</summary>
    public const float EaseSeconds = 0.08f;

    // Held down, the glow keeps this much of its strength: the sink is the press's own sign.
    private const float PressedGlow = 0.6f;

    public bool Interactable = true;

    public Color NormalColor = Color.White;

    // Hover lights the picture through the glow; a darker tint would work against it.
    public Color HoverColor = Color.White;

    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The clickable size when the node has no picture element.</summary>
    public Vector2 Size;

    /// <summary>How large the button shows under the pointer; nearer 1 for one packed among close neighbours.</summary>
    public float HoverScale = 1.05f;

    /// <summary>How large it shows while held down: under 1, it sinks.</summary>
    public float PressedScale = 0.95f;

    /// <summary>The light of the glow: the halo behind its picture and the brightening on it.</summary>
    public Color GlowColor = new(1f, 0.95f, 0.8f, 1f);

    // How far the look has gone toward hovered and toward held down, 0 to 1, moved by the frame's time.
    private float _hover;
    private float _press;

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

    /// <summary>The scale the host shows the button and what lies under its node at: 1 at rest.</summary>
    public float ShownScale => Lerp(Lerp(1f, HoverScale, Smooth(_hover)), PressedScale, Smooth(_press));

    /// <summary>How strongly the host lights the button's picture, 0 at rest to 1 under the pointer.</summary>
    public float Glow => Smooth(_hover) * Lerp(1f, PressedGlow, Smooth(_press));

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

    protected internal override void Update()
    {
        // A linear step that stops on its target, so a settled button shows the same frame after frame.
        var step = World.DeltaTime / EaseSeconds;
        _hover = Toward(_hover, Interactable && (IsHovered || IsPressed) ? 1f : 0f, step);
        _press = Toward(_press, Interactable && IsPressed ? 1f : 0f, step);
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;

        // Shown again, it starts at rest rather than where it was left.
        _hover = 0f;
        _press = 0f;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
