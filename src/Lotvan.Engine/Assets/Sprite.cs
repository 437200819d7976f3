using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A picture to draw. A host uploads <see cref="Image"/> once and caches the texture by this object.</summary>
public sealed class Sprite : Asset
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string path, Image image, float pixelsPerUnit = DefaultPixelsPerUnit)
        : base(path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Image Image { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The picture's own size in world units.</summary>
    public Vector2 NativeSize => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);
}
