using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>Pictures kept as files.</summary>
public static class FileUtils
{
    private const int LoadSide = 100;

    /// <summary>The picture a PNG or JPEG file holds; null when the file (or its folder) is missing, unreadable or not a picture.</summary>
    public static Image? LoadImage(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var folder = Path.GetDirectoryName(filePath);
        if (string.IsNullOrEmpty(folder) || !FileOps.FolderExists(folder) || !FileOps.FileExists(filePath))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = FileOps.ReadAllBytes(filePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            bytes = [];
        }

        var image = new Image(LoadSide, LoadSide);
        return image.LoadImage(bytes) ? image : null;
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
}
