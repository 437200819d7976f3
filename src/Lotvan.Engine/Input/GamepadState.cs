namespace PELMO.ENGINE;

/// <summary>The buttons of a game pad, named by their place on a common pad.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    DpadUp = 1 << 0,
    DpadDown = 1 << 1,
    DpadLeft = 1 << 2,
    DpadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    LeftShoulder = 1 << 7,
    RightShoulder = 1 << 8,
    Start = 1 << 9,
}

/// <summary>A game pad as it stands in one frame: the buttons held, and the left stick from −1 to 1 on each axis (down and right positive).</summary>
public readonly record struct GamepadState(GamepadButtons Held, float StickX = 0f, float StickY = 0f);
