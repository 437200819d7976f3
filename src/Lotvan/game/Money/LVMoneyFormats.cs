namespace PELMO.LOTVAN;

/// <summary>
/// The two ways a coin amount is shown: the short form with K, M and B units and the full
/// form with every digit in dot-separated groups of three.
/// </summary>
public static class LVMoneyFormats
{
    private const long ShortFormCap = 1_000_000_000_000;
    private const string ShortFormCapText = "999.999B";
    private const string NegativeShortFormCapText = "-999.999B";

    // The longest full form: "-9.223.372.036.854.775.808".
    private const int FullFormMaxLength = 26;

    /// <summary>The short form: "999", "1,5K", "123K", "1M234K", "12B345M", "999.999B".</summary>
    public static string MoneyFormat(long money)
    {
        if (money >= ShortFormCap)
        {
            return ShortFormCapText;
        }

        if (money <= -ShortFormCap)
        {
            return NegativeShortFormCapText;
        }

        // Below the cap the magnitude has at most 12 digits, so negating cannot overflow.
        var magnitude = money < 0 ? -money : money;
        Span<char> digits = stackalloc char[12];
        var digitCount = WriteDigits(magnitude, digits);
        digits = digits[..digitCount];

        // Sign, at most 5 digits, two units: "-12B345M" is the longest.
        Span<char> text = stackalloc char[8];
        var length = 0;
        if (money < 0)
        {
            text[length++] = '-';
        }

        switch (digitCount)
        {
            case <= 3:
                Append(text, ref length, digits);
                break;
            case 4 or 5:
                AppendThousands(text, ref length, digits);
                break;
            case 6:
                AppendLeadingDigits(text, ref length, digits, 3, 'K');
                break;
            case 7 or 8:
                AppendTwoUnits(text, ref length, digits, 'M', 'K');
                break;
            case 9:
                AppendLeadingDigits(text, ref length, digits, 3, 'M');
                break;
            case 10 or 11:
                AppendTwoUnits(text, ref length, digits, 'B', 'M');
                break;
            default:
                AppendLeadingDigits(text, ref length, digits, 3, 'B');
                break;
        }

        return new string(text[..length]);
    }

    /// <summary>The full form: "-1.234.567"; every 64-bit value, the smallest included.</summary>
    public static string MoneyFormatFull(long money)
    {
        // Two's complement negation in unsigned arithmetic also covers long.MinValue.
        var magnitude = money < 0 ? 0UL - unchecked((ulong)money) : (ulong)money;

        // Filled from the right, so the groups count from the last digit without a reversal.
        Span<char> text = stackalloc char[FullFormMaxLength];
        var start = text.Length;
        var digitsInGroup = 0;
        do
        {
            if (digitsInGroup == 3)
            {
                text[--start] = '.';
                digitsInGroup = 0;
            }

            text[--start] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
            digitsInGroup++;
        }
        while (magnitude != 0);

        if (money < 0)
        {
            text[--start] = '-';
        }

        return new string(text[start..]);
    }

    // 1000 to 99999: the thousands, then the hundreds digit after a comma unless it is 0.
    private static void AppendThousands(Span<char> text, ref int length, ReadOnlySpan<char> digits)
    {
        var thousandsDigits = digits.Length - 3;
        Append(text, ref length, digits[..thousandsDigits]);
        var hundreds = digits[thousandsDigits];
        if (hundreds != '0')
        {
            text[length++] = ',';
            text[length++] = hundreds;
        }

        text[length++] = 'K';
    }

    // One or two digits of the larger unit, then the next three digits in the smaller unit;
    // the smaller part is left out only when every digit after the first is 0 (so "12M000K" but "20M").
    private static void AppendTwoUnits(Span<char> text, ref int length, ReadOnlySpan<char> digits, char unit, char smallerUnit)
    {
        var leadingDigits = digits.Length % 3;
        AppendLeadingDigits(text, ref length, digits, leadingDigits, unit);
        if (digits[1..].ContainsAnyExcept('0'))
        {
            Append(text, ref length, digits.Slice(leadingDigits, 3));
            text[length++] = smallerUnit;
        }
    }

    private static void AppendLeadingDigits(Span<char> text, ref int length, ReadOnlySpan<char> digits, int count, char unit)
    {
        Append(text, ref length, digits[..count]);
        text[length++] = unit;
    }

    private static void Append(Span<char> text, ref int length, ReadOnlySpan<char> part)
    {
        part.CopyTo(text[length..]);
        length += part.Length;
    }

    // Writes the decimal digits of a non-negative value at the start of the buffer; returns their count.
    private static int WriteDigits(long value, Span<char> buffer)
    {
        var count = 0;
        do
        {
            buffer[count++] = (char)('0' + (int)(value % 10));
            value /= 10;
        }
        while (value != 0);

        buffer[..count].Reverse();
        return count;
    }
}
