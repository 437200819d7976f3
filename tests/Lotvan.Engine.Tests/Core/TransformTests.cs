/*
 * Checks the geometry of a node tree: the order of the Euler turns, and how local and world places
 * follow from each other through the parents. Each test builds its own nodes, so no state passes
 * between them. Vectors go through AssertClose because float arithmetic seldom lands on exact
 * values, and rotations are compared by where they send the axes. The last two tests turn to the
 * shape of the tree: a refused loop, and lookup by path.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Core;

public class TransformTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerTurnsAboutZThenXThenYAroundTheWorldAxes()
    {
        // z 90 takes X to Y; x 90 then takes Y to Z; y 90 then takes Z to X.
        var rotation = Euler.ToQuaternion(90, 90, 90);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation));

        // z 90 alone: X to Y. x 90 alone: Y to Z. y 90 alone: Z to X.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90)));
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(90, 0, 0)));
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
    }

    /// <summary>
    /// Angles need not read back as the same numbers: 361.271 is past a full turn, and at x 90 the
    /// y and z turns share one axis, so many pairs give one rotation. Hence the test compares
    /// turned axes, which also agree for two quaternions of opposite sign.
    /// </summary>
    [Theory]
    [InlineData(32.245f, 115.668f, 40.98f)]
    [InlineData(-34.343f, 59.422f, 136.804f)]
    [InlineData(35.495f, 361.271f, 407.499f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAnglesReadBackToTheSameRotation(float x, float y, float z)
    {
        var rotation = Euler.ToQuaternion(x, y, z);
        var again = Euler.ToQuaternion(Euler.FromQuaternion(rotation));
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            AssertClose(Vector3.Transform(axis, rotation), Vector3.Transform(axis, again));
        }
    }

    [Fact]
    public void WorldPlaceFollowsTheParentAndSurvivesAReparent()
    {
        var parent = new Node("parent")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = Euler.ToQuaternion(0, 0, 90),
            LocalScale = new Vector3(2, 2, 2),
        };
        var child = new Node("child") { LocalPosition = new Vector3(1, 0, 0) };
        // The local place stands and is read under the new parent: (1, 0, 0) scaled to (2, 0, 0),
        // turned to (0, 2, 0), then moved to (10, 2, 0).
        child.SetParent(parent, keepWorldPlace: false);
        AssertClose(new Vector3(10, 2, 0), child.Position);

        // The setter works back through the parent: less its position (0, 4, 0), turned back (4,
        // 0, 0), halved (2, 0, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertClose(new Vector3(2, 0, 0), child.LocalPosition);

        // With keepWorldPlace left out the world place is held, so the local one has to change.
        child.SetParent(null);
        AssertClose(new Vector3(10, 4, 0), child.Position);
        Assert.Null(child.Parent);
    }

    [Theory]
    [InlineData("grand position")]
    [InlineData("grand rotation")]
    [InlineData("grand scale")]
    [InlineData("parent world position")]
    [InlineData("parent world rotation")]
    [InlineData("parent moved under another")]
    [InlineData("parent made a root")]
    [InlineData("parent made a root in place")]
    public void AWorldPlaceReadBeforeAnAncestorChangesFollowsTheChange(string change)
    {
        var grand = new Node("grand") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1) };
        var parent = new Node("parent") { LocalPosition = new Vector3(0, 1, 0), LocalRotation = Euler.ToQuaternion(0, 0, 30) };
        var child = new Node("child") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var other = new Node("other") { LocalPosition = new Vector3(-3, 0, 0), LocalRotation = Euler.ToQuaternion(0, 0, -90) };
        parent.SetParent(grand, keepWorldPlace: false);
        child.SetParent(parent, keepWorldPlace: false);
        // Read before the change, so that a world value kept from this moment would show as stale
        // below. Without these reads the test could not catch it.
        _ = (child.Position, child.Rotation, child.WorldMatrix, other.WorldMatrix);

        switch (change)
        {
            case "grand position":
                grand.LocalPosition = new Vector3(-4, 0, 0);
                break;
            case "grand rotation":
                grand.LocalRotation = Euler.ToQuaternion(0, 0, 45);
                break;
            case "grand scale":
                grand.LocalScale = new Vector3(3, 3, 1);
                break;
            case "parent world position":
                parent.Position = new Vector3(5, 5, 0);
                break;
            case "parent world rotation":
                parent.Rotation = Euler.ToQuaternion(0, 0, 120);
                break;
            case "parent moved under another":
                parent.SetParent(other, keepWorldPlace: false);
                break;
            case "parent made a root":
                parent.SetParent(null, keepWorldPlace: false);
                break;
            case "parent made a root in place":
                parent.SetParent(null);
                break;
        }

        // The reference uses local matrices alone. System.Numerics multiplies row vectors, so the
        // child's matrix stands leftmost and its ancestors follow. For "parent made a root" the
        // loop runs once: (1, 0, 0) turned by 30, plus (0, 1, 0), is about (0.866, 1.5, 0).
        var expected = child.LocalMatrix;
        for (var ancestor = child.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            expected *= ancestor.LocalMatrix;
        }

        AssertClose(expected.Translation, child.Position);
        AssertClose(expected.Translation, child.WorldMatrix.Translation);
        AssertClose(Vector3.TransformNormal(Vector3.UnitX, expected), Vector3.TransformNormal(Vector3.UnitX, child.WorldMatrix));
        // Normalizing removes the scale and leaves the pure turn, because the scales here are
        // equal in X and Y and the turns are about Z, so nothing shears.
        AssertClose(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, expected)), Vector3.Transform(Vector3.UnitX, child.Rotation));
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnDescendant()
    {
        var a = new Node("a");
        var b = new Node("b");
        b.SetParent(a);
        // This would close a loop, and a walk up Parent would then never reach null.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        var seat = new Node("User");
        var bg = new Node("BG");
        var board = new Node("BoardCoin");
        var text = new Node("TextCoin");
        bg.SetParent(seat);
        board.SetParent(bg);
        text.SetParent(board);

        Assert.Same(text, seat.Find("BG/BoardCoin/TextCoin"));
        // A missing middle step gives null, though a TextCoin exists deeper down.
        Assert.Null(seat.Find("BG/Missing/TextCoin"));
        Assert.Equal("User/BG/BoardCoin/TextCoin", text.Path);
    }
}
