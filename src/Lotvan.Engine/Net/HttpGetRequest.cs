using System.Net;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// An HTTP GET for a timed sequence: <c>yield return request.Send();</c> waits until it is done. The transfer
/// runs on one client shared by every request, off the frame loop; its outcome is handed to the loop with
/// <see cref="GameWorld.Post"/>, so the request's properties change only on the loop's thread, at a frame's start.
/// Whatever goes wrong ends the request as a network error of its own: a redirect is followed only to an http or
/// https link and only <see cref="MaxRedirects"/> times, and a body larger than the request's cap is not read on.
/// </summary>
public class HttpGetRequest : IDisposable
{
    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The cap on a body when none is given: room for any answer of a web-service API.</summary>
    public const int DefaultMaxBodyBytes = 256 * 1024;

    private const int ReadChunkBytes = 16 * 1024;

    // Connections are renewed now and then so that a moved server is found again. Redirects are followed
    // here rather than by the handler, so that each link is checked before it is asked for.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly Lock _gate = new();
    private CancellationTokenSource? _transfer;
    private byte[] _body = [];
    private string? _text;
    private bool _sent;
    private bool _disposed;

    /// <param name="url">An absolute http or https address.</param>
    /// <param name="timeoutSeconds">The longest wait for the whole answer, in seconds of real time; 0 waits for ever.</param>
    /// <param name="maxBodyBytes">The largest body accepted; a longer answer is a failed request.</param>
    public HttpGetRequest(string url, int timeoutSeconds, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegative(timeoutSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        MaxBodyBytes = maxBodyBytes;
    }

    public string Url { get; }

    public int TimeoutSeconds { get; }

    public int MaxBodyBytes { get; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// No usable answer came: the address is not http(s), the name did not resolve, the connection was refused or
    /// broke, a redirect led to a link that is not http(s) or went on too long, the body was over the cap, or time ran out.
    /// </summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>An answer came with a status of 400 or more; its body is still read.</summary>
    public bool IsHttpError => ResponseCode >= 400;

    /// <summary>The answer's status code; 0 until an answer has come.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed, for logs and messages; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The answer's body; empty until the request is done, after a network error and after <see cref="Dispose"/>.</summary>
    public ReadOnlySpan<byte> Body => _body;

    /// <summary>The body as UTF-8 text, the encoding of JSON.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(_body);

    /// <summary>Starts the transfer; the result is for a timed sequence to yield, and holds until the request is done.</summary>
    public WaitUntil Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent)
        {
            throw new InvalidOperationException($"The request for '{Url}' has already been sent.");
        }

        _sent = true;
        var world = GameWorld.Current;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            var refused = Outcome.NoAnswer($"'{Url}' is not an absolute http or https address.");
            world.Post(() => Complete(refused));
        }
        else
        {
            _transfer = new CancellationTokenSource();
            if (TimeoutSeconds > 0)
            {
                _transfer.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            }

            _ = TransferAsync(world, address, _transfer.Token);
        }

        return new WaitUntil(() => IsDone);
    }

    /// <summary>Stops a transfer under way and lets go of the body.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _transfer?.Cancel();
        }

        _body = [];
        _text = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs off the frame loop when a body has arrived, before the outcome is handed over; a subclass may decode it here.</summary>
    private protected virtual void OnBodyArrived(int statusCode, byte[] body)
    {
    }

    private async Task TransferAsync(GameWorld world, Uri address, CancellationToken cancel)
    {
        Outcome outcome;
        try
        {
            outcome = await FetchAsync(address, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            outcome = Outcome.NoAnswer(_disposed ? "The request was released before it was done." : $"No answer from '{Url}' within {TimeoutSeconds} s.");
        }
        catch (Exception failure)
        {
            // Whatever the client or the answer throws is this request's failure, never the frame loop's.
            outcome = Outcome.NoAnswer($"No answer from '{Url}': {failure.Message}");
        }
        finally
        {
            lock (_gate)
            {
                _transfer?.Dispose();
                _transfer = null;
            }
        }

        world.Post(() => Complete(outcome));
    }

    private async Task<Outcome> FetchAsync(Uri address, CancellationToken cancel)
    {
        var current = address;
        for (var redirects = 0; ; redirects++)
        {
            using var response = await SharedClient.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                var location = response.Headers.NonValidated.TryGetValues("Location", out var values) && values.Count == 1 ? values.ToString() : null;
                if (RedirectTarget(current, location) is not { } next)
                {
                    return Outcome.NoAnswer($"'{Url}' redirects to '{location}', which is not an http or https link.");
                }

                if (redirects == MaxRedirects)
                {
                    return Outcome.NoAnswer($"'{Url}' redirects more than {MaxRedirects} times.");
                }

                current = next;
                continue;
            }

            if (response.Content.Headers.ContentLength is { } stated && stated > MaxBodyBytes)
            {
                return Outcome.NoAnswer($"The answer from '{Url}' states {stated} bytes, more than {MaxBodyBytes}.");
            }

            if (await ReadCappedAsync(response.Content, cancel).ConfigureAwait(false) is not { } body)
            {
                return Outcome.NoAnswer($"The answer from '{Url}' is larger than {MaxBodyBytes} bytes.");
            }

            var status = (int)response.StatusCode;
            OnBodyArrived(status, body);
            return new Outcome(false, status, body, status >= 400 ? $"The server answered {status} {response.ReasonPhrase}." : "");
        }
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// The http or https link a redirect leads to, taken relative to the link that gave it; null for anything
    /// else, a link to another host without its scheme ("//host") and a Windows share ("\\host") included.
    /// </summary>
    private static Uri? RedirectTarget(Uri from, string? location)
    {
        if (string.IsNullOrWhiteSpace(location) || location.Contains('\\', StringComparison.Ordinal) || location.StartsWith("//", StringComparison.Ordinal))
        {
            return null;
        }

        return Uri.TryCreate(from, location, out var target) && target.IsAbsoluteUri
            && (target.Scheme == Uri.UriSchemeHttp || target.Scheme == Uri.UriSchemeHttps) && target.Host.Length > 0
            ? target
            : null;
    }

    /// <summary>The whole body, or null as soon as it proves longer than <see cref="MaxBodyBytes"/>.</summary>
    private async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream((int)Math.Min(content.Headers.ContentLength ?? ReadChunkBytes, MaxBodyBytes));
            var chunk = new byte[ReadChunkBytes];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxBodyBytes)
                {
                    return null;
                }

                body.Write(chunk, 0, read);
            }

            return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
        }
    }

    private void Complete(Outcome outcome)
    {
        if (_disposed)
        {
            return;
        }

        IsNetworkError = outcome.NetworkError;
        ResponseCode = outcome.StatusCode;
        _body = outcome.Body;
        Error = outcome.Error;
        IsDone = true;
    }

    private readonly record struct Outcome(bool NetworkError, int StatusCode, byte[] Body, string Error)
    {
        public static Outcome NoAnswer(string error) => new(true, 0, [], error);
    }
}
