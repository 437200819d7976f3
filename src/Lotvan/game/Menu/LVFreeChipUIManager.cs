/*
 * Writes the offer text once at start, from the same KEY_REWARD_VIDEO amount that the video flow
 * pays, so label and payment agree.
 */
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>The label of a free-coins offer.</summary>
public sealed class LVFreeChipUIManager : Component
{
    public UIText? TxtDes;

    protected override void Start() =>
        (TxtDes ?? throw new InvalidOperationException($"The free-coins label on '{Node.Path}' has no text."))
        .Text = "Nhận ngay " + LVMoneyFormats.MoneyFormat(G.KEY_REWARD_VIDEO);
}
