using System.Numerics;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>While the bowl is down, through the betting and the whole shake, no part of a die shows beside it.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class BowlCoverTests(BuiltContent content)
{
    private const string Bowl = Dealer + "/Bowl";

    // The window's default camera: 10 units in front of the plane z = 0, which it shows at the 2D pass's scale.
    private const float CameraDistance = 10f;

    // A pixel this opaque hides what lies under it.
    private const byte Opaque = 250;

    private const int SamplesPerEdge = 8;

    private const double BowlComesDownSeconds = 0.35;

    private static readonly (int From, int To)[] CubeEdges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(77)]
    public void EveryPointOfEveryDieLiesUnderAnOpaquePixelOfTheBowlUntilItLifts(int seed)
    {
        using var stage = new TableStage(content, seed);
        stage.OpenAndSettle();
        for (var round = 0; round < 2; round++)
        {
            // From the round's start the bowl comes down over the last dice; once down it hides them.
            stage.Host.Run(BowlComesDownSeconds);
            AssertDiceCovered(stage, $"round {round + 1} betting");
            stage.Host.Click(ShakeButton);
            var frame = 0;
            while (!stage.Master.isOpen)
            {
                stage.Host.Frame(1.0 / 60.0);
                AssertDiceCovered(stage, $"round {round + 1}, frame {++frame} of the shake");
                Assert.True(frame < 60 * 30, "the bowl never lifted");
            }

            stage.RunToDialog();
            stage.NextRound();
        }
    }

    private static void AssertDiceCovered(TableStage stage, string moment)
    {
        var bowl = stage.Host.Get<UIImage>(Bowl);
        var picture = bowl.Sprite!.Image;
        Assert.True(Matrix4x4.Invert(bowl.Node.WorldMatrix, out var toBowl));
        foreach (var die in new[] { "Dice1", "Dice2", "Dice3" })
        {
            var cube = stage.Host.Get<MeshRenderer>($"{Dealer}/{die}/Cube");
            foreach (var point in EdgePoints(cube))
            {
                var local = Vector3.Transform(OnScreen(point), toBowl);
                var column = (int)MathF.Floor(((local.X / bowl.Size.X) + 0.5f) * picture.Width);
                var row = (int)MathF.Floor((0.5f - (local.Y / bowl.Size.Y)) * picture.Height);
                var alpha = column >= 0 && column < picture.Width && row >= 0 && row < picture.Height
                    ? picture.Pixels[(((row * picture.Width) + column) * 4) + 3]
                    : (byte)0;
                Assert.True(alpha >= Opaque, $"{moment}: {die} shows at ({point.X:0.00}, {point.Y:0.00}), bowl pixel ({column}, {row}) alpha {alpha}");
            }
        }
    }

    // Points along the cube's twelve edges in the world: the cube is convex, so its outline runs along them.
    private static IEnumerable<Vector3> EdgePoints(MeshRenderer cube)
    {
        var toWorld = Matrix4x4.CreateScale(cube.Size) * cube.Node.WorldMatrix;
        var corners = new Vector3[8];
        for (var n = 0; n < corners.Length; n++)
        {
            var corner = new Vector3((n & 1) == 0 ? -0.5f : 0.5f, (n & 2) == 0 ? -0.5f : 0.5f, (n & 4) == 0 ? -0.5f : 0.5f);
            corners[n] = Vector3.Transform(corner, toWorld);
        }

        foreach (var (from, to) in CubeEdges)
        {
            for (var step = 0; step <= SamplesPerEdge; step++)
            {
                yield return Vector3.Lerp(corners[from], corners[to], step / (float)SamplesPerEdge);
            }
        }
    }

    // Where a point in front of or behind the plane z = 0 is seen on it.
    private static Vector3 OnScreen(Vector3 point)
    {
        var scale = CameraDistance / (CameraDistance - point.Z);
        return new Vector3(point.X * scale, point.Y * scale, 0f);
    }
}
