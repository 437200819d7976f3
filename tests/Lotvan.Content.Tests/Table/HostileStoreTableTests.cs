/*
 * Puts extreme or unusable values into the store before the table opens, then plays through the
 * buttons and checks both the seat and the store. Values must be set first, since the seated user
 * is built from them. The cases cover a balance near long.MaxValue, the count of rounds played,
 * and an avatar number without a picture.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace Lotvan.Content.Tests.Table;

/// <summary>The table over a store at its limits or changed from outside: the game plays on and never wraps or loses a count.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class HostileStoreTableTests(BuiltContent content) : IDisposable
{
    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The starts lie 1000 and 507 below long.MaxValue, so a win of 1000 already reaches the top;
    /// added without a limit, a larger one would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 1000, 1)]
    [InlineData(9_223_372_036_854_775_300, 8)]
    public void WinningRoundsAtTheTopOfTheBalanceEndAtTheLargestBalanceNotBroke(long start, int rounds)
    {
        LVDataManager.setCoin(start);
        _stage.OpenAndSettle();
        for (var round = 1; round <= rounds; round++)
        {
            _stage.Stake(3);
            _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Ca);
            _stage.PlayToDialog();

            Assert.Equal(long.MaxValue, _stage.User.coin);
            Assert.Equal(long.MaxValue, LVDataManager.getCoin());
            // The result must stay positive even in later rounds, where the balance is already at
            // its top and cannot grow.
            Assert.True(_stage.User.Result > 0, $"round {round}: the result is {_stage.User.Result}");
            Assert.True(_stage.Host.Node(ContinuePage).ActiveSelf, $"round {round}: the user is taken as broke");
            Assert.Equal(LVMoneyFormats.MoneyFormat(long.MaxValue), _stage.Host.Get<UIText>(UserSeat + "/BG/BoardCoin/TextCoin").Text);
            if (round < rounds)
            {
                _stage.NextRound();
            }
        }
    }

    [Fact]
    public void TheDailyGiftAtTheTopOfTheBalanceStopsAtTheLargestBalance()
    {
        LVDataManager.setCoin(long.MaxValue - 10);
        _stage.OpenAndClaimTheDueGift();

        Assert.Equal(long.MaxValue, LVDataManager.getCoin());
        Assert.Equal(long.MaxValue, _stage.User.coin);
    }

    [Fact]
    public void TheRoundsPlayedCountIsStoredAtTheRevealWithTheBalance()
    {
        LVDataManager.setCoin(50_000);
        IOManager.Instance.Set(G.KEY_LV_PLAYTIME, 4, true);
        _stage.OpenAndSettle();
        _stage.Stake(0);
        _stage.Dice.Next(LVType.Tom, LVType.Tom, LVType.Tom);
        _stage.Host.Click(ShakeButton);

        // Reads the preferences directly under the scrambled keys, to see what was really written
        // and not what the data manager reports.
        var file = Platform.Current.Preferences;
        var balanceKey = StoreKeys.Scrambled(G.KEY_LV_MONEY);
        _stage.Host.RunUntil(() => file.GetString(balanceKey, "") != "50000", "the reveal's save", maxFrames: 3000, frameSeconds: 1.0 / 60);

        // The save has happened while the dialog is still closed, so leaving the game at this
        // point loses neither the balance nor the count.
        Assert.False(_stage.DialogOpen);
        Assert.Equal("49000", file.GetString(balanceKey, ""));
        Assert.Equal(5, file.GetInt(StoreKeys.Scrambled(G.KEY_LV_PLAYTIME), 0));
        _stage.RunToDialog();
        // Still 5 once the dialog is open: the round is not counted a second time.
        Assert.Equal(5, LVDataManager.getPlayTime());
    }

    [Fact]
    public void AStoredAvatarWithoutAPictureSeatsTheUserWithTheFirstAvatarAndTheRevealStoresThatOne()
    {
        IOManager.Instance.Set(G.KEY_LV_AVATAR_ID, 999, true);
        _stage.OpenAndSettle();

        Assert.Equal(0, _stage.User.avatar);
        Assert.Same(_stage.Host.Get<UIImage>("Resources/Avatars/0").Sprite, _stage.Host.Get<UIImage>(UserSeat + "/Avatar").Sprite);
        _stage.Stake(1);
        _stage.PlayToDialog();

        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, IOManager.Instance.GetInt(G.KEY_LV_AVATAR_ID, -1));
    }

    [Fact]
    public void TheSceneHoldsAPictureForEveryAvatarTheStoreAccepts()
    {
        _stage.Open();

        // Ties the scene to the code: an avatar added to only one of them fails here.
        var avatars = _stage.Host.Node("Resources/Avatars");
        Assert.Equal(LVResources.AvatarCount, avatars.ChildCount);
    }
}
