/*
 * Pins the mapping between a die index and its symbol in both directions: 0 to 5 give the six
 * symbols, the other integers tried fall back to Bau, and the reverse lookup throws for a value
 * that is not exactly one symbol.
 */
namespace PELMO.LOTVAN.Tests.Table.Dice;

public class LVConvertLVTypeItemTests
{
    [Theory]
    [InlineData(0, LVType.Nai)]
    [InlineData(1, LVType.Bau)]
    [InlineData(2, LVType.Ga)]
    [InlineData(3, LVType.Ca)]
    [InlineData(4, LVType.Cua)]
    [InlineData(5, LVType.Tom)]
    [InlineData(6, LVType.Bau)]
    [InlineData(-1, LVType.Bau)]
    [InlineData(64, LVType.Bau)]
    [InlineData(int.MaxValue, LVType.Bau)]
    [InlineData(int.MinValue, LVType.Bau)]
    public void Index_gives_its_symbol_and_anything_else_gives_Bau(int index, LVType expected)
    {
        Assert.Equal(expected, LVConvertLVTypeItem.getLVType(index));
    }

    [Fact]
    public void Symbol_index_undoes_getLVType_for_the_six_symbols()
    {
        // Stops at 5 because index 6 gives Bau, which maps back to 1, so the round trip would fail
        // there.
        for (var index = 0; index < 6; index++)
        {
            Assert.Equal(index, LVSymbolIndex.Of(LVConvertLVTypeItem.getLVType(index)));
        }
    }

    [Theory]
    [InlineData(LVType.Unknown)]
    [InlineData(LVType.Nai | LVType.Bau)]
    [InlineData((LVType)0)]
    [InlineData((LVType)128)]
    public void Symbol_index_rejects_what_no_die_shows(LVType notASymbol)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => LVSymbolIndex.Of(notASymbol));
        Assert.Equal("symbol", error.ParamName);
    }
}
