/*
 * Checks that drawing a result tags the die's node with the symbol's index and turns it to a fixed
 * world orientation, whatever it showed before. Each test gets a fresh scene with one die from
 * OpenTableWithOneDie, calls RandomResult and reads the node back. AssertWorldOrientation rebuilds
 * the expected turn from single-axis matrices. Refused draws must throw and leave the tag and
 * rotation untouched.
 */
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Table.Dice;

public class LVDiceManagerTests
{
    private const float Tolerance = 1e-4f;

    // The die's table, written out here so the test checks the values, not the code's copy of them.
    private static readonly Vector3[] Orientations =
    [
        new(32.245f, 115.668f, 40.98f),
        new(49.742f, 229.562f, 310.724f),
        new(42.571f, 492.83f, 324.817f),
        new(-34.343f, 59.422f, 136.804f),
        new(-28.959f, -181.755f, -3.578f),
        new(35.495f, 361.271f, 407.499f),
    ];

    /// <summary>
    /// The leading null means no earlier draw, so six shown symbols times seven starting states
    /// give 42 cases.
    /// </summary>
    public static TheoryData<LVType, LVType?> SymbolAfterEveryEarlierSymbol()
    {
        LVType?[] earlier = [null, LVType.Nai, LVType.Bau, LVType.Ga, LVType.Ca, LVType.Cua, LVType.Tom];
        var cases = new TheoryData<LVType, LVType?>();
        foreach (var shown in new[] { LVType.Nai, LVType.Bau, LVType.Ga, LVType.Ca, LVType.Cua, LVType.Tom })
        {
            foreach (var before in earlier)
            {
                cases.Add(shown, before);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(SymbolAfterEveryEarlierSymbol))]
    public void A_die_shows_its_symbol_in_the_world_whatever_it_showed_before(LVType shown, LVType? before)
    {
        var die = OpenTableWithOneDie(active: true);
        if (before is { } earlier)
        {
            die.RandomResult(earlier);
        }

        die.RandomResult(shown);

        // One index serves twice: as text it is the expected tag, and it picks the row of
        // Orientations, whose order must therefore follow the symbol indices, Nai at 0 to Tom at
        // 5.
        var index = LVSymbolIndex.Of(shown);
        Assert.Equal(index.ToString(System.Globalization.CultureInfo.InvariantCulture), die.Node.Tag);
        AssertWorldOrientation(Orientations[index], die.Node);
    }

    [Fact]
    public void Tom_shown_twice_keeps_tag_5_and_the_Tom_orientation()
    {
        var die = OpenTableWithOneDie(active: true);

        die.RandomResult(LVType.Tom);
        // The repeat must land on the same orientation, so a turn added to the current one instead
        // of replacing it would show here.
        die.RandomResult(LVType.Tom);

        Assert.Equal("5", die.Node.Tag);
        AssertWorldOrientation(new Vector3(35.495f, 361.271f, 407.499f), die.Node);
    }

    [Theory]
    [InlineData(LVType.Unknown)]
    [InlineData(LVType.Ga | LVType.Ca)]
    [InlineData((LVType)0)]
    public void A_value_no_die_shows_is_refused_and_the_die_keeps_its_last_result(LVType notASymbol)
    {
        var die = OpenTableWithOneDie(active: true);
        die.RandomResult(LVType.Cua);
        // Taken after the Cua draw and compared exactly below, so a refusal has to come before the
        // rotation is touched.
        var rotation = die.Node.Rotation;

        Assert.Throws<ArgumentOutOfRangeException>(() => die.RandomResult(notASymbol));

        Assert.Equal("4", die.Node.Tag);
        Assert.Equal(rotation, die.Node.Rotation);
    }

    [Fact]
    public void A_die_that_has_not_been_created_in_a_scene_refuses_a_draw_and_is_left_alone()
    {
        var die = OpenTableWithOneDie(active: false);
        var rotation = die.Node.Rotation;

        Assert.Throws<InvalidOperationException>(() => die.RandomResult(LVType.Nai));

        Assert.Equal("Untagged", die.Node.Tag);
        Assert.Equal(rotation, die.Node.Rotation);

        // Activating the node in the loaded scene lets the die be created, and the same die then
        // accepts a draw, so the earlier refusal left nothing behind.
        die.Node.SetActive(true);
        die.RandomResult(LVType.Nai);
        Assert.Equal("0", die.Node.Tag);
        AssertWorldOrientation(Orientations[0], die.Node);
    }

    // The die sits tilted inside a tilted bowl, so only a world rotation set from scratch gives the table's orientation.
    private static LVDiceManager OpenTableWithOneDie(bool active)
    {
        var host = new HeadlessHost(new ManualClock());
        LVDiceManager die = null!;
        host.World.Scenes.Register("table", scene =>
        {
            var bowl = new Node("Bowl") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.7f) };
            var dieNode = new Node("Dice1") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f) };
            // Set before the scene loads, because a node that is inactive at that moment leaves
            // its die uncreated, which the refusal test depends on.
            dieNode.SetActive(active);
            die = dieNode.AddComponent<LVDiceManager>();
            dieNode.SetParent(bowl, keepWorldPlace: false);
            scene.AddRoot(bowl);
        });
        // LoadNow runs the callback registered above before it returns, so die is assigned by the
        // time it is handed out.
        host.World.Scenes.LoadNow("table");
        return die;
    }

    // z degrees about the world Z axis, then x about X, then y about Y, applied one after the other.
    private static void AssertWorldOrientation(Vector3 eulerDegrees, Node node)
    {
        // Comparing where the three unit axes land, not angles or quaternion components, accepts
        // equal turns written differently: 361.271 degrees is the same as 1.271, and a quaternion
        // and its negative rotate alike.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var expected = Vector3.Transform(axis, Matrix4x4.CreateRotationZ(Radians(eulerDegrees.Z)));
            expected = Vector3.Transform(expected, Matrix4x4.CreateRotationX(Radians(eulerDegrees.X)));
            expected = Vector3.Transform(expected, Matrix4x4.CreateRotationY(Radians(eulerDegrees.Y)));
            var actual = Vector3.Transform(axis, node.Rotation);
            Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{axis} turned to {actual}, expected {expected}.");
        }
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
