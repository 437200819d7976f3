/*
 * Checks how Instantiate copies a node together with its children and components. Holder offers
 * fields of several shapes, from single references to lists, arrays and a dictionary, with Stake
 * as the record held in a list. The tests build a scene in a TestWorld, copy a node from it and
 * compare the two: references within the subtree must move to the copies, while references leaving
 * it must stay as they were.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Core;

/// <summary>
/// A class rather than a struct, so the copy test can tell a duplicated record from a shared one by
/// identity.
/// </summary>
[SceneRecord]
public sealed class Stake
{
    public int Name;
    public long Coin;
}

public sealed class Holder : Component
{
    public Node? Target;
    public Holder? Partner;
    public Node? Outside;
    public List<Node> Items = [];
    public Node[] Slots = [];
    public List<Stake> Stakes = [];
    public Dictionary<string, Node> ByName = [];
    public string Label = "";
    public Vector3 Offset;

    [SceneField]
    private int _count;

    /// <summary>
    /// Carries no SceneField, so a copy keeps its own initial -1 even when the original holds 99.
    /// </summary>
    private int _runtimeOnly = -1;

    public int Count { get => _count; set => _count = value; }

    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

    /// <summary>
    /// Must start from zero on a copy: if the 1 of a woken original came along, the copy's own
    /// Awake would make it 2.
    /// </summary>
    private int _awakeCalls;

    public int AwakeCalls => _awakeCalls;

    protected internal override void Awake() => _awakeCalls++;
}

public class CopyTests
{
    [Fact]
    public void ReferencesInsideTheCopiedSubtreePointAtTheCopies()
    {
        var t = new TestWorld();
        Node original = null!, outside = null!;
        t.Open("s", scene =>
        {
            outside = new Node("outside");
            scene.AddRoot(outside);
            original = new Node("chip") { Tag = "User", LocalPosition = new Vector3(1, 2, 3) };
            var child = new Node("face");
            child.SetParent(original);
            var grandchild = new Node("glow");
            grandchild.SetParent(child);
            grandchild.SetActive(false);
            var holder = original.AddComponent<Holder>();
            var childHolder = child.AddComponent<Holder>();
            holder.Target = grandchild;
            holder.Partner = childHolder;
            holder.Outside = outside;
            holder.Items = [child, outside];
            holder.Slots = [grandchild];
            holder.Stakes = [new Stake { Name = 3, Coin = 1000 }];
            holder.ByName = new() { ["face"] = child };
            holder.Label = "kept";
            holder.Offset = new Vector3(4, 5, 6);
            holder.Count = 7;
            holder.RuntimeOnly = 99;
            // Closes a cycle from holder to childHolder and back, so the copier has to match each
            // component with one copy instead of following references without end.
            childHolder.Partner = holder;
            scene.AddRoot(original);
        });

        var copy = t.World.Instantiate(original, outside);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.FindChild("face")!;
        var copiedGrandchild = copiedChild.FindChild("glow")!;

        Assert.Equal(("chip", "User"), (copy.Name, copy.Tag));
        Assert.Equal(original.LocalPosition, copy.LocalPosition);
        Assert.False(copiedGrandchild.ActiveSelf);
        Assert.Same(copiedGrandchild, copied.Target);
        Assert.Same(copiedChild.GetComponent<Holder>(), copied.Partner);
        Assert.Same(copied, copied.Partner!.Partner);
        Assert.Same(outside, copied.Outside);
        // One list mixes both cases: child becomes its copy, while outside stays the same node.
        Assert.Equal([copiedChild, outside], copied.Items);
        Assert.NotSame(original.GetComponent<Holder>()!.Items, copied.Items);
        Assert.Same(copiedGrandchild, Assert.Single(copied.Slots));
        Assert.Same(copiedChild, copied.ByName["face"]);
        var stake = Assert.Single(copied.Stakes);
        Assert.NotSame(original.GetComponent<Holder>()!.Stakes[0], stake);
        Assert.Equal((3, 1000L), (stake.Name, stake.Coin));
        Assert.Equal(("kept", new Vector3(4, 5, 6), 7), (copied.Label, copied.Offset, copied.Count));
        Assert.Equal(-1, copied.RuntimeOnly);
    }

    [Fact]
    public void ACopyWakesAfterItIsWiredAndTheOriginalIsUntouched()
    {
        var t = new TestWorld();
        Node original = null!;
        t.Open("s", scene =>
        {
            original = new Node("template");
            original.AddComponent<Holder>();
            scene.AddRoot(original);
        });

        var copy = t.World.Instantiate(original);
        // No frame runs after Instantiate, so a count of 1 shows that the copy woke within that
        // call.
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCalls);
        Assert.Equal(1, original.GetComponent<Holder>()!.AwakeCalls);
        Assert.Equal(2, t.World.Scenes.ActiveScene!.RootNodes.Count);
    }
}
