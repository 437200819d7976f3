/*
 * Checks how gamepad states turn into key presses, for buttons, held directions and the stick. All
 * tests but the last feed GamepadKeys one state per frame through Frame or Read and look at the
 * presses which that call added to an empty list. The translator remembers what was held before,
 * so the order and number of reads are part of each test. The last test goes through a whole
 * TestWorld and reads the keys its input reports.
 */
using PELMO.ENGINE.Tests.Core;

namespace PELMO.ENGINE.Tests.Input;

public sealed class GamepadKeysTests
{
    private static readonly KeyPress Next = new(Key.Tab);
    private static readonly KeyPress Back = new(Key.Tab, KeyModifiers.Shift);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits held
    /// buttons from another.
    /// </summary>
    private readonly GamepadKeys _pad = new();

    public static TheoryData<GamepadButtons, KeyPress> EachButton => new()
    {
        { GamepadButtons.DpadDown, Next },
        { GamepadButtons.DpadRight, Next },
        { GamepadButtons.DpadUp, Back },
        { GamepadButtons.DpadLeft, Back },
        { GamepadButtons.A, new KeyPress(Key.PadA) },
        { GamepadButtons.B, new KeyPress(Key.Escape) },
        { GamepadButtons.X, new KeyPress(Key.Space) },
        { GamepadButtons.Start, new KeyPress(Key.Enter) },
        { GamepadButtons.LeftShoulder, new KeyPress(Key.PadLeftShoulder) },
        { GamepadButtons.RightShoulder, new KeyPress(Key.PadRightShoulder) },
    };

    // One press when the button goes down, none while it stays down unless it is a direction, none when it comes up.
    [Theory]
    [MemberData(nameof(EachButton))]
    public void AButtonGoingDownIsOnePressOfItsKey(GamepadButtons button, KeyPress expected)
    {
        Assert.Equal([expected], Frame(button));
        Assert.Empty(Frame(button));
        // The read with nothing held is what lets the same button press again on the next read.
        Assert.Empty(Frame(GamepadButtons.None));
        Assert.Equal([expected], Frame(button));
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterAPauseAndThenSteadily()
    {
        var stepsAt = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            if (Frame(GamepadButtons.DpadDown).Count > 0)
            {
                stepsAt.Add(frame);
            }
        }

        // Frame 0 is the press itself; the first repeat comes 24 frames later, then one every 8
        // frames.
        Assert.Equal([0, 24, 32, 40, 48, 56], stepsAt);
        Assert.Empty(Frame(GamepadButtons.None));
    }

    [Fact]
    public void AHeldButtonThatIsNoDirectionNeverRepeats()
    {
        var presses = Enumerable.Range(0, 90).Sum(_ => Frame(GamepadButtons.A).Count);

        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(0f, 0.7f, "next")]
    [InlineData(0.7f, 0f, "next")]
    [InlineData(0f, -0.7f, "back")]
    [InlineData(-0.7f, 0f, "back")]
    [InlineData(0.5f, 0.5f, "none")]
    [InlineData(0.65f, -0.8f, "back")]
    [InlineData(0.8f, 0.65f, "next")]
    public void TheStickMovesTheRingByTheAxisPushedFurthestOnceItIsPushedFarEnough(float x, float y, string expected)
    {
        // The axis larger in size decides: x 0.65 with y -0.8 gives back, though x alone would
        // give next, while 0.5 on both is too little.
        var presses = Read(new GamepadState(GamepadButtons.None, x, y));

        Assert.Equal(expected switch { "next" => [Next], "back" => [Back], _ => [] }, presses);
    }

    [Fact]
    public void AStickRestingNearTheMarkDoesNotChatter()
    {
        Assert.Equal([Next], Read(new GamepadState(GamepadButtons.None, 0f, 0.62f)));
        // Dropping to 0.5 does not release the stick, so the return to 0.62 is no new press; the
        // fall to 0.2 does release it.
        Assert.Empty(Read(new GamepadState(GamepadButtons.None, 0f, 0.5f)));
        Assert.Empty(Read(new GamepadState(GamepadButtons.None, 0f, 0.62f)));
        Assert.Empty(Read(new GamepadState(GamepadButtons.None, 0f, 0.2f)));
        Assert.Equal([Next], Read(new GamepadState(GamepadButtons.None, 0f, 0.62f)));
    }

    [Fact]
    public void PressesReachTheGameAsKeysOnTheNextFrame()
    {
        var t = new TestWorld();
        t.Open("s", _ => { });

        t.World.Input.GamepadRead(new GamepadState(GamepadButtons.B | GamepadButtons.X));
        t.Frame();

        // Sorting by key keeps the check independent of the order of the presses within the frame.
        Assert.Equal([new KeyPress(Key.Space), new KeyPress(Key.Escape)], t.World.Input.KeysThisFrame.OrderBy(press => press.Key));
    }

    private List<KeyPress> Frame(GamepadButtons held) => Read(new GamepadState(held));

    private List<KeyPress> Read(GamepadState state)
    {
        var presses = new List<KeyPress>();
        _pad.Read(state, presses);
        return presses;
    }
}
