using PELMO.CORE;
using PELMO.LOTVAN;
using PELMO.UTILS;

namespace Lotvan.Content.Bundles;

/// <summary>
/// The files the app reads: the shipped bundles transformed with the data key and named by the name key, as the
/// loading page expects them in StreamingAssets, and the plain bundles as "&lt;name&gt;.bundle".
/// </summary>
internal static class OutputFolders
{
    public const string PlainExtension = ".bundle";

    public static SortedDictionary<string, byte[]> ShippedFiles(BundlePlan plan, IReadOnlyDictionary<string, byte[]> bundles, BuildSettings settings)
    {
        // The key bytes exactly as the loading page sets them.
        Encrypt.Initialize(settings.KeyDataPart1 + settings.KeyDataPart2, "");
        var key = Encrypt.KeyDecryptFile ?? throw new InvalidOperationException("Encrypt.Initialize left no file key.");
        var nameKey = settings.KeyNamePart1 + settings.KeyNamePart2;
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var bundle in plan.Shipped)
        {
            var bytes = (byte[])bundles[bundle.Name].Clone();
            Encrypt.ApplyFileKey(bytes, key);
            files.Add(Encrypt.EncryptName(nameKey, bundle.Name) + LVLoadingPage.BundleExtension, bytes);
        }

        return files;
    }

    public static SortedDictionary<string, byte[]> PlainFiles(BundlePlan plan, IReadOnlyDictionary<string, byte[]> bundles) =>
        new(plan.Plain.ToDictionary(bundle => bundle.Name + PlainExtension, bundle => bundles[bundle.Name]), StringComparer.Ordinal);

    /// <summary>Writes the files (each through a temporary file, so none is ever half written) and removes the stale ones that <paramref name="isStale"/> names.</summary>
    public static void Replace(string folder, IReadOnlyDictionary<string, byte[]> files, Func<string, bool> isStale)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files)
        {
            var target = Path.Combine(folder, name);
            var partial = target + ".partial";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, target, overwrite: true);
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(file);
            if (!files.ContainsKey(name) && isStale(name))
            {
                File.Delete(file);
            }
        }
    }
}
