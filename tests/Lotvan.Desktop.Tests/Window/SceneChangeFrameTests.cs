using System.Globalization;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Every frame across the game's scene changes and popup openings, screenshotted one by one: none
/// may be blank. Those are the frames that make new outlined texts, whose drawing surfaces are made
/// in the middle of the frame.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(SceneChangeFrameTests))]
public sealed class SceneChangeFrameTests : IDisposable
{
    // A frame with fewer colours than this shows next to nothing: the game's screens have thousands.
    private const int NearlyBlankColours = 100;

    // A film is long enough to hold its change when this share of the pixels differ between its ends.
    private const double ChangedShare = 0.2;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void NoFrameIsBlankFromTheLoadingScreenToTheMenuAndItsDailyPopup()
    {
        var data = _folder.File("data");
        var script = _folder.File("start.txt");

        // The loading page opens the menu at 2 s; the daily popup opens itself a second later. A frame
        // that writes a screenshot lasts at least its encoding, a good part of a tenth of a second, so
        // forty of them reach past the popup's opening; the rest hold the frame, within 120 frames of
        // the change, that frees the loading screen's texts.
        var film = Film("start", 130);
        File.WriteAllLines(script, ["wait 1.85", .. film.Steps, "quit"]);

        RunGame(data, script);

        AssertNoFrameBlank(film);
        AssertFilmShowsAChange(film);
    }

    [WindowFact]
    public void NoFrameIsBlankFromTheMenuToTheTableAndBack()
    {
        var data = _folder.File("data");
        StoredPlayer.WriteCoin(data, 1_000_000);
        var script = _folder.File("table.txt");
        var toTable = Film("table", 30, "click Canvas/Popups/ChooseBet/Card/Tiers/ND");
        var toMenu = Film("menu", 20, "click Canvas/Warning/Card/Leave");
        File.WriteAllLines(script,
        [
            // A returning player: the day's reward is claimed before its popup closes.
            "wait 5", "click Canvas/Popups/DailyReward/Card/Claim", "wait 1.2",
            "click Canvas/Popups/DailyReward/Card/Close", "wait 0.6",
            "click Canvas/Play", "wait 0.6", .. toTable.Steps,
            "click Canvas/TopBar/Back", "wait 0.5", .. toMenu.Steps,
            "quit",
        ]);

        RunGame(data, script);

        foreach (var film in new[] { toTable, toMenu })
        {
            AssertNoFrameBlank(film);
            AssertFilmShowsAChange(film);
        }
    }

    private static void RunGame(string data, string script)
    {
        var (status, _, errors) = HostProcess.RunGame("--data-dir", data, "--script", script);
        Assert.True(status == DesktopHost.ExitOk, errors);
    }

    private static void AssertNoFrameBlank(FrameFilm film)
    {
        foreach (var file in film.Files)
        {
            var colours = Png.Load(file).DistinctColours();
            Assert.True(colours > NearlyBlankColours, $"{Path.GetFileName(file)} is nearly blank: {colours} colours");
        }
    }

    /// <summary>The film's first and last frames differ widely, so the change happened while it ran.</summary>
    private static void AssertFilmShowsAChange(FrameFilm film)
    {
        var share = Png.Load(film.Files[0]).ShareDifferingFrom(Png.Load(film.Files[^1]));
        Assert.True(share > ChangedShare, string.Create(CultureInfo.InvariantCulture, $"{film.Name}: the first and last frames are alike, so the change was not filmed ({share:P0} of the pixels differ)"));
    }

    /// <summary>
    /// A screenshot of each of the next <paramref name="frames"/> frames; the step <paramref name="action"/>,
    /// if any, is taken in the second, and that frame is filmed too, as it may already show the scene it opens.
    /// </summary>
    private FrameFilm Film(string name, int frames, string? action = null)
    {
        var files = Enumerable.Range(1, frames).Select(frame => _folder.File($"{name}_{frame:D2}.png")).ToList();
        var steps = new List<string> { $"screenshot {files[0]}" };
        foreach (var file in files.Skip(1))
        {
            steps.Add("frames 1");
            if (action is not null && steps.Count == 2)
            {
                steps.Add(action);
            }

            steps.Add($"screenshot {file}");
        }

        return new FrameFilm(name, files, steps);
    }

    private sealed record FrameFilm(string Name, IReadOnlyList<string> Files, IReadOnlyList<string> Steps);
}
