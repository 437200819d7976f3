namespace PELMO.ENGINE;

/// <summary>An HTTP GET whose body is decoded as a PNG or JPEG picture, off the frame loop, before it is handed over.</summary>
public sealed class ImageGetRequest : HttpGetRequest
{
    /// <summary>The cap on a picture's body when none is given.</summary>
    public const int DefaultMaxPictureBytes = 8 * 1024 * 1024;

    private readonly PixelBudget _budget;
    private Image? _decoded;

    /// <param name="url">An absolute http or https address.</param>
    /// <param name="timeoutSeconds">The longest wait for the whole answer, in seconds of real time; 0 waits for ever.</param>
    /// <param name="budget">The largest picture accepted, checked from its header before it is decoded; any <see cref="Image"/> when not given.</param>
    /// <param name="maxBodyBytes">The largest body accepted; a longer answer is a failed request.</param>
    public ImageGetRequest(string url, int timeoutSeconds, PixelBudget? budget = null, int maxBodyBytes = DefaultMaxPictureBytes)
        : base(url, timeoutSeconds, maxBodyBytes)
    {
        _budget = budget ?? PixelBudget.Largest;
    }

    /// <summary>The picture, once the request is done with an answer below 400 whose body decodes; otherwise null.</summary>
    public Image? Image => IsDone ? _decoded : null;

    /// <summary>An answer below 400 came, but its body is not a PNG or JPEG picture within the budget (an empty body, say).</summary>
    public bool IsDecodeError => IsDone && !IsNetworkError && !IsHttpError && _decoded is null;

    private protected override void OnBodyArrived(int statusCode, byte[] body)
    {
        if (statusCode < 400)
        {
            _decoded = Image.Decode(body, _budget);
        }
    }
}
