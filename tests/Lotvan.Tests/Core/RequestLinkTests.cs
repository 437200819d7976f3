/*
 * Pins down how a request link is written: the MD5 digest, the text that is signed, the order and
 * escaping of the query keys, and the format of the time. Most link tests build the link directly
 * and split it with Pairs, which leaves values escaped. The last test sends a real request and
 * recomputes the signature from what the server decoded. A platform is created before any
 * WebService, since the signature and link draw on WebConfig values.
 */
using System.Globalization;
using PELMO.CORE;

namespace PELMO.LOTVAN.Tests.Core;

public class RequestLinkTests
{
    /// <summary>
    /// The keys that follow a request's own arguments, in link order. Time comes last, which the
    /// culture test relies on when it drops the final pair.
    /// </summary>
    private static readonly string[] TailKeys = ["Partner", "Platform", "VersionCode", "VersionName", "IdentifyID", "DevideID", "Token", "Lang", "Sign", "Time"];

    [Theory]
    [InlineData("RFC 1321 A.5: empty", "", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("RFC 1321 A.5: a", "a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("RFC 1321 A.5: abc", "abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("RFC 1321 A.5: message digest", "message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("RFC 1321 A.5: alphabet", "abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("RFC 1321 A.5: alphanumerics", "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "D129A18044FE84F6E7F415F88991A92A")]
    [InlineData("RFC 1321 A.5: digits", "12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    [InlineData("the UTF-8 bytes, not UTF-16", "Trần An", "C6F265951FB63F1EA52DE8DAC9ADF85A")]
    public void MD5StringIsTheUppercaseDigestOfTheUtf8Bytes(string why, string text, string digest) =>
        Assert.True(digest == WebUtils.MD5String(text), why);

    /// <summary>
    /// Leading zeros must stay: without them 0x00 and 0x0F would give one digit each and the digest
    /// would lose its fixed length.
    /// </summary>
    [Fact]
    public void ConvertByteToStringWritesTwoUppercaseDigitsPerByte() =>
        Assert.Equal("000FA0FF", WebUtils.ConvertByteToString([0x00, 0x0F, 0xA0, 0xFF]));

    [Fact]
    public void BeforeAnyTokenOrDeviceFactTheSignatureTextIsTheArgumentsThenPlatformAndVersion()
    {
        using var platform = TestPlatform.Fresh(gatherDeviceFacts: false);
        var service = new WebService();

        // The parts are joined with no separator: "lotvan", "pelmo", platform 0, version 1. The
        // device ID is still empty before the facts are gathered, and so is the token, so neither
        // adds anything.
        Assert.Equal("lotvanpelmo01", service.createSign(["lotvan", "pelmo"]));
        service.Token = "T-9";
        // A number among the arguments is signed as its plain text, and the token goes last.
        Assert.Equal("a7" + "01" + "T-9", service.createSign(["a", 7]));
    }

    [Fact]
    public void ALinkIsTheServiceAddressTheRequestAndTheSignedTailInOrder()
    {
        using var platform = TestPlatform.Fresh();
        var service = new WebService { Token = "T-1" };
        var config = WebConfig.Instance;

        var link = service.createRequestLink(WebServiceName.GetPromoteList, ["lotvan", "pelmo"]);

        var prefix = config.WsAPI + "PromoteList?GameName=lotvan&DevName=pelmo";
        Assert.StartsWith(prefix, link, StringComparison.Ordinal);
        var pairs = Pairs(link[prefix.Length..]);
        Assert.Equal(TailKeys, pairs.Select(p => p.Key));
        Assert.Equal("PELMO.MORVA.RELEASE", pairs[0].Value);
        Assert.Equal(["0", "1", "1"], pairs.Skip(1).Take(3).Select(p => p.Value));
        // Pairs does not decode, so the expected value is escaped to match.
        Assert.Equal(Uri.EscapeDataString(config.BuildID), pairs[4].Value);
        Assert.Equal(config.DevideID, pairs[5].Value);
        Assert.Equal(("T-1", "vi"), (pairs[6].Value, pairs[7].Value));
        // The signature covers the unescaped values: arguments, platform, version, device ID,
        // token. Time is left out of it.
        Assert.Equal(WebUtils.MD5String("lotvanpelmo01" + config.DevideID + "T-1"), pairs[8].Value);
        Assert.Matches("^[0-9A-F]{32}$", pairs[8].Value);
    }

    [Fact]
    public void TwoLinksForTheSameRequestDifferOnlyInTimeWrittenTheSameInEveryCulture()
    {
        using var platform = TestPlatform.Fresh();
        var service = new WebService();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Vietnamese writes a decimal comma, so formatting with the current culture would give
            // "12,250" here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("vi-VN");
            platform.Clock.Advance(12.25);
            var first = Pairs(service.createRequestLink(WebServiceName.GetAppInfo, ["g", "d"]));
            // 12.25 + 1.5 = 13.75, written with three decimals as "13.750".
            platform.Clock.Advance(1.5);
            var second = Pairs(service.createRequestLink(WebServiceName.GetAppInfo, ["g", "d"]));

            Assert.Equal(first.SkipLast(1), second.SkipLast(1));
            Assert.Equal(("Time", "12.250"), (first[^1].Key, first[^1].Value));
            Assert.Equal("13.750", second[^1].Value);
        }
        finally
        {
            // The culture would otherwise stay changed for whatever runs next in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public async Task AServerDecodingTheQuerySeesExactlyTheSignedValuesAndNoAddedKeys()
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Service.Token = "tok en&=+/";
        // Unescaped, this name would add a second Token and a second Sign to the query. The check
        // for one value per key below would catch that.
        const string gameName = "Lotvan Tết&Token=x&Sign=0";
        const string developer = "dev #1/ü?";

        bed.Service.GetAppInfo(bed.Record, gameName, developer);
        bed.RunUntilIdle();

        var seen = Assert.Single(bed.Server.SeenAt("/dmob/AppInfo"));
        Assert.Equal(TailKeys.Append("GameName").Append("DevName").Order(), seen.Query.Keys.Order());
        Assert.All(seen.Query.Values, values => Assert.Single(values));
        Assert.Equal((gameName, developer, "tok en&=+/"), (seen["GameName"], seen["DevName"], seen["Token"]));
        Assert.Equal("1", seen["VersionName"]);
        var signed = seen["GameName"] + seen["DevName"] + seen["Platform"] + seen["VersionName"] + seen["DevideID"] + seen["Token"];
        Assert.Equal(WebUtils.MD5String(signed), seen["Sign"]);
        Assert.True(float.TryParse(seen["Time"], NumberStyles.Float, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Works on a whole link or on a tail. With no "?" IndexOf gives -1, so the slice starts at 0.
    /// The empty piece before a leading "&amp;" is removed: "&amp;A=1&amp;B=2" gives A and B. Each
    /// pair must contain "=", or parts[1] throws.
    /// </summary>
    private static List<KeyValuePair<string, string>> Pairs(string query) =>
        [.. query[(query.IndexOf('?', StringComparison.Ordinal) + 1)..]
            .Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .Select(parts => KeyValuePair.Create(parts[0], parts[1]))];
}
