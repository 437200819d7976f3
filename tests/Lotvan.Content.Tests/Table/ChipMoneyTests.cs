/*
 * Plays rounds at the built table with fixed dice and checks what is seen between the reveal and
 * the next round. The balances are stored at the reveal, while the seats' labels catch up only as
 * chips land, so the tests compare seat.coin with seat.ShownCoin. The helpers at the end name the
 * two sides of that: chips still flying to a coin label, and labels that have caught up. Other
 * tests follow the chips themselves, their fading and their size.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>What the seats' labels and the board show while the chips of a settlement fly.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ChipMoneyTests(BuiltContent content) : IDisposable
{
    /// <summary>
    /// Short steps, so that balances shown part-way through the flights can be caught between two
    /// frames.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void EachSeatsLabelCountsFromItsOldBalanceToTheStoredOneAsItsChipsLand()
    {
        _stage.OpenAndSettle();
        _stage.Stake(3, times: 2);
        // Taken after staking, so the user's 2000 is already off and the whole 6000 shows as a
        // gain.
        var before = _stage.Seats.ToDictionary(seat => seat, seat => seat.coin);
        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Nai);
        _stage.Host.Click(ShakeButton);
        // Result is the net, here 6000 - 2000 = 4000. A round that broke even would leave it at 0
        // and this wait would run out.
        _stage.Host.RunUntil(() => _stage.User.Result != 0, "the reveal", maxFrames: 1000, frameSeconds: Frame);

        // Two chips of 1000 on a symbol on two dice: 6000 back, all of it stored at the reveal and none shown yet.
        Assert.Equal(before[_stage.User] + 6000, _stage.User.coin);
        Assert.Equal(_stage.User.coin, LVDataManager.getCoin());
        // The lower bound for each label, raised after every frame, so a label that counts
        // backwards fails.
        var shown = _stage.Seats.ToDictionary(seat => seat, seat => seat.ShownCoin);
        Assert.All(_stage.Seats, seat => Assert.Equal(before[seat], seat.ShownCoin));
        var between = new HashSet<long>();
        // Both conditions are needed: before the dialog opens there may be no homeward chip simply
        // because none has set off yet.
        while (!_stage.DialogOpen || HomewardChips().Count > 0)
        {
            _stage.Host.Frame(Frame);
            foreach (var seat in _stage.Seats)
            {
                Assert.InRange(seat.ShownCoin, shown[seat], seat.coin);
                Assert.Equal(LVMoneyFormats.MoneyFormat(seat.ShownCoin), seat.Coin!.Text);
                // Once every chip has set off, a seat with none still flying to it shows its real balance.
                if (_stage.DialogOpen && HomewardChips().All(chip => chip.Target != seat.Coin.Node))
                {
                    Assert.Equal(seat.coin, seat.ShownCoin);
                }

                shown[seat] = seat.ShownCoin;
            }

            // Only values strictly between the old and the stored balance are kept; a label that
            // jumped straight to the end would leave the set empty.
            if (_stage.User.ShownCoin > before[_stage.User] && _stage.User.ShownCoin < _stage.User.coin)
            {
                between.Add(_stage.User.ShownCoin);
            }
        }

        Assert.NotEmpty(between);
        _stage.Host.Run(1.0, LongFrame);
        AssertEverySeatShowsItsRealBalance();
    }

    [Fact]
    public void ANewRoundStartedWhileChipsFlyHomeShowsTheRealBalancesAtOnce()
    {
        _stage.OpenAndSettle();
        _stage.Stake(3, times: 2);
        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Ca);
        _stage.PlayToDialog();
        // These two checks prove that money is still in the air; without them the test could pass
        // on labels that had already caught up.
        Assert.Contains(HomewardChips(), chip => chip.Target == _stage.User.Coin!.Node);
        Assert.True(_stage.User.ShownCoin < _stage.User.coin);

        _stage.Host.Click(DialogButton);

        AssertEverySeatShowsItsRealBalance();
    }

    [Fact]
    public void LostChipsStayFadedOnTheBoardWhileTheWinningOnesStayWhole()
    {
        _stage.OpenAndSettle();
        _stage.Stake(0, times: 3);
        _stage.Stake(3);
        _stage.Host.Run(0.5);
        // A chip's node is named after its symbol's number, so with three Ca thrown the chips not
        // named "3" have lost. The list is taken before the shake to keep hold of those same chips
        // afterwards.
        var lost = _stage.LiveChips.Where(chip => chip.Node.Name != "3").ToList();
        Assert.NotEmpty(lost);
        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Ca);
        _stage.Host.Click(ShakeButton);
        _stage.RunToDialog();
        _stage.Host.Run(1.0, LongFrame);

        // Until the next round's start, as the round's sequence has them.
        Assert.All(lost, chip =>
        {
            Assert.False(chip.Node.IsDestroyed);
            Assert.Equal(0.4f, chip.Sprite.Color.A, 3);
        });
        Assert.All(_stage.LiveChips.Where(chip => chip.Node.Name == "3"), chip => Assert.Equal(1f, chip.Sprite.Color.A));
    }

    // Smaller and lower on the cell, so the picture's top half stays clear; the dealer's payment and the homeward
    // copies keep their owner's size.
    [Fact]
    public void BotsChipsAreSmallerAndLeaveTheTopOfEachPictureClearThroughTheRound()
    {
        _stage.OpenAndSettle();
        _stage.Stake(3, times: 2);
        _stage.Host.Run(0.5);
        // Keyed by the symbol's number as text, to be looked up by a chip's node name.
        var symbolCentres = Enumerable.Range(0, 6).ToDictionary(
            symbol => symbol.ToString(System.Globalization.CultureInfo.InvariantCulture),
            symbol => _stage.Host.Node(Cell(symbol) + "/Symbol").Position.Y);
        var botsOnCells = _stage.LiveChips.Where(chip => chip.Node.Tag != "User").ToList();
        Assert.NotEmpty(botsOnCells);
        Assert.All(botsOnCells, chip =>
        {
            // Position is the centre, so half the scaled height is added: a sprite 1 unit high at
            // scale 0.72 reaches 0.36 above it.
            var top = chip.Node.Position.Y + (chip.Sprite.Size.Y * chip.Node.LocalScale.Y / 2);
            Assert.True(top < symbolCentres[chip.Node.Name], $"a bot's chip at {chip.Node.Position.Y:F2} covers the top of picture {chip.Node.Name}");
        });

        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Ca);
        _stage.Host.Click(ShakeButton);
        // Gathers chips over up to 600 frames, 10 seconds, because the paying and homeward chips
        // are not all alive at one moment.
        var seen = new HashSet<LVCoinController>();
        for (var frame = 0; frame < 600 && !_stage.DialogOpen; frame++)
        {
            _stage.Host.Run(Frame);
            seen.UnionWith(_stage.LiveChips);
        }

        Assert.Contains(seen, chip => chip.Node.Tag == "User");
        Assert.Contains(seen, chip => chip.Node.Tag != "User" && chip.Target?.Name == LVCoinController.CoinLabelName);
        // The tag alone is not enough: a chip also counts as the user's if it began at the node
        // "User" or flies to the user's label.
        bool UsersChip(LVCoinController chip) => chip.Node.Tag == "User" || chip.begin?.Name == "User" || chip.Target == _stage.User.Coin!.Node;
        Assert.All(seen, chip => Assert.Equal(UsersChip(chip) ? 1f : 0.72f, chip.Node.LocalScale.X, 3));
    }

    private void AssertEverySeatShowsItsRealBalance() => Assert.All(_stage.Seats, seat =>
    {
        Assert.Equal(seat.coin, seat.ShownCoin);
        Assert.Equal(LVMoneyFormats.MoneyFormat(seat.coin), seat.Coin!.Text);
    });

    /// <summary>
    /// Chips with no target are left out, since a null name never equals the label's.
    /// </summary>
    private List<LVCoinController> HomewardChips() =>
        _stage.LiveChips.Where(chip => chip.Target?.Name == LVCoinController.CoinLabelName).ToList();
}
