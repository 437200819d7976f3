using System.Numerics;
using System.Text;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input events, once a frame: the
/// pointer in logical pixels through the letterbox, the buttons' presses and releases in order,
/// typed text as Unicode, and every key the game knows, in the order the keys went down.
/// </summary>
internal sealed class RaylibInputFeed
{
    // Raylib's key codes are GLFW's: letters and digits are their ASCII codes, the keypad's digits and F1–F12 run on.
    // The first pad plugged in, as a common pad names its buttons; none plugged in holds nothing.
    private static GamepadState FirstGamepad()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return default;
        }

        var held = GamepadButtons.None;
        foreach (var (raylibButton, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(Pad, raylibButton))
            {
                held |= button;
            }
        }

        return new GamepadState(held, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    }

    private static readonly (GamepadButton Raylib, GamepadButtons Engine)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
    ];

    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        .. Enumerable.Range(0, 26).Select(i => ((KeyboardKey)('A' + i), Key.A + i)),
        .. Enumerable.Range(0, 10).Select(i => ((KeyboardKey)('0' + i), Key.Digit0 + i)),
        .. Enumerable.Range(0, 10).Select(i => (KeyboardKey.Kp0 + i, Key.Digit0 + i)),
        .. Enumerable.Range(0, 12).Select(i => (KeyboardKey.F1 + i, Key.F1 + i)),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
    ];

    private readonly StringBuilder _typed = new();
    private readonly List<KeyPress> _keys = [];
    private readonly List<MouseButtonQueue.ButtonEvent> _buttons = [];
    private bool _buttonsQueued;
    private Vector2? _lastPointer;
    private MouseCursor _cursor = MouseCursor.Default;

    /// <summary>
    /// First thing in a frame, also while the game is stopped: takes this frame's key presses and
    /// mouse buttons off the window's queues. The window keeps its own keys (full screen); the
    /// rest wait for <see cref="Feed"/>.
    /// </summary>
    public void Poll(DesktopWindow window)
    {
        _keys.Clear();
        var modifiers = HeldModifiers();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            modifiers |= ModifierOf(pressed);
            if (EngineKey(pressed) is { } key)
            {
                Route(new KeyPress(key, modifiers), window);
            }
        }

        // Held keys repeat; the pressed-key queue reports only the first press.
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                Route(new KeyPress(key, modifiers, IsRepeat: true), window);
            }
        }

        _buttons.Clear();
        _buttonsQueued = window.MouseButtons is not null;
        window.MouseButtons?.TakeAll(_buttons);
    }

    /// <summary>Hands the game this frame's input: the pointer, then its buttons, the wheel, typed text, then the keys.</summary>
    public void Feed(InputSystem input, Letterbox screen)
    {
        input.GamepadRead(FirstGamepad());
        var pointer = screen.ToLogical(Raylib.GetMousePosition());
        if (_lastPointer != pointer)
        {
            _lastPointer = pointer;
            input.PointerMoved(pointer);
        }

        if (!_buttonsQueued)
        {
            FeedPolledButtons(input);
        }
        else
        {
            foreach (var button in _buttons)
            {
                if (button.Button == MouseButtonQueue.LeftButton)
                {
                    if (button.Pressed)
                    {
                        input.PointerPressed();
                    }
                    else
                    {
                        input.PointerReleased();
                    }
                }
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.PointerScrolled(wheel);
        }

        _typed.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }

        if (_typed.Length > 0)
        {
            input.TextEntered(_typed.ToString());
        }

        foreach (var press in _keys)
        {
            input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        }

        _keys.Clear();
    }

    /// <summary>A hand over an interactable button, the arrow elsewhere.</summary>
    public void ShowCursor(InputSystem input)
    {
        var wanted = input.HoveredButton is not null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted != _cursor)
        {
            _cursor = wanted;
            Raylib.SetMouseCursor(wanted);
        }
    }

    private void Route(KeyPress press, DesktopWindow window)
    {
        if (!window.TakeKey(press))
        {
            _keys.Add(press);
        }
    }

    // Where the window's button events cannot be queued, Raylib's once-a-frame state is the best there is.
    private static void FeedPolledButtons(InputSystem input)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerPressed();
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerReleased();
        }
    }

    private static Key? EngineKey(KeyboardKey pressed)
    {
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (raylibKey == pressed)
            {
                return key;
            }
        }

        return null;
    }

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>
    /// Modifiers held now. A modifier pressed earlier in the same frame also counts for the keys after
    /// it, though it may be up again by now (<see cref="ModifierOf"/>).
    /// </summary>
    private static KeyModifiers HeldModifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }

        return modifiers;
    }
}
