using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Lotvan.Content;

/// <summary>
/// What the last build was made from and what it wrote: one hash over every input (the content sources, the
/// build settings and the builder's own assemblies) and the hash of every file written. A build whose inputs
/// hash the same and whose outputs are still there, unchanged, is skipped.
/// </summary>
internal sealed class BuildStamp
{
    public const string FileName = "content.stamp";

    // Installed packages and build leftovers inside the content folder are not sources.
    private static readonly string[] IgnoredFolders = ["node_modules", "obj", "bin"];

    public BuildStamp(string inputs, IReadOnlyDictionary<string, string> shipped, IReadOnlyDictionary<string, string> plain)
    {
        Inputs = inputs;
        Shipped = shipped;
        Plain = plain;
    }

    public string Inputs { get; }

    /// <summary>File name → SHA-256 of each file in the shipped folder.</summary>
    public IReadOnlyDictionary<string, string> Shipped { get; }

    /// <summary>File name → SHA-256 of each file in the plain folder.</summary>
    public IReadOnlyDictionary<string, string> Plain { get; }

    public static string HashInputs(string contentFolder, string settingsFile, IEnumerable<string> builderFiles)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(file => (Name: Path.GetRelativePath(contentFolder, file).Replace('\\', '/'), File: file))
            .Where(entry => !IgnoredFolders.Contains(entry.Name.Split('/')[0], StringComparer.Ordinal))
            .Select(entry => (Name: "content/" + entry.Name, entry.File))
            .Append((Name: "settings", File: settingsFile))
            .Concat(builderFiles.Select(file => (Name: "builder/" + Path.GetFileName(file), File: file)))
            .OrderBy(entry => entry.Name, StringComparer.Ordinal);
        foreach (var (name, file) in files)
        {
            var content = File.ReadAllBytes(file);
            hash.AppendData(Encoding.UTF8.GetBytes($"{name}\n{content.Length}\n"));
            hash.AppendData(content);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public static string HashFile(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The stamp in the plain folder, or null when there is none or it cannot be read.</summary>
    public static BuildStamp? Read(string plainFolder)
    {
        var file = Path.Combine(plainFolder, FileName);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var stored = JsonSerializer.Deserialize<StoredStamp>(File.ReadAllText(file));
            return stored is { Inputs: { } inputs, Shipped: { } shipped, Plain: { } plain } ? new BuildStamp(inputs, shipped, plain) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Write(string plainFolder) =>
        File.WriteAllText(Path.Combine(plainFolder, FileName), JsonSerializer.Serialize(new StoredStamp(Inputs, new Dictionary<string, string>(Shipped), new Dictionary<string, string>(Plain)), new JsonSerializerOptions { WriteIndented = true }));

    /// <summary>True when the inputs are the same and both folders hold exactly what this stamp says was written.</summary>
    public bool Matches(string inputs, string shippedFolder, string plainFolder) =>
        inputs == Inputs && Holds(shippedFolder, Shipped, exactly: true) && Holds(plainFolder, Plain, exactly: false);

    private static bool Holds(string folder, IReadOnlyDictionary<string, string> files, bool exactly)
    {
        if (!Directory.Exists(folder))
        {
            return false;
        }

        if (exactly && Directory.GetFiles(folder).Length != files.Count)
        {
            return false;
        }

        return files.All(file => File.Exists(Path.Combine(folder, file.Key)) && HashFile(File.ReadAllBytes(Path.Combine(folder, file.Key))) == file.Value);
    }

    private sealed record StoredStamp(string? Inputs, Dictionary<string, string>? Shipped, Dictionary<string, string>? Plain);
}
