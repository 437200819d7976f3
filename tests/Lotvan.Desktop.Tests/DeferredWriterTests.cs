/*
 * Checks a writer whose real target arrives later as a task: writes wait for the task, then pass
 * through in order, and a failed task surfaces at the write.
 */
using PELMO.DESKTOP;

namespace Lotvan.Desktop.Tests;

public sealed class DeferredWriterTests
{
    [Fact]
    public async Task WhatIsWrittenBeforeTheTargetIsMadeReachesItInTheOrderWritten()
    {
        var target = new StringWriter();
        var making = new TaskCompletionSource<TextWriter>(TaskCreationOptions.RunContinuationsAsynchronously);
        var writer = new DeferredWriter(making.Task);

        // The first write blocks, so the writing needs a thread of its own.
        var writing = Task.Run(() =>
        {
            writer.Write("Lotvan: ");
            writer.Write('a');
            // Index 1 and count 2 pick c and d, hence "acd" below.
            writer.Write(['b', 'c', 'd'], 1, 2);
            writer.WriteLine(" first");
            writer.WriteLine();
            writer.Flush();
        });
        var first = await Task.WhenAny(writing, Task.Delay(TimeSpan.FromMilliseconds(50)));
        Assert.NotSame(writing, first);
        Assert.Equal("", target.ToString());

        making.SetResult(target);
        await writing.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal($"Lotvan: acd first{target.NewLine}{target.NewLine}", target.ToString());
    }

    [Fact]
    public void ATargetThatCouldNotBeMadeFailsTheWriteWithItsOwnError()
    {
        var writer = new DeferredWriter(Task.FromException<TextWriter>(new IOException("standard output is closed")));

        // Assert.Throws wants the exact type, so an AggregateException around the error would
        // fail.
        var error = Assert.Throws<IOException>(() => writer.WriteLine("Lotvan"));

        Assert.Equal("standard output is closed", error.Message);
    }
}
