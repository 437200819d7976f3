/*
 * Checks when coroutines start, resume and end, by counting the entries they leave in the Steps
 * list of a Sequencer component. Most tests take a world from WorldWithSequencer, start the Steps
 * iterator or a local one on the owner, then advance time with Frame or Run and read the list. The
 * first step runs inside StartCoroutine, so the list already holds one entry before any further
 * frame.
 */
using System.Collections;

namespace PELMO.ENGINE.Tests.Core;

public class CoroutineTests
{
    private static (TestWorld World, Sequencer Owner) WorldWithSequencer()
    {
        var t = new TestWorld();
        var owner = t.OpenWith<Sequencer>("owner");
        t.Frame();
        return (t, owner);
    }

    /// <summary>
    /// Logs before each yield, so the number of entries equals the number of steps reached; after
    /// the last one, a further resumption is needed to end the iterator. The same wait object is
    /// yielded each time, so it has to work again on reuse.
    /// </summary>
    private static IEnumerator Steps(List<string> steps, object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add($"step {i}");
            yield return wait;
        }
    }

    [Fact]
    public void AStartedSequenceRunsItsFirstStepAtOnce()
    {
        var (_, owner) = WorldWithSequencer();
        owner.StartCoroutine(Steps(owner.Steps, null));
        Assert.Equal(["step 0"], owner.Steps);
    }

    /// <summary>
    /// Each of these waits is already over, or nearly so, when yielded, which leaves the one-frame
    /// minimum as the reason for the delay.
    /// </summary>
    public static TheoryData<string, object?> Waits => new()
    {
        { "next frame", null },
        { "zero seconds", new WaitForSeconds(0f) },
        { "a tiny time", new WaitForSeconds(0.0001f) },
        { "a condition already true", new WaitUntil(() => true) },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EveryWaitLastsAtLeastOneFrame(string why, object? wait)
    {
        var (t, owner) = WorldWithSequencer();
        owner.StartCoroutine(Steps(owner.Steps, wait));
        Assert.True(owner.Steps.Count == 1, why);
        t.Frame();
        Assert.Equal(2, owner.Steps.Count);
        t.Frame();
        Assert.Equal(3, owner.Steps.Count);
    }

    [Fact]
    public void AWaitOfSecondsResumesOnTheFirstFrameAtOrPastItsTime()
    {
        var (t, owner) = WorldWithSequencer();
        owner.StartCoroutine(Steps(owner.Steps, new WaitForSeconds(0.5f), count: 2));
        // 0.45 s falls short of the 0.5 s wait and the next 0.1 s brings the total to 0.55 s, so
        // neither check depends on a frame landing exactly on the limit.
        t.Host.Run(0.45);
        Assert.Single(owner.Steps);
        t.Host.Run(0.1);
        Assert.Equal(2, owner.Steps.Count);
    }

    [Fact]
    public void ASequenceStartedDuringResumptionWaitsForALaterFrame()
    {
        var (t, owner) = WorldWithSequencer();
        IEnumerator Outer()
        {
            yield return null;
            owner.StartCoroutine(Steps(owner.Steps, null));
        }

        owner.StartCoroutine(Outer());
        t.Frame();
        // The frame that resumed Outer also ran step 0 of the new sequence, but its wait is not
        // served until the next frame; otherwise step 1 would be here too.
        Assert.Equal(["step 0"], owner.Steps);
        t.Frame();
        Assert.Equal(["step 0", "step 1"], owner.Steps);
    }

    [Fact]
    public void YieldingAnotherSequenceOrAnIteratorWaitsForItsEnd()
    {
        var (t, owner) = WorldWithSequencer();
        IEnumerator Outer()
        {
            // Waits on the handle of a sequence already started, whereas the later yield hands
            // over a bare iterator that nobody has started.
            yield return owner.StartCoroutine(Steps(owner.Steps, null, count: 2));
            owner.Steps.Add("after handle");
            yield return Steps(owner.Steps, null, count: 1);
            owner.Steps.Add("after nested");
        }

        owner.StartCoroutine(Outer());
        t.Host.Run(0.2);
        Assert.Equal(["step 0", "step 1", "after handle", "step 0", "after nested"], owner.Steps);
    }

    /// <summary>
    /// Pairs a label for the failure message with the action that ends the sequence. The actions
    /// rely on the test's setup: a parent node, a registered "other" scene and the iterator kept in
    /// Routine.
    /// </summary>
    public static TheoryData<string, Action<TestWorld, Sequencer>> Endings => new()
    {
        { "node destroyed", (t, owner) => t.World.Destroy(owner.Node) },
        { "node deactivated", (_, owner) => owner.Node.SetActive(false) },
        { "parent deactivated", (_, owner) => owner.Node.Parent!.SetActive(false) },
        { "scene changed", (t, _) => t.World.Scenes.Load("other") },
        { "stopped by iterator", (_, owner) => owner.StopCoroutine(owner.Routine!) },
        { "all stopped", (_, owner) => owner.StopAllCoroutines() },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ASequenceDiesWithItsComponent(string why, Action<TestWorld, Sequencer> end)
    {
        var t = new TestWorld();
        t.World.Scenes.Register("other", _ => { });
        Sequencer owner = null!;
        t.Open("s", scene =>
        {
            var parent = new Node("parent");
            var node = new Node("owner");
            owner = node.AddComponent<Sequencer>();
            node.SetParent(parent);
            scene.AddRoot(parent);
        });
        // Two steps have run when the ending is applied, leaving 98, so a list that stops growing
        // means the sequence was stopped, not finished.
        owner.Routine = Steps(owner.Steps, null, count: 100);
        owner.StartCoroutine(owner.Routine);
        t.Frame();
        var before = owner.Steps.Count;

        end(t, owner);
        t.Host.Run(0.2);

        // Allows one more step, for an ending that takes effect only during the next frame.
        Assert.True(owner.Steps.Count <= before + 1, $"{why}: the sequence kept running ({owner.Steps.Count} steps)");
        Assert.Equal(0, t.World.Coroutines.RunningCount);
    }

    [Fact]
    public void DisablingTheComponentAloneLeavesItsSequencesRunning()
    {
        var (t, owner) = WorldWithSequencer();
        owner.StartCoroutine(Steps(owner.Steps, null));
        owner.Enabled = false;
        t.Host.Run(0.1);
        Assert.Equal(3, owner.Steps.Count);
    }

    [Fact]
    public void StartingOnAnInactiveNodeFailsClearly()
    {
        var (_, owner) = WorldWithSequencer();
        owner.Node.SetActive(false);
        var error = Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Steps(owner.Steps, null)));
        Assert.Contains("owner", error.Message);
    }

    [Fact]
    public void YieldingSomethingUnknownFailsNamingIt()
    {
        var (_, owner) = WorldWithSequencer();
        IEnumerator Bad()
        {
            yield return 42;
        }

        // The first step runs within StartCoroutine, so the bad yield surfaces here without a
        // frame.
        var error = Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Bad()));
        Assert.Contains("Int32", error.Message);
    }

    [Fact]
    public async Task WorkPostedFromAnotherThreadRunsOnTheFrameLoopAtTheNextFrame()
    {
        var (t, owner) = WorldWithSequencer();
        int? ranOn = null;
        await Task.Run(() => t.World.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Null(ranOn);
        // Read after the await, which may resume on a different thread; what matters is the thread
        // that calls Frame below.
        var loopThread = Environment.CurrentManagedThreadId;

        var done = false;
        IEnumerator WaitForIt()
        {
            yield return new WaitUntil(() => ranOn is not null);
            done = true;
        }

        owner.StartCoroutine(WaitForIt());
        // One frame both runs the posted work and ends the wait, so posted work has to come before
        // the coroutines' conditions are tested.
        t.Frame();
        Assert.Equal(loopThread, ranOn);
        Assert.True(done);
    }
}
