using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;

namespace PELMO.ENGINE.Tests.Net;

public class ImageGetRequestTests
{
    [Fact]
    public async Task PngAndJpegAnswersAreDecodedAndAnythingElseIsADecodeError()
    {
        var picture = Gradient(12, 7);
        var png = picture.EncodeToPng();
        var jpeg = Jpeg(picture);
        await using var server = await LocalHttpServer.StartAsync(async context =>
        {
            switch (context.Request.Path.Value)
            {
                case "/a.png":
                    await context.Response.Body.WriteAsync(png);
                    break;
                case "/a.jpg":
                    await context.Response.Body.WriteAsync(jpeg);
                    break;
                case "/text":
                    await context.Response.WriteAsync("not a picture");
                    break;
                case "/empty":
                    break;
                default:
                    context.Response.StatusCode = 404;
                    await context.Response.Body.WriteAsync(png);
                    break;
            }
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

        FrameLoop.RunUntil(host, () => all.All(r => r.IsDone));

        Assert.Equal(picture.Pixels, fromPng.Image!.Pixels);
        Assert.Equal((12, 7), (fromJpeg.Image!.Width, fromJpeg.Image.Height));
        Assert.False(fromPng.IsDecodeError || fromJpeg.IsDecodeError);
        Assert.All([text, empty], r => Assert.True(r.IsDecodeError && r.Image is null && !r.IsNetworkError));
        Assert.True(missing.IsHttpError);
        Assert.False(missing.IsDecodeError);
        Assert.Null(missing.Image);
    }

    internal static Image Gradient(int width, int height)
    {
        var image = new Image(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = (byte)(i * 7 % 251);
        }

        return image;
    }

    internal static byte[] Jpeg(Image image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }
}
