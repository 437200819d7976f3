/*
 * Drives two buttons with simulated pointer input and checks the scale and glow they show as
 * frames pass. A test performs a gesture through Do, runs the host long enough for the ease to
 * finish, then reads ShownScale and Glow. Input alone is not enough: frames have to run after it
 * before the look is read. Other tests sample the ease frame by frame, or change the button's
 * state while it is hovered.
 */
using System.Numerics;
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.UI;

/// <summary>A button's hover and press look: eased toward its state on the frame's time, and still once there.</summary>
public class ButtonLookTests
{
    /// <summary>
    /// Play covers x from -3 to -1 and Locked from 1 to 3, both with y from -0.5 to 0.5, so a
    /// pointer over one is never over the other.
    /// </summary>
    private const string Buttons = """
        {
          "nodes": [
            { "path": "Play", "position": [-2, 0], "components": [{ "type": "UIImage", "fields": { "Size": [2, 1] } }, { "type": "UIButton" }] },
            { "path": "Locked", "position": [2, 0], "components": [{ "type": "UIImage", "fields": { "Size": [2, 1] } }, { "type": "UIButton", "fields": { "Interactable": false } }] }
          ]
        }
        """;

    // Longer than the ease, in frames of 1/60 s.
    private const double Settled = UIButton.EaseSeconds + 0.05;

    private readonly ContentWorld _w = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no hover or press carries over from
    /// another case.
    /// </summary>
    public ButtonLookTests() => _w.Open(Buttons);

    public static TheoryData<string, string, float, float> Gestures => new()
    {
        // button, gesture, scale and glow once settled
        { "Play", "rest", 1f, 0f },
        { "Play", "hover", 1.05f, 1f },
        { "Play", "press", 0.95f, 0.6f },
        { "Play", "hover then leave", 1f, 0f },
        { "Play", "press then release", 1.05f, 1f },
        { "Play", "press then drag away", 1f, 0f },
        { "Locked", "hover", 1f, 0f },
        { "Locked", "press", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void TheLookSettlesOnItsStateAndStaysThere(string path, string gesture, float scale, float glow)
    {
        var button = _w.Get<UIButton>(path);
        Do(gesture, path);
        _w.Host.Run(Settled);

        Assert.Equal((scale, glow), (button.ShownScale, button.Glow), Tolerance);

        // Settled, nothing moves: a still frame shows the same as the last.
        _w.Host.Run(0.2);
        // Compared without the tolerance this time: the ease must land on its target exactly, not
        // merely come near it.
        Assert.Equal((scale, glow), (button.ShownScale, button.Glow));
    }

    [Fact]
    public void TheLookEasesOverAFewFramesRatherThanJumping()
    {
        var button = _w.Get<UIButton>("Play");
        _w.World.Input.PointerMoved(Centre("Play"));
        var shown = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            _w.Frame();
            shown.Add(button.ShownScale);
        }

        // After one frame the scale has left 1 but is still well short of the hover scale of 1.05.
        Assert.InRange(shown[0], 1.0001f, 1.04f);
        Assert.InRange(shown[2], shown[0] + 0.0001f, 1.049f);
        // Eight frames, about 0.13 s at 60 a second, must be enough to reach the hover scale
        // exactly.
        Assert.Equal(button.HoverScale, shown[^1]);
        // Equal to its own sorted copy, so the scale never shrinks on the way; equal neighbours
        // are allowed once it has settled.
        Assert.Equal(shown.Order(), shown);
    }

    [Fact]
    public void AButtonSwitchedOffComesBackAtRest()
    {
        var button = _w.Get<UIButton>("Play");
        Do("hover", "Play");
        _w.Host.Run(Settled);
        button.Enabled = false;
        button.Enabled = true;

        // No frame has run since the switch, so the reset must happen at once and not by easing.
        Assert.Equal((1f, 0f), (button.ShownScale, button.Glow));
    }

    [Fact]
    public void AButtonLockedWhileHoveredEasesBackToRest()
    {
        var button = _w.Get<UIButton>("Play");
        Do("hover", "Play");
        _w.Host.Run(Settled);
        // The pointer stays over the button, so only the lock can bring the look back to rest.
        button.Interactable = false;
        _w.Host.Run(Settled);

        Assert.Equal((1f, 0f), (button.ShownScale, button.Glow));
    }

    /// <summary>
    /// Nearness is not transitive, so no finer hash could agree with this equality; the constant 0
    /// does.
    /// </summary>
    private static readonly IEqualityComparer<(float, float)> Tolerance =
        EqualityComparer<(float, float)>.Create((a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f, pair => 0);

    /// <summary>
    /// Pointer input is in logical pixels while rectangles are in world units: Play's centre (-2,
    /// 0) becomes (440, 360).
    /// </summary>
    private Vector2 Centre(string path) => ScreenSpace.ToLogical(_w.Get<UIButton>(path).Rect.Center);

    private void Do(string gesture, string path)
    {
        var input = _w.World.Input;
        // Three units above the middle, clear of both buttons.
        var away = ScreenSpace.ToLogical(new Vector2(0, 3));
        switch (gesture)
        {
            case "rest":
                break;
            case "hover":
                input.PointerMoved(Centre(path));
                break;
            case "press":
                input.PointerMoved(Centre(path));
                input.PointerPressed();
                break;
            case "hover then leave":
                input.PointerMoved(Centre(path));
                // Lets the hover look settle first, so that leaving has a full ease to undo; the
                // other two-step gestures wait for the same reason.
                _w.Host.Run(Settled);
                input.PointerMoved(away);
                break;
            case "press then release":
                input.PointerMoved(Centre(path));
                input.PointerPressed();
                _w.Host.Run(Settled);
                input.PointerReleased();
                break;
            case "press then drag away":
                input.PointerMoved(Centre(path));
                input.PointerPressed();
                _w.Host.Run(Settled);
                input.PointerMoved(away);
                break;
            default:
                throw new ArgumentException($"no gesture '{gesture}'", nameof(gesture));
        }
    }
}
