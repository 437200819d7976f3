/*
 * Checks when the menu offers the rate prompt by itself and what each way out of it leaves in the
 * store. The offer depends on two stored values, the ranking state and a counter of starts, which
 * the tests set before opening the menu through MenuRun. Opening adds one to the counter, so a
 * stored value is always one below the value the menu judges.
 */
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class RatePromptMenuTests(BuiltContent content) : IDisposable
{
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    // The web-service component starts before the popup manager, so the check sees this start already counted.
    [Theory]
    [InlineData(LVRankingEnum.WAIT, 1, false)]
    [InlineData(LVRankingEnum.WAIT, 2, true)]
    [InlineData(LVRankingEnum.LATE, 0, true)]
    [InlineData(LVRankingEnum.NO_THANKS, 8, false)]
    [InlineData(LVRankingEnum.NO_THANKS, 9, true)]
    [InlineData(LVRankingEnum.DONE, 50, false)]
    public void TheMenuOffersThePromptByStateOnceTheStartCounterReachesItsThreshold(LVRankingEnum state, int storedCounter, bool offered)
    {
        LVRankingManager.getInstance().setCurrentRankingEnum(state);
        LVDataManager.setTimeRanking(storedCounter);

        _menu.OpenAfterTodaysClaim();

        // The judged value is the stored one plus this start. WAIT is refused at 2 and offered at
        // 3, NO_THANKS is refused at 9 and offered at 10, LATE is offered at 1, and DONE is still
        // refused at 51.
        Assert.Equal(storedCounter + 1, LVDataManager.getTimeRanking());
        Assert.Equal(offered, _menu.IsOpen(MenuRun.RatePrompt));
        // A prompt that opens by itself makes no click sound.
        Assert.Equal(0, _menu.Clicks());
    }

    [Fact]
    public void AFreshInstallIsFirstAskedAtItsThirdStart()
    {
        // Nothing is stored, so the three openings count 1, 2 and 3, and only the last reaches the
        // threshold.
        _menu.OpenAfterTodaysClaim();
        Assert.False(_menu.IsOpen(MenuRun.RatePrompt));
        _menu.Restart();
        Assert.False(_menu.IsOpen(MenuRun.RatePrompt));

        _menu.Restart();

        Assert.True(_menu.IsOpen(MenuRun.RatePrompt));
    }

    [Theory]
    [InlineData("Late", LVRankingEnum.LATE)]
    [InlineData("NoThanks", LVRankingEnum.NO_THANKS)]
    public void AnAnswerStoresItsStateResetsTheCounterClosesThePromptAndClicksOnce(string answer, LVRankingEnum state)
    {
        // This start makes it 6, well past the threshold of 3, so the prompt is open without a
        // button press.
        LVDataManager.setTimeRanking(5);
        _menu.OpenAfterTodaysClaim();
        Assert.True(_menu.IsOpen(MenuRun.RatePrompt));

        _menu.Press(MenuRun.RatePrompt + "/Card/" + answer);

        Assert.Equal(state, LVRankingManager.getInstance().getCurentRankingEnum());
        // The counter goes back to 1, not 0.
        Assert.Equal(1, LVDataManager.getTimeRanking());
        Assert.False(_menu.IsOpen(MenuRun.RatePrompt));
        Assert.Equal(1, _menu.Clicks());
    }

    [Fact]
    public void TheRateButtonOpensThePromptWithAClickAndItsCloseAddsNone()
    {
        // In this state the menu never offers the prompt itself, so only the button can have
        // opened it.
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.DONE);
        _menu.OpenAfterTodaysClaim();

        _menu.Press("Canvas/BottomBar/Rate");
        Assert.True(_menu.IsOpen(MenuRun.RatePrompt));
        _menu.Press(MenuRun.RatePrompt + "/Card/Close");

        Assert.False(_menu.IsOpen(MenuRun.RatePrompt));
        Assert.Equal(1, _menu.Clicks());
    }
}
