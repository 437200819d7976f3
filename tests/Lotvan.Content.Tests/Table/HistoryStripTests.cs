/*
 * Checks the strip against known rounds, either played at the table or written to the store before
 * it opens. AssertShows compares the columns with a newest-first list and the pictures with a
 * skin's paths, while CountTexts reads the six totals. The skin is set before opening, because the
 * expected paths depend on it.
 */
using Lotvan.Content.Art;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>The strip of the last rounds at the shipped table: its order, its length, the store behind it and the skins.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class HistoryStripTests(BuiltContent content) : IDisposable
{
    private const string Strip = "Canvas/History";
    private const string SkinButton = "Canvas/TopBar/Skin";

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void EachRevealPutsItsDiceInFrontAndTheCountsAddUp()
    {
        LVUIManager.getInstance().setCurrentUIEnum(LVUIEnum.CLASSIC);
        _stage.OpenAndSettle();
        // The columns exist from the start and are only switched on as rounds fill them.
        Assert.All(Columns(), column => Assert.False(column.ActiveSelf));
        Assert.Equal(Enumerable.Repeat("×0", 6), CountTexts());

        int[][] rounds = [[0, 0, 3], [5, 2, 2], [1, 4, 0]];
        foreach (var dice in rounds)
        {
            // Stakes on a symbol that the round is about to throw, so the user wins something each
            // time.
            _stage.Stake(dice[1]);
            _stage.Dice.Next([.. dice.Select(LVConvertLVTypeItem.getLVType)]);
            _stage.PlayToDialog();
            _stage.NextRound();
        }

        AssertShows(LVUIEnum.CLASSIC, [[1, 4, 0], [5, 2, 2], [0, 0, 3]]);
        // Over the nine dice symbol 0 fell three times, symbol 2 twice and the others once.
        Assert.Equal(["×3", "×1", "×2", "×1", "×1", "×1"], CountTexts());
        Assert.Equal("20 ván gần nhất", _stage.Host.Get<UIText>(Strip + "/Title").Text);
    }

    [Theory]
    [InlineData(LVUIEnum.CLASSIC, LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.MODERN, LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN_2, LVUIEnum.CLASSIC)]
    public void AStoredHistoryOfMoreThanTwentyOpensWithTheTableAndFollowsTheSkin(LVUIEnum skin, LVUIEnum flipped)
    {
        // What a run before this one left: 24 reveals, so the strip shows the newest 20.
        var stored = Enumerable.Range(0, 24).Select(round => new[] { round % 6, (round + 2) % 6, (round / 6) % 6 }).ToList();
        // Written oldest first, so the last one stored, round 23 with dice 5, 1, 3, must come out
        // in the first column.
        foreach (var dice in stored)
        {
            LVDataManager.setRoundResult(100_000, 0, "Lan", new RoundReveal(new RevealedDice(dice[0], dice[1], dice[2]), Played: false, Net: 0));
        }

        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _stage.Open();

        // Rounds 0 to 3 fall off the end, and the totals below are summed over these 20 rounds,
        // not over all 24.
        var newestFirst = Enumerable.Reverse(stored).Take(20).ToList();
        AssertShows(skin, newestFirst);
        var counts = Enumerable.Range(0, 6).Select(symbol => "×" + newestFirst.Sum(dice => dice.Count(die => die == symbol)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(counts, CountTexts());

        _stage.Host.Click(SkinButton);

        // The same rounds in the same order: the switch may change only the pictures.
        AssertShows(flipped, newestFirst);
    }

    private IEnumerable<Node> Columns() => _stage.Host.Node(Strip + "/Rounds").Children;

    private IEnumerable<string> CountTexts() =>
        Enumerable.Range(0, 6).Select(symbol => _stage.Host.Get<UIText>($"{Strip}/Counts/{symbol}/Text").Text);

    /// <summary>
    /// Expects the full number of columns however few rounds there are: those past the list's end
    /// must be inactive, and the dice in a column must keep their thrown order. The icons beside
    /// the totals must wear the same skin.
    /// </summary>
    private void AssertShows(LVUIEnum skin, IReadOnlyList<int[]> newestFirst)
    {
        var look = SkinLook.All[(int)skin];
        var columns = Columns().ToList();
        Assert.Equal(StoredRounds.HistoryLength, columns.Count);
        for (var column = 0; column < columns.Count; column++)
        {
            Assert.Equal(column < newestFirst.Count, columns[column].ActiveSelf);
            if (column < newestFirst.Count)
            {
                var shown = Enumerable.Range(0, 3).Select(die => columns[column].GetChild(die).GetComponent<UIImage>()!.Sprite?.Path);
                Assert.Equal(newestFirst[column].Select(symbol => PictureCatalog.SymbolPath(look, symbol)), shown);
            }
        }

        for (var symbol = 0; symbol < 6; symbol++)
        {
            Assert.Equal(PictureCatalog.SymbolPath(look, symbol), _stage.Host.Get<UIImage>($"{Strip}/Counts/{symbol}/Icon").Sprite?.Path);
        }
    }
}
