/*
 * Writes small scene and template JSON files into a temporary folder, has SceneSources.Read turn
 * them into scene documents, and checks how templates, parameters, joins and line lengths are
 * handled. Write places the sources, Read takes the folder and a content name, and the assertions
 * look at the resulting documents or at the exception's message. One test differs: it parses the
 * repository's own scene files as plain JSON and never calls Read. Template files go in a
 * templates subfolder, which a test has to create before writing into it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lotvan.Content.Scenes;
using PELMO.ENGINE;

namespace Lotvan.Content.Tests;

public sealed class SceneSourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, each row of a
    /// theory included, starts with an empty folder of its own, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _scenes = Directory.CreateTempSubdirectory("lotvan-scenes-").FullName;

    public void Dispose() => Directory.Delete(_scenes, recursive: true);

    [Fact]
    public void ADocumentGetsTheSharedTemplatesItInstancesThroughEitherFormAndNoOthers()
    {
        Directory.CreateDirectory(Path.Combine(_scenes, "templates"));
        Write("templates/Seat.json", """
            {
              "nodes": [{ "path": "", "components": [{ "type": "UIButton" }] }, { "path": "Avatar", "template": "Avatar" }],
              "bindings": [{ "source": "", "event": "Click", "target": "Avatar", "type": "AudioSource", "method": "Play" }]
            }
            """);
        // A bare array is the short form of a template: it holds only nodes, so the document must
        // come out with an empty list of bindings. Seat uses the object form, which can carry
        // both.
        Write("templates/Avatar.json", """[{ "path": "", "components": [{ "type": "AudioSource" }] }]""");
        Write("templates/Emote.json", """[{ "path": "" }]""");
        Write("Table.scene.json", """{ "nodes": [{ "path": "Seat1", "template": "Seat" }, { "path": "Seat2", "template": "Seat" }] }""");

        var scene = Assert.Single(SceneSources.Read(_scenes, "content").Scenes);

        // Seat is named by the scene, twice, yet appears once. Avatar is reached only through a
        // node inside Seat, so templates must be followed into templates. Emote lies in the same
        // folder but nothing instances it, so it must be absent.
        Assert.Equal(["Avatar", "Seat"], scene.Document.Templates.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(scene.Document.Templates["Avatar"].Bindings);
        var binding = Assert.Single(scene.Document.Templates["Seat"].Bindings);
        Assert.Equal(("", "Avatar"), (binding.Source, binding.Target));
    }

    /// <summary>
    /// Looks for nodes in the scene files that carry an Animator of their own with a state whose
    /// Interactive is false. The search doesn't enter subfolders, so the template's own file, which
    /// may hold such a state, isn't counted. Comments are skipped because JsonNode.Parse throws on
    /// them by default, and an absent array counts as empty. A failure lists file and node path.
    /// </summary>
    [Fact]
    public void EveryPopupOfTheShippedScenesIsAnInstanceOfThePopupTemplate()
    {
        // A popup is what closes by turning its clicks off; written by hand, it drifts from the others' convention.
        var handWritten =
            from file in Directory.EnumerateFiles(Path.Combine(BuiltContent.FindRepositoryRoot(), "content", "scenes"), "*.scene.json")
            let document = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            from node in (document!["nodes"] as JsonArray ?? []).OfType<JsonObject>()
            from component in (node["components"] as JsonArray ?? []).OfType<JsonObject>()
            where (string?)component["type"] == "Animator"
            from state in (component["fields"]?["States"] as JsonArray ?? []).OfType<JsonObject>()
            where state["Interactive"] is JsonValue interactive && !interactive.GetValue<bool>()
            select $"{Path.GetFileName(file)}: {node["path"]}";

        Assert.Empty(handWritten);
    }

    [Theory]
    [InlineData(160, true)]
    [InlineData(161, false)]
    public void ALineOfASceneSourceIsAtMost160CharactersLong(int length, bool builds)
    {
        // The JSON around the filler is 25 characters, so a length of 160 takes 135 x's and 161
        // takes 136. The string written below must keep exactly the same frame and spacing, or the
        // limit is tested at the wrong length.
        var text = new string('x', length - """{"nodes": [{"path": ""}]}""".Length);
        Write("Table.scene.json", "{\"nodes\": [{\"path\": \"" + text + "\"}]}");

        var read = Record.Exception(() => SceneSources.Read(_scenes, "content"));

        Assert.Equal(builds, read is null);
        if (!builds)
        {
            // The path in the message is built on the name "content" given to Read, not on the
            // temporary folder, so the expected text is the same on every machine.
            Assert.Contains("content/scenes/Table.scene.json: line 1 is 161 characters long", read!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ALongTextWrittenAsAJoinIsItsPartsInOrder()
    {
        Write("Table.scene.json", """
            { "nodes": [{ "path": "Title", "components": [{ "type": "UIText", "fields": { "Text": { "join": ["Rời ", "bàn", " chơi?"] } } }] }] }
            """);

        var scene = Assert.Single(SceneSources.Read(_scenes, "content").Scenes);

        var text = scene.Document.Nodes.Single().Components.Single().Fields.Single();
        // The parts are joined with nothing between them: the spaces come from "Rời " and " chơi?"
        // themselves.
        Assert.Equal("Rời bàn chơi?", text.Value.GetString());
    }

    [Fact]
    public void EachInstanceOfATemplateWithParametersGetsItsOwnCopyWithItsValuesAndWithoutTheNodesItLeavesOut()
    {
        // The template uses a parameter in four ways: as a property name ($Parameter), as a whole
        // value ($CloseAt), as a condition that keeps or drops a node ($Closable), and as a list
        // spread into the surrounding array (...$More).
        Directory.CreateDirectory(Path.Combine(_scenes, "templates"));
        Write("templates/Panel.json", """
            {
              "parameters": { "Parameter": { "default": "Open" }, "Closable": { "default": true }, "CloseAt": {}, "More": { "default": [] } },
              "nodes": [
                { "path": "", "components": [{ "type": "Animator", "fields": { "_parameters": { "$Parameter": false } } }, "...$More"] },
                { "path": "Close", "when": "$Closable", "position": "$CloseAt", "components": [{ "type": "UIButton" }] }
              ],
              "bindings": [{ "source": "Close", "event": "Click", "target": "", "type": "AudioSource", "method": "Play" }]
            }
            """);
        Write("Table.scene.json", """
            { "nodes": [
                { "path": "A", "template": "Panel", "parameters": { "CloseAt": [1, 2, 0], "More": [{ "type": "AudioSource" }] } },
                { "path": "B", "template": "Panel", "parameters": { "Parameter": "isOpen", "Closable": false } }
            ] }
            """);

        var scene = Assert.Single(SceneSources.Read(_scenes, "content").Scenes);

        // Copies are keyed by template name, "@" and the instance's path, so A and B don't share
        // one document although both name Panel.
        Assert.Equal(["Panel@A", "Panel@B"], scene.Document.Templates.Keys.Order(StringComparer.Ordinal));
        var a = scene.Document.Templates["Panel@A"];
        Assert.Equal(["Animator", "AudioSource"], a.Nodes[0].Components.Select(c => c.Type));
        Assert.Equal("""{"Open":false}""", a.Nodes[0].Components[0].Fields.Single().Value.GetRawText().Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), a.Nodes[1].Position);
        Assert.Single(a.Bindings);
        var b = scene.Document.Templates["Panel@B"];
        // B sets Closable to false, so Close is dropped and its binding goes with it. B also gives
        // no CloseAt, which has no default; that is accepted here, where the one node using it is
        // left out.
        Assert.Equal([""], b.Nodes.Select(n => n.Path));
        Assert.Contains("isOpen", b.Nodes[0].Components[0].Fields.Single().Value.GetRawText(), StringComparison.Ordinal);
        Assert.Empty(b.Bindings);
    }

    [Theory]
    [InlineData("""{ "Closable": true }""", "the parameter 'CloseAt' has no default and the instance does not give it")]
    [InlineData("""{ "CloseAt": [0, 0], "Colour": 1 }""", "the template has no parameter 'Colour'")]
    public void AnInstanceThatGivesTooFewOrUnknownParametersFailsNamingThem(string given, string problem)
    {
        // Each row has a single mistake: the first keeps Close but omits CloseAt, the second
        // supplies CloseAt and adds an unknown name. The message must also say which template and
        // which node are at fault.
        Directory.CreateDirectory(Path.Combine(_scenes, "templates"));
        Write("templates/Panel.json", """
            { "parameters": { "Closable": { "default": true }, "CloseAt": {} },
              "nodes": [{ "path": "" }, { "path": "Close", "when": "$Closable", "position": "$CloseAt" }] }
            """);
        Write("Table.scene.json", $$"""{ "nodes": [{ "path": "A", "template": "Panel", "parameters": {{given}} }] }""");

        var read = Assert.Throws<SceneDocumentException>(() => SceneSources.Read(_scenes, "content"));

        Assert.Contains(problem, read.Message, StringComparison.Ordinal);
        Assert.Contains("template 'Panel': node 'A'", read.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// WriteAllText creates no missing folders, so a path under templates/ fails unless that
    /// directory already exists.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_scenes, relative), text);
}
