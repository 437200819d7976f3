using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>A balance text in the full form, refreshed from the store at start, every frame and on demand.</summary>
public sealed class LVTextCoin : Component
{
    public UIText? text;

    private long _shownCoin = long.MinValue;

    protected override void Start() => ShowFullCoin();

    protected override void Update() => ShowFullCoin();

    public void ShowFullCoin()
    {
        var coin = LVDataManager.getCoin();
        if (text is null || coin == _shownCoin)
        {
            return;
        }

        text.Text = LVMoneyFormats.MoneyFormatFull(coin);
        _shownCoin = coin;
    }
}
