/*
 * Checks things that change over time or by chance: tweens that move, turn and scale nodes, an
 * animator that eases its node to the look matching its booleans, and the seeded number generator.
 * The motion tests start a change, run part of its duration to see a value in between, then run
 * past the end to see the exact target. Intermediate checks use wide ranges, so they do not fix
 * the easing curve.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Core;

public class MotionTests
{
    /// <summary>
    /// Opens a scene with one root and runs a frame, so that a move begins on a node already in
    /// play.
    /// </summary>
    private static (TestWorld World, Node Node) OneNode()
    {
        var t = new TestWorld();
        Node node = null!;
        t.Open("s", scene =>
        {
            node = new Node("n");
            scene.AddRoot(node);
        });
        t.Frame();
        return (t, node);
    }

    [Fact]
    public void AMoveArrivesExactlyAtItsTargetAfterItsDurationAndSaysSo()
    {
        var (t, node) = OneNode();
        var arrived = 0;
        var tween = t.World.Tweens.MoveTo(node, new Vector3(4, 0, 0), 0.4f);
        tween.Completed += () => arrived++;

        t.Run(0.2);
        Assert.InRange(node.Position.X, 0.1f, 3.99f);
        Assert.Equal(0, arrived);
        // The total of 0.45 s passes the 0.4 s duration. The position is compared for equality, so
        // the last step must set the target itself and not a sum of small steps.
        t.Run(0.25);
        Assert.Equal(new Vector3(4, 0, 0), node.Position);
        Assert.Equal(1, arrived);
        // Further frames must not raise Completed again.
        t.Run(0.1);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void ATurningMoveTurnsAndScalesOnTheSameCourseAndEndsExactlyOnItsPose()
    {
        var t = new TestWorld();
        Node parent = null!;
        Node child = null!;
        t.Open("s", scene =>
        {
            parent = new Node("parent") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = Euler.ToQuaternion(30, 50, 70) };
            child = new Node("child");
            // The child takes its place relative to a shifted and turned parent, so its world pose
            // differs from its local one and a tween that confused the two would end elsewhere.
            child.SetParent(parent, keepWorldPlace: false);
            scene.AddRoot(parent);
        });
        t.Frame();
        var start = child.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        t.World.Tweens.TransformTo(child, new Vector3(-3, 0, 0), turn, new Vector3(3), 0.4f);
        t.Run(0.2);
        // Both values are the fraction of the course covered. Scale goes from 1 to 3, so a scale
        // of 2 gives (2 - 1) / 2 = 0.5, which must match half the distance.
        var moved = Vector3.Distance(start, child.Position) / Vector3.Distance(start, new Vector3(-3, 0, 0));
        var grown = (child.LocalScale.X - 1f) / 2f;
        Assert.InRange(moved, 0.2f, 0.95f);
        Assert.Equal(moved, grown, 3);
        Assert.True(t.World.Tweens.IsMoving(child));

        t.Run(0.25);
        Assert.False(t.World.Tweens.IsMoving(child));
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), child.Position) < 1e-5f, $"ended at {child.Position}");
        // A quaternion and its negative describe the same turn, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Rotation)) > 0.99999f, $"ended turned {Euler.FromQuaternion(child.Rotation)}");
        Assert.Equal(new Vector3(3), child.LocalScale);
    }

    [Fact]
    public void ANewMoveReplacesTheOldOneAndDestructionStopsIt()
    {
        var (t, node) = OneNode();
        var firstArrived = false;
        t.World.Tweens.MoveTo(node, new Vector3(4, 0, 0), 0.4f).Completed += () => firstArrived = true;
        t.Frame();
        t.World.Tweens.MoveTo(node, new Vector3(0, 4, 0), 0.4f);
        t.Run(0.5);
        // A replaced move must not report an arrival, or its listener would act on a target the
        // node did not reach.
        Assert.False(firstArrived);
        Assert.Equal(new Vector3(0, 4, 0), node.Position);

        t.World.Tweens.MoveTo(node, Vector3.Zero, 1f);
        t.World.Destroy(node);
        t.Run(0.1);
        // The move had most of its second left, so it is the node's destruction that removes it.
        Assert.Equal(0, t.World.Tweens.ActiveCount);
    }

    [Fact]
    public void AnAnimatorHoldsNamedBooleansAndItsNodeEasesToTheMatchingLook()
    {
        var t = new TestWorld();
        Animator anim = null!;
        t.Open("s", scene =>
        {
            var panel = new Node("panel");
            anim = panel.AddComponent<Animator>();
            anim.DeclareBool("Open");
            anim.States.Add(new AnimatorState { Name = "closed", When = { ["Open"] = false }, Scale = Vector3.Zero, Opacity = 0f, Interactive = false });
            anim.States.Add(new AnimatorState { Name = "open", When = { ["Open"] = true } });
            scene.AddRoot(panel);
        });

        // The look matching the declared value holds as soon as the scene opens, without easing
        // from full size.
        Assert.Equal(Vector3.Zero, anim.Node.LocalScale);
        Assert.False(anim.IsInteractive);

        anim.SetBool("Open", true);
        Assert.True(anim.GetBool("Open"));
        t.Run(0.1);
        Assert.InRange(anim.Node.LocalScale.X, 0.05f, 0.99f);
        t.Run(0.3);
        Assert.Equal(Vector3.One, anim.Node.LocalScale);
        Assert.Equal(1f, anim.Node.Opacity);
        Assert.True(anim.IsInteractive);

        // Setting the value it already has changes nothing.
        anim.SetBool("Open", true);
        Assert.False(anim.IsInTransition);
        // An undeclared name is an error and is not quietly added, so a misspelt one shows at the
        // call.
        Assert.Throws<KeyNotFoundException>(() => anim.SetBool("isOpen", true));
    }

    [Fact]
    public void TheEngineGeneratorIncludesBothEndsAndRepeatsForASeed()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = a.RangeInclusive(1, 6);
            // Both generators draw once per round, which keeps them in step.
            Assert.Equal(value, b.RangeInclusive(1, 6));
            seen.Add(value);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6], seen.Order());
        Assert.Equal(5, new SeededRandom(1).RangeInclusive(5, 5));
        // A range of one value at the very edge of int must not upset the arithmetic on its
        // bounds.
        Assert.Equal(int.MinValue, new SeededRandom(1).RangeInclusive(int.MinValue, int.MinValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.RangeInclusive(2, 1));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(a.RangeInclusive(-1f, 1f), -1f, 1f);
        }
    }
}
