using System.Globalization;
using Lotvan.Content.Tests.Table;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Memory;

/// <summary>
/// Started directly (not by the test runner), the test assembly plays the shipped table by itself on the headless
/// host from the built bundles, so a test can measure a process that does nothing else:
/// <c>autoplay INSTALL-FOLDER ROUNDS CHECKPOINT...</c> plays ROUNDS rounds through the table's buttons on the content
/// built into INSTALL-FOLDER (nothing is built here, so the builder's memory is not counted) and, after each checkpoint
/// round, writes one line "round N rss BYTES collected-rss BYTES managed BYTES": the resident memory as it stands,
/// then again after a full collection, and the managed heap after it.
/// </summary>
public static class AutoplayProgram
{
    public const string Verb = "autoplay";

    // Rich enough never to go broke at the lowest tier, so every round is played.
    private const long Balance = 1_000_000_000_000;

    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != Verb)
        {
            Console.Error.WriteLine($"Usage: {Verb} INSTALL-FOLDER ROUNDS CHECKPOINT...");
            return 2;
        }

        var rounds = int.Parse(args[2], NumberStyles.None, CultureInfo.InvariantCulture);
        var checkpoints = args[3..].Select(arg => int.Parse(arg, NumberStyles.None, CultureInfo.InvariantCulture)).ToHashSet();
        using var stage = new TableStage(args[1], seed: 20261225);
        LVDataManager.setCoin(Balance);
        Play(stage, rounds, checkpoints);
        return 0;
    }

    private static void Play(TableStage stage, int rounds, HashSet<int> checkpoints)
    {
        var choices = new Random(1225);
        stage.Open();
        for (var round = 1; round <= rounds; round++)
        {
            stage.Host.RunUntil(() => stage.Betting, $"betting of round {round}", frameSeconds: LongFrame);
            for (var stakes = choices.Next(1, 6); stakes > 0; stakes--)
            {
                stage.Stake(choices.Next(0, 6), choices.Next(0, 4));
            }

            stage.PlayToDialog();
            if (stage.Host.Get<Animator>(RatePrompt).GetBool("Open"))
            {
                stage.Host.Click(RatePrompt + "/Card/Late");
            }

            stage.Host.Click(DialogButton);

            // The headless host keeps every sound asked of it for tests to read; a window plays them and keeps none.
            stage.Host.Audio.Clear();
            if (checkpoints.Contains(round))
            {
                Report(round);
            }
        }
    }

    private static void Report(int round)
    {
        var resident = Environment.WorkingSet;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Console.WriteLine(FormattableString.Invariant(
            $"round {round} rss {resident} collected-rss {Environment.WorkingSet} managed {GC.GetTotalMemory(forceFullCollection: false)}"));
        Console.Out.Flush();
    }
}
