using System.Numerics;

namespace PELMO.DESKTOP;

/// <summary>An upright box on the logical screen, in px from the top-left; empty when it holds no point.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public static ScreenBox Empty { get; } = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public float Width => IsEmpty ? 0f : Right - Left;

    public float Height => IsEmpty ? 0f : Bottom - Top;

    /// <summary>The upright box around a rectangle of <paramref name="size"/> centred on <paramref name="center"/> and turned by <paramref name="degrees"/>.</summary>
    public static ScreenBox Around(Vector2 center, Vector2 size, float degrees)
    {
        var half = Vector2.Abs(size) / 2f;
        if (degrees != 0f)
        {
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            half = new Vector2((half.X * MathF.Abs(cos)) + (half.Y * MathF.Abs(sin)), (half.X * MathF.Abs(sin)) + (half.Y * MathF.Abs(cos)));
        }

        return new ScreenBox(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y);
    }

    public ScreenBox Union(ScreenBox other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new ScreenBox(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    /// <summary>Grown on every side; a box of no size (a point, a line) grows too, the empty box does not.</summary>
    public ScreenBox Grown(float by) => Left > Right || Top > Bottom ? this : new ScreenBox(Left - by, Top - by, Right + by, Bottom + by);

    public bool Intersects(ScreenBox other) =>
        !IsEmpty && !other.IsEmpty && other.Left < Right && other.Right > Left && other.Top < Bottom && other.Bottom > Top;

    public bool Contains(ScreenBox other) =>
        other.IsEmpty || (!IsEmpty && other.Left >= Left && other.Top >= Top && other.Right <= Right && other.Bottom <= Bottom);
}
