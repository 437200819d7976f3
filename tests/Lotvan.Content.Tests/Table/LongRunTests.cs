using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>A thousand rounds of the shipped table played through its buttons: no coin is lost or made up on the way.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class LongRunTests(BuiltContent content) : IDisposable
{
    private const int Rounds = 1000;

    private readonly TableStage _stage = new(content, seed: 20261224);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void AfterEveryRevealTheStoredBalanceMovesByTheRoundsResultAndNoSeatGoesNegative()
    {
        var choices = new Random(1224);
        _stage.Open();
        var stored = LVDataManager.getCoin();
        var played = 0;
        var staked = 0;
        for (; played < Rounds; played++)
        {
            _stage.Host.RunUntil(() => _stage.Betting, $"betting of round {played + 1}", frameSeconds: LongFrame);
            for (var stakes = choices.Next(0, 4); stakes > 0; stakes--)
            {
                var affordable = Enumerable.Range(0, 4).Where(position => _stage.Row[position] <= _stage.User.coin).ToList();
                if (affordable.Count == 0)
                {
                    break;
                }

                _stage.Stake(choices.Next(0, 6), affordable[choices.Next(affordable.Count)]);
                staked++;
            }

            _stage.PlayToDialog();
            Assert.Equal(stored + _stage.User.Result, LVDataManager.getCoin());
            Assert.All(_stage.Seats, seat => Assert.InRange(seat.coin, 0, long.MaxValue));
            stored = LVDataManager.getCoin();
            Assert.Equal(stored, _stage.User.coin);
            if (_stage.User.coin < _stage.Row[0])
            {
                // Broke at the lowest tier: the dialog's button would take the user to the menu.
                Assert.True(_stage.Host.Node(LosePage).ActiveSelf);
                played++;
                break;
            }

            if (_stage.Host.Get<Animator>(RatePrompt).GetBool("Open"))
            {
                // The prompt after a won round covers the dialog until answered.
                _stage.Host.Click(RatePrompt + "/Card/Late");
            }

            _stage.Host.Click(DialogButton);
        }

        Assert.True(played == Rounds || _stage.User.coin < _stage.Row[0], $"stopped after {played} rounds");
        Assert.True(staked > 0);
    }
}
