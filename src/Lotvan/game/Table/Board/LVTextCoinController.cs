using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>A symbol cell's label: the user's own stake on that symbol in the current round.</summary>
public sealed class LVTextCoinController : Component
{
    public long coin;

    public UIText? text;

    protected override void Start()
    {
        coin = 0;
        SetText();
    }

    public void AddCoin(long coin)
    {
        this.coin = SaturatingMath.Add(this.coin, coin);
        SetText();
    }

    public void ClearCoin()
    {
        coin = 0;
        SetText();
    }

    public void SetText()
    {
        if (text is not null)
        {
            text.Text = LVMoneyFormats.MoneyFormat(coin);
        }
    }
}
