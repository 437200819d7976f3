/*
 * Opens the popup over the table in different states and checks that it takes the keys while the
 * round beneath runs on. One test times a round with and without the popup; another plays the
 * popup's worked example for real at each tier and compares the texts with the money paid. Open
 * and the two round helpers at the end drive the stage, and they rely on being called in the right
 * phase: betting for a stake, the dialog for the next round.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>
/// The table's how-to-play popup: it opens by its button or F1 at any moment of a round, a round shaken under it
/// plays out on its own time and is stored as ever, and its worked example is what the table pays.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class HowToPlayTableTests(BuiltContent content) : IDisposable
{
    private const string Opener = "Canvas/TopBar/HowToPlay";
    private const string Window = "Canvas/HowToPlay/Window";
    /// <summary>
    /// The symbol's number on the board, matching LVType.Ca on the dice.
    /// </summary>
    private const int Fish = 3;

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    private LVPopupHowToPlayManager Popup => _stage.Host.Get<LVPopupHowToPlayManager>(Window);

    [Theory]
    [InlineData("its button", "Escape")]
    [InlineData("its button", "its close button")]
    [InlineData("F1", "Escape")]
    [InlineData("F1", "its close button")]
    public void ItOpensByItsButtonOrF1AndClosesByEscapeOrItsCloseButtonLeavingTheTableAsItWas(string opener, string closer)
    {
        _stage.OpenAndSettle();
        _stage.Stake(Fish);
        var coin = _stage.User.coin;

        Open(opener);
        Assert.True(Popup.IsOpen);
        Assert.Equal(0, Popup.Page);
        if (closer == "Escape")
        {
            _stage.Host.PressKey(Key.Escape);
        }
        else
        {
            _stage.Host.Click(Window + "/Card/Close");
        }

        _stage.Host.Run(0.3);
        Assert.False(Popup.IsOpen);
        // The Escape that closes the popup must not also reach the table, where it asks to leave.
        Assert.False(_stage.Host.Get<Animator>(Warning).GetBool("isOpen"));
        Assert.True(_stage.Betting);
        Assert.Equal(coin, _stage.User.coin);
        // The stake of 1000 placed before opening is still on the board.
        Assert.Equal(1000, _stage.User.chooses.Sum(stake => stake.Coin));
    }

    [Fact]
    public void WhileItIsOpenTheBoardAndTheBottomBarTakeNoKey()
    {
        _stage.OpenAndSettle();
        var coin = _stage.User.coin;
        Open("F1");

        foreach (var key in new[] { Key.Q, Key.Digit2, Key.Space, Key.Backspace, Key.Enter })
        {
            _stage.Host.PressKey(key);
        }

        // Gives a key that slipped through time to take effect before the checks.
        _stage.Host.Run(0.3);
        Assert.True(Popup.IsOpen);
        Assert.True(_stage.Betting);
        Assert.Empty(_stage.User.chooses);
        Assert.Equal(coin, _stage.User.coin);
    }

    [Fact]
    public void ARoundShakenUnderItRevealsOnItsOwnTimeIsStoredAndWaitsForThePlayerBeneathIt()
    {
        _stage.OpenAndSettle();
        // The round without the popup is the measure for the second one. It has to be finished,
        // and the next one settled, before another stake can be placed.
        var alone = SecondsFromShakeToStoredBalance(openHelp: false);
        _stage.RunToDialog();
        _stage.NextRound();
        _stage.Host.Run(2.0, LongFrame);

        // Read before the stake, so the expected gain is the net: 3000 back less the 1000 staked.
        var stored = LVDataManager.getCoin();
        var underHelp = SecondsFromShakeToStoredBalance(openHelp: true);

        Assert.Equal(alone, underHelp, 6);
        Assert.Equal(stored + 2000, LVDataManager.getCoin());
        _stage.RunToDialog();
        Assert.True(Popup.IsOpen);

        // The strip opened beneath: Enter reaches it only once the popup is put away.
        _stage.Host.Run(0.6);
        _stage.Host.PressKey(Key.Enter);
        // The dialog is still open, so Enter did not pass through the popup to its button.
        Assert.True(_stage.DialogOpen);
        _stage.Host.PressKey(Key.Escape);
        _stage.Host.Run(0.3);
        Assert.False(Popup.IsOpen);
        Assert.False(_stage.Host.Get<Animator>(Warning).GetBool("isOpen"));
        Assert.True(_stage.DialogOpen);
        _stage.Host.PressKey(Key.Enter);
        Assert.False(_stage.DialogOpen);
    }

    [Theory]
    [InlineData(LVBettiryEnum.NONGDAN)]
    [InlineData(LVBettiryEnum.KHAGIA)]
    [InlineData(LVBettiryEnum.NHAGIAU)]
    [InlineData(LVBettiryEnum.DAIGIA)]
    public void TheWorkedExamplePaysWhatTheTablePaysForTheSameStakesAndDice(LVBettiryEnum tier)
    {
        LVBettiryManager.getInstance().setCurentBettiryEnum(tier);
        // Twenty of the tier's largest chips, to cover the example's stakes and the three single
        // rounds after it. The 20L keeps the product in long.
        LVDataManager.setCoin(20L * LVBettiry.getInstance().getBettery((int)tier)[3]);
        _stage.OpenAndSettle();
        Open("its button");
        var example = Popup.Example;
        // The texts are read while the popup is open, before any of its stakes is played.
        var total = _stage.Host.Get<UIText>(Window + "/Card/Pages/1/Total").Text;
        var lines = Enumerable.Range(0, 3).Select(i => _stage.Host.Get<UIText>(Window + $"/Card/Pages/1/Stakes/{i}/Text").Text).ToList();
        _stage.Host.PressKey(Key.Escape);
        _stage.Host.Run(0.3);
        // Taken before staking, so that adding the net result gives the balance after the round.
        var before = LVDataManager.getCoin();

        foreach (var stake in example.Stakes)
        {
            // Finds the chip by its value, so each stake of the example must equal one chip in the
            // tier's row; otherwise IndexOf gives -1.
            _stage.Stake(stake.Symbol, position: _stage.Row.ToList().IndexOf((int)stake.Coin));
        }

        _stage.Dice.Next([.. LVHowToPlayExample.Dice.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.PlayToDialog();

        var result = _stage.User.Result;
        Assert.Equal(example.Net, result);
        Assert.Equal(before + result, LVDataManager.getCoin());
        Assert.Equal(example.Staked, example.Stakes.Sum(stake => stake.Coin));
        Assert.EndsWith($"kết quả +{LVMoneyFormats.MoneyFormatFull(result)} xu", total, StringComparison.Ordinal);
        // What comes back is the net plus the stakes: 2000 won on 1000 staked reads as 3000.
        Assert.Contains($"nhận về {LVMoneyFormats.MoneyFormatFull(result + example.Staked)} xu", total, StringComparison.Ordinal);

        // Each line says what its stake alone brings back at the table: a round with only that stake.
        for (var i = 0; i < 3; i++)
        {
            var stake = example.Stakes[i];
            Assert.StartsWith($"Cược {LVMoneyFormats.MoneyFormatFull(stake.Coin)} xu", lines[i], StringComparison.Ordinal);
            var back = PlayOneStake(stake);
            // Nothing back means that the line must speak of the loss instead.
            Assert.Contains(back == 0 ? $"mất {LVMoneyFormats.MoneyFormatFull(stake.Coin)} xu" : $"nhận về {LVMoneyFormats.MoneyFormatFull(back)} xu", lines[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ItShowsThePicturesOfTheSkinTheTableWasJustTurnedTo()
    {
        LVUIManager.getInstance().setCurrentUIEnum(LVUIEnum.CLASSIC);
        _stage.OpenAndSettle();
        // One click turns CLASSIC to MODERN, and the popup is opened only afterwards, so it must
        // pick up the new skin.
        _stage.Host.Click("Canvas/TopBar/Skin");

        Open("F1");

        var picture = _stage.Host.Get<UIImage>(Window + "/Card/Pages/0/Symbols/5").Sprite?.Path ?? "";
        Assert.Equal(LVUIEnum.MODERN, LVSkinPictures.SkinOf(picture));
        Assert.StartsWith("5_", Path.GetFileName(picture), StringComparison.Ordinal);
    }

    [Fact]
    public void F1OpensNothingOverTheLeaveDialog()
    {
        _stage.OpenAndSettle();
        // The leave dialog has to be open before F1 is pressed.
        _stage.Host.PressKey(Key.Escape);
        _stage.Host.Run(0.3);

        _stage.Host.PressKey(Key.F1);
        _stage.Host.Run(0.3);

        Assert.True(_stage.Host.Get<Animator>(Warning).GetBool("isOpen"));
        Assert.False(Popup.IsOpen);
    }

    /// <summary>
    /// Any opener other than "F1" clicks the button. The short run afterwards lets the popup finish
    /// opening.
    /// </summary>
    private void Open(string opener)
    {
        if (opener == "F1")
        {
            _stage.Host.PressKey(Key.F1);
        }
        else
        {
            _stage.Host.Click(Opener);
        }

        _stage.Host.Run(0.3);
    }

    // A stake of 1000 on the fish, two fish thrown: the balance is stored at the reveal, timeShake + timeOpen on.
    private double SecondsFromShakeToStoredBalance(bool openHelp)
    {
        _stage.Stake(Fish);
        _stage.Dice.Next(LVType.Ca, LVType.Ca, LVType.Tom);
        // Read just before the shake, because the wait below ends at the first change of the
        // stored balance. The round must therefore win or lose something.
        var stored = LVDataManager.getCoin();
        _stage.Host.Click(ShakeButton);
        var shaken = _stage.Host.World.Time;
        if (openHelp)
        {
            // Pressed after the shake, and the panel is checked to be showing, so the popup really
            // lies over a running round.
            _stage.Host.PressKey(Key.F1);
            Assert.True(_stage.PanelShown);
            Assert.True(Popup.IsOpen);
        }

        _stage.Host.RunUntil(() => LVDataManager.getCoin() != stored, "the reveal storing the balance", maxFrames: 1000);
        return _stage.Host.World.Time - shaken;
    }

    /// <summary>
    /// Must start with the round's dialog open and leaves it open again, so calls can follow one
    /// another. The balance is read before the stake, so its change is the net, and adding the
    /// stake gives what came back: with 1000 staked, two matching dice give 2000 + 1000 = 3000 and
    /// none gives -1000 + 1000 = 0.
    /// </summary>
    private long PlayOneStake(LVExampleStake stake)
    {
        _stage.NextRound();
        _stage.Host.Run(2.0, LongFrame);
        var coin = _stage.User.coin;
        _stage.Stake(stake.Symbol, position: _stage.Row.ToList().IndexOf((int)stake.Coin));
        _stage.Dice.Next([.. LVHowToPlayExample.Dice.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.PlayToDialog();
        return _stage.User.coin - coin + stake.Coin;
    }

}
