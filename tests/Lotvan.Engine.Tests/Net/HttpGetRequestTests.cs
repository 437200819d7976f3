/*
 * Runs HttpGetRequest against a local server and checks how each outcome shows in its properties.
 * Most tests start a server with a fixed answer, create a headless host, call Send, and run frames
 * until IsDone before reading the result. The frames are needed because the outcome is published
 * from the frame loop, not from the network side. An answer with an error status counts as an HTTP
 * error and keeps its body; a failure to get an acceptable answer counts as a network error with a
 * reason in Error.
 */
using System.Collections;
using System.Diagnostics;
using PELMO.ENGINE.Tests.Core;

namespace PELMO.ENGINE.Tests.Net;

public class HttpGetRequestTests
{
    /// <summary>
    /// Small enough for the tests at the cap and one byte over it to finish quickly.
    /// </summary>
    private const int SmallCap = 100_000;

    private static Task<LocalHttpServer> ServeAsync(int status, string body, int delayMilliseconds = 0) =>
        LocalHttpServer.StartAsync(_ => Answer.Text(body, status, delayMilliseconds));

    /// <summary>
    /// An error status sets IsHttpError but still leaves the status and the body readable. The dash
    /// and the accented letter in the first row check that the text is decoded correctly.
    /// </summary>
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
        // The object returned by Send must report true once the request has ended, since a
        // sequence that yields it waits on this.
        Assert.True(wait.Condition());
    }

    [Fact]
    public async Task AClosedPortIsANetworkErrorWithNoAnswer()
    {
        // Starting a server and disposing it gives a well-formed local address whose port has just
        // been closed, so the connection fails.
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

    /// <summary>
    /// A bad address throws neither from the constructor nor from Send. It is reported like other
    /// failures, through IsDone and Error.
    /// </summary>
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

    /// <summary>
    /// The targets have another scheme, no scheme, or can't be parsed, like the unclosed bracket in
    /// the last row. Each must end as an error of this request and not as an exception in the frame
    /// loop.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/plain;base64,SGVsbG8=")]
    [InlineData("//x")]
    [InlineData("\\\\server\\share")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("gopher://127.0.0.1/")]
    [InlineData("http://[::1")]
    public async Task ARedirectToALinkThatIsNotHttpIsANetworkErrorOfThatRequest(string location)
    {
        await using var server = await LocalHttpServer.StartAsync(_ => Answer.Redirect(location));
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl + "moved", 5);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError);
        // The redirect's own status isn't passed on as the response code, and the single request
        // seen shows that nothing further was asked of the server.
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("redirects to", request.Error, StringComparison.Ordinal);
        Assert.Single(server.Seen);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task RelativeAndAbsoluteHttpRedirectsAreFollowed(int status)
    {
        // Declared before it is assigned because the handler needs the server's own BaseUrl for
        // the absolute redirect. The handler runs when a request comes, and the first is sent
        // after the assignment.
        LocalHttpServer? server = null;
        server = await LocalHttpServer.StartAsync(path => path switch
        {
            "/first" => Answer.Redirect("second?step=2", status),
            "/second" => Answer.Redirect(server!.BaseUrl + "last", status),
            "/last" => Answer.Text("arrived"),
            _ => Answer.NotFound,
        });
        // The variable above is assigned separately and so can't be an await using declaration
        // itself; this line takes over disposing the server.
        await using var _ = server;
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl + "first", 5);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal((200, "arrived"), (request.ResponseCode, request.Text));
        // The relative target "second?step=2" resolves against "/first" to "/second". The paths
        // recorded here leave out the query.
        Assert.Equal(["/first", "/second", "/last"], server.Seen.Select(seen => seen.Path));
    }

    [Theory]
    [InlineData(HttpGetRequest.MaxRedirects, false)]
    [InlineData(HttpGetRequest.MaxRedirects + 1, true)]
    public async Task RedirectsAreFollowedAFewHopsAtMost(int hops, bool networkError)
    {
        // The path is the step number: "/0" redirects to "/1" and so on until the step equals
        // hops, which answers "end". The pattern "is var step" just names the parsed number for
        // use in the condition.
        await using var server = await LocalHttpServer.StartAsync(path =>
            int.Parse(path[1..], System.Globalization.CultureInfo.InvariantCulture) is var step && step < hops
                ? Answer.Redirect("/" + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                : Answer.Text("end"));
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl + "0", 5);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.Equal(networkError, request.IsNetworkError);
        Assert.Equal(networkError ? "" : "end", request.Text);
        // Both rows give MaxRedirects + 1 requests. At the limit the last one gets "end"; one hop
        // beyond it, the last one gets a further redirect, which is refused without being
        // followed.
        Assert.Equal(Math.Min(hops, HttpGetRequest.MaxRedirects) + 1, server.Seen.Count);
    }

    /// <summary>
    /// The cap is inclusive: 100,000 bytes pass and 100,001 fail. Rows without a stated length can
    /// be refused only by counting bytes during the read, which is also what ends the endless body.
    /// </summary>
    public static TheoryData<string, Answer, bool> BodiesAgainstACap() => new()
    {
        { "exactly the cap", Answer.Streamed(SmallCap), false },
        { "exactly the cap, stated", Answer.Streamed(SmallCap, statedLength: SmallCap), false },
        { "one byte over", Answer.Streamed(SmallCap + 1), true },
        { "a hundred megabytes", Answer.Streamed(100L * 1024 * 1024), true },
        { "endless", Answer.Streamed(null), true },
    };

    [Theory]
    [MemberData(nameof(BodiesAgainstACap))]
    public async Task ABodyOverItsCapIsAFailedRequest(string what, Answer answer, bool overCap)
    {
        await using var server = await LocalHttpServer.StartAsync(_ => answer);
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl, 5, maxBodyBytes: SmallCap);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(overCap == request.IsNetworkError, what + ": " + request.Error);
        // A refused body leaves nothing behind, not the part that was read before the cap was
        // passed.
        Assert.Equal(overCap ? 0 : SmallCap, request.Body.Length);
        Assert.Equal(overCap ? $"The answer from '{server.BaseUrl}' is larger than {SmallCap} bytes." : "", request.Error);
    }

    [Fact]
    public async Task ABodyWhoseStatedLengthIsOverTheCapIsRefusedBeforeItIsRead()
    {
        // A body that would take minutes to arrive: only refusing it by its stated length ends it at once.
        await using var server = await LocalHttpServer.StartAsync(_ => Answer.Streamed(null, statedLength: 1L << 30, chunkDelayMilliseconds: 2000));
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl, 30, maxBodyBytes: SmallCap);

        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError);
        // This wording differs from the message for a body that outgrows the cap while being read,
        // so it shows that the stated length caused the refusal.
        Assert.Equal($"The answer from '{server.BaseUrl}' states {1L << 30} bytes, more than {SmallCap}.", request.Error);
    }

    [Fact]
    public void ACapBelowOneByteIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpGetRequest("http://127.0.0.1/", 5, maxBodyBytes: 0));

    /// <summary>
    /// The time-out must cover both the wait for the answer and the reading of its body. In the
    /// second row bytes keep arriving every 300 ms, and that must not start the time again.
    /// </summary>
    public static TheoryData<string, Answer> SlowServers() => new()
    {
        { "the answer comes late", Answer.Text("late", delayMilliseconds: 5000) },
        // A few kilobytes at a time, never ending, never reaching the cap: only the time-out ends it.
        { "an endless body trickles in", Answer.Streamed(null, chunkDelayMilliseconds: 300) },
    };

    [Theory]
    [MemberData(nameof(SlowServers))]
    public async Task AServerSlowerThanTheTimeOutIsANetworkError(string what, Answer answer)
    {
        await using var server = await LocalHttpServer.StartAsync(_ => answer);
        var host = new HeadlessHost(new ManualClock());
        using var request = new HttpGetRequest(server.BaseUrl, 1);

        var watch = Stopwatch.StartNew();
        request.Send();
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");

        Assert.True(request.IsNetworkError, what);
        Assert.Contains("within 1 s", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, request.Body.Length);
        // The lower bound leaves room for timer inaccuracy around the 1 s time-out. The upper one
        // stays below the 5 s delay of the late answer, so waiting for that answer can't pass the
        // test.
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
        // Waits, without running a frame, until the server has seen the request, for 5 s at most.
        // The sleep after it gives the answer time to arrive, so a false IsDone is due to the
        // missing frames and not to a slow server.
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
        // StartCoroutine runs the sequence up to its first yield at once, so "sent" is there
        // before any frame has run.
        Assert.Equal(["sent"], owner.Steps);
        RealTimeFrames.RunUntil(t.Host, () => coroutine.IsFinished, "the sequence to finish");
        Assert.Equal(["sent", "got body"], owner.Steps);
    }

    [Fact]
    public async Task ARequestIsSentOnceAndReleasedByDispose()
    {
        await using var server = await ServeAsync(200, "body");
        var host = new HeadlessHost(new ManualClock());
        // No using here, because the test disposes the request itself and then looks at it again.
        var request = new HttpGetRequest(server.BaseUrl, 5);

        request.Send();
        // A second Send is refused even while the first is still under way.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        RealTimeFrames.RunUntil(host, () => request.IsDone, "the request to end");
        request.Dispose();

        // Dispose gives up the body, so a caller must copy what it needs before then. A later Send
        // reports the disposal, not the repeated sending.
        Assert.True(request.Body.IsEmpty);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void ANegativeTimeOutIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpGetRequest("http://127.0.0.1/", -1));

    /// <summary>
    /// The using spans the yield, so the request stays alive while the sequence waits and is
    /// disposed when the sequence runs to its end, after its text has been read.
    /// </summary>
    private static IEnumerator Fetch(string url, List<string> steps)
    {
        using var request = new HttpGetRequest(url, 5);
        var wait = request.Send();
        steps.Add("sent");
        yield return wait;
        steps.Add("got " + request.Text);
    }
}
