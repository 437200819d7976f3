namespace PELMO.ENGINE;

/// <summary>The file and folder operations the game uses. Errors of the file system pass up unchanged.</summary>
public static class FileOps
{
    private static readonly char[] ForbiddenInFileName = [.. Path.GetInvalidFileNameChars().Union(['/', '\\', ':'])];

    public static bool FileExists(string path) => File.Exists(path);

    public static bool FolderExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and any missing parents; an existing folder is fine.</summary>
    public static void CreateFolder(string path) => Directory.CreateDirectory(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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
    /// Whether <paramref name="name"/> names a file inside a folder and nothing else: not empty, not "." or "..",
    /// and free of folder separators, drive marks and characters no file name may hold on any desktop system.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name is not ("." or "..") && name.IndexOfAny(ForbiddenInFileName) < 0;
}
