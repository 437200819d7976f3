/*
 * Pushes the promotion client to its limits on parallel downloads, picture size, answer size and
 * cache contents, and checks what is left in the table, the cache folder and the events. Most
 * tests put items straight into the table and call onPromoteList with a failed result, which
 * starts the picture step without a list request. Those about cleaning the cache or capping API
 * answers start at GetAppInfo, because they depend on how an answer is received. The bounds come
 * from constants on WebService where the tests can reach them, so changing a constant moves the
 * test with it.
 */
using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Core;

/// <summary>What a hostile or careless promotion service can cost: answers, pictures and downloads are bounded.</summary>
public class PromotionLimitsTests
{
    [Fact]
    public async Task ALongListIsFetchedAFewPicturesAtATime()
    {
        await using var bed = await WebTestBed.StartAsync();
        var png = TestPictures.Noise(3, 3, seed: 1).EncodeToPng();
        var names = Enumerable.Range(0, 24).Select(i => "Game" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        foreach (var name in names)
        {
            // The delay keeps answers open long enough to overlap. With instant answers MostAtOnce
            // could stay low even if the client had no limit.
            bed.Server.Images[name + ".png"] = new Answer(200, png, DelayMilliseconds: 150);
            bed.Table[name] = new JSONPromoteItem { GameName = name, LinkImage = bed.Server.ImageUrl(name + ".png") };
        }

        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        Assert.Equal(names.Count, bed.Server.ImageRequests);
        Assert.InRange(bed.Server.MostAtOnce, 1, WebService.PicturesInFlight);
        // The limit makes pictures wait and drops none: all 24 arrive and are cached.
        Assert.All(names, name => Assert.NotNull(bed.Table[name].ImageData));
        Assert.Equal(names.Select(name => name + ".png").Order(), Directory.GetFiles(bed.CacheFolder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task AnAcceptedListKeepsTheCacheToThePicturesItNames()
    {
        await using var bed = await WebTestBed.StartAsync();
        var alpha = TestPictures.Noise(4, 4, seed: 2);
        var beta = TestPictures.Noise(5, 5, seed: 3);
        Directory.CreateDirectory(bed.CacheFolder);
        FileUtils.SaveImage(Path.Combine(bed.CacheFolder, "Alpha.png"), alpha);
        FileUtils.SaveImage(Path.Combine(bed.CacheFolder, "Gone.png"), TestPictures.Noise(4, 4, seed: 4));
        // A leftover temporary file must go in the same sweep as a picture the list no longer
        // names.
        File.WriteAllText(Path.Combine(bed.CacheFolder, "Gone.png.tmp-0123"), "left by a crash");
        // Only Beta's picture is set on the server, so Alpha's pixels below can come from nowhere
        // but the cache file, and the single image request is Beta's.
        bed.Server.Images["beta.png"] = new Answer(200, beta.EncodeToPng());
        bed.Server.AppInfo = Answer.Text(WebTestBed.AppInfoJson(token: "T"));
        bed.Server.PromoteList = Answer.Text(WebTestBed.PromoteListJson("T", ("Alpha", bed.Server.ImageUrl("alpha.png")), ("Beta", bed.Server.ImageUrl("beta.png"))));

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        Assert.Equal(["Alpha.png", "Beta.png"], Directory.GetFiles(bed.CacheFolder).Select(Path.GetFileName).Order());
        Assert.Equal(1, bed.Server.ImageRequests);
        Assert.Equal(alpha.Pixels, bed.Table["Alpha"].ImageData!.Pixels);
        Assert.Equal(beta.Pixels, bed.Table["Beta"].ImageData!.Pixels);
    }

    [Fact]
    public async Task AListThatDidNotArriveLeavesTheCacheAsItWas()
    {
        await using var bed = await WebTestBed.StartAsync();
        Directory.CreateDirectory(bed.CacheFolder);
        var kept = Path.Combine(bed.CacheFolder, "Offline.png");
        FileUtils.SaveImage(kept, TestPictures.Noise(4, 4, seed: 5));
        bed.Server.AppInfo = Answer.Text(WebTestBed.AppInfoJson(token: "T"));
        // App info succeeds and the list fails with 503. The cache is swept after an accepted
        // list, so pictures from earlier runs survive an outage.
        bed.Server.PromoteList = Answer.Text("Service Unavailable", 503);

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        // Shows the list really was asked for; otherwise the kept file would prove nothing.
        Assert.Single(bed.Server.SeenAt("/dmob/PromoteList"));
        Assert.Empty(bed.Table);
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public async Task ACachedPictureIsReadOffTheFrameLoopAndHandedToItAtAFrame()
    {
        await using var bed = await WebTestBed.StartAsync();
        var picture = TestPictures.Noise(6, 6, seed: 6);
        FileUtils.SaveImage(Path.Combine(bed.CacheFolder, "Alpha.png"), picture);
        bed.Table["Alpha"] = new JSONPromoteItem { GameName = "Alpha", LinkImage = bed.Server.ImageUrl("alpha.png") };

        bed.Service.onPromoteList("", false, -1);
        // Real time passes here while no frame runs, so a background read can finish. ImageData
        // must still be null, because the result is handed over only when frames run again.
        Thread.Sleep(200);

        Assert.Null(bed.Table["Alpha"].ImageData);
        bed.RunUntilIdle();
        Assert.Equal(picture.Pixels, bed.Table["Alpha"].ImageData!.Pixels);
        Assert.Equal(0, bed.Server.ImageRequests);
    }

    /// <summary>
    /// Two separate limits are probed. 4096 × 1024 and 2048 × 2048 are both 4,194,304 pixels and
    /// pass; 2049 × 2048 is 2,048 pixels more and fails. 4097 × 1 has few pixels but a side over
    /// 4096, so it fails on its side alone. The first column is just the failure message.
    /// </summary>
    public static TheoryData<string, int, int, bool> PictureSizes() => new()
    {
        { "4096 × 1024, exactly the budget", 4096, 1024, true },
        { "2048 × 2048, exactly the budget", 2048, 2048, true },
        { "4097 a side", 4097, 1, false },
        { "2049 × 2048, over the pixels", 2049, 2048, false },
        { "8192 × 8192 in a small file", 8192, 8192, false },
    };

    [Theory]
    [MemberData(nameof(PictureSizes))]
    public async Task APromotionPictureOverItsPixelBudgetIsRefusedAndNotCached(string what, int width, int height, bool accepted)
    {
        await using var bed = await WebTestBed.StartAsync();
        bed.Server.Images["p.png"] = new Answer(200, TestPictures.BlankPng(width, height));
        bed.Table["Alpha"] = new JSONPromoteItem { GameName = "Alpha", LinkImage = bed.Server.ImageUrl("p.png") };

        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        // "is not null" binds tighter than "==", so this compares accepted with whether a picture
        // was set.
        Assert.True(accepted == bed.Table["Alpha"].ImageData is not null, what);
        Assert.Equal(accepted, File.Exists(Path.Combine(bed.CacheFolder, "Alpha.png")));
        Assert.Equal(accepted ? ["Ready Alpha"] : [], bed.Events);
    }

    [Fact]
    public async Task APictureFileOverItsCapIsRefused()
    {
        await using var bed = await WebTestBed.StartAsync();
        // Within the pixel budget, but noise does not compress: the file is over the byte cap.
        var heavy = TestPictures.Noise(1500, 1500, seed: 7).EncodeToPng();
        // Guards the test's own premise. 1500 × 1500 is 2,250,000 pixels, inside the pixel budget,
        // so the refusal must come from the byte count.
        Assert.True(heavy.Length > WebService.MaxPictureBytes);
        bed.Server.Images["p.png"] = new Answer(200, heavy);
        bed.Table["Alpha"] = new JSONPromoteItem { GameName = "Alpha", LinkImage = bed.Server.ImageUrl("p.png") };

        bed.Service.onPromoteList("", false, -1);
        bed.RunUntilIdle();

        Assert.Null(bed.Table["Alpha"].ImageData);
        Assert.Empty(bed.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AnApiAnswerOverItsCapIsANetworkFailure(bool endless)
    {
        await using var bed = await WebTestBed.StartAsync();
        // Valid JSON padded past the cap: only its size is wrong.
        bed.Server.AppInfo = endless
            ? Answer.Streamed(null)
            : Answer.Text(WebTestBed.AppInfoJson() + new string(' ', WebService.MaxApiAnswerBytes));

        bed.Service.GetAppInfo(bed.Record, "lotvan", "pelmo");
        bed.RunUntilIdle();

        // An oversized answer is reported like a lost connection, with no part of the body passed
        // on. The token in the padded JSON must not be taken over either.
        Assert.Equal([("", false, -1)], bed.Calls);
        Assert.Equal("", bed.Service.Token);
    }
}
