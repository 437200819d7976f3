/*
 * Follows the daily reward from the popup that opens by itself, through the claim, to the
 * countdown for the next one. The tests move the host's time forward and read coins, texts and
 * button states. The reward is due 24 hours after the stored time of the last claim, so a test
 * chooses the waiting state by storing a time before the menu opens, or by opening the menu as if
 * today's claim were made.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class DailyRewardTests(BuiltContent content) : IDisposable
{
    private const string Card = MenuRun.DailyReward + "/Card";
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void AFirstLaunchHasNoCoinsTheDefaultNameAndTheDailyPopupOpensByItselfOneSecondLater()
    {
        _menu.Open();

        Assert.Equal(0, LVDataManager.getCoin());
        Assert.Equal("Tôi", _menu.Host.Get<UIText>("Canvas/Profile/Name").Text);
        Assert.Equal("0", _menu.Host.Get<UIText>("Canvas/Profile/Balance").Text);
        Assert.Equal("0", _menu.Host.Get<UIText>("Canvas/TopBar/Balance/Text").Text);
        // The two runs enclose the one-second delay: nothing at 0.9 seconds, open at 1.05.
        _menu.Host.Run(0.9);
        Assert.False(_menu.IsOpen(MenuRun.DailyReward));

        _menu.Host.Run(0.15);

        Assert.True(_menu.IsOpen(MenuRun.DailyReward));
        Assert.True(_menu.Interactable(Card + "/Claim"));
        // The popup cannot be closed while a reward is waiting; the close button comes on only
        // after the claim.
        Assert.False(_menu.Interactable(Card + "/Close"));
        Assert.Equal("Nhận ngay 50K mỗi ngày", _menu.Host.Get<UIText>(Card + "/Message").Text);
        Assert.All(new[] { "Light", "Light2", "Coin" }, decoration => Assert.True(_menu.Shown(Card + "/" + decoration)));
        Assert.False(_menu.Shown(Card + "/Time"));
    }

    [Fact]
    public void AClaimPaysOnceResetsTheRoundCounterReschedulesTheReminderAndStartsTheCountdown()
    {
        _menu.Open();
        // Any number but zero will do; it makes the reset by the claim visible.
        LVDataManager.setPlayDaily(7);
        _menu.Host.Run(1.05);

        _menu.Host.Click(Card + "/Claim");
        // Read before more frames run, so that it equals the time the claim stored and the
        // reminder can be checked to the exact moment.
        var claimedAt = _menu.Platform.Clock.LocalNow;

        Assert.Equal(50_000, LVDataManager.getCoin());
        Assert.Equal(0, LVDataManager.getPlayDaily());
        Assert.Equal(RewardTimeText.Format(claimedAt), LVDataManager.getLastReward());
        Assert.False(_menu.Interactable(Card + "/Claim"));
        Assert.Equal(1, _menu.Clicks());
        var reminder = ((DesktopNotifications)Platform.Current.Notifications).Pending;
        Assert.Equal(new DateTimeOffset(claimedAt) + TimeSpan.FromHours(24), reminder?.Due);

        // One second into the 24 hours leaves 23 : 59 : 59, and the decorations give way to the
        // countdown.
        _menu.Host.Run(1.0);

        Assert.True(_menu.IsOpen(MenuRun.DailyReward));
        Assert.True(_menu.Interactable(Card + "/Close"));
        Assert.Equal("23 : 59 : 59", _menu.Host.Get<UIText>(Card + "/Time").Text);
        Assert.True(_menu.Shown(Card + "/Time"));
        Assert.False(_menu.Shown(Card + "/Light"));
        // The same 50,000 coins appear in full in the popup and shortened on the profile.
        Assert.Equal("50.000", _menu.Host.Get<UIText>(Card + "/Balance").Text);
        Assert.Equal("50K", _menu.Host.Get<UIText>("Canvas/Profile/Balance").Text);

        _menu.Press(Card + "/Close");
        Assert.False(_menu.IsOpen(MenuRun.DailyReward));
        Assert.Equal(2, _menu.Clicks());
    }

    [Fact]
    public void WhileTheRewardWaitsTheMenuButtonShowsTheCountdownAndTheClaimStaysOff()
    {
        // With 21 of the 24 hours gone, three are left. About a second passes before the text is
        // read, so the last digit of the seconds is left out of the comparison below.
        LVDataManager.setLastReward(RewardTimeText.Format(_menu.Platform.Clock.LocalNow.AddHours(-21)));
        _menu.Open();
        _menu.Host.Run(1.05);
        Assert.False(_menu.IsOpen(MenuRun.DailyReward));

        _menu.Press("Canvas/DailyGift");

        Assert.True(_menu.IsOpen(MenuRun.DailyReward));
        Assert.False(_menu.Interactable(Card + "/Claim"));
        Assert.StartsWith("02 : 59 : 5", _menu.Host.Get<UIText>(Card + "/Time").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void APopupOpenedBeforeTheFirstTickAfterAClaimCannotBeClaimedAgain()
    {
        LVDataManager.setCoin(1000);
        _menu.OpenAfterTodaysClaim();

        // Pressed without running the host first, so the claim button must already be off when the
        // popup opens, not only after the countdown's first tick.
        _menu.Press("Canvas/DailyGift");
        Assert.True(_menu.IsOpen(MenuRun.DailyReward));
        Assert.False(_menu.Interactable(Card + "/Claim"));
        // Enter must not reach the disabled claim button; a second payment would show in the 1000
        // coins.
        _menu.Key(Key.Enter);

        Assert.Equal(1000, LVDataManager.getCoin());
    }
}
