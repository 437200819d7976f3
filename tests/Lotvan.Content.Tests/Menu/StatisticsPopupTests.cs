/*
 * Plays a fixed set of rounds at the table, then opens the statistics popup in the menu and
 * compares its figures, chart geometry and labels with values worked out by hand. Rounds and
 * Balances are parallel: each balance is the one left after the round at the same index, starting
 * from 100 000. PlayRounds runs first and leaves the table ready for OpenMenu to switch scenes. A
 * second test covers the popup with no rounds behind it.
 */
using System.Numerics;
using Lotvan.Content.Tests.Table;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>The menu's statistics popup after rounds played at the shipped table with a fixed draw.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class StatisticsPopupTests(BuiltContent content) : IDisposable
{
    private const string Popup = "Canvas/Popups/Statistics";
    private const string Button = "Canvas/StatisticsButton";
    private const string Chart = Popup + "/Card/Chart";

    // Stakes of the tier's first chip (1 000) and the dice that answer them; the fourth round has no stake.
    private static readonly (int[] Stakes, int[] Dice)[] Rounds =
    [
        ([3], [3, 3, 3]),
        ([0, 0], [0, 0, 1]),
        ([4], [0, 1, 2]),
        ([], [5, 5, 5]),
        ([5], [5, 1, 2]),
    ];

    /// <summary>
    /// A matching die pays one stake each: 3 on 3-3-3 wins 3 000, two chips on 0 with 0-0-1 win 4
    /// 000, 4 on 0-1-2 loses 1 000, the unstaked round changes nothing, and 5 on 5-1-2 wins 1 000.
    /// Changing a round means recomputing this list and the expected figures.
    /// </summary>
    private static readonly long[] Balances = [103_000, 107_000, 106_000, 106_000, 107_000];

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePopupShowsEachFigureAndTheChartOfTheRoundsPlayed(bool byKey)
    {
        PlayRounds();
        OpenMenu();

        if (byKey)
        {
            _stage.Host.PressKey(Key.T);
        }
        else
        {
            _stage.Host.Click(Button);
        }

        _stage.Host.Run(0.5);
        Assert.True(_stage.Host.Get<Animator>(Popup).GetBool(LVPopupPanel.OpenParameter));
        // Four played, because the unstaked round does not count; three won; the longest streak is
        // the first two rounds, broken by the loss in the third. The best single win is round
        // two's 4 000.
        Assert.Equal(["4", "3", "2", "107.000", "4.000"], Figures("Value"));
        Assert.Equal(["Số ván đã chơi", "Số ván thắng", "Chuỗi thắng dài nhất", "Số dư cao nhất", "Thắng lớn nhất một ván"], Figures("Name"));

        var chart = _stage.Host.Get<LVBalanceChart>(Chart);
        var plot = _stage.Host.Get<UIImage>(Chart + "/Plot").Size;
        // The scale starts at the lowest balance, and steps of 1 000 up to 107 000 give five
        // gridlines and labels.
        Assert.Equal((103_000d, 1_000d), (chart.Scale.Low, chart.Scale.Step));
        // Points are measured from the plot's centre, so both axes run from -0.5 to 0.5 of its
        // size. The balance 106 000 lies at (3 000 / 4 000) - 0.5 = 0.25 of the height. The
        // unstaked round still gets a point.
        var expected = Balances.Select((balance, i) => new Vector2(
            ((i / 4f) - 0.5f) * plot.X, (((balance - 103_000f) / 4_000f) - 0.5f) * plot.Y));
        Assert.Equal(expected, chart.Points, (a, b) => Vector2.Distance(a, b) < 1e-4f);
        // Indexes 1 and 4 both hold 107 000; the later one gets the marker.
        Assert.Equal(4, chart.BestIndex);
        Assert.Equal(new Vector3(chart.Points[4], 0), _stage.Host.Node(Chart + "/Plot/Above/Marker").LocalPosition);
        Assert.Equal("107.000", _stage.Host.Get<UIText>(Chart + "/Plot/Above/Label").Text);
        Assert.Equal(["103K", "104K", "105K", "106K", "107K"], Enumerable.Range(0, 5).Select(i => _stage.Host.Get<UIText>($"{Chart}/Balances/{i}").Text));
        // Five points are joined by four strokes. Only active nodes count, as inactive ones may be
        // present under the plot.
        Assert.Equal(4, _stage.Host.Node(Chart + "/Plot").Children.Count(node => node.Name.StartsWith("Stroke", StringComparison.Ordinal) && node.ActiveSelf));
        Assert.Equal(5, _stage.Host.Node(Chart + "/Plot").Children.Count(node => node.Name.StartsWith("Gridline", StringComparison.Ordinal) && node.ActiveSelf));
        Assert.False(_stage.Host.Node(Chart + "/Plot/Above/NoRounds").ActiveSelf);

        if (byKey)
        {
            _stage.Host.PressKey(Key.Escape);
        }
        else
        {
            _stage.Host.Click(Popup + "/Card/Close");
        }

        Assert.False(_stage.Host.Get<Animator>(Popup).GetBool(LVPopupPanel.OpenParameter));
    }

    [Fact]
    public void BeforeTheFirstRoundTheChartSaysSoAndDrawsNoLine()
    {
        _stage.Host.World.Scenes.LoadNow(LVLoadingPage.SceneMenu);
        _stage.Host.Frame();

        _stage.Host.Click(Button);

        // With nothing played, the highest balance is already the starting 100 000 while the other
        // figures are zero.
        Assert.Equal(["0", "0", "0", "100.000", "0"], Figures("Value"));
        Assert.Equal("Thống kê", _stage.Host.Get<UIText>(Button + "/Label").Text);
        Assert.Equal("Thống kê", _stage.Host.Get<UIText>(Popup + "/Card/Title").Text);
        Assert.True(_stage.Host.Node(Chart + "/Plot/Above/NoRounds").ActiveSelf);
        Assert.Equal("Chưa có ván nào, vào bàn chơi thử nhé!", _stage.Host.Get<UIText>(Chart + "/Plot/Above/NoRounds").Text);
        Assert.False(_stage.Host.Node(Chart + "/Plot/Above/Marker").ActiveSelf);
        Assert.DoesNotContain(_stage.Host.Node(Chart + "/Plot").Children, node => node.Name.StartsWith("Stroke", StringComparison.Ordinal) && node.ActiveSelf);
        Assert.DoesNotContain(_stage.Host.Node(Chart + "/Plot").Children, node => node.Name.StartsWith("Gridline", StringComparison.Ordinal) && node.ActiveSelf);
    }

    private void PlayRounds()
    {
        _stage.OpenAndSettle();
        foreach (var (stakes, dice) in Rounds)
        {
            foreach (var symbol in stakes)
            {
                _stage.Stake(symbol);
            }

            // The draw has to be set before the round is played to its dialog, since it decides
            // that round's result.
            _stage.Dice.Next([.. dice.Select(LVConvertLVTypeItem.getLVType)]);
            _stage.PlayToDialog();
            _stage.NextRound();
        }

        // Checks the payouts here, so a wrong balance fails at the table and not later as a
        // puzzling chart.
        Assert.Equal(Balances[^1], LVDataManager.getCoin());
    }

    private void OpenMenu()
    {
        _stage.Host.World.Scenes.LoadNow(LVLoadingPage.SceneMenu);
        _stage.Host.Frame();
        _stage.Host.Run(0.5);
    }

    /// <summary>
    /// The rows are named 0 to 4, and part picks the text inside each, its Name or its Value.
    /// </summary>
    private IEnumerable<string> Figures(string part) =>
        Enumerable.Range(0, 5).Select(i => _stage.Host.Get<UIText>($"{Popup}/Card/Figures/{i}/{part}").Text);
}
