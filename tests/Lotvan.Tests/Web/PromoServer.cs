using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace PELMO.LOTVAN.Tests.Web;

/// <summary>One answer of the test server: a status, a body, and how long to think first.</summary>
internal sealed record Answer(int Status, byte[] Body, int DelayMilliseconds = 0)
{
    public static Answer Text(string body, int status = 200, int delayMilliseconds = 0) => new(status, System.Text.Encoding.UTF8.GetBytes(body), delayMilliseconds);
}

/// <summary>A request as the server decoded it: the path and every query key with its values.</summary>
internal sealed record SeenRequest(string Path, IReadOnlyDictionary<string, string[]> Query)
{
    public string this[string key] => Query[key].Single();
}

/// <summary>
/// A real Kestrel server on 127.0.0.1 standing in for the maker's web service: "/dmob/AppInfo" and
/// "/dmob/PromoteList" give the answers set on it, "/img/{name}" the pictures put in <see cref="Images"/>.
/// </summary>
internal sealed class PromoServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PromoServer(WebApplication app)
    {
        _app = app;
    }

    public string BaseUrl { get; private set; } = "";

    /// <summary>The address the client is pointed at, ending with "/dmob/".</summary>
    public string ServiceUrl => BaseUrl + "dmob/";

    public Answer AppInfo { get; set; } = Answer.Text("{}");

    public Answer PromoteList { get; set; } = Answer.Text("{}");

    public ConcurrentDictionary<string, Answer> Images { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    public IReadOnlyList<SeenRequest> SeenAt(string path) => [.. Seen.Where(r => r.Path == path)];

    public int ImageRequests => Seen.Count(r => r.Path.StartsWith("/img/", StringComparison.Ordinal));

    public string ImageUrl(string name) => BaseUrl + "img/" + name;

    public static async Task<PromoServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new PromoServer(app);
        app.Run(server.HandleAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        Seen.Enqueue(new SeenRequest(path, context.Request.Query.ToDictionary(pair => pair.Key, pair => pair.Value.Select(v => v ?? "").ToArray())));
        var answer = path switch
        {
            "/dmob/AppInfo" => AppInfo,
            "/dmob/PromoteList" => PromoteList,
            _ when path.StartsWith("/img/", StringComparison.Ordinal) && Images.TryGetValue(path["/img/".Length..], out var image) => image,
            _ => Answer.Text("not found", 404),
        };
        if (answer.DelayMilliseconds > 0)
        {
            try
            {
                await Task.Delay(answer.DelayMilliseconds, context.RequestAborted);
            }
            catch (TaskCanceledException)
            {
                return;
            }
        }

        context.Response.StatusCode = answer.Status;
        await context.Response.Body.WriteAsync(answer.Body);
    }
}
