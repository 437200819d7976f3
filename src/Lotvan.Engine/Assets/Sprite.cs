using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// A picture to draw. A host uploads <see cref="Image"/> once and caches the texture by this object.
/// A sprite made from a PNG file decodes its pixels when they are first asked for, on whichever thread
/// asks first; a bundle asks for all of them while it loads, so a bad picture fails the load. It keeps the
/// file's bytes, so a host that has uploaded the pixels may release them (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class Sprite : Asset
{
    public const float DefaultPixelsPerUnit = 100f;

    private readonly Lock _decoding = new();
    private byte[]? _encoded;
    private Image? _image;

    public Sprite(string path, Image image, float pixelsPerUnit = DefaultPixelsPerUnit)
        : base(path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        PixelsPerUnit = pixelsPerUnit;
    }

    private Sprite(string path, byte[] encoded, int width, int height)
        : base(path)
    {
        _encoded = encoded;
        Width = width;
        Height = height;
        PixelsPerUnit = DefaultPixelsPerUnit;
    }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The pixels, decoded on first use; a host may decode pictures ahead on other threads.</summary>
    public Image Image
    {
        get
        {
            if (_image is { } decoded)
            {
                return decoded;
            }

            lock (_decoding)
            {
                return _image ??= DecodeOnce();
            }
        }
    }

    /// <summary>The picture's own size in world units.</summary>
    public Vector2 NativeSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A sprite over a PNG file whose structure is checked now and whose pixels are decoded when first asked for.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a whole PNG file of an accepted size.</exception>
    public static Sprite FromPng(string path, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        return PngStructure.TryRead(png, out var width, out var height, out var problem)
            ? new Sprite(path, png, width, height)
            : throw new InvalidDataException($"not a PNG picture that decodes ({problem})");
    }

    private Image DecodeOnce()
    {
        var image = Image.Decode(_encoded!) ?? throw new InvalidDataException($"The picture '{Path}' does not decode.");
        if (image.Width != Width || image.Height != Height)
        {
            throw new InvalidDataException($"The picture '{Path}' decodes to {image.Width} × {image.Height}, not the {Width} × {Height} its header gives.");
        }

        return image;
    }

    /// <summary>
    /// Pixels the caller may change and keep: for a picture made from a PNG file, its decoded pixels handed over and
    /// forgotten (decoded again from the file if asked for later), so a host that uploads them holds one copy, not two;
    /// for a picture made from pixels, a copy of them.
    /// </summary>
    public byte[] TakePixels()
    {
        if (_encoded is null)
        {
            return (byte[])_image!.Pixels.Clone();
        }

        lock (_decoding)
        {
            var image = _image ?? DecodeOnce();
            _image = null;
            return image.Pixels;
        }
    }

    /// <summary>
    /// Lets go of the decoded pixels of a picture made from a PNG file, for a host that has uploaded them: they are
    /// decoded again from the file's bytes if asked for later. A picture made from pixels keeps them.
    /// </summary>
    public void ReleasePixels()
    {
        if (_encoded is null)
        {
            return;
        }

        lock (_decoding)
        {
            _image = null;
        }
    }
}
