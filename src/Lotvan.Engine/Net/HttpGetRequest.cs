using System.Runtime.ExceptionServices;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// An HTTP GET for a timed sequence: <c>yield return request.Send();</c> waits until it is done. The transfer
/// runs on one client shared by every request, off the frame loop; its outcome is handed to the loop with
/// <see cref="GameWorld.Post"/>, so the request's properties change only on the loop's thread, at a frame's start.
/// </summary>
public class HttpGetRequest : IDisposable
{
    // Connections are renewed now and then so that a moved server is found again.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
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
    public HttpGetRequest(string url, int timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegative(timeoutSeconds);
        Url = url;
        TimeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }

    public int TimeoutSeconds { get; }

    public bool IsDone { get; private set; }

    /// <summary>No answer came: the address is not http(s), the name did not resolve, the connection was refused or broke, or time ran out.</summary>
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
        try
        {
            var outcome = await FetchAsync(address, cancel).ConfigureAwait(false);
            world.Post(() => Complete(outcome));
        }
        catch (Exception unexpected)
        {
            // Not a network failure but a fault; it surfaces on the frame loop rather than vanishing with the task.
            var captured = ExceptionDispatchInfo.Capture(unexpected);
            world.Post(captured.Throw);
        }
        finally
        {
            lock (_gate)
            {
                _transfer?.Dispose();
                _transfer = null;
            }
        }
    }

    private async Task<Outcome> FetchAsync(Uri address, CancellationToken cancel)
    {
        try
        {
            using var response = await SharedClient.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            OnBodyArrived(status, body);
            return new Outcome(false, status, body, status >= 400 ? $"The server answered {status} {response.ReasonPhrase}." : "");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return Outcome.NoAnswer(_disposed ? "The request was released before it was done." : $"No answer from '{Url}' within {TimeoutSeconds} s.");
        }
        catch (HttpRequestException error)
        {
            return Outcome.NoAnswer($"No answer from '{Url}': {error.Message}");
        }
        catch (IOException error)
        {
            return Outcome.NoAnswer($"The answer from '{Url}' broke off: {error.Message}");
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
