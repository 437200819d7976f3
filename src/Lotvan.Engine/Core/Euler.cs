using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// Euler angles in degrees, applied about the world axes: z about Z first, then x about X,
/// then y about Y.
/// </summary>
public static class Euler
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var aboutX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegreesToRadians);
        var aboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegreesToRadians);
        var aboutZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegreesToRadians);
        // Concatenate(a, b) is "a, then b".
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(aboutZ, aboutX), aboutY));
    }

    /// <summary>Angles in [0, 360) that <see cref="ToQuaternion(Vector3)"/> turns back into the same rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        // Row-vector matrices: m = Rz * Rx * Ry. Its third row is Rz's Z axis through Rx, Ry, so
        // M32 = -sin(x) alone fixes x; the rest follow from the remaining entries.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: only y - z (or y + z) is defined; put it all in y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float radians)
    {
        var degrees = radians / DegreesToRadians % 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
