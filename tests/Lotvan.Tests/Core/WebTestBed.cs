/*
 * Gives the promotion tests one object holding the platform, the server, the frame host and the
 * client, along with a record of callbacks and events. StartAsync creates the platform and the
 * server, and the constructor then calls Relaunch to set up the first run. Tests pass Record as
 * the request callback, call RunUntilIdle, and read Calls, Events, Table and CacheFolder.
 */
using System.Text.Json;
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Core;

/// <summary>
/// The game's web-service client on a real platform and the headless frame loop, pointed at a real local server.
/// <see cref="Relaunch"/> models the next run of the app over the same data folder and server.
/// </summary>
internal sealed class WebTestBed : IAsyncDisposable
{
    private WebTestBed(TestPlatform platform, PromoServer server)
    {
        Platform = platform;
        Server = server;
        Relaunch();
    }

    public TestPlatform Platform { get; }

    public PromoServer Server { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public LVWebService Service { get; private set; } = null!;

    public List<(string Result, bool Success, int Code)> Calls { get; } = [];

    public List<string> Events { get; } = [];

    public string CacheFolder => Path.Combine(Platform.DataFolder, WebService.PROMOTE_SAVE_FOLDER);

    /// <summary>
    /// Looked up on each access, so after a relaunch it gives the table of the current WebConfig
    /// instance.
    /// </summary>
    public Dictionary<string, JSONPromoteItem> Table => WebConfig.Instance.PromoteDic;

    public static async Task<WebTestBed> StartAsync() => new(TestPlatform.Fresh(), await PromoServer.StartAsync());

    public void Relaunch()
    {
        // Host is null only on the constructor's call, so the first launch skips the restart.
        if (Host is not null)
        {
            Platform.Restart();
        }

        Host = new HeadlessHost(Platform.Clock);
        // Has to be set before the first request, or the client would call the address from its
        // build settings.
        WebConfig.Instance._wsAPI = Server.ServiceUrl;
        Service = LVWebService.Instance!;
        // Emptied so that a test sees just what the new run did.
        Calls.Clear();
        Events.Clear();
        Service.onAppInfoFail += () => Events.Add("AppInfoFail");
        Service.onLoadConfigPromoteListDone += () => Events.Add("PromoteListDone");
        Service.onResourcePromoteReady += tag => Events.Add("Ready " + tag);
    }

    public void Record(string result, bool success, int code) => Calls.Add((result, success, code));

    /// <summary>Runs until no request sequence is left running; the HTTP side runs in real time.</summary>
    public void RunUntilIdle() =>
        RealTimeFrames.RunUntil(Host, () => Host.World.Coroutines.RunningCount == 0, "every request sequence to end", state: () => "events so far: " + string.Join(", ", Events));

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Platform.Dispose();
    }

    /// <summary>
    /// Values are pasted in as they are: data must itself be JSON, and the token must need no
    /// escaping.
    /// </summary>
    public static string AppInfoJson(string token = "T-1", int result = 1, int code = 1, string data = "{}") =>
        $$"""{"Result":{{result}},"Code":{{code}},"Token":"{{token}}","GameName":"lotvan","DevName":"pelmo","Data":{{data}}}""";

    /// <summary>
    /// Goes through the serializer, so names and links are escaped. Items keep their order and
    /// duplicates, which the test of two equal game names needs.
    /// </summary>
    public static string PromoteListJson(string token, params (string GameName, string LinkImage)[] items) =>
        JsonSerializer.Serialize(new
        {
            Result = 1,
            Code = 1,
            Token = token,
            GameName = "lotvan",
            DevName = "pelmo",
            Data = new { Items = items.Select(item => new { item.GameName, item.LinkImage }) },
        });
}
