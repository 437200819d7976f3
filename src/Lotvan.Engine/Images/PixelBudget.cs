namespace PELMO.ENGINE;

/// <summary>
/// How large a picture may be once decoded: its longest side and its count of pixels. Checked against the
/// size a file's header declares, before its pixels are decoded, so a small file cannot ask for gigabytes.
/// </summary>
public readonly record struct PixelBudget
{
    public PixelBudget(int maxSide, long maxPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxSide, Image.MaxSide);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPixels);
        MaxSide = maxSide;
        MaxPixels = maxPixels;
    }

    /// <summary>Everything an <see cref="Image"/> can hold.</summary>
    public static PixelBudget Largest { get; } = new(Image.MaxSide, (long)Image.MaxSide * Image.MaxSide);

    public int MaxSide { get; }

    public long MaxPixels { get; }

    public bool Allows(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;
}
