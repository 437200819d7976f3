namespace PELMO.ENGINE;

/// <summary>
/// Turns the frame's plain key presses into clicks of the buttons that carry them as a <see cref="UIKeyShortcut"/>.
/// A button can take its key only where a click at the centre of its rectangle would reach it, so whatever blocks
/// the pointer there (a panel, an open dialog) blocks the key too. Among the buttons that can, the top-most in
/// drawing order wins, and the press is taken out of the game's keys; a press no button takes stays the game's.
/// A button under an animator that opened by itself less than <see cref="SettleSeconds"/> ago takes its key and
/// does nothing with it: the player pressed it for what was there before.
/// </summary>
internal sealed class KeyShortcutDispatch(HitTester hits)
{
    public const double SettleSeconds = 0.5;

    public void Offer(List<KeyPress> keys)
    {
        for (var i = 0; i < keys.Count;)
        {
            var press = keys[i];
            if (press.IsPlain && ReachableButtonFor(press.Key) is { } button)
            {
                // Taken before the click, so what the click runs no longer reads it as the game's.
                keys.RemoveAt(i);
                if (!IsUnderNewlyOpened(button.Node))
                {
                    button.RaiseClicked();
                }
            }
            else
            {
                i++;
            }
        }
    }

    // The tree is collected again for each press: the click of an earlier one may have changed it.
    private UIButton? ReachableButtonFor(Key key)
    {
        hits.Collect();
        var order = hits.Order;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            foreach (var component in order[i].ComponentList)
            {
                if (component is UIKeyShortcut { Enabled: true, IsDestroyed: false } shortcut
                    && shortcut.Key == key
                    && shortcut.Button is { Enabled: true, Interactable: true } button
                    && hits.InCollected(button.Rect.Center)?.Receiver == button)
                {
                    return button;
                }
            }
        }

        return null;
    }

    private static bool IsUnderNewlyOpened(Node node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            foreach (var component in current.ComponentList)
            {
                if (component is Animator { Enabled: true } animator && animator.OpenedByItselfWithin(SettleSeconds))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
