using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Where a 2D element lands on the logical screen: its rectangle's centre and size in px (as the
/// pointer sees it), turned about the centre by the node's rotation about Z, and mirrored where
/// the node's scale is negative.
/// </summary>
internal readonly record struct ElementPlacement(Vector2 Center, Vector2 Size, float RotationDegrees, bool FlipX, bool FlipY)
{
    public static ElementPlacement Of(Node node, Vector2 worldSize)
    {
        var scale = UIRect.WorldScale(node);
        return Of(node, UIRect.Of(node, worldSize, scale), scale);
    }

    /// <summary>The placement of a rectangle the element worked out itself (a picture fitted to keep its proportions).</summary>
    public static ElementPlacement Of(Node node, UIRect rect) => Of(node, rect, UIRect.WorldScale(node));

    private static ElementPlacement Of(Node node, UIRect rect, Vector3 scale)
    {
        return new ElementPlacement(
            ScreenSpace.ToLogical(rect.Center),
            rect.Size * ScreenSpace.PixelsPerUnit,
            DegreesOf(node.Rotation),
            scale.X < 0f,
            scale.Y < 0f);
    }

    // The world turns counter-clockwise with y up; Raylib's degrees turn clockwise with y down.
    // Most elements are not turned at all, and need no trigonometry.
    private static float DegreesOf(Quaternion rotation)
    {
        if (rotation.X == 0f && rotation.Y == 0f && rotation.Z == 0f)
        {
            return 0f;
        }

        var xAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var degrees = -MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        return MathF.Abs(degrees) < 0.001f ? 0f : degrees;
    }

    /// <summary>The vertical scale from the root down, which a text's size follows.</summary>
    public static float TextScale(Node node) => MathF.Abs(UIRect.WorldScale(node).Y);

    public Vector2 TopLeft => Center - (Size / 2f);

    /// <summary>The placement as a hovered or held button above it shows it.</summary>
    public ElementPlacement Lifted(ButtonLift lift) =>
        lift.Grow == 0f ? this : this with { Center = lift.Pivot + ((Center - lift.Pivot) * lift.Scale), Size = Size * lift.Scale };
}
