/*
 * Runs the content builder in-process and checks its exit status, its messages and the files it
 * leaves. Tests that need altered content copy the shared fixture's sources into a scratch folder,
 * edit the copy as text and build from there into a scratch output. The unchanged-build test runs
 * on the fixture's own folders instead, and the command-line test needs no content. AddBadge
 * supplies the shared-template tests with a template file and one instance of it in the game
 * scene.
 */
using PELMO.ENGINE;
using PELMO.UTILS;

namespace Lotvan.Content.Tests;

[Collection(BuiltContentCollection.Name)]
public sealed class BuilderTests(BuiltContent content) : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each theory row gets its own folder
    /// and the same relative paths can be reused.
    /// </summary>
    private readonly TempFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// Each row breaks one thing: a value of the wrong type, a misspelt field, a picture that does
    /// not exist, an unknown emoji name. The second row's search text runs on into the next node's
    /// line to pin the edit to Sound/On, so it matches only while that file has bare line feeds
    /// there.
    /// </summary>
    [Theory]
    [InlineData("scenes/MenuScene.scene.json", "\"FontSize\": 26", "\"FontSize\": \"big\"", "content/scenes/MenuScene.scene.json: node 'Canvas/Profile/Name': UIText.FontSize")]
    [InlineData("scenes/templates/Resources.json", "\"Size\": [0.8, 0.8]}}]},\n  {\"path\": \"Sound/Off\"", "\"Sise\": [0.8, 0.8]}}]},\n  {\"path\": \"Sound/Off\"", "content/scenes/GameScene.scene.json: template 'Resources': node 'Resources/Sound/On': UIImage.Sise")]
    [InlineData("scenes/GameScene.scene.json", "Table/felt_classic.png\"}, \"Size\": [12.8, 7.2], \"Raycast", "Table/missing.png\"}, \"Size\": [12.8, 7.2], \"Raycast", "content/scenes/GameScene.scene.json: node 'Canvas/Background': UIImage.Sprite")]
    [InlineData("art/pictures.json", "\"emoji\": \"star\"", "\"emoji\": \"no-such-star\"", "pictures.json: the \"star\" picture's emoji \"no-such-star\" is not in the emoji package's flat style.")]
    public void ABrokenDocumentFailsTheBuildNamingDocumentNodeAndFieldAndWritesNothing(string file, string find, string replace, string expected)
    {
        var broken = CopyContent();
        var target = Path.Combine(broken, file);
        var text = File.ReadAllText(target);
        // Replace does nothing when the text is absent, and the unbroken copy would then fail the
        // status check below for a misleading reason.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(target, text.Replace(find, replace, StringComparison.Ordinal));
        var shipped = _scratch.File("out", "StreamingAssets");
        var errors = new StringWriter();

        var status = BuilderCommand.Run(content.Arguments(broken, shipped, _scratch.File("out", "Content")), TextWriter.Null, errors);

        Assert.Equal(BuilderCommand.ContentProblem, status);
        Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        // The test never creates this folder itself, so finding it would mean the builder wrote
        // output before it had checked the content.
        Assert.False(Directory.Exists(shipped));
    }

    // A shared part that wires itself: a button that plays the part's own sound.
    private const string BadgeTemplate = """
        {
          "nodes": [
            { "path": "", "components": [{ "type": "AudioSource" }] },
            { "path": "Button", "components": [{ "type": "UIButton", "fields": { "Size": [1, 1] } }] }
          ],
          "bindings": [{ "source": "Button", "event": "Click", "target": "", "type": "AudioSource", "method": "Play" }]
        }
        """;

    [Fact]
    public void ASharedTemplateFileWithItsOwnBindingsIsBuiltIntoTheSceneThatInstancesIt()
    {
        var copy = CopyContent();
        AddBadge(copy, BadgeTemplate);
        var shipped = _scratch.File("out", "StreamingAssets");
        var errors = new StringWriter();

        var status = BuilderCommand.Run(content.Arguments(copy, shipped, _scratch.File("out", "Content")), TextWriter.Null, errors);

        // Passing the collected errors as the message makes a failed build show the builder's own
        // explanation.
        Assert.True(status == BuilderCommand.Built, errors.ToString());
        // DecryptFile reads only the large key, which is the two settings parts joined in this
        // order. The keys are static, so they stay set for later code in the process.
        Encrypt.Initialize(content.Settings.KeyDataPart1 + content.Settings.KeyDataPart2, "");
        // The bundle's file name is the scrambled lowercase scene name, so it has to be computed
        // with the same name key as the build.
        var file = Path.Combine(shipped, Encrypt.EncryptName(content.NameKey, "gamescene") + ".up");
        var scene = SceneBundle.Load(Encrypt.DecryptFile(file), file).GetScene("Assets/Scenes/GameScene.scene");
        // Binding paths are relative to the template's root: the empty target is the root node,
        // which holds the AudioSource.
        var binding = Assert.Single(scene.Templates["Badge"].Bindings);
        Assert.Equal(("Button", "", "Play"), (binding.Source, binding.Target, binding.Method));
    }

    /// <summary>
    /// The first two rows are reported at the instance's path in the scene, under Canvas/Badge,
    /// while the misspelt key is reported against the template alone, with no node.
    /// </summary>
    [Theory]
    [InlineData(
        "\"method\": \"Play\"",
        "\"method\": \"Ply\"",
        "content/scenes/GameScene.scene.json: template 'Badge': node 'Canvas/Badge/Button': binding Click → AudioSource.Ply: AudioSource has no public method 'Ply'")]
    [InlineData(
        "\"source\": \"Button\"",
        "\"source\": \"Knob\"",
        "content/scenes/GameScene.scene.json: template 'Badge': node 'Canvas/Badge/Knob': binding Click → AudioSource.Play: the instance has no node at the binding's source 'Knob'")]
    [InlineData(
        "\"bindings\":",
        "\"bindigs\":",
        "content/scenes/GameScene.scene.json: template 'Badge': bindigs: unknown key \"bindigs\" (known: nodes, bindings)")]
    public void ABrokenSharedTemplateFileFailsTheBuildNamingTheDocumentAndTheTemplate(string find, string replace, string expected)
    {
        var broken = CopyContent();
        Assert.Contains(find, BadgeTemplate, StringComparison.Ordinal);
        AddBadge(broken, BadgeTemplate.Replace(find, replace, StringComparison.Ordinal));
        var shipped = _scratch.File("out", "StreamingAssets");
        var errors = new StringWriter();

        var status = BuilderCommand.Run(content.Arguments(broken, shipped, _scratch.File("out", "Content")), TextWriter.Null, errors);

        Assert.Equal(BuilderCommand.ContentProblem, status);
        Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(shipped));
    }

    [Fact]
    public void AnUnchangedBuildIsSkippedAndLeavesTheFilesAlone()
    {
        // File names and write times together show a skipped build: a rewritten, added or removed
        // file makes the two dictionaries differ.
        var before = Directory.GetFiles(content.ShippedFolder).ToDictionary(file => file, File.GetLastWriteTimeUtc);
        var output = new StringWriter();

        var status = BuilderCommand.Run(content.Arguments(content.ContentFolder, content.ShippedFolder, content.PlainFolder), output, TextWriter.Null);

        Assert.Equal(BuilderCommand.Built, status);
        // A skipped build returns the same status as a full one, so the printed text is what tells
        // them apart.
        Assert.Contains("up to date", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(content.ShippedFolder).ToDictionary(file => file, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void AStaleFileInTheOutputIsRemovedByTheNextBuild()
    {
        var copy = CopyContent();
        var shipped = _scratch.File("out", "StreamingAssets");
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, "0123456789abcdef01.up"), "left from an older build");

        var status = BuilderCommand.Run(content.Arguments(copy, shipped, _scratch.File("out", "Content")), TextWriter.Null, TextWriter.Null);

        Assert.Equal(BuilderCommand.Built, status);
        // Compares names only, sorted because GetFiles promises no order; the fixture's output of
        // the same content is the expected set.
        Assert.Equal(Directory.GetFiles(content.ShippedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal), Directory.GetFiles(shipped).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The rows cover an option without its value, an unknown option, a missing --content and a
    /// repeated one.
    /// </summary>
    [Theory]
    [InlineData("--content")]
    [InlineData("--content x --bogus y")]
    [InlineData("--settings x --out y")]
    [InlineData("--content x --content y --settings s --out o")]
    public void ABadCommandLineExitsWithTheUsage(string commandLine)
    {
        var errors = new StringWriter();

        Assert.Equal(BuilderCommand.BadUsage, BuilderCommand.Run(commandLine.Split(' '), TextWriter.Null, errors));
        Assert.Contains("Usage: Lotvan.Content", errors.ToString(), StringComparison.Ordinal);
    }

    // The template as a shared file, instanced once by the game scene.
    private static void AddBadge(string contentCopy, string template)
    {
        File.WriteAllText(Path.Combine(contentCopy, "scenes", "templates", "Badge.json"), template);
        var game = Path.Combine(contentCopy, "scenes", "GameScene.scene.json");
        // Written into the text as a line of its own, so the document keeps its short lines.
        const string EndOfNodes = "\n  ],\n  \"bindings\"";
        // The marker is written with line feeds, so the text is normalised first or a checkout
        // with CRLF endings would not match.
        var text = File.ReadAllText(game).ReplaceLineEndings("\n");
        Assert.Contains(EndOfNodes, text, StringComparison.Ordinal);
        // The comma goes straight after the last existing node, turning "}" and the closing
        // bracket into "}," then the new entry and the bracket, which keeps the JSON valid.
        File.WriteAllText(game, text.Replace(EndOfNodes, ",\n    {\"path\": \"Canvas/Badge\", \"template\": \"Badge\"}" + EndOfNodes, StringComparison.Ordinal));
    }

    // The sources only: the packages stay installed in the shared npm folder.
    private string CopyContent()
    {
        var copy = _scratch.File("content");
        foreach (var file in Directory.EnumerateFiles(content.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(content.ContentFolder, file);
            if (relative.StartsWith("node_modules", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(copy, relative);
            // File.Copy does not create missing folders, so each file's folder is made first;
            // repeating that for an existing one is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }
}
