using System.Globalization;
using System.Text;

namespace PELMO.LOTVAN;

/// <summary>
/// The stored forms of the two bounded lists a reveal keeps: the last reveals' dice, newest first, as three
/// digits each ("053;112"), and the balance after each of the last reveals, oldest first, as decimal text
/// ("50000;48000"). A text that is not wholly of that form reads as no list at all: half of a damaged list
/// would show rounds that never happened.
/// </summary>
public static class StoredRounds
{
    public const int HistoryLength = 20;
    public const int ChartLength = 50;

    private const char Separator = ';';

    /// <summary>The dice of the stored history, newest first; null when the text is not a history.</summary>
    public static List<RevealedDice>? ParseHistory(string text)
    {
        var rounds = new List<RevealedDice>(HistoryLength);
        if (text.Length == 0)
        {
            return rounds;
        }

        foreach (var part in text.Split(Separator))
        {
            if (part.Length != 3 || !IsSymbolDigit(part[0]) || !IsSymbolDigit(part[1]) || !IsSymbolDigit(part[2]))
            {
                return null;
            }

            if (rounds.Count < HistoryLength)
            {
                rounds.Add(new RevealedDice(part[0] - '0', part[1] - '0', part[2] - '0'));
            }
        }

        return rounds;
    }

    /// <summary>The history with <paramref name="newest"/> in front, cut to its length.</summary>
    public static string FormatHistory(RevealedDice newest, IReadOnlyList<RevealedDice> before)
    {
        var text = new StringBuilder(HistoryLength * 4);
        Append(text, newest);
        for (var i = 0; i < before.Count && i < HistoryLength - 1; i++)
        {
            text.Append(Separator);
            Append(text, before[i]);
        }

        return text.ToString();
    }

    /// <summary>The balances of the stored chart, oldest first; null when the text is not a chart.</summary>
    public static List<long>? ParseChart(string text)
    {
        var balances = new List<long>(ChartLength);
        if (text.Length == 0)
        {
            return balances;
        }

        foreach (var part in text.Split(Separator))
        {
            if (!long.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var balance))
            {
                return null;
            }

            balances.Add(balance);
        }

        // A longer list than is ever written keeps its newest end.
        if (balances.Count > ChartLength)
        {
            balances.RemoveRange(0, balances.Count - ChartLength);
        }

        return balances;
    }

    /// <summary>The chart with <paramref name="newest"/> at its end, its oldest balances dropped past its length.</summary>
    public static string FormatChart(IReadOnlyList<long> before, long newest)
    {
        var text = new StringBuilder(ChartLength * 8);
        for (var i = Math.Max(0, before.Count - (ChartLength - 1)); i < before.Count; i++)
        {
            text.Append(before[i].ToString(CultureInfo.InvariantCulture)).Append(Separator);
        }

        return text.Append(newest.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    private static bool IsSymbolDigit(char digit) => digit is >= '0' and < (char)('0' + RevealedDice.SymbolCount);

    private static void Append(StringBuilder text, RevealedDice dice) =>
        text.Append((char)('0' + dice.First)).Append((char)('0' + dice.Second)).Append((char)('0' + dice.Third));
}
