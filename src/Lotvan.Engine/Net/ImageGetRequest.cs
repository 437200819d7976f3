namespace PELMO.ENGINE;

/// <summary>An HTTP GET whose body is decoded as a PNG or JPEG picture, off the frame loop, before it is handed over.</summary>
public sealed class ImageGetRequest : HttpGetRequest
{
    private Image? _decoded;

    /// <inheritdoc cref="HttpGetRequest(string, int)"/>
    public ImageGetRequest(string url, int timeoutSeconds)
        : base(url, timeoutSeconds)
    {
    }

    /// <summary>The picture, once the request is done with an answer below 400 whose body decodes; otherwise null.</summary>
    public Image? Image => IsDone ? _decoded : null;

    /// <summary>An answer below 400 came, but its body is not a PNG or JPEG picture (an empty body, say).</summary>
    public bool IsDecodeError => IsDone && !IsNetworkError && !IsHttpError && _decoded is null;

    private protected override void OnBodyArrived(int statusCode, byte[] body)
    {
        if (statusCode < 400)
        {
            _decoded = Image.Decode(body);
        }
    }
}
