/*
 * Checks by reflection that each of the 18 public KEY_LV_ constants holds its own name, so adding
 * or removing a key means changing the count too.
 */
namespace PELMO.LOTVAN.Tests.Player;

public sealed class LVConfigTests
{
    [Fact]
    public void EveryStorageKeyIsItsOwnName()
    {
        var keys = typeof(LVConfig.GAMEPLAY).GetFields()
            .Where(field => field.IsLiteral && field.Name.StartsWith("KEY_LV_", StringComparison.Ordinal))
            .ToList();

        Assert.Equal(18, keys.Count);
        Assert.All(keys, field => Assert.Equal(field.Name, field.GetRawConstantValue()));
    }
}
