using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// A game pad's shoulder buttons on the row of chips: the left one chooses the chip before the chosen one, the
/// right one the chip after it, by pressing that chip's button as a click would, and only while a click could
/// reach it (not under a popup).
/// </summary>
public sealed class LVChipStepper : Component
{
    private readonly List<LVButtonHandle> _chips = [];

    protected override void Update()
    {
        var input = World.Input;
        var step = input.WasPressed(Key.PadRightShoulder) ? 1 : input.WasPressed(Key.PadLeftShoulder) ? -1 : 0;
        if (step == 0)
        {
            return;
        }

        _chips.Clear();
        foreach (var child in Node.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<LVButtonHandle>() is { isCoin: true } chip)
            {
                _chips.Add(chip);
            }
        }

        var chosen = _chips.FindIndex(chip => chip.isChoice);
        var next = Math.Clamp(chosen < 0 ? 0 : chosen + step, 0, _chips.Count - 1);
        if (_chips.Count > 0 && next != chosen && _chips[next].GetComponent<UIButton>() is { } button && LVButtonFocusRing.IsClickable(World, button))
        {
            input.ClickNode(_chips[next].Node);
        }
    }
}
