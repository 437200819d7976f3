/*
 * Checks what WebConfig holds before and after InitPhoneInfos: build constants are there from the
 * start, while the build and device IDs are empty strings until the facts are gathered.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Core;

public sealed class WebConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts on a fresh
    /// platform with nothing gathered, and Dispose releases it afterwards.
    /// </summary>
    private readonly TestPlatform _platform = TestPlatform.Fresh(gatherDeviceFacts: false);

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void BeforeTheDeviceFactsAreGatheredOnlyTheBuildConstantsAreSet()
    {
        var config = WebConfig.Instance;

        Assert.Equal("", config.BuildID);
        Assert.Equal("", config.DevideID);
        Assert.Equal("PELMO.MORVA.RELEASE", config.Partner);
        Assert.Equal(1, config.VersionCode);
        Assert.Equal(1, config.VersionGame);
        Assert.Equal(BuildSettings.Embedded.WebServiceBaseUrl, config.WsAPI);
        Assert.EndsWith("/dmob/", config.WsAPI, StringComparison.Ordinal);
        Assert.Equal(0, config.Platform);
        Assert.Equal("vi", config.Lang);
        Assert.Empty(config.PromoteDic);
    }

    [Fact]
    public void GatheringTakesEveryFactFromTheDevice()
    {
        var device = Platform.Current.Device;

        // Must run before the facts are read. Platform and language keep their values, while the
        // IDs, the model and the "|"-joined device text are filled in.
        WebConfig.Instance.InitPhoneInfos();

        var config = WebConfig.Instance;
        Assert.Equal(BuildSettings.Embedded.AppIdentifier, config.BuildID);
        Assert.Equal(device.DeviceUniqueIdentifier, config.DevideID);
        Assert.Equal(device.DeviceModel, config._deviceModel);
        Assert.Equal($"{device.AppIdentifier}|{device.AppVersion}|{device.OperatingSystem}|{device.DeviceUniqueIdentifier}", config._deviceInfo);
        Assert.Equal(0, config.Platform);
        Assert.Equal("vi", config.Lang);
    }
}
