using Lotvan.Content.Scenes;

namespace Lotvan.Content.Tests;

public sealed class SceneSourcesTests : IDisposable
{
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
        Write("templates/Avatar.json", """[{ "path": "", "components": [{ "type": "AudioSource" }] }]""");
        Write("templates/Emote.json", """[{ "path": "" }]""");
        Write("Table.scene.json", """{ "nodes": [{ "path": "Seat1", "template": "Seat" }, { "path": "Seat2", "template": "Seat" }] }""");

        var scene = Assert.Single(SceneSources.Read(_scenes, "content").Scenes);

        Assert.Equal(["Avatar", "Seat"], scene.Document.Templates.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(scene.Document.Templates["Avatar"].Bindings);
        var binding = Assert.Single(scene.Document.Templates["Seat"].Bindings);
        Assert.Equal(("", "Avatar"), (binding.Source, binding.Target));
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_scenes, relative), text);
}
