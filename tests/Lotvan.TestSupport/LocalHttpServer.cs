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

/// <summary>
/// One answer of a test server: a status, a body, and how long to think first. A redirect carries a
/// <see cref="Location"/>; a streamed body (<see cref="Streamed"/>) is made as it is sent, so a test can
/// serve more bytes than it could hold.
/// </summary>
public sealed record Answer(int Status, byte[] Body, int DelayMilliseconds = 0)
{
    // How long an endless body goes on at most, so a server left alone stops by itself.
    private static readonly TimeSpan EndlessLimit = TimeSpan.FromSeconds(60);

    public string? Location { get; init; }

    /// <summary>The body's stated length; null sends none (a chunked body).</summary>
    public long? ContentLength { get; init; }

    /// <summary>The number of bytes a streamed body holds; null streams until the client goes away.</summary>
    public long? StreamedBytes { get; init; }

    public bool IsStreamed { get; init; }

    /// <summary>A pause between the chunks of a streamed body.</summary>
    public int ChunkDelayMilliseconds { get; init; }

    public static Answer Text(string body, int status = 200, int delayMilliseconds = 0) => new(status, System.Text.Encoding.UTF8.GetBytes(body), delayMilliseconds);

    public static Answer NotFound { get; } = Text("not found", 404);

    public static Answer Redirect(string location, int status = 302) => new(status, []) { Location = location };

    /// <param name="bytes">How many bytes; null for a body without end.</param>
    /// <param name="statedLength">The Content-Length to send; null for a chunked body.</param>
    public static Answer Streamed(long? bytes, long? statedLength = null, int chunkDelayMilliseconds = 0) =>
        new(200, []) { IsStreamed = true, StreamedBytes = bytes, ContentLength = statedLength, ChunkDelayMilliseconds = chunkDelayMilliseconds };

    internal async Task WriteStreamedAsync(Stream output, CancellationToken aborted)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'7');
        var started = System.Diagnostics.Stopwatch.StartNew();
        long sent = 0;
        while (!aborted.IsCancellationRequested && started.Elapsed < EndlessLimit && (StreamedBytes is not { } total || sent < total))
        {
            var size = StreamedBytes is { } all ? (int)Math.Min(chunk.Length, all - sent) : chunk.Length;
            await output.WriteAsync(chunk.AsMemory(0, size), aborted);
            sent += size;
            if (ChunkDelayMilliseconds > 0)
            {
                await Task.Delay(ChunkDelayMilliseconds, aborted);
            }
        }
    }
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
    private readonly Lock _counting = new();
    private int _inFlight;

    private LocalHttpServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request that arrived, in order of arrival.</summary>
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>The most requests that were being answered at one time.</summary>
    public int MostAtOnce { get; private set; }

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
        lock (_counting)
        {
            MostAtOnce = Math.Max(MostAtOnce, ++_inFlight);
        }

        try
        {
            await AnswerAsync(context, answerFor);
        }
        finally
        {
            lock (_counting)
            {
                _inFlight--;
            }
        }
    }

    private async Task AnswerAsync(HttpContext context, Func<string, Answer> answerFor)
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
        if (answer.Location is { } location)
        {
            context.Response.Headers.Location = location;
        }

        if (answer.ContentLength is { } length)
        {
            context.Response.ContentLength = length;
        }

        try
        {
            if (answer.IsStreamed)
            {
                await answer.WriteStreamedAsync(context.Response.Body, context.RequestAborted);
            }
            else
            {
                await context.Response.Body.WriteAsync(answer.Body, context.RequestAborted);
            }
        }
        catch (Exception gone) when (gone is OperationCanceledException or IOException)
        {
            // The client stopped reading (a capped body, a time-out): nothing more to send.
        }
    }
}
