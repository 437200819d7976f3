using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The shop panel; it shows the stored balance in full.</summary>
public sealed class LVShopManager : Component
{
    public LVTextCoin? CoinText;

    public void UpdateCoinUI() => CoinText!.ShowFullCoin();
}
