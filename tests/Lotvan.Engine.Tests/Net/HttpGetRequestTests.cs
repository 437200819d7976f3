using System.Collections;
using System.Diagnostics;
using PELMO.ENGINE.Tests.Core;

namespace PELMO.ENGINE.Tests.Net;

public class HttpGetRequestTests
{
    private static Task<LocalHttpServer> ServeAsync(int status, string body, int delayMilliseconds = 0) =>
        LocalHttpServer.StartAsync(_ => Answer.Text(body, status, delayMilliseconds));

    [Theory]
    [InlineData(200, "{\"Result\":1} – Vào", false)]
    [InlineData(404, "no such page", true)]
    [InlineData(500, "{\"Result\":0}", true)]
    public async Task AnAnswerGivesItsStatusAndBodyWhateverTheStatus(int status, string body, bool httpError)
    {
        await using var server = await ServeAsync(status, body);
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl + "page", 5);

        var wait = request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.False(request.IsNetworkError);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        Assert.True(wait.Condition());
    }

    [Fact]
    public async Task AClosedPortIsANetworkErrorWithNoAnswer()
    {
        var server = await ServeAsync(200, "gone");
        var address = server.BaseUrl;
        await server.DisposeAsync();
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(address, 5);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.NotEqual("", request.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("/relative/path")]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    public void AnAddressThatIsNotHttpIsANetworkErrorNamingIt(string url)
    {
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(url, 5);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError);
        Assert.Contains("not an absolute http or https address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AServerSlowerThanTheTimeOutIsANetworkError()
    {
        await using var server = await ServeAsync(200, "late", delayMilliseconds: 5000);
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl, 1);

        var watch = Stopwatch.StartNew();
        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError);
        Assert.Contains("within 1 s", request.Error, StringComparison.Ordinal);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 4.0);
    }

    [Fact]
    public async Task TheOutcomeAppearsOnlyWhenTheFrameLoopRuns()
    {
        await using var server = await ServeAsync(200, "ok");
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl, 5);

        request.Send();
        var watch = Stopwatch.StartNew();
        while (server.Seen.IsEmpty && watch.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(5);
        }

        Thread.Sleep(300);
        Assert.False(request.IsDone);
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");
        Assert.Equal("ok", request.Text);
    }

    [Fact]
    public async Task ATimedSequenceWaitsForTheRequestAndThenReadsIt()
    {
        await using var server = await ServeAsync(200, "body");
        var t = new TestWorld();
        var owner = t.OpenWith<Sequencer>("owner");

        var coroutine = owner.StartCoroutine(Fetch(server.BaseUrl, owner.Steps));
        Assert.Equal(["sent"], owner.Steps);
        RealTimeFrames.RunUntil(t.Host, () => coroutine.IsFinished, "the sequence to finish");
        Assert.Equal(["sent", "got body"], owner.Steps);
    }

    [Fact]
    public async Task ARequestIsSentOnceAndReleasedByDispose()
    {
        await using var server = await ServeAsync(200, "body");
        var host = new HeadlessHost(new ManualClock());
        var request = new HttpGetRequest(server.BaseUrl, 5);

        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");
        request.Dispose();

        Assert.True(request.Body.IsEmpty);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void ANegativeTimeOutIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpGetRequest("http://127.0.0.1/", -1));

    private static IEnumerator Fetch(string url, List<string> steps)
    {
        using var request = new HttpGetRequest(url, 5);
        var wait = request.Send();
        steps.Add("sent");
        yield return wait;
        steps.Add("got " + request.Text);
    }
}
