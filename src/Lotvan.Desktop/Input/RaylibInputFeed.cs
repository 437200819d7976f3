using System.Numerics;
using System.Text;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input events, once a frame: the
/// pointer in logical pixels through the letterbox, typed text as Unicode, the editing keys.
/// </summary>
internal sealed class RaylibInputFeed
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] EditingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
    ];

    // With Control held these are commands; alone they arrive as typed letters.
    private static readonly (KeyboardKey Raylib, Key Engine)[] ControlKeys =
    [
        (KeyboardKey.A, Key.A),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X),
    ];

    private readonly StringBuilder _typed = new();
    private Vector2? _lastPointer;
    private MouseCursor _cursor = MouseCursor.Default;

    /// <param name="skipEnter">Enter was taken by the window (Alt+Enter) and is not the game's.</param>
    public void Feed(InputSystem input, Letterbox screen, bool skipEnter)
    {
        var pointer = screen.ToLogical(Raylib.GetMousePosition());
        if (_lastPointer != pointer)
        {
            _lastPointer = pointer;
            input.PointerMoved(pointer);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerPressed();
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerReleased();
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

        FeedKeys(input, skipEnter);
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

    /// <summary>
    /// Keys in the order they went down. A tap shorter than a frame still counts, and so does a
    /// modifier pressed earlier in the same frame, though it may be up again by now.
    /// </summary>
    private static void FeedKeys(InputSystem input, bool skipEnter)
    {
        var modifiers = HeldModifiers();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            modifiers |= ModifierOf(pressed);
            if (EngineKey(pressed, modifiers) is { } key && !(key == Key.Enter && skipEnter))
            {
                input.KeyPressed(key, modifiers);
            }
        }

        // Held keys repeat; GetKeyPressed reports only the first press.
        foreach (var (raylibKey, key) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey) && !(key == Key.Enter && skipEnter))
            {
                input.KeyPressed(key, modifiers);
            }
        }
    }

    private static Key? EngineKey(KeyboardKey pressed, KeyModifiers modifiers)
    {
        foreach (var (raylibKey, key) in EditingKeys)
        {
            if (raylibKey == pressed)
            {
                return key;
            }
        }

        if (modifiers.HasFlag(KeyModifiers.Control))
        {
            foreach (var (raylibKey, key) in ControlKeys)
            {
                if (raylibKey == pressed)
                {
                    return key;
                }
            }
        }

        return null;
    }

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        _ => KeyModifiers.None,
    };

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

        return modifiers;
    }
}
