using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>The shapes a 3D renderer can draw.</summary>
public enum MeshKind
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/>, one material per face.</summary>
    Cube,
}

/// <summary>How one face of a 3D object looks: a texture tinted by a colour.</summary>
[SceneRecord]
public sealed class Material
{
    public Sprite? Texture;

    public Color Color = Color.White;
}

/// <summary>One face of a cube in its own space: the outward normal and the directions of its texture's right and up as seen from outside.</summary>
public readonly record struct CubeFaceAxes(Vector3 Normal, Vector3 Right, Vector3 Up);

/// <summary>
/// A 3D object drawn at its node's world transform, in tree order among the 2D elements.
/// A cube's materials go face by face in the order +X, −X, +Y, −Y, +Z, −Z; missing ones draw white.
/// </summary>
public sealed class MeshRenderer : Component
{
    public const int CubeFaceCount = 6;

    private static readonly CubeFaceAxes[] CubeFaceList =
    [
        new(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        new(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        new(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        new(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        new(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        new(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    public MeshKind Mesh = MeshKind.Cube;

    public List<Material> Materials = [];

    /// <summary>In world units, before the node's scale.</summary>
    public Vector3 Size = Vector3.One;

    // Made once, so a short list costs nothing per frame.
    private Material? _plain;

    /// <summary>How a cube's faces lie and how their textures stand on them, in the materials' order: the host draws by this, and whatever turns a face toward the viewer reads it.</summary>
    public static ReadOnlySpan<CubeFaceAxes> CubeFaces => CubeFaceList;

    /// <summary>The material of a face, or a plain white one when the list is short.</summary>
    public Material MaterialOf(int face) => face >= 0 && face < Materials.Count ? Materials[face] : _plain ??= new Material();
}
