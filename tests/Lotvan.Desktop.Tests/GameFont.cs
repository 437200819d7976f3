/*
 * Gives tests the game's font by unpacking one entry of the built loading bundle, a zip archive.
 * The Lazy runs Read on first use, and Asset and Data both draw on its one array.
 */
using System.IO.Compression;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

/// <summary>The game's own text font, as its build ships it in the plain loading bundle.</summary>
internal static class GameFont
{
    private const string EntryPath = "Assets/Loading/Fonts/BeVietnamPro-Bold.ttf";

    private static readonly Lazy<byte[]> Bytes = new(Read);

    public static FontAsset Asset() => FontAsset.FromBytes(EntryPath, Bytes.Value);

    /// <summary>
    /// Hands out the shared array itself, so a caller that wrote to it would change the bytes for
    /// later callers.
    /// </summary>
    public static byte[] Data => Bytes.Value;

    private static byte[] Read()
    {
        using var bundle = ZipFile.OpenRead(HostProcess.GameFile(Path.Combine("Content", "loading.bundle")));
        var entry = bundle.GetEntry(EntryPath) ?? throw new InvalidDataException($"The loading bundle has no {EntryPath}.");
        using var stream = entry.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
