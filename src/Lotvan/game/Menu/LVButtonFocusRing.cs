using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// Keyboard focus for buttons: Tab (Shift+Tab back) moves a ring over the buttons a click could reach now,
/// so only those of the top popup when one is open, in reading order; Space presses the ringed button, and so
/// does Enter when no button carries Enter as its key, and a game pad's A (which puts the ring on the first
/// button when none has it). The ring goes when its button can no longer be reached.
/// </summary>
public sealed class LVButtonFocusRing : Component
{
    private const float Thickness = 0.05f;

    // Buttons whose centres lie this close in height read as one row.
    private const float RowTolerance = 0.25f;

    public UIImage? Top;
    public UIImage? Bottom;
    public UIImage? Left;
    public UIImage? Right;

    /// <summary>The gap between a button's rectangle and the ring, in world units.</summary>
    public float Margin = 0.08f;

    private readonly List<UIButton> _reachable = [];
    private UIButton? _focused;
    private Animator? _pulse;

    public UIButton? Focused => _focused;

    protected override void Start()
    {
        if (Top is null || Bottom is null || Left is null || Right is null)
        {
            throw new InvalidOperationException($"The focus ring on '{Node.Path}' needs its four sides.");
        }

        _pulse = GetComponent<Animator>();
        Focus(null);
    }

    protected override void Update()
    {
        if (_focused is not null && !IsReachable(_focused))
        {
            Focus(null);
        }

        var input = World.Input;
        if (TabPress(input) is { } backwards)
        {
            Focus(Next(backwards));
        }
        else if (_focused is not null && (input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.PadA)))
        {
            input.ClickNode(_focused.Node);
        }
        else if (input.WasPressed(Key.PadA))
        {
            // A pad has no pointer: its first press shows where the ring is.
            Focus(Next(backwards: false));
        }

        if (_focused is not null)
        {
            // Every frame, so the ring follows a popup that is still growing into place.
            Place(_focused.Rect);
        }
    }

    private static bool? TabPress(InputSystem input)
    {
        foreach (var press in input.KeysThisFrame)
        {
            if (press.Key == Key.Tab && press.IsPlain)
            {
                return (press.Modifiers & KeyModifiers.Shift) != 0;
            }
        }

        return null;
    }

    private UIButton? Next(bool backwards)
    {
        CollectReachable();
        if (_reachable.Count == 0)
        {
            return null;
        }

        var at = _focused is null ? -1 : _reachable.IndexOf(_focused);
        if (at < 0)
        {
            return backwards ? _reachable[^1] : _reachable[0];
        }

        var step = backwards ? _reachable.Count - 1 : 1;
        return _reachable[(at + step) % _reachable.Count];
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        if (World.Scenes.ActiveScene is not { } scene)
        {
            return;
        }

        foreach (var root in scene.RootNodes)
        {
            foreach (var button in root.GetComponentsInChildren<UIButton>())
            {
                if (IsReachable(button))
                {
                    _reachable.Add(button);
                }
            }
        }

        _reachable.Sort(ReadingOrder);
    }

    // Top row first, then left to right.
    private static int ReadingOrder(UIButton a, UIButton b)
    {
        var ya = a.Rect.Center.Y;
        var yb = b.Rect.Center.Y;
        return MathF.Abs(ya - yb) > RowTolerance ? yb.CompareTo(ya) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }

    // Reachable as a click at its centre would be: nothing over it takes the pointer first.
    private bool IsReachable(UIButton button) => IsClickable(World, button);

    /// <summary>Whether a click at the button's centre would reach it now: switched on, in sight, and under nothing that takes the pointer first.</summary>
    public static bool IsClickable(GameWorld world, UIButton button)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(button);
        if (button.IsDestroyed || !button.Enabled || !button.Interactable || !button.Node.ActiveInHierarchy)
        {
            return false;
        }

        for (var hit = world.Input.FindHit(ScreenSpace.ToLogical(button.Rect.Center)); hit is not null; hit = hit.Parent)
        {
            if (hit.GetComponent<UIButton>() is { Enabled: true } receiver)
            {
                return receiver == button;
            }

            if (hit.GetComponent<UIInputField>() is { Enabled: true })
            {
                return false;
            }
        }

        return false;
    }

    private void Focus(UIButton? button)
    {
        _focused = button;
        foreach (var side in new[] { Top!, Bottom!, Left!, Right! })
        {
            side.Node.SetActive(button is not null);
        }

        // A ring with nothing to show holds still, so an idle screen has nothing new to draw.
        if (_pulse is not null)
        {
            _pulse.Enabled = button is not null;
        }
    }

    private void Place(UIRect rect)
    {
        var size = rect.Size + new Vector2(2 * Margin);
        var centre = new Vector3(rect.Center, 0);
        Set(Top!, centre + new Vector3(0, size.Y / 2, 0), new Vector2(size.X + Thickness, Thickness));
        Set(Bottom!, centre - new Vector3(0, size.Y / 2, 0), new Vector2(size.X + Thickness, Thickness));
        Set(Left!, centre - new Vector3(size.X / 2, 0, 0), new Vector2(Thickness, size.Y + Thickness));
        Set(Right!, centre + new Vector3(size.X / 2, 0, 0), new Vector2(Thickness, size.Y + Thickness));
    }

    private static void Set(UIImage side, Vector3 position, Vector2 size)
    {
        side.Node.Position = position;
        side.Size = size;
    }
}
