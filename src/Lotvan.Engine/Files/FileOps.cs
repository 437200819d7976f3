using System.Buffers;
using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>The file and folder operations the game uses. Errors of the file system pass up unchanged.</summary>
public static class FileOps
{
    // Linux and macOS allow 255 bytes of UTF-8 in one name, Windows 255 UTF-16 units; the bytes bound is the tighter.
    private const int MaxFileNameBytes = 255;

    // Every system's refusals, not only this one's: Windows refuses these and the control characters, Linux '/' and NUL, macOS ':'.
    private static readonly SearchValues<char> ForbiddenInFileName =
        SearchValues.Create([.. Enumerable.Range(0, 32).Select(code => (char)code), '<', '>', ':', '"', '/', '\\', '|', '?', '*']);

    // Device names Windows keeps in every folder, whatever the case and the extension.
    private static readonly FrozenSet<string> WindowsDeviceNames = FrozenSet.Create(
        StringComparer.OrdinalIgnoreCase,
        [
            "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
            .. Enumerable.Range(0, 10).SelectMany(digit => new[] { $"COM{digit}", $"LPT{digit}" }),
            "COM\u00B9", "COM\u00B2", "COM\u00B3", "LPT\u00B9", "LPT\u00B2", "LPT\u00B3",
        ]);

    public static bool FileExists(string path) => File.Exists(path);

    public static bool FolderExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and any missing parents; an existing folder is fine.</summary>
    public static void CreateFolder(string path) => Directory.CreateDirectory(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// A small text file as UTF-8, read through a cap rather than by the length it gives first (it may grow
    /// in between, or be an endless device); null when it holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static string? ReadTextUpTo(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[maxBytes + 1];
        var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return length > maxBytes ? null : Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>
    /// Writes a whole file through a temporary file beside it that then takes its place, so a failed or
    /// interrupted write leaves the previous file as it was.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Whether <paramref name="name"/> names a file inside a folder and nothing else, on every desktop system: not empty,
    /// not "." or "..", free of folder separators, drive marks and characters any of them refuses, not a Windows device
    /// name (CON, lpt1.txt…), not ending in a dot or a space (which Windows drops), free of invisible characters that
    /// make a name show as another (controls, bidirectional and other format characters, line breaks), whole UTF-16,
    /// and not longer than a name may be.
    /// </summary>
    public static bool IsPlainFileName([NotNullWhen(true)] string? name) =>
        !string.IsNullOrEmpty(name)
        && name is not ("." or "..")
        && name.AsSpan().IndexOfAny(ForbiddenInFileName) < 0
        && name[^1] is not ('.' or ' ')
        && !IsWindowsDeviceName(name)
        && ShowsAsWritten(name)
        && Encoding.UTF8.GetByteCount(name) <= MaxFileNameBytes;

    /// <summary>
    /// No character that is not shown as itself: a right-to-left override makes "gnp.exe" look like "exe.png", a zero-width
    /// space makes two names look alike, and a lone surrogate is written to disk as another character.
    /// </summary>
    private static bool ShowsAsWritten(string name)
    {
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var length) != OperationStatus.Done)
            {
                return false;
            }

            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }

            rest = rest[length..];
        }

        return true;
    }

    /// <summary>Windows reads "nul.txt", "NUL.tar.gz" and "nul .txt" all as the device NUL.</summary>
    private static bool IsWindowsDeviceName(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return WindowsDeviceNames.Contains(stem);
    }
}
