/*
 * Pins down when a world calls its components: waking, enabling, starting, updating, disabling,
 * destroying and pausing, and how scene changes and node moves affect those calls. A test builds
 * its own TestWorld, opens a scene through a builder callback, advances time with Frame or Run,
 * and compares what was recorded. Most tests collect entries of the form label, dot, callback name
 * in one list that several Journal components share, so the order across nodes shows. Log and
 * Label must be set inside the builder, because opening the scene already writes the first
 * entries. Clearing the list between steps limits a check to what followed.
 */
using System.Collections;

namespace PELMO.ENGINE.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneComponentsAwakeAllBeforeEnablingAndStartBeforeTheirFirstUpdate()
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Open("s", scene =>
        {
            var a = new Node("a");
            var journalA = a.AddComponent<Journal>();
            journalA.Log = log;
            journalA.Label = "A";
            var b = new Node("b");
            var journalB = b.AddComponent<Journal>();
            journalB.Log = log;
            journalB.Label = "B";
            b.SetParent(a);
            scene.AddRoot(a);
            // Nothing runs while the scene is still being built.
            Assert.Empty(log);
        });

        // Opening the scene wakes the whole tree, parent before child, before the first OnEnable
        // runs. A component may therefore rely in OnEnable on the others being awake. No Start has
        // run yet, since that waits for a frame.
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable"], log);
        log.Clear();
        t.Frame();
        // Both starts come before the first update, so A's first Update already sees a started B.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update"], log);
        log.Clear();
        t.Frame();
        Assert.Equal(["A.Update", "B.Update"], log);
    }

    // The frame calls only the components with an update of their own, however deep in their line it was written.
    [Fact]
    public void AnUpdateWrittenInABaseClassStillRunsForItsSubclasses()
    {
        var t = new TestWorld();
        var counted = new List<string>();
        t.Open("s", scene =>
        {
            var node = new Node("n");
            node.AddComponent<Quiet>();
            node.AddComponent<CountingSubclass>().Counted = counted;
            scene.AddRoot(node);
        });

        t.Frame();
        t.Frame();

        // Two frames give one entry each. The name is the subclass's because the inherited Update
        // writes its runtime type, and Quiet on the same node adds nothing.
        Assert.Equal(["CountingSubclass", "CountingSubclass"], counted);
    }

    // The frame skips subtrees without an update of their own; one that gains an updater, by a component, a child
    // moved in or a copy, is updated from then on, and one that loses it by a move is not.
    [Fact]
    public void ASubtreeIsUpdatedOnceItHoldsAnUpdaterHoweverItCameToHoldOne()
    {
        var t = new TestWorld();
        var counted = new List<string>();
        Node quiet = null!, other = null!;
        t.Open("s", scene =>
        {
            quiet = new Node("quiet");
            quiet.AddComponent<Quiet>();
            other = new Node("other");
            scene.AddRoot(quiet);
            scene.AddRoot(other);
        });
        t.Frame();
        Assert.Empty(counted);

        var child = new Node("child");
        // The child is attached while it has no updater, and gets one afterwards. The count of
        // updaters must therefore climb from a live child to its parent at the moment the
        // component is added.
        child.SetParent(quiet);
        child.AddComponent<CountingSubclass>().Counted = counted;
        t.Frame();
        Assert.Single(counted);

        var copy = t.World.Instantiate(child, other);
        // The copy gets the shared list by hand, so the count below does not depend on what
        // copying does with the property.
        copy.GetComponent<CountingSubclass>()!.Counted = counted;
        t.Frame();
        // One entry from the earlier frame, plus one each from the child and its copy in this
        // frame.
        Assert.Equal(3, counted.Count);

        // The move takes effect at once, but the destroyed copy lives to the end of the next
        // frame. That frame adds two entries and the one after it adds one: 3 + 2 + 1 = 6.
        child.SetParent(other);
        t.World.Destroy(copy);
        t.Frame();
        t.Frame();
        Assert.Equal(6, counted.Count);
        // The counts must fall as well as rise: the move takes the child off quiet, and the
        // destruction takes the copy off other, leaving the child as its one updater.
        Assert.Equal(0, quiet.UpdatersInSubtree);
        Assert.Equal(1, other.UpdatersInSubtree);
    }

    [Fact]
    public void AnInactiveNodeWakesWhenFirstActivatedAndSleepsWhenDeactivated()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Node hidden = null!;
        t.Open("s", scene =>
        {
            hidden = new Node("hidden");
            // Switched off before the component is added and before the scene opens, so there is
            // no moment at which the journal could wake.
            hidden.SetActive(false);
            var journal = hidden.AddComponent<Journal>();
            journal.Log = log;
            journal.Label = "H";
            scene.AddRoot(hidden);
        });
        t.Frame();
        Assert.Empty(log);

        hidden.SetActive(true);
        t.Frame();
        hidden.SetActive(false);
        t.Frame();
        hidden.SetActive(true);
        t.Frame();

        // Awake and Start come once in a node's life, at its first activation and the frame after.
        // The second activation gives OnEnable and Update alone, and the frame spent switched off
        // leaves no entry.
        Assert.Equal(
            ["H.Awake", "H.OnEnable", "H.Start", "H.Update", "H.OnDisable", "H.OnEnable", "H.Update"],
            log);
    }

    [Fact]
    public void DestructionTakesEffectAtTheEndOfTheFrameOrAfterItsDelay()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Node now = null!, later = null!;
        t.Open("s", scene =>
        {
            now = new Node("now");
            later = new Node("later");
            foreach (var (node, label) in new[] { (now, "N"), (later, "L") })
            {
                var journal = node.AddComponent<Journal>();
                journal.Log = log;
                journal.Label = label;
                scene.AddRoot(node);
            }
        });
        t.Frame();
        log.Clear();

        // Destroy marks the node and returns. The node stays intact for the rest of the frame,
        // which is why IsDestroyed is still false before Frame runs.
        t.World.Destroy(now);
        t.World.Destroy(later, 0.5f);
        Assert.False(now.IsDestroyed);
        t.Frame();
        Assert.True(now.IsDestroyed);
        // The doomed node still gets its update in this frame, and its OnDisable and OnDestroy
        // follow after L's update, so teardown does not cut into the update pass.
        Assert.Equal(["N.Update", "L.Update", "N.OnDisable", "N.OnDestroy"], log);
        Assert.Null(t.World.Scenes.FindRootObject("now"));

        // One frame of 1/60 s has already passed, so this reaches about 0.42 s of the 0.5 s delay.
        // The next 0.2 s goes beyond it.
        t.Run(0.4);
        Assert.False(later.IsDestroyed);
        t.Run(0.2);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void ASceneChangeHappensAtTheEndOfTheFrameAndKeepsPersistentNodes()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Node kept = null!;
        // Both scenes have a root named Resources, so the lookup after the change shows whether it
        // finds the new scene's node or the stale one.
        t.World.Scenes.Register("second", scene => scene.AddRoot(new Node("Resources")));
        t.Open("first", scene =>
        {
            kept = new Node("kept");
            var journal = kept.AddComponent<Journal>();
            journal.Log = log;
            journal.Label = "K";
            scene.AddRoot(kept);
            scene.AddRoot(new Node("Resources"));
        });
        t.World.Scenes.DontDestroyOnLoad(kept);
        var firstResources = t.World.Scenes.FindRootObject("Resources");

        // Load notes the request and leaves the active scene alone, so code running in the current
        // frame keeps its nodes until the frame ends.
        t.World.Scenes.Load("second");
        Assert.Equal("first", t.World.Scenes.ActiveScene!.Name);
        t.Frame();

        Assert.Equal("second", t.World.Scenes.ActiveScene!.Name);
        Assert.True(firstResources!.IsDestroyed);
        Assert.NotSame(firstResources, t.World.Scenes.FindRootObject("Resources"));
        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain("K.OnDestroy", log);
        t.Frame();
        // The last entry is an update from the frame after the change, which shows that the kept
        // node is still being run and not merely left undestroyed.
        Assert.Equal("K.Update", log[^1]);
    }

    [Fact]
    public void FindRootObjectGivesTheFirstRootWithTheNameAndIgnoresDeeperNodes()
    {
        var t = new TestWorld();
        Node first = null!;
        t.Open("s", scene =>
        {
            var holder = new Node("holder");
            // This nested node comes first in tree order, so a search that went below the roots
            // would return it instead.
            new Node("Resources").SetParent(holder);
            scene.AddRoot(holder);
            first = new Node("Resources");
            scene.AddRoot(first);
            scene.AddRoot(new Node("Resources"));
        });

        Assert.Same(first, t.World.Scenes.FindRootObject("Resources"));
        Assert.Null(t.World.Scenes.FindRootObject("missing"));
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsAtOnceNamingIt()
    {
        var t = new TestWorld();
        // The exception comes from Load itself, with no frame run, so the caller that gave the
        // wrong name is on the stack.
        var error = Assert.Throws<ArgumentException>(() => t.World.Scenes.Load("nowhere"));
        Assert.Contains("nowhere", error.Message);
    }

    [Fact]
    public void AComponentAddedToALiveNodeWakesAtOnceAndStartsOnTheNextFrame()
    {
        var t = new TestWorld();
        Node node = null!;
        t.Open("s", scene =>
        {
            node = new Node("n");
            scene.AddRoot(node);
        });

        var added = node.AddComponent<Journal>();
        // No label was set, so the entries begin with the dot. The journal's own list is read
        // here, as waking happens inside AddComponent, before a shared list could be assigned.
        Assert.Equal([".Awake", ".OnEnable"], added.Log);
        t.Frame();
        Assert.Equal([".Awake", ".OnEnable", ".Start", ".Update"], added.Log);
    }

    [Fact]
    public void PausingAndResumingReachEveryEnabledComponentOnceAtEachChange()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Journal Add(Node node, string label)
        {
            var journal = node.AddComponent<Journal>();
            journal.Log = log;
            journal.Label = label;
            return journal;
        }

        t.Open("s", scene =>
        {
            var kept = new Node("kept");
            Add(kept, "K");
            scene.AddRoot(kept);
            var open = new Node("open");
            Add(open, "O");
            // Off is disabled on an active node, while H below is enabled on an inactive one.
            // These are the two ways a component can be out of play, and neither may hear of the
            // pause.
            Add(open, "Off").Enabled = false;
            var child = new Node("child");
            Add(child, "C");
            child.SetParent(open);
            var hidden = new Node("hidden");
            Add(hidden, "H");
            hidden.SetActive(false);
            hidden.SetParent(open);
            scene.AddRoot(open);
        });
        t.World.Scenes.DontDestroyOnLoad(t.World.Scenes.FindRootObject("kept")!);
        t.Frame();
        log.Clear();

        t.World.SetApplicationPaused(true);
        Assert.True(t.World.IsApplicationPaused);
        // Repeating the current state must send nothing, so the pause appears once per component
        // in the expected list.
        t.World.SetApplicationPaused(true);
        t.Frame();
        t.World.SetApplicationPaused(false);

        // The pause entries precede the updates because SetApplicationPaused calls the components
        // directly, without waiting for a frame. The updates in between show that a paused world
        // still runs its frames when asked. The kept node comes before the open scene's nodes.
        Assert.Equal(
            [
                "K.OnApplicationPause(True)", "O.OnApplicationPause(True)", "C.OnApplicationPause(True)",
                "K.Update", "O.Update", "C.Update",
                "K.OnApplicationPause(False)", "O.OnApplicationPause(False)", "C.OnApplicationPause(False)",
            ],
            log);
        Assert.False(t.World.IsApplicationPaused);
    }

    /// <summary>
    /// Has no Update of its own, so a node holding it does not count as having an updater.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    private class CountingBase : Component
    {
        public List<string> Counted { get; set; } = [];

        /// <summary>
        /// Writes the runtime type, so an entry tells which subclass the inherited method ran for.
        /// </summary>
        protected internal override void Update() => Counted.Add(GetType().Name);
    }

    /// <summary>
    /// Overrides nothing on purpose: its update has to be found one step up the inheritance line.
    /// </summary>
    private sealed class CountingSubclass : CountingBase
    {
    }
}
