namespace PELMO.ENGINE;

/// <summary>A TrueType or OpenType font file, kept as its bytes for the host's text renderer.</summary>
public sealed class FontAsset : Asset
{
    private FontAsset(string path, byte[] fontBytes)
        : base(path)
    {
        FontBytes = fontBytes;
    }

    public byte[] FontBytes { get; }

    /// <summary>The font a file holds; throws <see cref="InvalidDataException"/> when the bytes are not a font.</summary>
    public static FontAsset FromBytes(string path, byte[] fontBytes)
    {
        ArgumentNullException.ThrowIfNull(fontBytes);
        FontFileCheck.ThrowIfNotFont(fontBytes);
        return new FontAsset(path, fontBytes);
    }
}
