using System.Text.Json;
using System.Text.Json.Nodes;
using PELMO.ENGINE;

namespace Lotvan.Content.Scenes;

/// <summary>
/// The scene documents under content/scenes ("&lt;SceneName&gt;.scene.json") with the shared templates of
/// content/scenes/templates ("&lt;TemplateName&gt;.json": a node list, or an object of "nodes" and the "bindings"
/// the part wires for itself) added to each, so parts every scene needs, such as the Resources picture catalogue, a
/// seat or a popup, are written once.
/// </summary>
internal sealed class SceneSources
{
    public const string SceneSuffix = ".scene.json";
    private const string TemplateFolder = "templates";

    /// <summary>The longest line a scene source may have, so a person can read and diff it.</summary>
    public const int MaxLineLength = 160;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private SceneSources(IReadOnlyList<SceneSource> scenes) => Scenes = scenes;

    public IReadOnlyList<SceneSource> Scenes { get; }

    /// <param name="displayRoot">How the content folder is named in messages ("content").</param>
    public static SceneSources Read(string scenesFolder, string displayRoot)
    {
        if (!Directory.Exists(scenesFolder))
        {
            throw new ContentBuildException($"The scene folder '{scenesFolder}' does not exist.");
        }

        var templates = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        var templateFolder = Path.Combine(scenesFolder, TemplateFolder);
        if (Directory.Exists(templateFolder))
        {
            foreach (var file in Directory.GetFiles(templateFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                templates[name] = ParseJson(file, $"{displayRoot}/scenes/{TemplateFolder}/{Path.GetFileName(file)}");
            }
        }

        var scenes = new List<SceneSource>();
        foreach (var file in Directory.GetFiles(scenesFolder, "*" + SceneSuffix).Order(StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(file);
            var sceneName = fileName[..^SceneSuffix.Length];
            var documentName = $"{displayRoot}/scenes/{fileName}";
            var json = ParseJson(file, documentName);
            if (json is not JsonObject document)
            {
                throw new SceneDocumentException(documentName, null, null, "expected an object with \"nodes\"");
            }

            AddSharedTemplates(document, templates, documentName);
            var text = document.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
            var parsed = SceneDocument.Parse(text, documentName);
            scenes.Add(new SceneSource(sceneName, documentName, text, parsed, new SortedSet<string>(SceneDocumentAssets.Paths(parsed), StringComparer.Ordinal)));
        }

        return new SceneSources(scenes);
    }

    public SceneSource Get(string sceneName, string planFile) =>
        Scenes.FirstOrDefault(scene => scene.SceneName == sceneName)
        ?? throw new ContentBuildException($"{planFile}: the scene '{sceneName}' has no document '{sceneName}{SceneSuffix}'.");

    // Adds the shared templates the document instances, and those they instance in turn; a template
    // that is never instanced is an error to the loader, so the others stay out. An instance of a template
    // with parameters gets a copy of its own with its values written in.
    private static void AddSharedTemplates(JsonObject document, IReadOnlyDictionary<string, JsonNode> shared, string documentName)
    {
        var own = document["templates"] switch
        {
            null => null,
            JsonObject templates => templates,
            _ => throw new SceneDocumentException(documentName, null, "templates", "expected an object of template name to template"),
        };
        var wanted = new Queue<string>();

        void Include(string name, JsonNode template)
        {
            if (own is null)
            {
                own = [];
                document["templates"] = own;
            }

            own[name] = template;
            Instances(name + "/", template);
        }

        void Instances(string owner, JsonNode? template)
        {
            TemplateParameters.Expand(NodesOf(template), shared, owner, documentName, Include);
            foreach (var inner in TemplatesInstanced(NodesOf(template)))
            {
                wanted.Enqueue(inner);
            }
        }

        foreach (var (name, template) in own?.ToArray() ?? [])
        {
            if (shared.ContainsKey(name))
            {
                throw new SceneDocumentException(documentName, null, "templates", "the document defines a template of the same name as a shared one", name);
            }

            Instances(name + "/", template);
        }

        TemplateParameters.Expand(document["nodes"], shared, "", documentName, Include);
        foreach (var name in TemplatesInstanced(document["nodes"]))
        {
            wanted.Enqueue(name);
        }

        while (wanted.TryDequeue(out var name))
        {
            if (!shared.TryGetValue(name, out var template) || own?.ContainsKey(name) == true)
            {
                continue;
            }

            Include(name, template.DeepClone());
        }
    }

    // A template is a node list or an object holding one; the loader reports any other shape.
    private static JsonNode? NodesOf(JsonNode? template) => template is JsonObject parts ? parts["nodes"] : template;

    private static IEnumerable<string> TemplatesInstanced(JsonNode? nodes) =>
        (nodes as JsonArray ?? [])
            .OfType<JsonObject>()
            .Select(node => node["template"] is JsonValue value && value.TryGetValue<string>(out var name) ? name : null)
            .OfType<string>();

    private static void CheckLineLengths(string source, string documentName)
    {
        var lines = source.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > MaxLineLength)
            {
                throw new SceneDocumentException(
                    documentName, null, null, $"line {i + 1} is {lines[i].Length} characters long, more than {MaxLineLength}; break it (a long text as {{ \"join\": [...] }})");
            }
        }
    }

    // A text too long for one line of the file is written { "join": ["first part", "second part", ...] }; the parts
    // are joined as written, so a space between words goes at the end of one part or the start of the next.
    private static JsonNode JoinLongTexts(JsonNode node, string documentName) => Joined(node, documentName) ?? node;

    // The text a join stands for, or null after joining those inside the node in place.
    private static JsonValue? Joined(JsonNode? node, string documentName)
    {
        switch (node)
        {
            case JsonObject { Count: 1 } join when join["join"] is JsonArray parts:
                var text = new System.Text.StringBuilder();
                foreach (var part in parts)
                {
                    if (part is not JsonValue value || !value.TryGetValue<string>(out var piece))
                    {
                        throw new SceneDocumentException(documentName, null, null, $"\"join\" takes a list of texts, got {parts.ToJsonString()}");
                    }

                    text.Append(piece);
                }

                return JsonValue.Create(text.ToString());
            case JsonObject fields:
                foreach (var (key, value) in fields.ToArray())
                {
                    if (Joined(value, documentName) is { } joined)
                    {
                        fields[key] = joined;
                    }
                }

                return null;
            case JsonArray list:
                for (var i = 0; i < list.Count; i++)
                {
                    if (Joined(list[i], documentName) is { } joined)
                    {
                        list[i] = joined;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static JsonNode ParseJson(string file, string documentName)
    {
        try
        {
            var source = File.ReadAllText(file);
            CheckLineLengths(source, documentName);
            var json = JsonNode.Parse(source, documentOptions: ReadOptions)
                ?? throw new SceneDocumentException(documentName, null, null, "the file holds JSON null");
            return JoinLongTexts(json, documentName);
        }
        catch (JsonException malformed)
        {
            throw new SceneDocumentException(documentName, null, null, $"not valid JSON: {malformed.Message}");
        }
    }
}

/// <summary>One scene: its name, where it came from, its composed document text and the assets it names.</summary>
internal sealed record SceneSource(string SceneName, string DocumentName, string Text, SceneDocument Document, IReadOnlySet<string> Assets);
