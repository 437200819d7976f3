namespace PELMO.ENGINE;

/// <summary>What kinds of entries a bundle holds, by the ending of their paths, and the limits a loader keeps to.</summary>
internal static class BundleFormat
{
    public const string ManifestPath = "manifest.json";
    public const string SceneExtension = ".scene";

    // Generous for a phone game's pictures and sounds; a hostile archive cannot make us inflate gigabytes.
    public const long MaxEntryBytes = 64L * 1024 * 1024;
    public const long MaxTotalBytes = 512L * 1024 * 1024;
    public const int MaxEntries = 10_000;

    // Pictures are sized for a 1280 × 720 screen; these leave room many times over, yet a small file that
    // declares a huge picture is refused from its header before a pixel is decoded.
    public const int MaxPictureSide = 4096;
    public const long MaxDecodedPictureBytes = 128L * 1024 * 1024;

    public static readonly string[] AssetExtensions = [".png", ".wav", ".ttf", ".otf"];

    public static bool IsScenePath(string path) => IsEntryPath(path) && path.EndsWith(SceneExtension, StringComparison.Ordinal);

    public static bool IsAssetPath(string path) =>
        IsEntryPath(path) && AssetExtensions.Any(extension => path.EndsWith(extension, StringComparison.OrdinalIgnoreCase));

    /// <summary>A scene's name: its path's file name without folder and extension.</summary>
    public static string SceneNameOf(string scenePath)
    {
        var name = scenePath[(scenePath.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>The asset an entry holds, by its path's ending; throws <see cref="InvalidDataException"/> when the bytes are not that kind.</summary>
    public static Asset DecodeAsset(string path, byte[] bytes) =>
        Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => WithinSide(Sprite.FromPng(path, bytes)),
            ".wav" => AudioClip.FromWav(path, bytes),
            ".ttf" or ".otf" => FontAsset.FromBytes(path, bytes),
            var other => throw new InvalidDataException($"'{other}' is not a kind of asset a bundle holds"),
        };

    private static Sprite WithinSide(Sprite picture) =>
        picture.Width <= MaxPictureSide && picture.Height <= MaxPictureSide
            ? picture
            : throw new InvalidDataException($"{picture.Width} × {picture.Height} pixels is more than {MaxPictureSide} a side");

    // Under "Assets/", forward slashes, no empty or dot-only folders.
    private static bool IsEntryPath(string path) =>
        path.StartsWith("Assets/", StringComparison.Ordinal) && !path.Contains('\\') && path.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
}
