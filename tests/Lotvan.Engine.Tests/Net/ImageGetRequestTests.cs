/*
 * Checks ImageGetRequest, which downloads a picture and decodes it, against a local server with
 * one path per case. Each test sends its requests together and runs frames until the last has
 * ended, so several are under way at once. The checks keep three failures apart: a network error,
 * an HTTP error status, and an answer that arrived but couldn't be decoded within its budget.
 */
namespace PELMO.ENGINE.Tests.Net;

public class ImageGetRequestTests
{
    [Fact]
    public async Task PngAndJpegAnswersAreDecodedAndAnythingElseIsADecodeError()
    {
        // Width and height differ, so a decoder that swapped them would be caught.
        var picture = TestPictures.Gradient(12, 7);
        var png = picture.EncodeToPng();
        var jpeg = TestPictures.Jpeg(picture);
        // The fallback sends a valid PNG with status 404. That shows a picture in an error answer
        // isn't decoded: Image stays null and no decode error is set.
        await using var server = await LocalHttpServer.StartAsync(path => path switch
        {
            "/a.png" => new Answer(200, png),
            "/a.jpg" => new Answer(200, jpeg),
            "/text" => Answer.Text("not a picture"),
            "/empty" => new Answer(200, []),
            _ => new Answer(404, png),
        });
        var host = new HeadlessHost(new ManualClock());
        using var fromPng = new ImageGetRequest(server.BaseUrl + "a.png", 5);
        using var fromJpeg = new ImageGetRequest(server.BaseUrl + "a.jpg", 5);
        using var text = new ImageGetRequest(server.BaseUrl + "text", 5);
        using var empty = new ImageGetRequest(server.BaseUrl + "empty", 5);
        using var missing = new ImageGetRequest(server.BaseUrl + "missing.png", 5);
        ImageGetRequest[] all = [fromPng, fromJpeg, text, empty, missing];

        foreach (var request in all)
        {
            request.Send();
        }

        RealTimeFrames.RunUntil(host, () => all.All(r => r.IsDone), "every request to end");

        // PNG is lossless, so its pixels must match exactly. JPEG isn't, so only the size is
        // compared for it.
        Assert.Equal(picture.Pixels, fromPng.Image!.Pixels);
        Assert.Equal((12, 7), (fromJpeg.Image!.Width, fromJpeg.Image.Height));
        Assert.False(fromPng.IsDecodeError || fromJpeg.IsDecodeError);
        Assert.All([text, empty], r => Assert.True(r.IsDecodeError && r.Image is null && !r.IsNetworkError));
        Assert.True(missing.IsHttpError);
        Assert.False(missing.IsDecodeError);
        Assert.Null(missing.Image);
    }

    [Fact]
    public async Task APictureOverItsBudgetIsADecodeErrorAndOneOverItsByteCapIsANetworkError()
    {
        // A 64 × 64 picture meets both limits exactly, 64 to a side and 4,096 pixels, and must
        // pass. The 65 × 1 picture has just 65 pixels, so it can fail only on its side length.
        var budget = new PixelBudget(64, 64 * 64);
        await using var server = await LocalHttpServer.StartAsync(path => path switch
        {
            "/fits.png" => new Answer(200, new Image(64, 64).EncodeToPng()),
            "/wide.png" => new Answer(200, new Image(65, 1).EncodeToPng()),
            _ => Answer.Streamed(ImageGetRequest.DefaultMaxPictureBytes + 1L),
        });
        var host = new HeadlessHost(new ManualClock());
        using var fits = new ImageGetRequest(server.BaseUrl + "fits.png", 5, budget);
        using var wide = new ImageGetRequest(server.BaseUrl + "wide.png", 5, budget);
        // This body is one byte over the default download cap, so it fails while being read,
        // before its lack of picture data could matter.
        using var heavy = new ImageGetRequest(server.BaseUrl + "heavy.png", 5);
        ImageGetRequest[] all = [fits, wide, heavy];

        foreach (var request in all)
        {
            request.Send();
        }

        RealTimeFrames.RunUntil(host, () => all.All(r => r.IsDone), "every request to end");

        Assert.Equal((64, 64), (fits.Image!.Width, fits.Image.Height));
        Assert.True(wide.IsDecodeError);
        Assert.True(heavy.IsNetworkError);
        Assert.Contains("larger than", heavy.Error, StringComparison.Ordinal);
    }
}
