using System.Collections.Immutable;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The statistics popup of the menu: the kept figures (rounds played and won, the best run of wins, the best
/// balance, the biggest win of a round) and the chart of the balance after the last reveals, read from the store
/// each time it opens.
/// </summary>
public sealed class LVPopupStatisticsManager : Component
{
    public Animator? Anim;

    public LVBalanceChart? Chart;

    /// <summary>The figures' names, in the order of <see cref="Values"/>.</summary>
    public List<UIText> Names = [];

    /// <summary>Rounds played, rounds won, the best run, the best balance, the biggest win.</summary>
    public List<UIText> Values = [];

    public UIText? ChartTitle;

    public UIText? Title;

    /// <summary>The name under the menu's button that opens the popup.</summary>
    public UIText? ButtonLabel;

    protected override void Start()
    {
        Title!.Text = Texts.Title;
        ButtonLabel!.Text = Texts.Title;
        Chart!.NoRoundsText!.Text = Texts.NoRounds;
        for (var i = 0; i < Names.Count && i < Texts.FigureNames.Length; i++)
        {
            Names[i].Text = Texts.FigureNames[i];
        }

        if (ChartTitle is not null)
        {
            ChartTitle.Text = Texts.ChartTitle;
        }
    }

    public void Show()
    {
        var figures = LVPlayerStatistics.Read();
        string[] shown =
        [
            Count(figures.RoundsPlayed),
            Count(figures.RoundsWon),
            Count(figures.BestRun),
            LVMoneyFormats.MoneyFormatFull(figures.BestBalance),
            LVMoneyFormats.MoneyFormatFull(figures.BiggestWin),
        ];
        for (var i = 0; i < Values.Count && i < shown.Length; i++)
        {
            Values[i].Text = shown[i];
        }

        Chart!.Show(figures.Balances);
        LVPopupPanel.Open(Anim, this);
    }

    public void Close() => LVPopupPanel.Shut(Anim, this);

    /// <summary>The menu's statistics button.</summary>
    public void ShowClicked()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        Show();
    }

    /// <summary>The popup's close button.</summary>
    public void CloseClicked()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        Close();
    }

    private static string Count(int count) => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The popup's words.</summary>
    public static class Texts
    {
        public const string Title = "Thống kê";
        public const string ChartTitle = "Số dư sau mỗi ván (50 ván gần nhất)";
        public const string NoRounds = "Chưa có ván nào, vào bàn chơi thử nhé!";

        public static readonly ImmutableArray<string> FigureNames =
            ["Số ván đã chơi", "Số ván thắng", "Chuỗi thắng dài nhất", "Số dư cao nhất", "Thắng lớn nhất một ván"];
    }
}
