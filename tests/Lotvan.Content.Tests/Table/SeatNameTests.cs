/*
 * Compares the names of all seats over a dozen rounds at a few tables, then once at each of forty
 * more. The long test goes from betting to betting, so a bot replaced between rounds is seen
 * beside those that stayed. Some user names are meant to clash with the bots' draw.
 */
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>The names at one table: the bots draw from the game's list, and no two seats show the same name.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SeatNameTests(BuiltContent content)
{
    // Seven bots from twelve names collide at nine tables in ten when drawn freely.
    [Theory]
    [InlineData(1, "Lan")]
    [InlineData(7, "Lan")]
    [InlineData(42, "Tâm")]
    [InlineData(2026, "Anh")]
    public void EverySeatedNameDiffersThroughRoundsThatRenewTheBots(int seed, string userName)
    {
        using var stage = new TableStage(content, seed);
        // Set before the table opens, so the seats are filled with the user's name already known.
        LVDataManager.setName(userName);
        stage.Open();
        var renewed = 0;
        for (var round = 0; round < 12; round++)
        {
            stage.Host.RunUntil(() => stage.Betting, $"betting of round {round + 1}", frameSeconds: LongFrame);
            var names = stage.Seats.Select(seat => seat.Name!.Text).ToList();
            Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
            Assert.All(stage.Seats.Where(seat => !seat.isUser), bot => Assert.Contains(bot.namePlayer, LVConfig.GAMEPLAY.KEY_NAME_BOT));
            Assert.Equal(userName, stage.User.namePlayer);

            // Copied values, to be compared with the same seats after the next deal.
            var before = stage.Seats.Select(seat => (seat.namePlayer, seat.avatar, seat.coin)).ToList();
            stage.PlayToDialog();
            // The prompt may open over the strip, so it is put off before the dialog's button is
            // clicked.
            if (stage.Host.Get<PELMO.ENGINE.Animator>(RatePrompt).GetBool("Open"))
            {
                stage.Host.Click(RatePrompt + "/Card/Late");
            }

            stage.Host.Click(DialogButton);
            stage.Host.RunUntil(() => stage.Betting, $"betting of round {round + 2}", frameSeconds: LongFrame);
            // Pairs seats by their order; a changed name means a renewed bot.
            renewed += stage.Seats.Zip(before).Count(pair => pair.First.namePlayer != pair.Second.namePlayer);
        }

        Assert.True(renewed > 0, "no bot was renewed, so the renewal's draw went untested");
    }

    [Fact]
    public void ManySeededTablesSeatSevenDifferentBotNames()
    {
        for (var seed = 100; seed < 140; seed++)
        {
            using var stage = new TableStage(content, seed);
            stage.Open();
            var names = stage.Seats.Select(seat => seat.namePlayer).ToList();
            Assert.True(names.Distinct(StringComparer.Ordinal).Count() == names.Count, $"seed {seed}: {string.Join(", ", names)}");
        }
    }
}
