using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lotvan.TestSupport;

/// <summary>One answer of a test server: a status, a body, and how long to think first.</summary>
public sealed record Answer(int Status, byte[] Body, int DelayMilliseconds = 0)
{
    public static Answer Text(string body, int status = 200, int delayMilliseconds = 0) => new(status, System.Text.Encoding.UTF8.GetBytes(body), delayMilliseconds);

    public static Answer NotFound { get; } = Text("not found", 404);
}

/// <summary>A request as the server decoded it: the path and every query key with its values.</summary>
public sealed record SeenRequest(string Path, IReadOnlyDictionary<string, string[]> Query)
{
    public string this[string key] => Query[key].Single();
}

/// <summary>A real Kestrel server on 127.0.0.1 and a free port, giving each request the answer the test chooses for its path.</summary>
public sealed class LocalHttpServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalHttpServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request that arrived, in order of arrival.</summary>
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    public IReadOnlyList<SeenRequest> SeenAt(string path) => [.. Seen.Where(request => request.Path == path)];

    /// <param name="answerFor">The answer for a request's path; it runs on the server's threads.</param>
    public static async Task<LocalHttpServer> StartAsync(Func<string, Answer> answerFor)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        LocalHttpServer? server = null;
        app.Run(context => server!.HandleAsync(context, answerFor));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        server = new LocalHttpServer(app, address.TrimEnd('/') + "/");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context, Func<string, Answer> answerFor)
    {
        var path = context.Request.Path.Value ?? "";
        Seen.Enqueue(new SeenRequest(path, context.Request.Query.ToDictionary(pair => pair.Key, pair => pair.Value.Select(v => v ?? "").ToArray())));
        var answer = answerFor(path);
        if (answer.DelayMilliseconds > 0)
        {
            try
            {
                await Task.Delay(answer.DelayMilliseconds, context.RequestAborted);
            }
            catch (TaskCanceledException)
            {
                // The client gave up while the server was thinking: nothing to answer.
                return;
            }
        }

        context.Response.StatusCode = answer.Status;
        await context.Response.Body.WriteAsync(answer.Body);
    }
}
