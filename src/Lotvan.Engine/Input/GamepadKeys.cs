namespace PELMO.ENGINE;

/// <summary>
/// Plays a game pad as the keyboard: the D-pad or the left stick moves the focus ring (down and right as Tab, up
/// and left as Shift+Tab, repeating while held), A presses the ringed button, B is Escape, X is Space (the shake),
/// Start is Enter, and the shoulder buttons step through a row of choices. Fed the pad's state once a frame, it
/// gives the presses of that frame.
/// </summary>
public sealed class GamepadKeys
{
    // A stick pushed this far counts as the D-pad's button; it lets go again below the lower mark.
    private const float StickPressed = 0.6f;
    private const float StickReleased = 0.35f;

    // A held direction repeats after about 0.4 s, then about 8 times a second, at 60 frames a second.
    private const int FramesBeforeRepeat = 24;
    private const int FramesBetweenRepeats = 8;

    private static readonly (GamepadButtons Button, KeyPress Press)[] Presses =
    [
        (GamepadButtons.DpadDown, new KeyPress(Key.Tab)),
        (GamepadButtons.DpadRight, new KeyPress(Key.Tab)),
        (GamepadButtons.DpadUp, new KeyPress(Key.Tab, KeyModifiers.Shift)),
        (GamepadButtons.DpadLeft, new KeyPress(Key.Tab, KeyModifiers.Shift)),
        (GamepadButtons.A, new KeyPress(Key.PadA)),
        (GamepadButtons.B, new KeyPress(Key.Escape)),
        (GamepadButtons.X, new KeyPress(Key.Space)),
        (GamepadButtons.Start, new KeyPress(Key.Enter)),
        (GamepadButtons.LeftShoulder, new KeyPress(Key.PadLeftShoulder)),
        (GamepadButtons.RightShoulder, new KeyPress(Key.PadRightShoulder)),
    ];

    private const GamepadButtons Directions = GamepadButtons.DpadUp | GamepadButtons.DpadDown | GamepadButtons.DpadLeft | GamepadButtons.DpadRight;

    private GamepadButtons _held;
    private int _framesHeld;

    /// <summary>The presses this frame's state makes, added to <paramref name="presses"/> in the order of <see cref="Presses"/>.</summary>
    public void Read(GamepadState state, List<KeyPress> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        var held = state.Held | StickDirections(state);
        var pressedNow = held & ~_held;
        var direction = held & Directions;
        _framesHeld = direction != (_held & Directions) ? 0 : _framesHeld + 1;
        var repeats = direction != GamepadButtons.None && _framesHeld >= FramesBeforeRepeat
            && (_framesHeld - FramesBeforeRepeat) % FramesBetweenRepeats == 0;
        _held = held;
        foreach (var (button, press) in Presses)
        {
            if ((pressedNow & button) != 0)
            {
                presses.Add(press);
            }
            else if (repeats && (direction & button) != 0)
            {
                // Each step of a held direction moves the ring as a press of its own would.
                presses.Add(press);
            }
        }
    }

    // With hysteresis, so a stick resting near the mark does not chatter.
    private GamepadButtons StickDirections(GamepadState state)
    {
        // Only the axis pushed further, so a diagonal moves the ring one step, not two.
        return MathF.Abs(state.StickY) >= MathF.Abs(state.StickX)
            ? Axis(state.StickY, GamepadButtons.DpadDown, GamepadButtons.DpadUp)
            : Axis(state.StickX, GamepadButtons.DpadRight, GamepadButtons.DpadLeft);
    }

    private GamepadButtons Axis(float value, GamepadButtons positive, GamepadButtons negative)
    {
        var positiveMark = (_held & positive) != 0 ? StickReleased : StickPressed;
        var negativeMark = (_held & negative) != 0 ? StickReleased : StickPressed;
        return value >= positiveMark ? positive : value <= -negativeMark ? negative : GamepadButtons.None;
    }
}
