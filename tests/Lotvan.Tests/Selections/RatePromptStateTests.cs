/*
 * Checks that the state of the rating prompt and its counter are stored and survive a restart.
 * LVRankingManager holds the state, LVDataManager the counter, and a restart forces both to be
 * read from the store.
 */
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Selections;

public sealed class RatePromptStateTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void AFirstLaunchIsWaitingAndStoresWaitWithOneManager()
    {
        var manager = LVRankingManager.getInstance();

        Assert.Equal(LVRankingEnum.WAIT, manager.getCurentRankingEnum());
        Assert.Same(manager, LVRankingManager.getInstance());
        // After the restart, the text can only have come from what the first launch stored.
        _platform.Restart();
        Assert.Equal("WAIT", IOManager.Instance.GetString(G.KEY_LV_RANKING, ""));
    }

    [Theory]
    [InlineData(LVRankingEnum.DONE)]
    [InlineData(LVRankingEnum.LATE)]
    [InlineData(LVRankingEnum.NO_THANKS)]
    public void EveryAnswerStoresTheStateAndRestartsTheCounterAtOne(LVRankingEnum answer)
    {
        // Starts away from 1, so that the counter's reset by the answer can be seen.
        LVDataManager.setTimeRanking(5);

        LVRankingManager.getInstance().setCurrentRankingEnum(answer);

        Assert.Equal(answer, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Equal(1, LVDataManager.getTimeRanking());
        _platform.Restart();
        Assert.Equal(answer, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Equal(1, LVDataManager.getTimeRanking());
    }
}
