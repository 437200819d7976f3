using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using PELMO.LOTVAN;
using Xunit.Abstractions;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The real executable plays rounds at the table and is killed with SIGKILL at seeded random moments, then started
/// again on the same data folder, many times over. The user stakes one 1K chip on the deer every round, so each
/// reveal moves the stored balance by -1K, +1K, +2K or +3K and by nothing else. While the game runs, the test
/// watches the store file from outside (read-only, as a second program), so it knows every balance committed at a
/// reveal without asking the game. After every kill the store must open as the game opens it (no damaged file moved
/// aside) and hold the last balance seen committed, or one reveal after it: never a value no reveal stored (torn),
/// never an older one (lost). The rounds-played counter, which only grows, must not go back either, and is saved with
/// the balance: after a kill it counts exactly the reveals that the balance has seen.
/// </summary>
[Trait("Category", "Window")]
[Trait("Category", "Soak")]
[Collection(nameof(KillSoakTests))]
public sealed class KillSoakTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>How many kills a run makes; CI makes the default, a longer soak sets more.</summary>
    public const string KillsVariable = "LOTVAN_SOAK_KILLS";

    /// <summary>Replays a failed run: its seed is in the failure message.</summary>
    public const string SeedVariable = "LOTVAN_SOAK_SEED";

    private const int DefaultKills = 50;
    private const int DefaultSeed = 20261224;
    private const long Start = 1_000_000;
    private const long Stake = 1_000;
    private const int Sigkill = 9;

    // A round from the shake to the dialog's button, then the next round's betting, with room to spare.
    private const int ScriptedRounds = 40;

    private static readonly long[] RoundResults = [-Stake, Stake, 2 * Stake, 3 * Stake];
    // Long enough for two reveals (about 4.5 s and 12 s after the start).
    private static readonly TimeSpan LongestLife = TimeSpan.FromSeconds(13);
    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(5);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AfterEveryKillTheStoreOpensWithTheLastBalanceCommittedAtAReveal()
    {
        var kills = FromEnvironment(KillsVariable, DefaultKills);
        var seed = FromEnvironment(SeedVariable, DefaultSeed);
        var random = new Random(seed);
        var data = _folder.File("data");
        StoredPlayer.Write(data, () =>
        {
            LVDataManager.setName("Soak");
            LVDataManager.setCoin(Start);
            LVDataManager.setLastReward(RewardTimeText.Format(DateTime.Now));
            LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.NO_THANKS);
        });
        var script = _folder.File("rounds.txt");
        File.WriteAllLines(script, Enumerable.Range(0, ScriptedRounds).SelectMany(_ => RoundSteps));
        string[] args = ["--data-dir", data, "--scene", "GameScene", "--script", script, "--interstitial", "none"];

        var stored = Start;
        var plays = 0;
        var reveals = 0;
        var killedAfterAReveal = 0;
        var firstReveal = new List<double>();
        var deadline = Stopwatch.StartNew();
        for (var kill = 1; kill <= kills; kill++)
        {
            var where = $"kill {kill} of {kills}, seed {seed} (set {SeedVariable} to replay)";
            Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(15), $"{where}: the soak ran out of time");
            var life = LifeLength(random, firstReveal);
            using var host = HostProcess.StartGame(args);
            var clock = Stopwatch.StartNew();
            var revealsThisLife = 0;
            using (var watch = StoreWatch.Open(data))
            {
                while (clock.Elapsed < life)
                {
                    if (host.Process.HasExited)
                    {
                        Assert.Fail($"{where}: the game ended by itself with status {ExitCode(host)}: {host.Errors.Result}");
                    }

                    var coin = watch.ReadLong(G.KEY_LV_MONEY) ?? throw new InvalidDataException($"{where}: the balance is gone from the store");
                    if (coin != stored)
                    {
                        Assert.True(RoundResults.Contains(coin - stored), $"{where}: the committed balance went from {stored} to {coin}, which no one round makes");
                        stored = coin;
                        reveals++;
                        if (revealsThisLife++ == 0)
                        {
                            firstReveal.Add(clock.Elapsed.TotalSeconds);
                        }
                    }

                    var seenPlays = (int)(watch.ReadLong(G.KEY_LV_PLAYTIME) ?? 0);
                    Assert.True(seenPlays >= plays, $"{where}: the rounds played went back from {plays} to {seenPlays}");
                    plays = seenPlays;
                    Thread.Sleep(PollEvery);
                }
            }

            Assert.Equal(0, SendKill(host.Process.Id));
            Assert.True(host.Process.WaitForExit(TimeSpan.FromSeconds(10)), $"{where}: the game did not die");
            Assert.Equal(128 + Sigkill, host.Process.ExitCode);
            killedAfterAReveal += revealsThisLife > 0 ? 1 : 0;

            var (afterCoin, afterPlays, _) = StoredPlayer.Read(data);
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*", SearchOption.AllDirectories));
            Assert.True(afterCoin == stored || RoundResults.Contains(afterCoin - stored),
                $"{where}: after the kill the store holds {afterCoin}; the last balance seen committed was {stored}");
            Assert.True(afterPlays == plays || afterPlays == plays + 1,
                $"{where}: after the kill {afterPlays} rounds are stored as played; {plays} were seen committed");
            reveals += afterCoin == stored ? 0 : 1;
            Assert.True(afterPlays == reveals, $"{where}: after the kill {afterPlays} rounds are stored as played against {reveals} reveals of the balance");
            stored = afterCoin;
            plays = afterPlays;
        }

        output.WriteLine(FormattableString.Invariant(
            $"{kills} kills in {deadline.Elapsed.TotalSeconds:F0} s, seed {seed}: {reveals} reveals, {killedAfterAReveal} lives reached one; first reveals at {string.Join(" ", firstReveal.Select(s => s.ToString("F2", CultureInfo.InvariantCulture)))} s"));

        // The kills landed among reveals, not only before the first one of each life.
        Assert.True(reveals >= kills / 4, $"only {reveals} reveals in {kills} lives (seed {seed})");
        Assert.True(killedAfterAReveal >= kills / 4, $"only {killedAfterAReveal} of {kills} lives reached a reveal (seed {seed})");
        Assert.Equal(0, (stored - Start) % Stake);
    }

    /// <summary>
    /// One round by the keys: the 1K chip, the deer, the shake; the dialog opens about six seconds later, and the
    /// next round takes stakes 0.7 s after its button. A key that comes while the board is closed does nothing.
    /// </summary>
    private static readonly string[] RoundSteps = ["key 1", "key Q", "key Space", "wait 6.5", "key Enter", "wait 1"];

    /// <summary>
    /// How long the next life lasts: two lives in five end at any moment, the others within 50 ms of when the first
    /// reveal of an earlier life was seen committed, where the kill is most likely to fall inside a save.
    /// </summary>
    private static TimeSpan LifeLength(Random random, List<double> firstReveals)
    {
        if (firstReveals.Count == 0 || random.Next(5) < 2)
        {
            return TimeSpan.FromSeconds(0.3 + (random.NextDouble() * (LongestLife.TotalSeconds - 0.3)));
        }

        var around = firstReveals[random.Next(firstReveals.Count)];
        return TimeSpan.FromSeconds(Math.Max(0.3, around - 0.05 + (random.NextDouble() * 0.1)));
    }

    private static int FromEnvironment(string name, int fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text
            ? int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture)
            : fallback;

    private static string ExitCode(RunningHost host) => host.Process.ExitCode.ToString(CultureInfo.InvariantCulture);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendKill(int pid, int signal = Sigkill);
}
