/*
 * Checks how LVUIManager loads, switches and stores the chosen skin, restarting the platform so
 * that a new manager has to read the store.
 */
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Selections;

public sealed class SkinTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Only CLASSIC leads to MODERN; the other two lead to CLASSIC, so switching never arrives at
    /// MODERN_2.
    /// </summary>
    [Theory]
    [InlineData(LVUIEnum.CLASSIC, LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.MODERN, LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN_2, LVUIEnum.CLASSIC)]
    public void SwitchingTogglesTheFirstTwoSkinsAndStoresTheResult(LVUIEnum from, LVUIEnum to)
    {
        LVUIManager.getInstance().setCurrentUIEnum(from);

        Assert.Equal(to, LVUIManager.getInstance().switchCurrentUI());
        Assert.Equal(to, LVUIManager.getInstance().getCurentUIEnum());

        _platform.Restart();
        Assert.Equal(to, LVUIManager.getInstance().getCurentUIEnum());
    }

    [Fact]
    public void AFirstLaunchLoadsAndStoresTheClassicSkin()
    {
        Assert.Equal(LVUIEnum.CLASSIC, LVUIManager.getInstance().getCurentUIEnum());

        _platform.Restart();
        Assert.Equal("CLASSIC", IOManager.Instance.GetString(G.KEY_LV_SKIN, ""));
    }

    /// <summary>
    /// The match is case-sensitive and by name only: "1" is refused, although Enum.TryParse alone
    /// would accept a number.
    /// </summary>
    [Theory]
    [InlineData("MODERN_2", LVUIEnum.MODERN_2)]
    [InlineData("modern", LVUIEnum.CLASSIC)]
    [InlineData("1", LVUIEnum.CLASSIC)]
    [InlineData("", LVUIEnum.CLASSIC)]
    public void AStoredSkinIsReadByExactNameAndOtherTextIsLeftAsItIs(string stored, LVUIEnum expected)
    {
        IOManager.Instance.Set(G.KEY_LV_SKIN, stored, true);
        _platform.Restart();

        Assert.Equal(expected, LVUIManager.getInstance().getCurentUIEnum());
        // Falling back to CLASSIC does not overwrite the unknown text; only an empty first launch
        // writes the default.
        Assert.Equal(stored, LVDataManager.getSkin());
    }
}
