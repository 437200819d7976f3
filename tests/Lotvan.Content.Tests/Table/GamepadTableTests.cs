/*
 * Drives the table through PressPad alone and reads the outcome from the chip buttons, the focus
 * ring, the stake label and the leave warning. A fresh stage is opened for each test and settled
 * before the first press.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>The table played with a game pad alone: the shoulders choose the chip, the ring and A stake, X shakes, B goes back.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class GamepadTableTests(BuiltContent content) : IDisposable
{
    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    private LVButtonFocusRing Ring => _stage.Host.Get<LVButtonFocusRing>("FocusRing");

    [Fact]
    public void TheShouldersStepThroughTheChipsAndStopAtEitherEnd()
    {
        _stage.OpenAndSettle();
        Assert.Equal(0, ChosenChip());

        // Four presses right from chip 0 give 1, 2, 3, 3, then four left give 2, 1, 0, 0; the
        // repeats show that the ends do not wrap round.
        int[] expected = [1, 2, 3, 3, 2, 1, 0, 0];
        var seen = new List<int>();
        foreach (var shoulder in new[] { GamepadButtons.RightShoulder, GamepadButtons.RightShoulder, GamepadButtons.RightShoulder, GamepadButtons.RightShoulder })
        {
            _stage.Host.PressPad(shoulder);
            seen.Add(ChosenChip());
        }

        for (var n = 0; n < 4; n++)
        {
            _stage.Host.PressPad(GamepadButtons.LeftShoulder);
            seen.Add(ChosenChip());
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TheRingReachesACellAndAStakesTheChosenChipThereThenXShakes()
    {
        _stage.OpenAndSettle();
        _stage.Host.PressPad(GamepadButtons.RightShoulder);
        var cell = _stage.Host.Get<UIButton>(Cell(4));
        // Steps down until the ring is on the cell, so the test does not depend on the layout's
        // exact order; the limit of 40 stops an endless loop if the cell cannot be reached.
        for (var step = 0; Ring.Focused != cell; step++)
        {
            Assert.True(step < 40, "the ring never reached the crab's cell");
            _stage.Host.PressPad(GamepadButtons.DpadDown);
        }

        var coin = _stage.User.coin;
        _stage.Host.PressPad(GamepadButtons.A);
        _stage.Host.Run(0.5);

        // One press of the right shoulder chose position 1, the chip of 2000.
        Assert.Equal(2000, _stage.StakeLabel(4).coin);
        Assert.Equal(coin - 2000, _stage.User.coin);

        _stage.Host.PressPad(GamepadButtons.X);
        Assert.True(_stage.PanelShown);
    }

    [Fact]
    public void BAsksToLeaveTheTableAsEscapeDoes()
    {
        _stage.OpenAndSettle();

        _stage.Host.PressPad(GamepadButtons.B);
        _stage.Host.Run(0.5);

        Assert.True(_stage.Host.Get<Animator>(Warning).GetBool("isOpen"));
    }

    /// <summary>
    /// Single throws unless exactly one of the four chips is chosen, so each reading also checks
    /// that the old choice was cleared.
    /// </summary>
    private int ChosenChip() =>
        Enumerable.Range(0, 4).Single(position => _stage.Host.Get<LVButtonHandle>(ChipButton(position)).isChoice);
}
