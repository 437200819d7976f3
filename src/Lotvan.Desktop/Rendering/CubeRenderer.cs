using System.Numerics;
using PELMO.ENGINE;
using Rl = Raylib_cs.Raylib;
using RlCamera = Raylib_cs.Camera3D;
using Rlgl = Raylib_cs.Rlgl;

namespace PELMO.DESKTOP;

/// <summary>
/// The 3D pass: cubes with one textured material per face, seen from the scene's camera, lit by
/// one soft light from the upper left front so their faces read apart.
/// </summary>
internal sealed class CubeRenderer(TextureCache textures)
{
    // The depth range of Raylib's own 3D pass.
    private const double NearPlane = 0.05;
    private const double FarPlane = 1000.0;

    private const float Ambient = 0.62f;
    private const float Diffuse = 0.38f;
    private static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.35f, 0.75f, 0.65f));

    /// <summary>
    /// Without a camera in the scene, one that shows the plane z = 0 exactly as the 2D pass does:
    /// 10 units away, its view 7.2 units tall.
    /// </summary>
    public static RlCamera DefaultCamera { get; } = new(
        new Vector3(0f, 0f, 10f),
        Vector3.Zero,
        Vector3.UnitY,
        2f * MathF.Atan(ScreenSpace.LogicalHeight / ScreenSpace.PixelsPerUnit / 2f / 10f) * (180f / MathF.PI),
        Raylib_cs.CameraProjection.Perspective);

    /// <summary>The faces a cube has, in its materials' order.</summary>
    public const int FaceCount = 6;

    /// <summary>Draws a run of the frame's mesh items in one 3D pass, seen from the frame's camera (none: the default view).</summary>
    public void Draw(PELMO.ENGINE.Camera3D? camera, ReadOnlySpan<DrawItem> meshes)
    {
        var view = ViewOf(camera);
        Rl.BeginMode3D(view);
        KeepLogicalAspect(view.FovY);
        foreach (ref readonly var mesh in meshes)
        {
            DrawCube(mesh.Mesh, mesh.Opacity);
        }

        Rl.EndMode3D();
    }

    /// <summary>
    /// Raylib's 3D pass takes its shape from the surface drawn on; the frame may be drawn through a viewport of
    /// another shape (straight into a window with bars), so the view keeps the logical screen's shape, and the
    /// cubes stay where the 2D pass puts the plane z = 0.
    /// </summary>
    private static void KeepLogicalAspect(float fieldOfViewDegrees)
    {
        var top = NearPlane * Math.Tan(fieldOfViewDegrees * 0.5 * (Math.PI / 180.0));
        var right = top * ScreenSpace.LogicalWidth / ScreenSpace.LogicalHeight;
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, NearPlane, FarPlane);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
    }

    internal static RlCamera FindCamera(GameWorld world) => ViewOf(CameraOf(world));

    /// <summary>The first switched-on camera of the open scene, then of the kept one, depth first through active nodes.</summary>
    internal static PELMO.ENGINE.Camera3D? CameraOf(GameWorld world) =>
        (world.Scenes.ActiveScene is { } active ? FindCamera(active.RootNodes) : null) ?? FindCamera(world.Scenes.Persistent.RootNodes);

    private static RlCamera ViewOf(PELMO.ENGINE.Camera3D? camera) =>
        camera is null
            ? DefaultCamera
            : new RlCamera(camera.Position, camera.Target, Vector3.UnitY, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);

    private static PELMO.ENGINE.Camera3D? FindCamera(IReadOnlyList<Node> nodes)
    {
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (!node.ActiveSelf)
            {
                continue;
            }

            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is PELMO.ENGINE.Camera3D { Enabled: true } camera)
                {
                    return camera;
                }
            }

            if (FindCamera(node.Children) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>
    /// One face of a cube as drawn: its world normal, its lit colour, its texture (none: the
    /// default white one) and its corners in world space, counter-clockwise seen from outside
    /// (top left, bottom left, bottom right, top right).
    /// </summary>
    internal static CubeFace FaceOf(MeshRenderer renderer, int face, float opacity)
    {
        var node = renderer.Node;
        var toWorld = Matrix4x4.CreateScale(renderer.Size) * node.WorldMatrix;
        var (normal, right, up) = MeshRenderer.CubeFaces[face];
        var material = renderer.MaterialOf(face);
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, node.WorldMatrix));
        var light = Ambient + (Diffuse * MathF.Max(0f, Vector3.Dot(worldNormal, TowardLight)));
        var lit = material.Color with { R = material.Color.R * light, G = material.Color.G * light, B = material.Color.B * light };
        var center = normal * 0.5f;
        var halfRight = right * 0.5f;
        var halfUp = up * 0.5f;
        return new CubeFace(
            worldNormal,
            Premultiplied.Of(lit, opacity),
            material.Texture,
            Vector3.Transform(center - halfRight + halfUp, toWorld),
            Vector3.Transform(center - halfRight - halfUp, toWorld),
            Vector3.Transform(center + halfRight - halfUp, toWorld),
            Vector3.Transform(center + halfRight + halfUp, toWorld));
    }

    /// <summary>Issues one face as a textured quad; the caller is inside a 3D pass.</summary>
    internal static void DrawFace(in CubeFace face, uint textureId)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(face.Color.R, face.Color.G, face.Color.B, face.Color.A);
        Rlgl.Normal3f(face.Normal.X, face.Normal.Y, face.Normal.Z);
        Vertex(face.TopLeft, 0f, 0f);
        Vertex(face.BottomLeft, 0f, 1f);
        Vertex(face.BottomRight, 1f, 1f);
        Vertex(face.TopRight, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawCube(MeshRenderer renderer, float opacity)
    {
        for (var index = 0; index < MeshRenderer.CubeFaces.Length; index++)
        {
            var face = FaceOf(renderer, index, opacity);
            if (face.Color.A == 0)
            {
                continue;
            }

            DrawFace(face, face.Texture is { } sprite ? textures.Get(sprite, MipRule.UnknownScale).Id : Rlgl.GetTextureIdDefault());
        }
    }

    private static void Vertex(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }
}

/// <summary>One face of a cube, worked out for drawing: see <see cref="CubeRenderer.FaceOf"/>.</summary>
internal readonly record struct CubeFace(
    Vector3 Normal,
    Raylib_cs.Color Color,
    Sprite? Texture,
    Vector3 TopLeft,
    Vector3 BottomLeft,
    Vector3 BottomRight,
    Vector3 TopRight);
