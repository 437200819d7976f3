/*
 * Runs a TableStage with a WatchTarget attached, lets the stage close, and then reads the script
 * and the data folder it left. Reading comes after the stage's using block in each test. The
 * process-wide turn is taken before any other field is made and given back at the end of the
 * disposal.
 */
using System.Globalization;
using Lotvan.Content.Tests.Table;
using Lotvan.Content.Tests.Watch;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace PELMO.DESKTOP.Tests;

/// <summary>What a headless stage records, read back by the window's own script parser, and the data folder it leaves beside it.</summary>
public sealed class RecordedScriptTests : IDisposable
{
    // The stages are this process's platform and world.
    private readonly IDisposable _turn = ProcessWideTurn.Take();
    private readonly TempFolder _folder = new();
    private readonly WatchTarget _watch;

    /// <summary>
    /// Built here and not in a field initialiser, because it needs the path of another instance
    /// field.
    /// </summary>
    public RecordedScriptTests() => _watch = new WatchTarget(_folder.Path, "steps");

    public void Dispose()
    {
        // The folder goes before the turn, so no other test holds the turn while this one is still
        // cleaning up.
        _folder.Dispose();
        _turn.Dispose();
    }

    [Fact]
    public void TheStagesActsBecomeStepsInOrderWithTheGameTimeBetweenThemAsWaits()
    {
        using (var stage = new TableStage(HostProcess.GameFolder, seed: 12) { Watch = _watch })
        {
            stage.Open();
            stage.Host.Run(1.0);
            stage.Host.Click(ChipButton(1));
            stage.Host.PressKey(Key.Q, KeyModifiers.Control | KeyModifiers.Shift);
            stage.Host.Run(1.0, LongFrame);
            stage.Host.Type(" Lan Anh");
            stage.Host.Type("");
            stage.Host.PressKey(Key.Digit3);
            stage.Dice.Next(LVType.Tom, LVType.Ga);
            stage.Host.Run(0.5);
        }

        var script = ScriptParser.Load(_watch.ScriptFile);

        Assert.Equal(12, script.Seed);
        // 0.017 is one frame of a sixtieth of a second, so the opening and the run of 1.0 add up
        // to 1.017. Typing takes no game time, and the empty text leaves no step. The note about
        // the dice falls between the last key's frame and the run of 0.5, which therefore stay two
        // waits.
        Assert.Equal(
            [
                "seed 12", "wait 1.017", $"click {ChipButton(1)}", "wait 0.017", "key Q Shift, Control", "wait 1.017",
                "type  Lan Anh", "key Digit3 None", "wait 0.017", "wait 0.5", "wait 2", "quit",
            ],
            script.Steps.Select(Describe));
        Assert.Contains("# the test sets the next picks of the dice to Tom, Ga; the window draws its own", File.ReadAllLines(_watch.ScriptFile));
    }

    [Fact]
    public void AClickThatFindsNothingIsNotRecorded()
    {
        using (var stage = new TableStage(HostProcess.GameFolder, seed: 1) { Watch = _watch })
        {
            stage.Open();
            Assert.Throws<SceneProbeException>(() => stage.Host.Click("Canvas/NoSuchButton"));
        }

        Assert.DoesNotContain(ScriptParser.Load(_watch.ScriptFile).Steps, step => step is ClickStep);
    }

    /// <summary>
    /// The gift is due once more than a day has passed: 1 hour gives false, 25 hours give true.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(25, true)]
    public void TheDataFolderHoldsTheStageStoreWithTheGiftClaimedAsLongBeforeNow(int hoursAgo, bool due)
    {
        using (var stage = new TableStage(HostProcess.GameFolder, seed: 1) { Watch = _watch })
        {
            LVDataManager.setCoin(42_000);
            stage.ClaimGiftAgo(TimeSpan.FromHours(hoursAgo));
            stage.Open();
            // What the test does after the opening is the replay's to do, not the data folder's.
            LVDataManager.setCoin(1);
        }

        using var store = StoreWatch.Open(_watch.DataFolder);
        Assert.Equal(42_000, store.ReadLong("KEY_LV_MONEY"));
        Assert.Equal("Lan", store.Read("KEY_LV_NAME"));
        var claimed = DateTime.ParseExact((string)store.Read("KEY_LV_LASTREWARD")!, RewardTimeText.Pattern, CultureInfo.InvariantCulture);
        var ago = DateTime.Now - claimed;
        // Time goes on between the claim and this reading, so the age may run over by up to a
        // minute but fall short by only a second.
        Assert.InRange(ago, TimeSpan.FromHours(hoursAgo) - TimeSpan.FromSeconds(1), TimeSpan.FromHours(hoursAgo) + TimeSpan.FromMinutes(1));
        Assert.Equal(due, ago > TimeSpan.FromDays(1));
    }

    /// <summary>
    /// Seconds are cut to three decimals without trailing zeros, so 2.0 reads "wait 2". Text is
    /// kept as typed, which is why " Lan Anh" shows two spaces after "type".
    /// </summary>
    private static string Describe(ScriptStep step) => step switch
    {
        SeedStep seed => $"seed {seed.Seed}",
        WaitSecondsStep wait => "wait " + wait.Seconds.ToString("0.###", CultureInfo.InvariantCulture),
        ClickStep click => $"click {click.NodePath}",
        KeyStep key => $"key {key.Key} {key.Modifiers}",
        TypeStep type => $"type {type.Text}",
        QuitStep => "quit",
        _ => step.ToString(),
    };
}
