/*
 * Checks how GameFault turns the first error that stops the game into lines on standard error and
 * one message to draw. A row of Stops names the case, ErrorOf builds its exception, and the test
 * hands that to Stop, followed by a later error that must leave no trace.
 */
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class GameFaultTests
{
    private const string DiskFull = "Ổ đĩa đã đầy.";

    // The error the game stops on, whether the game has its own sentence for a full disk, what standard error
    // then says, whether the stop counts as a full disk, and the message drawn over the frame.
    public static TheoryData<string, bool, string[], bool, string> Stops => new()
    {
        { "a fault in a frame", true, ["Lotvan: the game stopped on an error: boom"], false, "boom" },
        { "a full store", true, [$"Lotvan: {DiskFull}", "Lotvan: the disk is full: 'save.db' could not be saved (no room)"], true, DiskFull },
        { "a write with no space left", true, [$"Lotvan: {DiskFull}", "Lotvan: No space left on device"], true, DiskFull },
        { "a full store, in a game without a sentence for it", false, ["Lotvan: the game stopped on an error: the disk is full: 'save.db' could not be saved (no room)"], false, "the disk is full: 'save.db' could not be saved (no room)" },
        { "a start that failed", true, [], false, "The bundle is damaged" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void TheFirstErrorIsSaidOnceAndDrawnOnce(string what, bool gameHasSentence, string[] said, bool diskFull, string drawn)
    {
        var errors = new StringWriter();
        var fault = new GameFault(gameHasSentence ? DiskFull : null, errors);

        fault.Stop(ErrorOf(what));
        // Were this one recorded too, its text would show up among the written lines or replace
        // the drawn message.
        fault.Stop(new InvalidOperationException("a later fault"));

        Assert.True(fault.Stopped);
        // Dropping empty entries turns silent output into an empty array, which is what the failed
        // start expects.
        Assert.Equal(said, errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(diskFull, fault.IsDiskFull);
        Assert.True(fault.AwaitsShowing);
        // Taking the message also clears it, so AwaitsShowing has to be read before this line and
        // again after it.
        Assert.Equal(drawn, fault.TakeUnshown()?.Message);
        Assert.False(fault.AwaitsShowing);
        Assert.Null(fault.TakeUnshown());
    }

    [Fact]
    public void AGameThatRunsOnHasNothingToShow()
    {
        var fault = new GameFault(DiskFull, TextWriter.Null);

        Assert.False(fault.Stopped);
        Assert.False(fault.AwaitsShowing);
        Assert.Null(fault.TakeUnshown());
    }

    /// <summary>
    /// Both full-store rows fall to the last arm, so a new row in Stops needs an arm of its own
    /// unless it means a StorageFullException.
    /// </summary>
    private static Exception ErrorOf(string what) => what switch
    {
        "a fault in a frame" => new InvalidOperationException("boom"),
        "a write with no space left" => new IOException("No space left on device", 28),
        "a start that failed" => FirstScene.StartFailed(new ManualClock(), "The bundle is damaged").Fault!,
        _ => new StorageFullException("save.db", new IOException("no room")),
    };
}
