using System.Collections;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// One die's part of the results moment: its cube comes forward off the plate, squares the face it shows up toward
/// the player and grows, holds, then goes back to lie on the plate as the draw left it. Only the cube's look moves:
/// the die keeps its tag and its orientation, which the settlement and the next shake use.
/// </summary>
public sealed class LVDieForward : Component
{
    /// <summary>The node of the die's 3D model, a child of the die.</summary>
    public Node? Cube;

    /// <summary>Lifts the die above the bowl and the board while it is off the plate; switched off at rest.</summary>
    public SortingGroup? Raised;

    /// <summary>Where the die comes forward to, in its parent's space.</summary>
    public Vector3 ForwardAt;

    /// <summary>How much larger the die is while forward.</summary>
    public float ForwardScale = 3f;

    private IEnumerator? _moment;

    /// <summary>Whether the cube is off its place on the plate, on its way or holding.</summary>
    public bool IsOffThePlate => _moment is not null;

    /// <summary>The rotation that puts the face most turned toward the viewer flat toward it, its picture upright.</summary>
    public static Quaternion FaceOn(Quaternion resting)
    {
        var faces = MeshRenderer.CubeFaces;
        var front = 0;
        var frontness = float.MinValue;
        for (var face = 0; face < faces.Length; face++)
        {
            var towardViewer = Vector3.Transform(faces[face].Normal, resting).Z;
            if (towardViewer > frontness)
            {
                frontness = towardViewer;
                front = face;
            }
        }

        // The face's right, up and normal become the world's X, Y and Z.
        var (normal, right, up) = faces[front];
        var turn = new Matrix4x4(
            right.X, up.X, normal.X, 0f,
            right.Y, up.Y, normal.Y, 0f,
            right.Z, up.Z, normal.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(turn));
    }

    /// <summary>After <paramref name="delay"/>, comes forward in <paramref name="come"/> seconds, holds, and is back in <paramref name="back"/>.</summary>
    public void Play(float delay, float come, float hold, float back)
    {
        Rest();
        _moment = Moment(delay, come, hold, back);
        StartCoroutine(_moment);
    }

    /// <summary>Puts the cube back on the plate at once, as the die lies.</summary>
    public void Rest()
    {
        if (_moment is not null)
        {
            StopCoroutine(_moment);
            _moment = null;
        }

        World.Tweens.KillAll(Cube!);
        Cube!.LocalPosition = Vector3.Zero;
        Cube.LocalRotation = Quaternion.Identity;
        Cube.LocalScale = Vector3.One;
        Raised!.Enabled = false;
    }

    private IEnumerator Moment(float delay, float come, float hold, float back)
    {
        yield return new WaitForSeconds(delay);
        Raised!.Enabled = true;
        var forward = Node.Parent is { } parent ? Vector3.Transform(ForwardAt, parent.WorldMatrix) : ForwardAt;
        World.Tweens.TransformTo(Cube!, forward, FaceOn(Node.Rotation), new Vector3(ForwardScale), come);
        yield return new WaitForSeconds(come + hold);
        World.Tweens.TransformTo(Cube!, Node.Position, Node.Rotation, Vector3.One, back);
        yield return new WaitForSeconds(back);
        _moment = null;
        Rest();
    }
}
