using System.Numerics;

namespace PELMO.ENGINE.Tests.Core;

public class AnimatorTests
{
    // A sixteenth of a second is exact in binary, so loop times land exactly on the samples.
    private const double Step = 1.0 / 16;

    private static readonly Vector3 Rest = new(1, 1, 0);

    /// <summary>A root node resting at <see cref="Rest"/>, turned 10° about z, whose animator shakes while "Shake" holds.</summary>
    private static (TestWorld World, Animator Animator) Shaker(Easing easing, float transitionSeconds)
    {
        var t = new TestWorld();
        Animator animator = null!;
        t.Open("s", scene =>
        {
            var bowl = new Node("bowl") { LocalPosition = Rest, LocalRotation = Euler.ToQuaternion(0, 0, 10) };
            animator = bowl.AddComponent<Animator>();
            animator.TransitionSeconds = transitionSeconds;
            animator.DeclareBool("Shake");
            animator.States.Add(new AnimatorState { Name = "Still", When = { ["Shake"] = false } });
            animator.States.Add(new AnimatorState
            {
                Name = "Shaking",
                When = { ["Shake"] = true },
                Period = 1f,
                Easing = easing,
                Keyframes =
                {
                    new AnimatorKeyframe { Time = 0f },
                    new AnimatorKeyframe { Time = 0.5f, Offset = new Vector3(2, 0, 0), Rotation = new Vector3(0, 0, 90), Scale = new Vector3(2, 2, 1), Opacity = 0.5f },
                },
            });
            scene.AddRoot(bowl);
        });
        t.Frame();
        return (t, animator);
    }

    private static void RunTo(TestWorld t, double loopTime, ref double elapsed)
    {
        t.Host.Run(loopTime - elapsed, Step);
        elapsed = loopTime;
    }

    [Fact]
    public void ALoopingStateMovesTheWholeLookThroughItsKeyframesAndWrapsEveryPeriod()
    {
        var (t, animator) = Shaker(Easing.Linear, transitionSeconds: 0f);
        var node = animator.Node;
        animator.SetBool("Shake", true);

        // loop time → offset x, z rotation on top of the rest's 10°, scale, opacity
        (double Time, float X, float Degrees, float Scale, float Opacity)[] samples =
        [
            (0.25, 1f, 55f, 1.5f, 0.75f),
            (0.5, 2f, 100f, 2f, 0.5f),
            (0.75, 1f, 55f, 1.5f, 0.75f),
            (1.0, 0f, 10f, 1f, 1f),
            (1.25, 1f, 55f, 1.5f, 0.75f),
            (1.875, 0.5f, 32.5f, 1.25f, 0.875f),
            (2.5, 2f, 100f, 2f, 0.5f),
        ];
        var elapsed = 0.0;
        foreach (var sample in samples)
        {
            RunTo(t, sample.Time, ref elapsed);
            Assert.Equal(Rest + new Vector3(sample.X, 0, 0), node.LocalPosition);
            Assert.Equal(sample.Degrees, node.LocalEulerAngles.Z, 3);
            Assert.Equal(new Vector3(sample.Scale, sample.Scale, 1), node.LocalScale);
            Assert.Equal(sample.Opacity, node.Opacity, 5);
        }
    }

    // Offsets at a quarter of the rising half, three quarters into the falling half, and a quarter into the next period.
    [Theory]
    [InlineData(Easing.Linear, 0.5f, 0.5f)]
    [InlineData(Easing.EaseIn, 0.125f, 0.875f)]
    [InlineData(Easing.EaseOut, 0.875f, 0.125f)]
    [InlineData(Easing.EaseInOut, 0.25f, 0.25f)]
    [InlineData(Easing.Step, 0f, 2f)]
    public void TheStatesEasingShapesEveryStepBetweenKeyframesIncludingTheOneBackToTheStart(Easing easing, float rising, float falling)
    {
        var (t, animator) = Shaker(easing, transitionSeconds: 0f);
        animator.SetBool("Shake", true);
        var elapsed = 0.0;

        RunTo(t, 0.125, ref elapsed);
        Assert.Equal(Rest.X + rising, animator.Node.LocalPosition.X, 5);
        RunTo(t, 0.875, ref elapsed);
        Assert.Equal(Rest.X + falling, animator.Node.LocalPosition.X, 5);
        RunTo(t, 1.125, ref elapsed);
        Assert.Equal(Rest.X + rising, animator.Node.LocalPosition.X, 5);
    }

    [Fact]
    public void TheTransitionIntoALoopEasesFromTheCurrentLookAndLeavingItEasesBackToStillness()
    {
        var (t, animator) = Shaker(Easing.Linear, transitionSeconds: 0.5f);
        var node = animator.Node;
        animator.SetBool("Shake", true);
        var elapsed = 0.0;

        // Half way through the transition: the cubic ease-out has covered 7/8 of the way to the moving pose.
        RunTo(t, 0.25, ref elapsed);
        Assert.Equal(Rest.X + 0.875f, node.LocalPosition.X, 5);
        Assert.True(animator.IsInTransition);
        RunTo(t, 0.75, ref elapsed);
        Assert.False(animator.IsInTransition);
        Assert.Equal(Rest.X + 1f, node.LocalPosition.X, 5);

        // Leaving at the peak of the pose eases back from there, then holds still.
        RunTo(t, 1.5, ref elapsed);
        Assert.Equal(Rest.X + 2f, node.LocalPosition.X, 5);
        animator.SetBool("Shake", false);
        RunTo(t, 1.75, ref elapsed);
        Assert.Equal(Rest.X + 2f * 0.125f, node.LocalPosition.X, 5);
        RunTo(t, 2.5, ref elapsed);
        Assert.Equal(Rest, node.LocalPosition);
        Assert.Equal(10f, node.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void AFlightOwnsThePositionWhileTheAnimatorKeepsTheScaleAndTheLandingBecomesTheRest()
    {
        var (t, animator) = Shaker(Easing.Linear, transitionSeconds: 0.5f);
        var node = animator.Node;
        animator.SetBool("Shake", true);
        var elapsed = 0.0;
        RunTo(t, 1.0, ref elapsed);

        var landing = new Vector3(5, -2, 0);
        var arrived = false;
        t.World.Tweens.MoveTo(node, landing, 0.5f).Completed += () => arrived = true;
        Assert.True(t.World.Tweens.IsMoving(node));

        // Half way the ease-out flight has covered 3/4 of the way, untouched by the shake's offset.
        RunTo(t, 1.25, ref elapsed);
        var start = Rest;
        Assert.Equal(Vector3.Lerp(start, landing, 0.75f).X, node.LocalPosition.X, 4);
        Assert.Equal(Vector3.Lerp(start, landing, 0.75f).Y, node.LocalPosition.Y, 4);
        Assert.Equal(1.5f, node.LocalScale.X, 5);
        Assert.Equal(55f, node.LocalEulerAngles.Z, 3);

        RunTo(t, 1.5, ref elapsed);
        Assert.True(arrived);
        Assert.False(t.World.Tweens.IsMoving(node));
        Assert.Equal(landing, node.LocalPosition);

        // The shake's offset eases back in around the landing place, then runs on from there.
        RunTo(t, 2.25, ref elapsed);
        Assert.Equal(landing + new Vector3(1, 0, 0), node.LocalPosition);
        RunTo(t, 2.5, ref elapsed);
        Assert.Equal(landing + new Vector3(2, 0, 0), node.LocalPosition);

        // A flight of no time is how code places such a node: the shake goes on around the new place.
        t.World.Tweens.MoveTo(node, Vector3.Zero, 0f);
        RunTo(t, 3.5, ref elapsed);
        Assert.Equal(new Vector3(2, 0, 0), node.LocalPosition);
    }

    [Fact]
    public void AnAnimatorThatNeverOffsetsOrTurnsLeavesPositionAndRotationToCodeAndFlights()
    {
        var t = new TestWorld();
        Animator animator = null!;
        t.Open("s", scene =>
        {
            var chip = new Node("chip");
            animator = chip.AddComponent<Animator>();
            animator.States.Add(new AnimatorState
            {
                Name = "Pulse",
                Period = 0.5f,
                Keyframes = { new AnimatorKeyframe { Time = 0f }, new AnimatorKeyframe { Time = 0.25f, Scale = new Vector3(1.2f, 1.2f, 1) } },
            });
            scene.AddRoot(chip);
        });
        var node = animator.Node;

        node.LocalPosition = new Vector3(3, 2, 0);
        node.LocalRotation = Euler.ToQuaternion(0, 0, 45);
        t.Host.Run(0.125, Step);
        Assert.Equal(new Vector3(3, 2, 0), node.LocalPosition);
        Assert.Equal(45f, node.LocalEulerAngles.Z, 3);
        Assert.Equal(1.1f, node.LocalScale.X, 5);

        t.World.Tweens.MoveTo(node, new Vector3(-1, 0, 0), 0.25f);
        t.Host.Run(0.5, Step);
        Assert.Equal(new Vector3(-1, 0, 0), node.LocalPosition);
        Assert.Equal(45f, node.LocalEulerAngles.Z, 3);
    }
}
