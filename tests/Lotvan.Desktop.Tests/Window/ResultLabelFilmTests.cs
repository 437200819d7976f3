using System.Diagnostics;
using System.Numerics;
using Lotvan.Content.Tests.Table;
using Lotvan.Content.Tests.Watch;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A round played on the headless table and replayed in a real window on an X server of the test's own,
/// whose screen is read every 50 ms as the player sees it (the game's own screenshots draw every outline
/// first and would hide a flicker). A lost round's result is drawn dark with a white outline: once a
/// result has shown its outline, no later frame may show it without, while it opens and pulses; and no frame
/// of the whole round, from the window's first picture to its closing, may be blank.
/// </summary>
/// <remarks>
/// A film read every 50 ms needs the machine's attention: beside a suite of other games it loses frames and
/// misreads them, so it runs with the long proofs, after the kill soak rather than beside it.
/// </remarks>
[Trait("Category", "Window")]
[Trait("Category", "Soak")]
[Collection(nameof(KillSoakTests))]
public sealed class ResultLabelFilmTests : IDisposable
{
    private static readonly TimeSpan FrameGap = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan FilmLimit = TimeSpan.FromSeconds(90);

    // The window closes at the script's end; frames this close to the game's exit may show it going.
    private static readonly TimeSpan ClosingMargin = TimeSpan.FromSeconds(0.75);

    // The region read around a result: its plate at the top of its pulse, and a few pixels more.
    private const float PulseRoom = 1.12f;

    // The white of a lost result's outline, under the end-of-round dialog's shade: a light grey, and
    // neither the dark fill, the plate, nor a picture of the seat.
    private const int OutlineWhite = 190;
    private const int GreyTolerance = 16;

    private const int ShownFrames = 3;

    // The grid a frame is sampled on for its colours, and how many a frame of the table shows at the least.
    private const int GridColumns = 64;
    private const int GridRows = 36;
    private const int LeastColours = 40;

    // Pixels of an outline or a fill that a result shows at the least: "-1K" shows a few hundred.
    private const int MinOutline = 150;

    // Pixels of a lost result's dark grey fill that say the result is in sight: its thin strokes show fewer than its outline.
    private const int MinFill = 60;

    // A lost result's fill, dark grey, also under the dialog's shade; the plate behind it is dark red, not grey.
    private const int DarkFillLeast = 10;
    private const int DarkFillMost = 75;

    // A busy machine's replay may settle the bots' stakes so that no result on screen is a lost one; such a
    // film says nothing, and the round is played and filmed again.
    private const int Attempts = 3;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AWholeRoundShowsNoBlankFrameAndNoLostResultDropsItsOutline()
    {
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var watch = new WatchTarget(_folder.File($"attempt-{attempt}"), "round");
            Directory.CreateDirectory(_folder.File($"attempt-{attempt}"));
            var seats = PlayARound(watch);

            var screenFolder = _folder.File($"screen-{attempt}");
            Directory.CreateDirectory(screenFolder);
            List<FilmFrame> film;
            using (var server = PrivateXServer.Start(screenFolder: screenFolder))
            {
                film = Film(server, screenFolder, watch, seats);
            }

            AssertNoBlankFrame(film);
            if (LostSeatsJudged(film, seats) > 0)
            {
                return;
            }
        }

        Assert.Fail($"no seat's result showed a lost round's outline in {Attempts} rounds");
    }

    // From the window's first picture to its closing, every frame read shows the table, never a cleared screen.
    private static void AssertNoBlankFrame(List<FilmFrame> film)
    {
        var end = film[^1].At - ClosingMargin;
        var first = film.FindIndex(frame => frame.Colours >= LeastColours);
        Assert.True(first >= 0, "no frame of the film showed the table");
        var blank = film.Skip(first).Where(frame => frame.At < end).FirstOrDefault(frame => frame.Colours < LeastColours);
        Assert.True(blank is null, $"the frame read at {blank?.At.TotalMilliseconds:0} ms is blank: {blank?.Colours} colours");
    }

    /// <summary>Fails at a lost result that drops its outline; returns how many lost results the film showed.</summary>
    private static int LostSeatsJudged(List<FilmFrame> film, List<(string Seat, Rectangle Region)> seats)
    {
        var end = film[^1].At - ClosingMargin;
        var shown = film.Where(frame => frame.At < end).ToList();
        Assert.True(shown.Count > 100, $"only {shown.Count} frames were read");

        // The window draws the bots' stakes as its own frames fall, so which seats lose is read from the
        // window: a lost result shows its white outline for a few frames in a row and never a win's light fill.
        var lostSeats = 0;
        for (var seat = 0; seat < seats.Count; seat++)
        {
            var whites = shown.Select(frame => frame.Looks[seat].White).ToList();
            var full = Percentile(whites, 0.9);
            var first = FirstOfARun(whites, white => full > MinOutline && white >= full / 2);
            if (first < 0 || shown.Any(frame => frame.Looks[seat].WinFill > MinOutline))
            {
                continue;
            }

            lostSeats++;
            // Without its outline, the result still shows its dark fill; a frame where something covers it, or
            // where it has closed, shows neither, and says nothing of the outline.
            var lostOutline = Enumerable.Range(first, whites.Count - first)
                .FirstOrDefault(index => whites[index] < full / 4 && shown[index].Looks[seat].DarkFill >= MinFill, -1);
            if (lostOutline >= 0)
            {
                Assert.Fail($"{seats[seat].Seat}'s result showed its outline ({whites[first]} white pixels) {(shown[lostOutline].At - shown[first].At).TotalMilliseconds:0} ms before a frame without it ({whites[lostOutline]}): {string.Join(" ", whites)}");
            }
        }

        return lostSeats;
    }

    /// <summary>
    /// The user stakes a chip on each of the six symbols, which loses unless the three dice differ, and the bots
    /// stake as the seed has them; returns every seat with the logical rectangle its result is read in.
    /// </summary>
    private static List<(string Seat, Rectangle Region)> PlayARound(WatchTarget watch)
    {
        // The stage is this process's platform and world; the replay is a process of its own.
        using var turn = ProcessWideTurn.Take();
        using var stage = new TableStage(HostProcess.GameFolder, seed: 11) { Watch = watch };
        LVDataManager.setPlayDaily(10);
        stage.Open();
        stage.Host.Run(2.5);
        for (var symbol = 0; symbol < 6; symbol++)
        {
            stage.Stake(symbol);
        }

        stage.Host.Click(ShakeButton);
        stage.Host.RunUntil(() => stage.DialogOpen, "the end-of-round dialog", maxFrames: 1200);
        stage.Host.Run(2.5);
        return [.. stage.Seats.Select(seat => (seat.Node.Name, RegionOf(seat.TextCoinResult!)))];
    }

    // Shown with its outline: from the first of a few frames in a row that show it, as a neighbour's
    // win glow sweeping over the result may show white for a frame of its own.
    private static int FirstOfARun(List<int> whites, Func<int, bool> shows) =>
        Enumerable.Range(0, Math.Max(0, whites.Count - ShownFrames)).FirstOrDefault(start => whites.Skip(start).Take(ShownFrames).All(shows), -1);

    private static Rectangle RegionOf(UIText label)
    {
        var plate = label.Node.GetComponent<UITextPlate>()!;
        var padded = (label.Size + (2f * plate.Padding / ScreenSpace.PixelsPerUnit)) * PulseRoom;
        var centre = ScreenSpace.ToLogical(new Vector2(label.Node.Position.X, label.Node.Position.Y));
        var size = padded * ScreenSpace.PixelsPerUnit;
        return new Rectangle((int)(centre.X - (size.X / 2f)), (int)(centre.Y - (size.Y / 2f)), (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    /// <summary>Replays the round in a 1280 × 720 window, which fills the screen 1:1, reading the screen every <see cref="FrameGap"/>.</summary>
    private static List<FilmFrame> Film(PrivateXServer server, string screenFolder, WatchTarget watch, List<(string Seat, Rectangle Region)> seats)
    {
        var screenFile = XwdScreen.FileIn(screenFolder);
        var film = new List<FilmFrame>();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Display };
        using var game = HostProcess.StartGameWith(environment, "--data-dir", watch.DataFolder, "--scene", "GameScene", "--window", "1280x720", "--script", watch.ScriptFile);
        var clock = Stopwatch.StartNew();
        while (!game.Process.HasExited)
        {
            Assert.True(clock.Elapsed < FilmLimit, "the replay did not end");
            var frame = XwdScreen.Read(screenFile);
            film.Add(new FilmFrame(clock.Elapsed, [.. seats.Select(seat => LookOf(frame, seat.Region))], ColoursOf(frame)));
            var next = FrameGap * film.Count;
            if (next > clock.Elapsed)
            {
                Thread.Sleep(next - clock.Elapsed);
            }
        }

        var (status, _, errors) = HostProcess.Finish(game);
        Assert.True(status == DesktopHost.ExitOk, errors);
        return film;
    }

    /// <summary>How many pixels of the region show a lost result's white outline and dark fill, and how many a win's light yellow fill.</summary>
    private static Look LookOf(XwdScreen screen, Rectangle region)
    {
        var (white, winFill, darkFill) = (0, 0, 0);
        for (var y = Math.Max(0, region.Y); y < Math.Min(screen.Height, region.Y + region.Height); y++)
        {
            for (var x = Math.Max(0, region.X); x < Math.Min(screen.Width, region.X + region.Width); x++)
            {
                var (r, g, b) = screen.At(x, y);
                var (least, most) = (Math.Min(r, Math.Min(g, b)), Math.Max(r, Math.Max(g, b)));
                white += least >= OutlineWhite && most - least <= GreyTolerance ? 1 : 0;
                winFill += r >= OutlineWhite && g >= OutlineWhite - 10 && b < r * 0.75f && b > r * 0.5f ? 1 : 0;
                darkFill += least >= DarkFillLeast && most <= DarkFillMost && most - least <= GreyTolerance ? 1 : 0;
            }
        }

        return new Look(white, winFill, darkFill);
    }

    // Distinct colours on a coarse grid over the whole screen: a cleared or half-made frame shows a handful.
    private static int ColoursOf(XwdScreen screen)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < GridRows; y++)
        {
            for (var x = 0; x < GridColumns; x++)
            {
                colours.Add(screen.At((x * screen.Width / GridColumns) + 1, (y * screen.Height / GridRows) + 1));
            }
        }

        return colours.Count;
    }

    private static int Percentile(List<int> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(share * sorted.Count))];
    }

    private readonly record struct Rectangle(int X, int Y, int Width, int Height);

    private readonly record struct Look(int White, int WinFill, int DarkFill);

    private sealed record FilmFrame(TimeSpan At, Look[] Looks, int Colours);
}
