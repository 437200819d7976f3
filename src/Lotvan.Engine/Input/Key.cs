namespace PELMO.ENGINE;

/// <summary>
/// The keys the game and the text inputs listen to. The digits are the main row's (the keypad's count too); the
/// last few are a game pad's (<see cref="GamepadKeys"/>).
/// </summary>
public enum Key
{
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Delete,
    Up,
    Down,
    Left,
    Right,
    Home,
    End,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,

    // A game pad's own presses, those no key stands for: A presses the button the focus ring is on, the
    // shoulder buttons step through a row of choices.
    PadA,
    PadLeftShoulder,
    PadRightShoulder,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>A key going down, or repeating while held, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false)
{
    /// <summary>A first press of the key alone or with Shift: what a game control listens for.</summary>
    public bool IsPlain => !IsRepeat && (Modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0;
}

/// <summary>The short names of keys a player reads on the screen, as on a keyboard's caps.</summary>
public static class KeyLabels
{
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Delete => "Delete",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Home => "Home",
        Key.End => "End",
        Key.PadA => "Ⓐ",
        Key.PadLeftShoulder => "LB",
        Key.PadRightShoulder => "RB",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a key of the game"),
    };
}
