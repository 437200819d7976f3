/*
 * Checks that BuildSettings.Parse reads a JSON object of text fields and refuses a bad one with an
 * InvalidDataException that names the field. The failing cases start from Valid(), remove or spoil
 * one field and parse the result, so the error can come from that field only. The embedded
 * settings are compared with the LVConfig values that they feed.
 */
using System.Text.Json.Nodes;
using PELMO.CORE;

namespace PELMO.LOTVAN.Tests.Core;

public sealed class BuildSettingsTests
{
    /// <summary>
    /// Must list the same names as Valid(): for a name that is not there, Remove does nothing,
    /// Parse succeeds and the test fails.
    /// </summary>
    private static readonly string[] Fields =
        ["appIdentifier", "keyDataPart1", "keyDataPart2", "keyNamePart1", "keyNamePart2", "rateLinkAndroid", "rateLinkIos", "webServiceBaseUrl"];

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy. Both key pairs are 30 and
    /// 28 characters long, which gives the joined length of 58 that the embedded settings are
    /// checked for.
    /// </summary>
    private static JsonObject Valid() => new()
    {
        ["appIdentifier"] = "com.example.game",
        ["keyDataPart1"] = new string('a', 30),
        ["keyDataPart2"] = new string('B', 28),
        ["keyNamePart1"] = "0123456789_abcdefghijklmnopqrs",
        ["keyNamePart2"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ_9",
        ["rateLinkAndroid"] = "https://example.com/android",
        ["rateLinkIos"] = "https://example.com/ios",
        ["webServiceBaseUrl"] = "https://ws.example.com/dmob/",
    };

    [Fact]
    public void TheEmbeddedSettingsAreValidAndFeedTheConfiguration()
    {
        var settings = BuildSettings.Embedded;

        Assert.Equal(settings.KeyDataPart1, LVConfig.KEY_DATA.KEY_DATA_PART_1);
        Assert.Equal(settings.KeyDataPart2, LVConfig.KEY_DATA.KEY_DATA_PART_2);
        Assert.Equal(settings.KeyNamePart1, LVConfig.KEY_NAME.KEY_NAME_PART_1);
        Assert.Equal(settings.KeyNamePart2, LVConfig.KEY_NAME.KEY_NAME_PART_2);
        Assert.Equal(settings.RateLinkAndroid, LVConfig.KEY_URL.KEY_URL_RATE_ANDROID);
        Assert.Equal(settings.RateLinkIos, LVConfig.KEY_URL.KEY_URL_RATE_IOS);
        Assert.Equal(58, (LVConfig.KEY_DATA.KEY_DATA_PART_1 + LVConfig.KEY_DATA.KEY_DATA_PART_2).Length);
    }

    [Fact]
    public void AValidFileIsReadFieldByField()
    {
        var settings = BuildSettings.Parse(Valid().ToJsonString());

        Assert.Equal("com.example.game", settings.AppIdentifier);
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ_9", settings.KeyNamePart2);
        Assert.Equal("https://ws.example.com/dmob/", settings.WebServiceBaseUrl);
    }

    public static TheoryData<string> FieldNames => [.. Fields];

    [Theory]
    [MemberData(nameof(FieldNames))]
    public void AMissingFieldIsNamed(string field)
    {
        var json = Valid();
        json.Remove(field);

        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Parse(json.ToJsonString()));
        Assert.Contains($"\"{field}\" is missing", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two data parts have the wrong length. The two name parts keep their lengths of 30 and 28
    /// but hold a character that is not allowed: a hyphen in one, a space and 'é' in the other. The
    /// rate link lacks its scheme, and the service address does not end in "/dmob/".
    /// </summary>
    [Theory]
    [InlineData("keyDataPart1", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("keyDataPart2", "BBBBBBBBBBBBBBBBBBBBBBBBBBBBB")]
    [InlineData("keyNamePart1", "0123456789-abcdefghijklmnopqrs")]
    [InlineData("keyNamePart2", "ABCDEFGHIJKLMNOPQRSTUVWXYZ é")]
    [InlineData("appIdentifier", "")]
    [InlineData("rateLinkIos", "apps.apple.com/app")]
    [InlineData("webServiceBaseUrl", "https://ws.example.com/api/")]
    public void AMalformedFieldIsNamed(string field, string value)
    {
        var json = Valid();
        json[field] = value;

        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Parse(json.ToJsonString()));
        Assert.Contains($"\"{field}\"", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"appIdentifier\": 5}")]
    public void TextThatIsNotASettingsObjectIsAClearError(string text)
    {
        // Assert.Throws wants this exact type, so a JSON parser exception that escaped unwrapped
        // would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Parse(text));
        Assert.StartsWith("Build settings:", error.Message, StringComparison.Ordinal);
    }
}
