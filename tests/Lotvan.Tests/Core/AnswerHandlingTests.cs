/*
 * Checks how the web service client judges the promotion server's answers. Each test starts its
 * own bed, most set an answer or break the connection, and requests go out through GetAppInfo or
 * GetPromoteList. RunUntilIdle must finish before bed.Calls, bed.Events or bed.Table are read. A
 * recorded call holds the body, whether it was accepted, and a code: 1 for accepted, -1 when no
 * answer came, -2 when an answer came but was rejected.
 */
using System.Diagnostics;
using PELMO.CORE;

namespace PELMO.LOTVAN.Tests.Core;

public class AnswerHandlingTests
{
    /// <summary>
    /// "Result as text" holds the right number as a string, so the check is on the JSON type as
    /// well as the value.
    /// </summary>
    public static TheoryData<string, string> RejectedAppInfo => new()
    {
        { "Result 0", WebTestBed.AppInfoJson(result: 0) },
        { "Code 2", WebTestBed.AppInfoJson(code: 2) },
        { "Data null", WebTestBed.AppInfoJson(data: "null") },
        { "no Data", """{"Result":1,"Code":1,"Token":"T-1","GameName":"lotvan","DevName":"pelmo"}""" },
        { "Token null", """{"Result":1,"Code":1,"Token":null,"Data":{}}""" },
        { "Result as text", """{"Result":"1","Code":1,"Data":{}}""" },
        { "not JSON", "<html>Service Unavailable</html>" },
        { "an array", "[]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(RejectedAppInfo))]
    public async Task ARejectedAppInfoRaisesTheFailureThenCallsBackWithTheBody(string why, string body)
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Server.AppInfo = Answer.Text(body);
        // Notes how many callbacks have arrived at the moment the failure is raised. "callback
        // count 0" therefore proves that the event comes before the callback, an order that the
        // final contents of Calls alone could not show.
        bed.Service.onAppInfoFail += () => bed.Events.Add("callback count " + bed.Calls.Count);

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal([(body, false, -2)], bed.Calls);
        Assert.True(bed.Events is ["AppInfoFail", "callback count 0"], why);
        Assert.Equal("", bed.Service.Token);
        // Accepted app info leads on to a request for the list; a rejected answer must stop before
        // it and leave no token behind.
        Assert.Empty(bed.Server.SeenAt("/dmob/PromoteList"));
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(404, true)]
    [InlineData(503, false)]
    public async Task AnErrorStatusIsJudgedByItsBodyLikeAnyOther(int status, bool acceptedBody)
    {
        // The status code plays no part: a 500 with a good body gives code 1 and goes on to the
        // list, while a 503 with plain text gives -2, not the -1 of a network failure.
        await using var bed = await WebTestBed.StartAsync();
        var body = acceptedBody ? WebTestBed.AppInfoJson() : "Service Unavailable";
        bed.Server.AppInfo = Answer.Text(body, status);

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal((body, acceptedBody, acceptedBody ? 1 : -2), bed.Calls[0]);
        Assert.Equal(acceptedBody ? 1 : 0, bed.Server.SeenAt("/dmob/PromoteList").Count);
    }

    [Fact]
    public async Task AClosedPortIsANetworkFailure()
    {
        await using var bed = await WebTestBed.StartAsync();
        // A server that was started and then disposed leaves an address where nothing listens, so
        // the connection itself fails.
        var closed = await PromoServer.StartAsync();
        WebConfig.Instance._wsAPI = closed.ServiceUrl;
        await closed.DisposeAsync();

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.Service.GetPromoteList(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal([("", false, -1), ("", false, -1)], bed.Calls);
        // A network failure reaches the caller through the callback only; unlike a rejected
        // answer, it raises no AppInfoFail.
        Assert.Empty(bed.Events);
    }

    [Fact]
    public async Task AServerSlowerThanThreeSecondsIsANetworkFailure()
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Server.AppInfo = Answer.Text(WebTestBed.AppInfoJson(), delayMilliseconds: 6000);

        var watch = Stopwatch.StartNew();
        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal([("", false, -1)], bed.Calls);
        // At least 2.9 seconds shows that the client really waited for its limit; at most 5.5
        // shows that it gave up before the answer due at 6 seconds.
        Assert.InRange(watch.Elapsed.TotalSeconds, 2.9, 5.5);
    }

    /// <summary>
    /// The first list is well formed and fails only on its token. The other JSON bodies carry the
    /// token "T" that the test sets, so the named defect is what rejects them.
    /// </summary>
    public static TheoryData<string, string> RejectedLists => new()
    {
        { "another token", WebTestBed.PromoteListJson("T-other", ("New", "http://127.0.0.1/new.png")) },
        { "Result 0", """{"Result":0,"Code":1,"Token":"T","Data":{"Items":[]}}""" },
        { "Code 0", """{"Result":1,"Code":0,"Token":"T","Data":{"Items":[]}}""" },
        { "no Data", """{"Result":1,"Code":1,"Token":"T"}""" },
        { "Items null", """{"Result":1,"Code":1,"Token":"T","Data":{"Items":null}}""" },
        { "a null item", """{"Result":1,"Code":1,"Token":"T","Data":{"Items":[null]}}""" },
        { "not JSON", "oops" },
    };

    [Theory]
    [MemberData(nameof(RejectedLists))]
    public async Task ARejectedListCallsBackWithTheBodyAndLeavesTheTableAsItWas(string why, string body)
    {
        await using var bed = await WebTestBed.StartAsync();
        // Set by hand in place of an earlier GetAppInfo: a list is accepted only if it carries the
        // service's current token.
        bed.Service.Token = "T";
        var kept = new JSONPromoteItem { GameName = "Kept" };
        bed.Table["Kept"] = kept;
        bed.Server.PromoteList = Answer.Text(body);

        bed.Service.GetPromoteList(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.True(bed.Calls is [(var result, false, -2)] && result == body, why);
        Assert.Same(kept, Assert.Single(bed.Table).Value);
    }

    [Fact]
    public async Task AnAcceptedListReplacesTheTable()
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Service.Token = "T";
        // The old entry has another key than the new one, so merging instead of replacing would
        // leave two keys.
        bed.Table["Old"] = new JSONPromoteItem { GameName = "Old" };
        var body = WebTestBed.PromoteListJson("T", ("New", "http://127.0.0.1/new.png"));
        bed.Server.PromoteList = Answer.Text(body);

        bed.Service.GetPromoteList(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal([(body, true, 1)], bed.Calls);
        Assert.Equal(["New"], bed.Table.Keys);
    }

    /// <summary>
    /// The done event also follows a network failure (-1), although the answer was not accepted;
    /// only -2 holds it back. The method is called directly, so no request is involved.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(-2, false)]
    public async Task OnAppInfoRaisesItsDoneEventUnlessTheAnswerWasRejected(int code, bool raised)
    {
        await using var bed = await WebTestBed.StartAsync();
        var count = 0;
        bed.Service.onAppInfoDone += () => count++;

        bed.Service.onAppInfo("", code == 1, code);

        Assert.Equal(raised ? 1 : 0, count);
    }
}
