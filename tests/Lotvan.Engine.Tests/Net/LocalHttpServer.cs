/*
 * Hosts a small web server inside the test process and records what it was asked. StartAsync
 * builds and starts the application, reads back the address it was given and returns the wrapper.
 * Tests send requests to BaseUrl, and DisposeAsync stops the server.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace PELMO.ENGINE.Tests.Net;

/// <summary>A real Kestrel server on 127.0.0.1 and a free port, answering every request with the test's handler.</summary>
internal sealed class LocalHttpServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Private because the address is known only once the server runs, so instances come from
    /// StartAsync.
    /// </summary>
    private LocalHttpServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Paths of the requests that reached the handler, in order of arrival.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static async Task<LocalHttpServer> StartAsync(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so tests running side by side don't collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable before it is set. That works because callers learn
        // the address only after StartAsync returns, when it has been assigned.
        LocalHttpServer? server = null;
        app.Run(context =>
        {
            // Recorded before the handler runs, so a request is listed even if its answer is slow
            // or fails. The entry includes the query string.
            server!.Requests.Enqueue(context.Request.Path + context.Request.QueryString);
            return handler(context);
        });
        await app.StartAsync();
        // Must come after the start, when the port 0 asked for has been replaced by the real one.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        server = new LocalHttpServer(app, address.TrimEnd('/') + "/");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
