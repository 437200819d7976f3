using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace Lotvan.Content.Tests;

/// <summary>
/// The real content, built once per test run by the real builder from the repository's content/ folder. The
/// output lives beside the tests so the builder's stamp makes later runs skip the work.
/// </summary>
public sealed class BuiltContent
{
    public BuiltContent()
    {
        RepositoryRoot = FindRepositoryRoot();
        var output = Path.Combine(AppContext.BaseDirectory, "content-build");
        ShippedFolder = Path.Combine(output, "StreamingAssets");
        PlainFolder = Path.Combine(output, "Content");
        Settings = BuildSettings.Parse(File.ReadAllText(SettingsFile));
        var errors = new StringWriter();
        var status = BuilderCommand.Run(Arguments(ContentFolder, ShippedFolder, PlainFolder), TextWriter.Null, errors);
        if (status != BuilderCommand.Built)
        {
            throw new InvalidOperationException($"The content build failed with status {status}: {errors}");
        }
    }

    public string RepositoryRoot { get; }

    public string ContentFolder => Path.Combine(RepositoryRoot, "content");

    public string SettingsFile => Path.Combine(RepositoryRoot, "config", "build-settings.json");

    public string ShippedFolder { get; }

    public string PlainFolder { get; }

    public BuildSettings Settings { get; }

    public string NameKey => Settings.KeyNamePart1 + Settings.KeyNamePart2;

    /// <summary>The builder's arguments for a build of <paramref name="content"/>, sharing the installed npm packages.</summary>
    public string[] Arguments(string content, string shipped, string plain) =>
    [
        "--content", content,
        "--settings", SettingsFile,
        "--out", shipped,
        "--plain-out", plain,
        "--npm-cache", Path.Combine(RepositoryRoot, "tools", "Lotvan.Content", "obj", "npm"),
    ];

    /// <summary>A shipped bundle decrypted the way the loading page does it, and loaded.</summary>
    public SceneBundle LoadShipped(string baseName)
    {
        Encrypt.Initialize(Settings.KeyDataPart1 + Settings.KeyDataPart2, "");
        var file = Path.Combine(ShippedFolder, Encrypt.EncryptName(NameKey, baseName) + ".up");
        return SceneBundle.Load(Encrypt.DecryptFile(file), file);
    }

    public SceneBundle LoadPlain(string baseName)
    {
        var file = Path.Combine(PlainFolder, baseName + ".bundle");
        return SceneBundle.Load(File.ReadAllBytes(file), file);
    }

    internal static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lotvan.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Lotvan.sln above {AppContext.BaseDirectory}.");
    }
}

[CollectionDefinition(Name)]
public sealed class BuiltContentCollection : ICollectionFixture<BuiltContent>
{
    public const string Name = "Built content";
}
