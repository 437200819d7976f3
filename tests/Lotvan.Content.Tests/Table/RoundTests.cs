/*
 * Checks the money, the draw and the chips of rounds played through the table's own buttons. A
 * seat is charged as it stakes, while the stored balance changes only at the reveal, so many tests
 * compare the seat's coin with the stored coin at different points of a round. Queued dice and
 * rolls must be in place before the shake, which makes the draw at once. Chips are told apart by
 * their node's name for the symbol, their tag for the seat and their target for the flight they
 * are on.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>Whole rounds of the shipped table: stakes through the cells, the shake, the reveal and what is stored.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class RoundTests(BuiltContent content) : IDisposable
{
    /// <summary>
    /// Marks a row that expects neither outcome sound.
    /// </summary>
    private const int NoEffect = -1;

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Each stake earns 1000 per matching die or loses 1000. Two stakes on 0 with dice 0,0,1 match
    /// twice each, so 4 × 1000 = +4K. An even result still plays the losing sound; only a round
    /// without stakes plays neither.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, new[] { 3, 3, 3 }, 3000, "+3K", LVSoundManager.EffectWin)]
    [InlineData(new[] { 0, 1 }, new[] { 0, 2, 5 }, 0, "+0", LVSoundManager.EffectLose)]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0, 1 }, 4000, "+4K", LVSoundManager.EffectWin)]
    [InlineData(new[] { 4 }, new[] { 0, 1, 2 }, -1000, "-1K", LVSoundManager.EffectLose)]
    [InlineData(new int[0], new[] { 0, 1, 2 }, 0, "+0", NoEffect)]
    public void EachStakeOf1000IsPaidOncePerMatchingDieAndTheBalanceIsStoredAtTheReveal(int[] stakes, int[] dice, long result, string shown, int effect)
    {
        _stage.OpenAndSettle();
        var before = LVDataManager.getCoin();
        var played = LVDataManager.getPlayTime();
        foreach (var symbol in stakes)
        {
            _stage.Stake(symbol);
        }

        // The seat pays at once, but the store must not move before the reveal.
        Assert.Equal(before - 1000 * stakes.Length, _stage.User.coin);
        Assert.Equal(before, LVDataManager.getCoin());
        _stage.Dice.Next([.. dice.Select(LVConvertLVTypeItem.getLVType)]);
        // Drops the sounds of opening and staking, so only those of the round are examined.
        _stage.Host.Audio.Clear();
        _stage.PlayToDialog();

        Assert.Equal(dice.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)), DiceTags());
        Assert.Equal(result, _stage.User.Result);
        Assert.Equal(shown, _stage.Host.Get<UIText>(UserSeat + "/Result").Text);
        // The winning stake comes back with its gain: after one stake matched by three dice the
        // seat goes from 1000 below its start to 3000 above it.
        Assert.Equal(before + result, _stage.User.coin);
        Assert.Equal(before + result, LVDataManager.getCoin());
        var outcomeSounds = _stage.Effects().Where(e => e is LVSoundManager.EffectWin or LVSoundManager.EffectLose);
        Assert.Equal(effect == NoEffect ? [] : [effect], outcomeSounds);
        // Only a round with a stake counts as played, whereas the daily count checked next goes up
        // in every row.
        Assert.Equal(played + (stakes.Length > 0 ? 1 : 0), LVDataManager.getPlayTime());
        Assert.Equal(1, LVDataManager.getPlayDaily());
        Assert.True(_stage.Host.Node(ContinuePage).ActiveSelf);
    }

    /// <summary>
    /// Each row pairs the plays since the gift with the first roll that no longer forces. At one
    /// play the limit is 55: roll 54 forces and roll 55 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 55)]
    [InlineData(2, 50)]
    [InlineData(3, 46)]
    [InlineData(4, 41)]
    [InlineData(5, 36)]
    [InlineData(6, 30)]
    [InlineData(7, 26)]
    [InlineData(8, 21)]
    [InlineData(9, 15)]
    [InlineData(10, 10)]
    public void TheFavouredDrawForcesTheUsersFirstSymbolOnTheRollsBelowThePercentOfPlaysSinceTheGift(int plays, int forcedRolls)
    {
        LVDataManager.setPlayDaily(plays);
        _stage.OpenAndSettle();
        // The order matters: symbol 1 is staked first, so it is the one a forced die must show.
        _stage.Stake(1);
        _stage.Stake(4);

        // The highest roll that forces, then the lowest that does not, then one more left to chance.
        _stage.Dice.NextRolls(forcedRolls - 1, forcedRolls, 99);
        _stage.Dice.Next(LVType.Tom, LVType.Ga);
        _stage.Host.Click(ShakeButton);

        // One roll is used per die. The first forces symbol 1 and takes nothing from the queue, so
        // Tom and Ga fall to the second and third dice, tagged 5 and 2. No frames are run in
        // between.
        Assert.Equal(["1", "5", "2"], DiceTags());
        // The count stops at 10: a table opened at 10 plays stays there.
        Assert.Equal(Math.Min(plays + 1, 10), LVDataManager.getPlayDaily());
    }

    [Fact]
    public void TheTakeBackReturnsExactlyTheUsersStakesAndLeavesTheBotsAndTheStore()
    {
        _stage.OpenAndSettle();
        var stored = LVDataManager.getCoin();
        var coin = _stage.User.coin;
        var botsTotal = _stage.BoardManager.coinAll;
        var botChips = _stage.LiveChips;
        var botStakes = _stage.Seats.Where(seat => !seat.isUser).Select(seat => seat.chooses.Sum(c => c.Coin)).ToList();
        // Without bot chips on the board, the checks that they stay untouched would prove nothing.
        Assert.NotEmpty(botChips);
        _stage.Stake(0);
        _stage.Stake(2, position: 1, times: 2);
        _stage.Host.Run(0.5);
        // One chip of 1000 on symbol 0 and two of 2000 on symbol 2, the chip at position 1.
        Assert.Equal(botsTotal + 1000 + 2 * 2000, _stage.BoardManager.coinAll);

        _stage.Host.Click(TakeBack);
        // Read straight after the click, while the three chips are still on their way; half a
        // second later they must be gone.
        var userChips = _stage.LiveChips.Except(botChips).ToList();
        Assert.Equal(3, userChips.Count);
        var userLabel = _stage.Host.Node(UserSeat + "/BG/BoardCoin/TextCoin");
        Assert.All(userChips, chip => Assert.Same(userLabel, chip.Target));
        _stage.Host.Run(0.5);

        Assert.Equal(botsTotal, _stage.BoardManager.coinAll);
        Assert.Equal(LVLotvanManager.TotalPrefix + LVMoneyFormats.MoneyFormat(botsTotal), _stage.Host.Get<UIText>("Canvas/BottomBar/Total/Text").Text);
        Assert.Equal(botChips, _stage.LiveChips);
        // The bots' chips must not only remain but also have no movement running.
        Assert.All(botChips, chip => Assert.False(_stage.Host.World.Tweens.IsMoving(chip.Node)));
        Assert.Equal(botStakes, _stage.Seats.Where(seat => !seat.isUser).Select(seat => seat.chooses.Sum(c => c.Coin)));
        Assert.Empty(_stage.User.chooses);
        Assert.Equal(coin, _stage.User.coin);
        Assert.Equal(stored, LVDataManager.getCoin());
        // The label on every cell has to fall back to zero, not just those of symbols 0 and 2.
        Assert.All(Enumerable.Range(0, 6), symbol => Assert.Equal(0, _stage.StakeLabel(symbol).coin));
    }

    [Fact]
    public void ABotWhoseStakesOutrunItsBalanceSkipsTheChipItCannotPayAndIsSettledOnItsRecords()
    {
        // Opened without settling, because this test steers the bot's staking itself.
        _stage.Open();
        var bot = _stage.Seat("Bot1");
        // Its own first stake would mix with the one looked for below.
        bot.StopAllCoroutines();
        var (fives, twos) = StakeTenThousandAsTwoFivesThenATwo(bot);

        // The records and the chips differ here: two draws of 5000 are recorded as 10000, but
        // after 5000 and 2000 only 3000 is left, so the second 5000 chip never flies.
        Assert.Equal([10000L, 2000L], bot.chooses.Select(c => c.Coin));
        Assert.Equal([5000L, 2000L], BotChips(bot).Select(c => c.Price));
        _stage.Host.Run(0.3);
        Assert.Equal([5000L, 2000L], BotChips(bot).Select(c => c.Price));
        Assert.Equal(3000, bot.coin);

        // A symbol the bot did not stake on, so exactly one die matches its fives and none its
        // twos.
        var other = Enumerable.Range(0, 6).First(s => s != fives && s != twos);
        _stage.Dice.Next([.. new[] { fives, other, other }.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.Host.Run(1.0, LongFrame);
        _stage.PlayToDialog();

        // The 10000 record pays twice its amount on one matching die; 12000 counts as staked.
        Assert.Equal(20000 - 12000, bot.Result);
        // The result is reckoned from the 12000 on record, giving +8000, while the balance was
        // charged only for the 7000 in chips and so climbs from 3000 to 23000.
        Assert.Equal(3000 + 20000, bot.coin);
    }

    [Fact]
    public void From200ChipsAPhaseSendsAllItsFlightsAtOnceAndTheHomewardOnesTakeTheSlowFlight()
    {
        // Enough to pay for 300 chips of 1000 and still have plenty left.
        LVDataManager.setCoin(1_000_000);
        _stage.OpenAndSettle();
        _stage.Stake(0, times: 200);
        _stage.Stake(3, times: 100);
        _stage.Host.Run(0.5);
        // A chip's node is named after its symbol. Three Ca dice make the chips on 3 win and send
        // all others to the dealer.
        var losing = _stage.LiveChips.Count(chip => chip.Node.Name != "3");
        var winning = _stage.LiveChips.Count - losing;
        Assert.InRange(losing, 200, int.MaxValue);
        // Twice the winning chips, because each flies home with a second one beside it; that
        // doubled number has to reach 200.
        Assert.InRange(2 * winning, 200, int.MaxValue);
        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Ca);

        var dealer = _stage.Host.Node(Dealer);
        _stage.Host.Click(ShakeButton);
        _stage.Host.RunUntil(() => _stage.LiveChips.Any(chip => chip.Target == dealer), "the first chip flying to the dealer", maxFrames: 1000);
        // Counted on the frame that shows the first flight: had the chips left one after another,
        // only some would have the dealer as target.
        Assert.Equal(losing, _stage.LiveChips.Count(chip => chip.Target == dealer));

        _stage.Host.RunUntil(() => HomewardChips().Count > 0, "the first chip flying home", maxFrames: 1000);
        var homeward = HomewardChips();
        Assert.Equal(2 * winning, homeward.Count);
        // Brackets the slow flight: no chip has arrived after 0.6 seconds and all are gone by 1.1.
        _stage.Host.Run(0.6);
        Assert.All(homeward, chip => Assert.False(chip.Node.IsDestroyed));
        _stage.Host.Run(0.5);
        Assert.All(homeward, chip => Assert.True(chip.Node.IsDestroyed));
    }

    /// <summary>
    /// The round always loses 1000. What is left decides the page: 0 or 500 is below the minimum,
    /// while exactly 1000 still plays on.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(1500, true)]
    [InlineData(2000, false)]
    public void AUserLeftBelowTheTierMinimumSeesTheLosePageAndItsButtonOpensTheMenu(long balance, bool broke)
    {
        LVDataManager.setCoin(balance);
        _stage.OpenAndSettle();
        _stage.Stake(0);
        _stage.Dice.Next(LVType.Tom, LVType.Tom, LVType.Tom);
        _stage.PlayToDialog();

        Assert.Equal(balance - 1000, LVDataManager.getCoin());
        Assert.Equal(broke, _stage.Host.Node(LosePage).ActiveSelf);
        Assert.Equal(!broke, _stage.Host.Node(ContinuePage).ActiveSelf);
        _stage.Host.Click(DialogButton);
        _stage.Host.Run(1.0, LongFrame);
        Assert.Equal(broke ? LVLoadingPage.SceneMenu : LVLoadingPage.ScenePlay, _stage.Host.World.Scenes.ActiveScene?.Name);
        Assert.Equal(balance - 1000, LVDataManager.getCoin());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingMidRoundAfterStakingKeepsTheBalanceOfTheLastReveal(bool whileShaking)
    {
        _stage.OpenAndSettle();
        _stage.Stake(2);
        _stage.Dice.Next(LVType.Ga, LVType.Nai, LVType.Nai);
        _stage.PlayToDialog();
        var revealed = LVDataManager.getCoin();
        _stage.NextRound();

        // This second stake is never revealed, so it must leave no trace in the store, whether the
        // player leaves before or during the shake.
        _stage.Stake(5, position: 3, times: 2);
        if (whileShaking)
        {
            _stage.Host.Click(ShakeButton);
        }

        _stage.Host.PressKey(Key.Escape);
        _stage.Host.Run(0.3);
        _stage.Host.Click("Canvas/Warning/Card/Leave");
        _stage.Host.Run(1.0, LongFrame);

        Assert.Equal(LVLoadingPage.SceneMenu, _stage.Host.World.Scenes.ActiveScene?.Name);
        // The first round won 1000 on its single Ga, which also proves that the balance kept is
        // not simply the starting one.
        Assert.Equal(100_000 + 1000, revealed);
        Assert.Equal(revealed, LVDataManager.getCoin());
    }

    [Fact]
    public void TheDailyGiftClaimedAtTheTableReachesTheSeatSoTheNextRevealStoresItToo()
    {
        _stage.OpenAndClaimTheDueGift();
        Assert.Equal(150_000, LVDataManager.getCoin());
        Assert.Equal(150_000, _stage.User.coin);
        Assert.Equal(0, LVDataManager.getPlayDaily());
        Assert.False(_stage.Host.Get<UIButton>(DailyGift + "/Card/Claim").Interactable);
        _stage.Host.Run(1.1);
        _stage.Host.Click(DailyGift + "/Card/Close");
        _stage.Host.Run(0.5);

        _stage.Stake(3);
        _stage.Dice.Next(LVType.Ca, LVType.Nai, LVType.Nai);
        _stage.PlayToDialog();
        // The reveal writes the seat's own balance. Had the gift reached only the store, this
        // round would overwrite it and end at 101000.
        Assert.Equal(150_000 + 1000, LVDataManager.getCoin());
    }

    [Fact]
    public void TheDailyGiftOpenedBeforeItsFirstTickCannotBeClaimedWhileTheRewardWaits()
    {
        _stage.Open();

        _stage.Host.Click("Canvas/TopBar/Gift");
        _stage.Host.Run(0.3);
        Assert.True(_stage.Host.Get<Animator>(DailyGift).GetBool("isOpen"));
        Assert.False(_stage.Host.Get<UIButton>(DailyGift + "/Card/Claim").Interactable);
        // Enter is tried as well, since a key could otherwise claim past a button that is merely
        // greyed out.
        _stage.Host.PressKey(Key.Enter);

        Assert.Equal(100_000, LVDataManager.getCoin());
        Assert.Equal(100_000, _stage.User.coin);
    }

    /// <summary>
    /// A die's tag holds the drawn symbol's number as text.
    /// </summary>
    private List<string> DiceTags() =>
        new[] { "Dice1", "Dice2", "Dice3" }.Select(die => _stage.Host.Node($"{Dealer}/{die}").Tag).ToList();

    private List<LVCoinController> BotChips(LVPlayerController bot) => _stage.LiveChips.Where(chip => chip.Node.Tag == bot.Node.Name).ToList();

    /// <summary>
    /// A chip without a target is passed over. Chips flying to the dealer have another target, so
    /// only those bound for a seat's coin label count.
    /// </summary>
    private List<LVCoinController> HomewardChips() =>
        _stage.LiveChips.Where(chip => chip.Target?.Name == LVCoinController.CoinLabelName).ToList();

    /// <summary>
    /// Seeds the engine's generator until the bot's own staking draws two 5000 chips on one symbol, then one 2000
    /// chip on another, with 10000 coins; every other draw is undone before the next seed is tried.
    /// </summary>
    private (int Fives, int Twos) StakeTenThousandAsTwoFivesThenATwo(LVPlayerController bot)
    {
        for (var seed = 0; seed < 100_000; seed++)
        {
            bot.coin = 10000;
            bot.chooses.Clear();
            _stage.Host.World.SeedRandom(seed);
            bot.PlayGame();
            // Tests the records, the chips that really flew and that the two symbols differ. On a
            // match the method returns without undoing anything, leaving the bot's stakes on the
            // board for the round.
            if (bot.chooses.Select(c => c.Coin).SequenceEqual([10000L, 2000L])
                && BotChips(bot).Select(c => c.Price).SequenceEqual([5000L, 2000L])
                && bot.chooses[0].Name != bot.chooses[1].Name)
            {
                return (bot.chooses[0].Name, bot.chooses[1].Name);
            }

            // Undoing takes its steps in order: no further stakes, then no movement on chips about
            // to go, then the chips themselves and the board's totals.
            bot.StopAllCoroutines();
            foreach (var chip in BotChips(bot))
            {
                _stage.Host.World.Tweens.KillAll(chip.Node);
                _stage.Host.World.Destroy(chip.Node);
            }

            _stage.BoardManager.ClearAllCoin();
            // A frame of no time: the undone chips go, and nothing else moves on.
            _stage.Host.Frame(0);
        }

        throw new InvalidOperationException("No seed made the bot stake two 5000 chips and then one 2000 chip.");
    }
}
