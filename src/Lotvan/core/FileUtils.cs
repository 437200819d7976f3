using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>Pictures kept as files. Each call reads or writes the disk and decodes or encodes: call it off the frame loop.</summary>
public static class FileUtils
{
    // A PNG file holds a little more than four bytes a pixel at worst.
    private const int MaxFileBytesPerPixel = 5;
    private const int MaxFileOverheadBytes = 64 * 1024;

    /// <summary>The picture a PNG or JPEG file holds; null when the file (or its folder) is missing, unreadable or not a picture.</summary>
    public static Image? LoadImage(string filePath) => LoadImage(filePath, PixelBudget.Largest);

    /// <summary>
    /// The picture a PNG or JPEG file holds; null when the file (or its folder) is missing, unreadable, not a
    /// picture, larger than such a picture's file can be, or a picture over <paramref name="budget"/>.
    /// </summary>
    public static Image? LoadImage(string filePath, PixelBudget budget)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var folder = Path.GetDirectoryName(filePath);
        if (string.IsNullOrEmpty(folder) || !FileOps.FolderExists(folder) || !FileOps.FileExists(filePath))
        {
            return null;
        }

        try
        {
            if (new FileInfo(filePath).Length > (budget.MaxPixels * MaxFileBytesPerPixel) + MaxFileOverheadBytes)
            {
                return null;
            }

            return Image.Decode(FileOps.ReadAllBytes(filePath), budget);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes every file of <paramref name="folder"/> whose name is not in <paramref name="keptNames"/>, but
    /// for the temporary file of a kept one being written; a missing folder has nothing to remove. Returns
    /// how many files went; one that cannot be removed stays for the next time.
    /// </summary>
    public static int KeepOnly(string folder, IReadOnlySet<string> keptNames)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(keptNames);
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(file);
                if (keptNames.Contains(name) || IsTemporaryOfKept(name, keptNames))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // In use or protected: the next list tries again.
                }
            }
        }
        catch (Exception error) when (error is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            // No folder, or one that cannot be listed: nothing to remove.
        }

        return removed;
    }

    /// <summary>Writes the picture as a PNG file, creating its folder; false when there is no picture or the write fails.</summary>
    public static bool SaveImage(string filePath, Image? tex)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (tex is null)
        {
            return false;
        }

        var png = tex.EncodeToPng();
        try
        {
            if (Path.GetDirectoryName(filePath) is { Length: > 0 } folder && !FileOps.FolderExists(folder))
            {
                FileOps.CreateFolder(folder);
            }

            FileOps.WriteAllBytes(filePath, png);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // What FileOps.WriteAllBytes writes beside a file before it takes the file's place.
    private static bool IsTemporaryOfKept(string name, IReadOnlySet<string> keptNames) =>
        name.IndexOf(".tmp-", StringComparison.Ordinal) is > 0 and var at && keptNames.Contains(name[..at]);
}
