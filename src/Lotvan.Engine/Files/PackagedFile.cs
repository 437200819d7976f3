using System.IO.Compression;

namespace PELMO.ENGINE;

/// <summary>
/// Reads a file packed inside an app package through a "jar:file://PACKAGE!/ENTRY" address, as an
/// Android app reads its own assets. The package is a zip archive.
/// </summary>
public static class PackagedFile
{
    private const string Scheme = "jar:file://";
    private const string EntrySeparator = "!/";

    /// <summary>The whole entry. A malformed address, a missing package or entry, or a damaged archive throws, naming the address.</summary>
    public static byte[] ReadAll(string url)
    {
        var (packagePath, entryName) = Split(url);
        try
        {
            using var archive = ZipFile.OpenRead(packagePath);
            var entry = archive.GetEntry(entryName)
                ?? throw new FileNotFoundException($"The package '{packagePath}' has no entry '{entryName}' (read through '{url}').");
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (InvalidDataException error)
        {
            throw new IOException($"The package read through '{url}' is damaged: {error.Message}", error);
        }
    }

    private static (string PackagePath, string EntryName) Split(string url)
    {
        var separator = url.IndexOf(EntrySeparator, StringComparison.Ordinal);
        if (!url.StartsWith(Scheme, StringComparison.Ordinal) || separator < 0 || separator + EntrySeparator.Length == url.Length)
        {
            throw new ArgumentException($"'{url}' is not a packaged-file address of the form {Scheme}PACKAGE{EntrySeparator}ENTRY.", nameof(url));
        }

        return (url[Scheme.Length..separator], url[(separator + EntrySeparator.Length)..]);
    }
}
