/*
 * Runs the promotion client against a local HTTP server through its chain: app info, then the
 * promote list, then the pictures and their cache files. A test first sets the server's answers
 * and any table entries or files it needs, then enters the chain at GetAppInfo, GetPromoteList or
 * onPromoteList. RunUntilIdle must come before the asserts, because the request sequences are
 * coroutines that need frames to finish. The outcome is read from the bed's calls and events, the
 * promotion table, the cache folder and the server's request counts.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Core;

public class PromotionChainTests
{
    [Fact]
    public async Task AppInfoLeadsToTheListAndEachPictureIsDownloadedOnceThenServedFromTheCache()
    {
        await using var bed = await WebTestBed.StartAsync();
        var alpha = TestPictures.Noise(16, 9, seed: 1);
        var beta = TestPictures.Noise(10, 10, seed: 2);
        bed.Server.AppInfo = Answer.Text(WebTestBed.AppInfoJson(token: "T-1"));
        bed.Server.PromoteList = Answer.Text(WebTestBed.PromoteListJson("T-1", ("Alpha", bed.Server.ImageUrl("alpha.png")), ("Beta", bed.Server.ImageUrl("beta.jpg"))));
        bed.Server.Images["alpha.png"] = new Answer(200, alpha.EncodeToPng());
        bed.Server.Images["beta.jpg"] = new Answer(200, TestPictures.Jpeg(beta));

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        // The callback hears of the app info answer alone; the list request that follows from it
        // adds no second call.
        Assert.Equal([(WebTestBed.AppInfoJson(token: "T-1"), true, 1)], bed.Calls);
        Assert.Equal("T-1", bed.Service.Token);
        var list = Assert.Single(bed.Server.SeenAt("/dmob/PromoteList"));
        Assert.Equal(("lotvan", "pelmo", "T-1"), (list["GameName"], list["DevName"], list["Token"]));
        Assert.Equal("PromoteListDone", bed.Events[0]);
        // Pictures download side by side and may finish in either order, so their events are
        // sorted before comparing. The list event is checked apart, as it must come first.
        Assert.Equal(["Ready Alpha", "Ready Beta"], bed.Events.Skip(1).Order());
        Assert.Equal(alpha.Pixels, bed.Table["Alpha"].ImageData!.Pixels);
        Assert.Equal(alpha.Pixels, FileUtils.LoadImage(Path.Combine(bed.CacheFolder, "Alpha.png"))!.Pixels);
        // JPEG is lossy, so the pixels of beta itself cannot be expected back. The cache must hold
        // what was decoded into the table, under the game name with ".png" even though the link
        // ended in ".jpg".
        Assert.Equal(bed.Table["Beta"].ImageData!.Pixels, FileUtils.LoadImage(Path.Combine(bed.CacheFolder, "Beta.png"))!.Pixels);
        Assert.Equal(2, bed.Server.ImageRequests);

        // The bed clears its events here but the server keeps its counts, so a total still at 2
        // below means the second run downloaded no picture.
        bed.Relaunch();
        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        // A picture taken from the cache raises no Ready event, though its ImageData is set.
        Assert.Equal(["PromoteListDone"], bed.Events);
        Assert.Equal(2, bed.Server.ImageRequests);
        Assert.Equal(alpha.Pixels, bed.Table["Alpha"].ImageData!.Pixels);
        Assert.NotNull(bed.Table["Beta"].ImageData);
    }

    [Fact]
    public async Task ACachedFileThatIsNotAPictureIsDownloadedAgainAndReplaced()
    {
        await using var bed = await WebTestBed.StartAsync();
        var picture = TestPictures.Noise(4, 4, seed: 3);
        bed.Server.Images["a.png"] = new Answer(200, picture.EncodeToPng());
        Directory.CreateDirectory(bed.CacheFolder);
        var cached = Path.Combine(bed.CacheFolder, "Alpha.png");
        File.WriteAllText(cached, "half a picture");
        bed.Table["Alpha"] = new JSONPromoteItem { GameName = "Alpha", LinkImage = bed.Server.ImageUrl("a.png") };

        // These arguments report a failed list. The client still goes on to fetch pictures for the
        // items already in the table, which lets a test fill the table by hand and start at the
        // picture step.
        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        Assert.Equal(1, bed.Server.ImageRequests);
        Assert.Equal(["Ready Alpha"], bed.Events);
        Assert.Equal(picture.Pixels, FileUtils.LoadImage(cached)!.Pixels);
    }

    [Fact]
    public async Task TwoItemsOfOneGameNameLeaveTheLaterOne()
    {
        await using var bed = await WebTestBed.StartAsync();
        // GetAppInfo is skipped here, so the token it would have brought is set by hand.
        bed.Service.Token = "T";
        bed.Server.PromoteList = Answer.Text(WebTestBed.PromoteListJson("T", ("Alpha", bed.Server.ImageUrl("one.png")), ("Alpha", bed.Server.ImageUrl("two.png"))));

        bed.Service.GetPromoteList(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.True(Assert.Single(bed.Calls).Success);
        // The table is keyed by game name, so the second "Alpha" overwrites the first and the list
        // still counts as a success.
        var item = Assert.Single(bed.Table).Value;
        Assert.Equal(bed.Server.ImageUrl("two.png"), item.LinkImage);
    }

    [Fact]
    public async Task GameNamesThatAreNotPlainFileNamesNeverReadOrWriteOutsideTheCacheFolder()
    {
        await using var bed = await WebTestBed.StartAsync();
        var served = TestPictures.Noise(5, 5, seed: 4);
        bed.Server.Images["p.png"] = new Answer(200, served.EncodeToPng());
        // What a name climbing out of the cache folder would find.
        var planted = Path.Combine(bed.Platform.DataFolder, "outside.png");
        // Another seed than the served picture, so an item that loaded the planted file would fail
        // the pixel check below.
        var plantedBytes = TestPictures.Noise(5, 5, seed: 5).EncodeToPng();
        File.WriteAllBytes(planted, plantedBytes);
        // A name at the length limit is plain, but its cache file, with ".png", would not be. A bidirectional override
        // or an invisible character would cache a file that shows under another name.
        string[] names = ["../outside", "..", ".", "", "sub/inner", "sub\\inner", "/tmp/absolute", "CON", "lpt1.txt", new string('a', 253), "evil\u202Egnp.exe", "\u2066a\u2069", "zero\u200Bwidth", "\uFEFFbom"];
        foreach (var name in names)
        {
            bed.Table[name] = new JSONPromoteItem { GameName = name, LinkImage = bed.Server.ImageUrl("p.png") };
        }

        // Taken after the planted file is written and sorted on both sides, since the file system
        // promises no order. An equal list afterwards means no file or folder was added, the cache
        // folder included.
        var filesBefore = Directory.GetFileSystemEntries(bed.Platform.DataFolder, "*", SearchOption.AllDirectories).Order().ToList();
        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        // A name unfit for a file costs the item its caching, not its picture: all 14 are
        // downloaded and shown.
        Assert.Equal(names.Length, bed.Server.ImageRequests);
        Assert.All(names, name => Assert.Equal(served.Pixels, bed.Table[name].ImageData!.Pixels));
        Assert.Equal(filesBefore, Directory.GetFileSystemEntries(bed.Platform.DataFolder, "*", SearchOption.AllDirectories).Order());
        Assert.Equal(plantedBytes, File.ReadAllBytes(planted));
    }

    [Fact]
    public async Task AnAnswerThatIsNoPictureLeavesTheItemWithoutOneAndNothingCached()
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Server.Images["empty.png"] = new Answer(200, []);
        bed.Server.Images["text.png"] = Answer.Text("<html>");
        // The body is a valid picture, so it is the 404 status that has to rule it out.
        bed.Server.Images["gone.png"] = new Answer(404, TestPictures.Noise(2, 2, seed: 6).EncodeToPng());
        foreach (var name in new[] { "empty", "text", "gone" })
        {
            bed.Table[name] = new JSONPromoteItem { GameName = name, LinkImage = bed.Server.ImageUrl(name + ".png") };
        }

        bed.Table["nowhere"] = new JSONPromoteItem { GameName = "nowhere", LinkImage = "not a link" };

        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        // Four items but three requests: "not a link" fails before anything is sent.
        Assert.Equal(3, bed.Server.ImageRequests);
        Assert.Empty(bed.Events);
        Assert.All(bed.Table.Values, item => Assert.Null(item.ImageData));
        Assert.False(Directory.Exists(bed.CacheFolder));
    }
}
