using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Watch;

/// <summary>What a scene's reward burst shows: its amount line and whether its coins are out.</summary>
internal sealed class RewardBurstProbe(StageHost host)
{
    public const string Path = "Canvas/RewardBurst";

    private Node Burst => host.Node(Path);

    private IEnumerable<Node> Coins => Burst.Children.Where(child => child.Name.StartsWith("Coin", StringComparison.Ordinal));

    /// <summary>Asserts the burst is showing <paramref name="amount"/>, with every coin away from the middle.</summary>
    public void AssertShowing(long amount)
    {
        var line = host.Get<UIText>(Path + "/Line");
        Assert.True(line.Node.ActiveInHierarchy, "the burst's line is hidden");
        Assert.Equal("+" + LVMoneyFormats.MoneyFormatFull(amount) + " xu", line.Text);
        Assert.True(line.Color.A > 0f, "the burst's line is fully faded");
        Assert.All(Coins, coin =>
        {
            Assert.True(coin.ActiveInHierarchy, coin.Name + " is hidden");
            Assert.True(coin.LocalPosition.Length() > 0.1f, coin.Name + " sits in the middle");
        });
    }

    /// <summary>Asserts nothing of the burst is drawn.</summary>
    public void AssertHidden()
    {
        Assert.False(host.Node(Path + "/Line").ActiveInHierarchy, "the burst's line is still shown");
        Assert.All(Coins, coin => Assert.False(coin.ActiveInHierarchy, coin.Name + " is still shown"));
    }

    /// <summary>Runs past the middle of the burst, checks it, then past its end and checks it is gone.</summary>
    public void AssertShownForItsTimeThenGone(long amount)
    {
        AssertShowing(amount);
        var spread = Spread();
        host.Run(LVRewardBurst.ShownSeconds / 2);
        AssertShowing(amount);
        Assert.True(Spread() > spread, "the coins did not fly out");
        host.Run(LVRewardBurst.ShownSeconds / 2 + 0.1);
        AssertHidden();
    }

    private float Spread() => Coins.Sum(coin => coin.LocalPosition.Length());
}
