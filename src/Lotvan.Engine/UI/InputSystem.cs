using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// Pointer and keyboard input. A host reports events on the frame loop's thread as they happen; they are applied in
/// order at the start of the next frame, before components start and update. The pointer
/// meets the tree top-most first: the first element under it takes the event, and the nearest
/// button or text input at or above that element's node receives it. A key goes to the focused text
/// input when it edits or types; else a plain press goes to the top-most reachable button whose
/// <see cref="UIKeyShortcut"/> has that key, as a click; else it is the game's, readable by components
/// through this frame (<see cref="WasPressed"/>, <see cref="KeysThisFrame"/>).
/// </summary>
public sealed class InputSystem : IFrameStartSystem
{
    private readonly GameWorld _world;
    private readonly List<InputEvent> _queue = [];
    private readonly List<InputEvent> _applying = [];
    private readonly HitTester _hits;
    private readonly KeyShortcutDispatch _shortcuts;
    private readonly List<KeyPress> _keysThisFrame = [];
    private Vector2? _pointer;
    private UIButton? _pressed;
    private string _pendingHighSurrogate = "";
    private readonly GamepadKeys _gamepad = new();
    private readonly List<KeyPress> _gamepadPresses = [];

    internal InputSystem(GameWorld world)
    {
        _world = world;
        _hits = new HitTester(world);
        _shortcuts = new KeyShortcutDispatch(_hits);
    }

    public bool IsPointerDown { get; private set; }

    /// <summary>The interactable button under the pointer: the host shows a hand cursor over it.</summary>
    public UIButton? HoveredButton { get; private set; }

    public UIInputField? FocusedField { get; private set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public void PointerMoved(Vector2 logicalPx) => _queue.Add(new InputEvent(InputEventKind.Move, logicalPx));

    public void PointerPressed() => _queue.Add(new InputEvent(InputEventKind.Press));

    public void PointerReleased() => _queue.Add(new InputEvent(InputEventKind.Release));

    /// <summary>The wheel turned by <paramref name="notches"/>: positive away from the player (up), fractions from a touch pad.</summary>
    public void PointerScrolled(float notches) => _queue.Add(new InputEvent(InputEventKind.Scroll, Notches: notches));

    public void TextEntered(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _queue.Add(new InputEvent(InputEventKind.Text, Text: text));
    }

    /// <param name="isRepeat">The key is held and the keyboard repeats it.</param>
    public void KeyPressed(Key key, KeyModifiers modifiers = KeyModifiers.None, bool isRepeat = false) =>
        _queue.Add(new InputEvent(InputEventKind.Key, Press: new KeyPress(key, modifiers, isRepeat)));

    /// <summary>The game pad as it stands this frame, once a frame: its presses are queued as keys (<see cref="GamepadKeys"/>).</summary>
    public void GamepadRead(GamepadState state)
    {
        _gamepadPresses.Clear();
        _gamepad.Read(state, _gamepadPresses);
        foreach (var press in _gamepadPresses)
        {
            KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        }
    }

    /// <summary>
    /// This frame's key presses for the game, in the order they came, repeats included: the keys a
    /// focused text input took for editing or as typed text are not among them.
    /// </summary>
    /// <remarks>A press a <see cref="UIKeyShortcut"/> took for its button is not among them either.</remarks>
    public IReadOnlyList<KeyPress> KeysThisFrame => _keysThisFrame;

    /// <summary>This frame's turn of the wheel in notches, positive up; 0 when it did not turn.</summary>
    public float ScrolledThisFrame { get; private set; }

    /// <summary>The node of the top-most element under the pointer when the wheel last turned this frame, or null.</summary>
    public Node? ScrolledOver { get; private set; }

    /// <summary>The key went down this frame, alone or with Shift (<see cref="KeyPress.IsPlain"/>), and no text input took it.</summary>
    public bool WasPressed(Key key)
    {
        foreach (var press in _keysThisFrame)
        {
            if (press.Key == key && press.IsPlain)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses and releases at the centre of the node's element, through the same path as the mouse.</summary>
    public void ClickNode(Node node)
    {
        PointAtNode(node, "click");
        PointerPressed();
        PointerReleased();
    }

    /// <summary>Moves the pointer to the centre of the node's element and leaves it there, as the mouse would.</summary>
    public void HoverNode(Node node) => PointAtNode(node, "hover over");

    private void PointAtNode(Node node, string gesture)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = ElementRect(node)
            ?? throw new ArgumentException($"'{node.Path}' has no button, text input, picture or text to {gesture}.", nameof(node));
        PointerMoved(ScreenSpace.ToLogical(rect.Center));
    }

    /// <summary>The node of the top-most element under a point of the logical screen, or null.</summary>
    public Node? FindHit(Vector2 logicalPx) => _hits.At(ScreenSpace.ToWorld(logicalPx))?.Node;

    /// <summary>Gives a text input the keyboard (null takes it away); the field that had it ends its edit.</summary>
    public void Focus(UIInputField? field)
    {
        if (field == FocusedField)
        {
            return;
        }

        var previous = FocusedField;
        FocusedField = null;
        previous?.LoseFocus(endEdit: true);
        if (field is not null && CanFocus(field))
        {
            FocusedField = field;
            field.GainFocus();
        }
    }

    /// <summary>Takes focus from a field that is going away, without ending its edit.</summary>
    internal void ReleaseFocus(UIInputField field)
    {
        if (FocusedField == field)
        {
            FocusedField = null;
            field.LoseFocus(endEdit: false);
        }
    }

    void IFrameStartSystem.StartFrame()
    {
        _keysThisFrame.Clear();
        ScrolledThisFrame = 0;
        ScrolledOver = null;
        if (_queue.Count > 0)
        {
            _applying.Clear();
            _applying.AddRange(_queue);
            _queue.Clear();
            foreach (var input in _applying)
            {
                Apply(input);
            }
        }

        _shortcuts.Offer(_keysThisFrame);

        // The tree may have moved under a still pointer.
        RefreshHover();
    }

    private void Apply(InputEvent input)
    {
        switch (input.Kind)
        {
            case InputEventKind.Move:
                _pointer = input.Position;
                RefreshHover();
                break;
            case InputEventKind.Press:
                Press();
                break;
            case InputEventKind.Release:
                Release();
                break;
            case InputEventKind.Text:
                TypeText(input.Text!);
                break;
            case InputEventKind.Scroll:
                ScrolledThisFrame += input.Notches;
                ScrolledOver = _pointer is { } over ? _hits.At(ScreenSpace.ToWorld(over))?.Node : null;
                break;
            case InputEventKind.Key:
                if (!EditWithKey(input.Press))
                {
                    _keysThisFrame.Add(input.Press);
                }

                break;
        }
    }

    // A host may hand over a character outside the basic plane in two halves.
    private void TypeText(string text)
    {
        text = _pendingHighSurrogate + text;
        _pendingHighSurrogate = "";
        if (text.Length > 0 && char.IsHighSurrogate(text[^1]))
        {
            _pendingHighSurrogate = text[^1..];
            text = text[..^1];
        }

        if (text.Length > 0 && LiveFocusedField() is { } typing)
        {
            typing.InsertText(text);
        }
    }

    private void Press()
    {
        IsPointerDown = true;
        var receiver = _pointer is { } at ? _hits.At(ScreenSpace.ToWorld(at))?.Receiver : null;
        if (receiver is UIInputField field && field.Interactable)
        {
            Focus(field);
            return;
        }

        Focus(null);
        if (receiver is UIButton { Interactable: true } button)
        {
            _pressed = button;
            button.IsPressed = true;
        }
    }

    private void Release()
    {
        IsPointerDown = false;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null)
        {
            return;
        }

        pressed.IsPressed = false;
        var receiver = _pointer is { } at ? _hits.At(ScreenSpace.ToWorld(at))?.Receiver : null;
        if (receiver == pressed && pressed.Interactable)
        {
            pressed.RaiseClicked();
        }
    }

    /// <summary>The focused text input's use of a key; false when no input takes it and it is the game's.</summary>
    private bool EditWithKey(KeyPress press)
    {
        if (LiveFocusedField() is not { } field)
        {
            return false;
        }

        var shift = press.Modifiers.HasFlag(KeyModifiers.Shift);
        var control = press.Modifiers.HasFlag(KeyModifiers.Control);
        switch (press.Key)
        {
            case Key.Backspace:
                field.Backspace();
                return true;
            case Key.Delete:
                field.Delete();
                return true;
            case Key.Left:
                field.MoveLeft(shift);
                return true;
            case Key.Right:
                field.MoveRight(shift);
                return true;
            case Key.Home:
                field.MoveHome(shift);
                return true;
            case Key.End:
                field.MoveEnd(shift);
                return true;
            case Key.Enter or Key.Escape:
                Focus(null);
                return true;
            case Key.Tab:
                Focus(NeighbourField(field, shift ? -1 : 1));
                return true;
            case Key.A when control:
                field.SelectAll();
                return true;
            case Key.C when control:
                field.Copy(Clipboard);
                return true;
            case Key.X when control:
                field.Cut(Clipboard);
                return true;
            case Key.V when control:
                field.Paste(Clipboard);
                return true;
            default:
                // Letters, digits and Space reach the field as typed text; their key is not also the game's.
                return IsTypingKey(press);
        }
    }

    private static bool IsTypingKey(KeyPress press) =>
        (press.Modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0
        && press.Key is (>= Key.A and <= Key.Z) or (>= Key.Digit0 and <= Key.Digit9) or Key.Space;

    private UIInputField? LiveFocusedField()
    {
        if (FocusedField is { } field && !CanFocus(field))
        {
            ReleaseFocus(field);
        }

        return FocusedField;
    }

    private void RefreshHover()
    {
        var receiver = _pointer is { } at ? _hits.At(ScreenSpace.ToWorld(at))?.Receiver : null;
        var hovered = receiver is UIButton { Interactable: true } button ? button : null;
        if (HoveredButton != hovered)
        {
            if (HoveredButton is not null)
            {
                HoveredButton.IsHovered = false;
            }

            HoveredButton = hovered;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }

        // A held button looks pressed only while the pointer is over it.
        if (_pressed is not null)
        {
            _pressed.IsPressed = receiver == _pressed;
        }
    }

    private UIInputField? NeighbourField(UIInputField from, int step)
    {
        _hits.Collect();
        var fields = _hits.Order
            .SelectMany(node => node.GetComponents<UIInputField>())
            .Where(CanFocus)
            .ToList();
        var at = fields.IndexOf(from);
        return fields.Count == 0 ? null : fields[(((at + step) % fields.Count) + fields.Count) % fields.Count];
    }

    private bool CanFocus(UIInputField field) =>
        field.Interactable && field.Enabled && !field.IsDestroyed && field.Node.IsLiveAndActive && field.Node.World == _world;

    private static UIRect? ElementRect(Node node) =>
        node.GetComponent<UIButton>()?.Rect
        ?? node.GetComponent<UIInputField>()?.Rect
        ?? node.GetComponent<UIImage>()?.Rect
        ?? node.GetComponent<UIText>()?.Rect;

    private enum InputEventKind
    {
        Move,
        Press,
        Release,
        Text,
        Key,
        Scroll,
    }

    private readonly record struct InputEvent(
        InputEventKind Kind,
        Vector2 Position = default,
        string? Text = null,
        KeyPress Press = default,
        float Notches = 0);
}
