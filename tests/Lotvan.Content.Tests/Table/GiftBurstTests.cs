/*
 * Checks the reward burst at the table: a gift claimed there must reach the stored balance and
 * show the burst for its time only, while a table merely opened must have it hidden after
 * ShownSeconds. RewardBurstProbe does the looking.
 */
using Lotvan.Content.Tests.Watch;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Table;

[Collection(BuiltContentCollection.Name)]
public sealed class GiftBurstTests(BuiltContent content) : IDisposable
{
    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void TheDailyGiftClaimedAtTheTableShowsItsBurstForItsTimeOnly()
    {
        _stage.OpenAndClaimTheDueGift();

        Assert.Equal(150_000, LVDataManager.getCoin());
        new RewardBurstProbe(_stage.Host).AssertShownForItsTimeThenGone(50_000);
    }

    [Fact]
    public void ATableOpenedWithTheGiftWaitingShowsNoBurst()
    {
        _stage.ClaimGiftAgo(TimeSpan.FromHours(1));
        _stage.Open();
        _stage.Host.Run(LVRewardBurst.ShownSeconds);

        new RewardBurstProbe(_stage.Host).AssertHidden();
    }
}
