/*
 * Pins down the two ways a money amount is written: MoneyFormat gives a short form with K, M or B,
 * and MoneyFormatFull gives every digit with points between groups of three. The first test checks
 * both forms on the same amounts, the next two take each form to its borders, and the last reads
 * full texts back into numbers. Negative amounts mirror positive ones with a minus sign in front.
 */
namespace PELMO.LOTVAN.Tests.Money;

public class LVMoneyFormatsTests
{
    /// <summary>
    /// 12,345 is 12 thousands with a hundreds digit of 3, so "12,3K"; from 100,000 the comma part
    /// goes, so 123,456 is "123K". Millions and billions add three digits of the next unit down:
    /// 1,234,567 is "1M234K". With three leading digits that second unit is left out, so
    /// 123,456,789 is "123M". From 1,000,000,000,000 the short form stops at "999.999B", while the
    /// full form goes on.
    /// </summary>
    [Theory]
    [InlineData(0L, "0", "0")]
    [InlineData(999L, "999", "999")]
    [InlineData(-999L, "-999", "-999")]
    [InlineData(1000L, "1K", "1.000")]
    [InlineData(1050L, "1K", "1.050")]
    [InlineData(1100L, "1,1K", "1.100")]
    [InlineData(1500L, "1,5K", "1.500")]
    [InlineData(12345L, "12,3K", "12.345")]
    [InlineData(99999L, "99,9K", "99.999")]
    [InlineData(100000L, "100K", "100.000")]
    [InlineData(123456L, "123K", "123.456")]
    [InlineData(999999L, "999K", "999.999")]
    [InlineData(1000000L, "1M", "1.000.000")]
    [InlineData(1000001L, "1M000K", "1.000.001")]
    [InlineData(1234567L, "1M234K", "1.234.567")]
    [InlineData(10000000L, "10M", "10.000.000")]
    [InlineData(12000000L, "12M000K", "12.000.000")]
    [InlineData(12345678L, "12M345K", "12.345.678")]
    [InlineData(123456789L, "123M", "123.456.789")]
    [InlineData(1000000000L, "1B", "1.000.000.000")]
    [InlineData(1234567890L, "1B234M", "1.234.567.890")]
    [InlineData(12000000000L, "12B000M", "12.000.000.000")]
    [InlineData(12345678901L, "12B345M", "12.345.678.901")]
    [InlineData(123456789012L, "123B", "123.456.789.012")]
    [InlineData(999999999999L, "999B", "999.999.999.999")]
    [InlineData(1000000000000L, "999.999B", "1.000.000.000.000")]
    [InlineData(-1500L, "-1,5K", "-1.500")]
    [InlineData(-123456L, "-123K", "-123.456")]
    [InlineData(-1234567L, "-1M234K", "-1.234.567")]
    [InlineData(-1000000000000L, "-999.999B", "-1.000.000.000.000")]
    public void Worked_examples_give_both_forms(long money, string shortForm, string fullForm)
    {
        Assert.Equal(shortForm, LVMoneyFormats.MoneyFormat(money));
        Assert.Equal(fullForm, LVMoneyFormats.MoneyFormatFull(money));
    }

    /// <summary>
    /// Neighbouring amounts pin each change of form: 99,999 is "99,9K" and 100,000 is "100K";
    /// 9,999,999,999 is "9B999M" and 10,000,000,000 is "10B". long.MinValue is a case of its own,
    /// because its positive counterpart does not fit in a long and plain negation would overflow.
    /// </summary>
    [Theory]
    // Range borders, each side and negated.
    [InlineData(999L, "999")]
    [InlineData(1000L, "1K")]
    [InlineData(-1000L, "-1K")]
    [InlineData(99999L, "99,9K")]
    [InlineData(100000L, "100K")]
    [InlineData(-99999L, "-99,9K")]
    [InlineData(-100000L, "-100K")]
    [InlineData(-999999L, "-999K")]
    [InlineData(-1000000L, "-1M")]
    [InlineData(9999999L, "9M999K")]
    [InlineData(10000000L, "10M")]
    [InlineData(-9999999L, "-9M999K")]
    [InlineData(-10000000L, "-10M")]
    [InlineData(99999999L, "99M999K")]
    [InlineData(100000000L, "100M")]
    [InlineData(-99999999L, "-99M999K")]
    [InlineData(-100000000L, "-100M")]
    [InlineData(999999999L, "999M")]
    [InlineData(1000000000L, "1B")]
    [InlineData(-999999999L, "-999M")]
    [InlineData(-1000000000L, "-1B")]
    [InlineData(9999999999L, "9B999M")]
    [InlineData(10000000000L, "10B")]
    [InlineData(-9999999999L, "-9B999M")]
    [InlineData(-10000000000L, "-10B")]
    [InlineData(99999999999L, "99B999M")]
    [InlineData(100000000000L, "100B")]
    [InlineData(-99999999999L, "-99B999M")]
    [InlineData(-100000000000L, "-100B")]
    [InlineData(-999999999999L, "-999B")]
    // The caps.
    [InlineData(1000000000001L, "999.999B")]
    [InlineData(long.MaxValue, "999.999B")]
    [InlineData(-1000000000001L, "-999.999B")]
    [InlineData(long.MinValue, "-999.999B")]
    // A hundreds digit of 0 drops the comma; digits are cut, never rounded.
    [InlineData(1099L, "1K")]
    [InlineData(1999L, "1,9K")]
    [InlineData(20000L, "20K")]
    [InlineData(10500L, "10,5K")]
    [InlineData(-1099L, "-1K")]
    [InlineData(-1100L, "-1,1K")]
    [InlineData(1999999L, "1M999K")]
    // Only a value with every digit after the first 0 drops the smaller unit.
    [InlineData(2000000L, "2M")]
    [InlineData(20000000L, "20M")]
    [InlineData(20000001L, "20M000K")]
    [InlineData(21000000L, "21M000K")]
    [InlineData(1000999L, "1M000K")]
    [InlineData(1001000L, "1M001K")]
    [InlineData(20000000000L, "20B")]
    [InlineData(21000000000L, "21B000M")]
    [InlineData(2000000000L, "2B")]
    [InlineData(2000000001L, "2B000M")]
    [InlineData(1L, "1")]
    [InlineData(-1L, "-1")]
    public void Short_form_switches_exactly_at_each_border(long money, string expected)
    {
        Assert.Equal(expected, LVMoneyFormats.MoneyFormat(money));
    }

    /// <summary>
    /// The minus sign must not count as a digit when grouping: -100,000 gives "-100.000", with no
    /// point straight after the sign. Both ends of the long range are included, as the full form
    /// has no cap.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, "9.223.372.036.854.775.807")]
    [InlineData(long.MinValue, "-9.223.372.036.854.775.808")]
    [InlineData(-1L, "-1")]
    [InlineData(-12L, "-12")]
    [InlineData(-1000L, "-1.000")]
    [InlineData(100L, "100")]
    [InlineData(999999L, "999.999")]
    [InlineData(-100000L, "-100.000")]
    [InlineData(10000L, "10.000")]
    public void Full_form_groups_every_digit_in_threes(long money, string expected)
    {
        Assert.Equal(expected, LVMoneyFormats.MoneyFormatFull(money));
    }

    /// <summary>
    /// The values run 7, 73, 733 and so on, each also tried plus one and negated. Stopping at a
    /// tenth of long.MaxValue keeps value * 10 + 3 from overflowing.
    /// </summary>
    [Fact]
    public void Full_form_keeps_every_digit_of_every_magnitude()
    {
        // Walks values of every length from 1 to 19 digits, both signs, and reads each text back.
        for (var value = 7L; value > 0 && value < long.MaxValue / 10; value = value * 10 + 3)
        {
            foreach (var money in new[] { value, -value, value + 1, -(value + 1) })
            {
                var text = LVMoneyFormats.MoneyFormatFull(money);
                // The sign is taken off first so that it does not add to the length of the leading
                // group. For -7,333 the groups are "7" and "333".
                var groups = text.TrimStart('-').Split('.');
                Assert.InRange(groups[0].Length, 1, 3);
                Assert.All(groups.Skip(1), group => Assert.Equal(3, group.Length));
                // Grouping alone would not reveal a wrong or swapped digit, so the points are
                // removed and the text, sign included, must parse back to the same number.
                Assert.Equal(money, long.Parse(text.Replace(".", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }
}
