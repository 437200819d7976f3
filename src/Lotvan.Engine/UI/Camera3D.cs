using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>Where a scene's 3D objects are seen from, in world units.</summary>
public sealed class Camera3D : Component
{
    public Vector3 Position = new(0f, 0f, 10f);

    public Vector3 Target = Vector3.Zero;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
}
