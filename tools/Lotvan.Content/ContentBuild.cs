using Lotvan.Content.Art;
using Lotvan.Content.Bundles;
using Lotvan.Content.Packages;
using Lotvan.Content.Scenes;
using PELMO.CORE;
using PELMO.ENGINE;

namespace Lotvan.Content;

/// <summary>
/// One run of the builder: packages, pictures, sounds and fonts, scenes validated and bundled, the shipped bundles
/// encrypted and named. Everything is made in memory first and written only when all of it succeeded, so a
/// failed build leaves the previous output as it was.
/// </summary>
internal static class ContentBuild
{
    /// <summary>Builds, or only says so when the output is already up to date.</summary>
    public static void Run(BuilderOptions options, TextWriter log)
    {
        if (!Directory.Exists(options.ContentFolder))
        {
            throw new ContentBuildException($"The content folder '{options.ContentFolder}' does not exist.");
        }

        var settings = ReadSettings(options.SettingsFile);
        using var buildLock = BuildLock.Take(options.NpmFolder);
        var inputs = BuildStamp.HashInputs(options.ContentFolder, options.SettingsFile, BuilderFiles());
        if (options.ContactSheet is null && BuildStamp.Read(options.PlainFolder)?.Matches(inputs, options.ShippedFolder, options.PlainFolder) == true)
        {
            // A newer stamp tells MSBuild's incremental check that the output is current.
            File.SetLastWriteTimeUtc(Path.Combine(options.PlainFolder, BuildStamp.FileName), DateTime.UtcNow);
            log.WriteLine($"Content is up to date in {options.ShippedFolder}");
            return;
        }

        var modules = NpmPackages.Ensure(options.ContentFolder, options.NpmFolder, log);
        var assets = ContentAssets.Make(options.ContentFolder, modules);
        if (options.ContactSheet is { } sheet)
        {
            ContactSheet.Write(assets, sheet);
        }

        var displayRoot = Path.GetFileName(Path.TrimEndingDirectorySeparator(options.ContentFolder));
        var scenes = SceneSources.Read(Path.Combine(options.ContentFolder, "scenes"), displayRoot);
        var planFile = Path.Combine(options.ContentFolder, BundlePlan.FileName);
        var plan = BundlePlan.Read(planFile);
        var bundles = BundleAssembler.Assemble(plan, scenes, assets, $"{displayRoot}/{BundlePlan.FileName}");

        var shipped = OutputFolders.ShippedFiles(plan, bundles, settings);
        var plain = OutputFolders.PlainFiles(plan, bundles);
        OutputFolders.Replace(options.ShippedFolder, shipped, isStale: _ => true);
        OutputFolders.Replace(options.PlainFolder, plain, isStale: name => name.EndsWith(OutputFolders.PlainExtension, StringComparison.Ordinal));
        new BuildStamp(inputs, Hashes(shipped), Hashes(plain)).Write(options.PlainFolder);
        log.WriteLine($"Built {shipped.Count} bundles into {options.ShippedFolder} and {string.Join(", ", plain.Keys)} into {options.PlainFolder}");
    }

    private static BuildSettings ReadSettings(string file)
    {
        if (!File.Exists(file))
        {
            throw new ContentBuildException($"The build settings file '{file}' does not exist.");
        }

        try
        {
            return BuildSettings.Parse(File.ReadAllText(file));
        }
        catch (InvalidDataException wrong)
        {
            throw new ContentBuildException($"{file}: {wrong.Message}", wrong);
        }
    }

    // The builder's code and the component types it validates against are inputs too.
    private static IEnumerable<string> BuilderFiles() =>
        new[] { typeof(ContentBuild), typeof(PELMO.LOTVAN.LVLoadingPage), typeof(Component) }.Select(type => type.Assembly.Location);

    private static Dictionary<string, string> Hashes(IReadOnlyDictionary<string, byte[]> files) =>
        files.ToDictionary(file => file.Key, file => BuildStamp.HashFile(file.Value), StringComparer.Ordinal);
}
