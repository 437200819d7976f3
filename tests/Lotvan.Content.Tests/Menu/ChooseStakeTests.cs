/*
 * Checks what the menu's play button does with the balance: refill a player who has nothing, or
 * open the stake popup with the unaffordable tiers locked. Tests set the coins first, open the
 * menu with the day's reward already claimed so that its popup stays away, then press the button.
 * The chosen tier is read back from LVBettiryManager, which the tests also set beforehand to a
 * value the menu must replace.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class ChooseStakeTests(BuiltContent content) : IDisposable
{
    private const string Tiers = MenuRun.ChooseBet + "/Card/Tiers";
    private static readonly string[] TierButtons = ["ND", "KG", "NG", "DG"];
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void ABrokeUserIsRefilledAndTheMenuReopensWithThePopupClosed()
    {
        _menu.OpenAfterTodaysClaim();
        var before = _menu.Host.World.Scenes.ActiveScene;
        // A tier other than NONGDAN is set so that the later check shows the refill really resets
        // it.
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.DAIGIA);

        _menu.Host.Click("Canvas/Play");
        _menu.Host.Frame();

        Assert.Equal(5_000, LVDataManager.getCoin());
        Assert.Equal(LVBettiryEnum.NONGDAN, LVBettiryManager.getInstance().getCurentBettiryEnum());
        Assert.Equal("MenuScene", _menu.Host.World.Scenes.ActiveScene?.Name);
        // The name is the same before and after, so only a different scene object proves that the
        // menu was loaded again.
        Assert.NotSame(before, _menu.Host.World.Scenes.ActiveScene);
        Assert.False(_menu.IsOpen(MenuRun.ChooseBet));
        Assert.Equal(1, _menu.Clicks());
    }

    /// <summary>
    /// Each pattern has one letter per tier in the order of TierButtons, "o" for open. The rows
    /// 49,999 and 50,000 show that a balance equal to the price is enough: "o---" becomes "oo--".
    /// </summary>
    [Theory]
    [InlineData(500, "----")]
    [InlineData(1_000, "o---")]
    [InlineData(49_999, "o---")]
    [InlineData(50_000, "oo--")]
    [InlineData(1_000_000, "ooo-")]
    [InlineData(100_000_000, "oooo")]
    public void TiersTheBalanceCannotAffordAreLockedAndGreyed(long balance, string open)
    {
        LVDataManager.setCoin(balance);
        _menu.OpenAfterTodaysClaim();
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.NHAGIAU);

        _menu.Press("Canvas/Play");

        Assert.True(_menu.IsOpen(MenuRun.ChooseBet));
        Assert.Equal(LVBettiryEnum.NONGDAN, LVBettiryManager.getInstance().getCurentBettiryEnum());
        var seen = string.Concat(TierButtons.Select(tier => _menu.Interactable(Tiers + "/" + tier) ? 'o' : '-'));
        // The grey cover is the reverse of the button, so its letters are swapped to make both
        // strings match the same pattern.
        var grey = string.Concat(TierButtons.Select(tier => _menu.Shown(Tiers + "/" + tier + "/Gray") ? '-' : 'o'));
        Assert.Equal((open, open), (seen, grey));
        Assert.Equal(balance, LVDataManager.getCoin());
    }

    [Fact]
    public void ALockedTierOpensTheWarningWithoutAClickAndAnOpenOnePlaysItsTable()
    {
        // 60,000 lies between the second tier's 50,000 and the third's 1,000,000, so KG is open
        // and NG is locked.
        LVDataManager.setCoin(60_000);
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/Play");
        var clicks = _menu.Clicks();

        _menu.Press(Tiers + "/NG/Gray");

        Assert.True(_menu.Host.Get<Animator>("Canvas/Popups/TierWarning").GetBool("isOpen"));
        Assert.True(_menu.Shown("Canvas/Popups/TierWarning/Dim"));
        Assert.Equal(clicks, _menu.Clicks());

        _menu.Key(Key.Enter);
        Assert.False(_menu.Host.Get<Animator>("Canvas/Popups/TierWarning").GetBool("isOpen"));
        Assert.False(_menu.Shown("Canvas/Popups/TierWarning/Dim"));

        _menu.Host.Click(Tiers + "/KG");
        _menu.Host.Frame();

        Assert.Equal(LVBettiryEnum.KHAGIA, LVBettiryManager.getInstance().getCurentBettiryEnum());
        Assert.Equal("GameScene", _menu.Host.World.Scenes.ActiveScene?.Name);
        // The count runs from before the warning, so closing it with Enter made no click sound
        // either.
        Assert.Equal(clicks + 1, _menu.Clicks());
    }
}
