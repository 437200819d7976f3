using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// An element's rectangle in world units: centred on its node's world position, its size
/// scaled by the node's world scale. Rotation does not turn it.
/// </summary>
public readonly record struct UIRect(Vector2 Center, Vector2 Size)
{
    public static UIRect Of(Node node, Vector2 size) => Of(node, size, WorldScale(node));

    /// <summary>The rectangle of <paramref name="size"/> at the node, with the node's <see cref="WorldScale"/> already worked out.</summary>
    public static UIRect Of(Node node, Vector2 size, Vector3 worldScale)
    {
        ArgumentNullException.ThrowIfNull(node);
        var position = node.Position;
        return new UIRect(new Vector2(position.X, position.Y), new Vector2(MathF.Abs(size.X * worldScale.X), MathF.Abs(size.Y * worldScale.Y)));
    }

    /// <summary>The product of the local scales from the root down to the node.</summary>
    public static Vector3 WorldScale(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var scale = node.LocalScale;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            scale *= parent.LocalScale;
        }

        return scale;
    }

    public float Left => Center.X - (Size.X / 2f);

    public float Right => Center.X + (Size.X / 2f);

    public float Bottom => Center.Y - (Size.Y / 2f);

    public float Top => Center.Y + (Size.Y / 2f);

    /// <summary>Whether a world point lies inside; an empty rectangle holds nothing.</summary>
    public bool Contains(Vector2 worldPoint) =>
        Size.X > 0f && Size.Y > 0f
        && worldPoint.X >= Left && worldPoint.X <= Right
        && worldPoint.Y >= Bottom && worldPoint.Y <= Top;

    /// <summary>The rectangle on the logical screen: left, top, width and height in px.</summary>
    public (float Left, float Top, float Width, float Height) ToLogical()
    {
        var topLeft = ScreenSpace.ToLogical(new Vector2(Left, Top));
        return (topLeft.X, topLeft.Y, Size.X * ScreenSpace.PixelsPerUnit, Size.Y * ScreenSpace.PixelsPerUnit);
    }
}
