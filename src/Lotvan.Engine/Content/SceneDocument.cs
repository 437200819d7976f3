/*
 * Turns the JSON text of a scene into read-only records, stopping with an exception at the first
 * problem. Parse hands the JSON root to a private Reader, which walks it from the top: the
 * document's nodes, then the templates, then the bindings. Each step checks kinds and keys before
 * it reads values, so a malformed shape ends as a SceneDocumentException that names its place. The
 * Reader remembers which template it is in, which affects both messages and path rules. Field
 * values and binding arguments stay as raw JSON, cloned because the parsed document is disposed
 * before Parse returns.
 */
using System.Numerics;
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>One node of a scene document or of a template, as written.</summary>
public sealed record SceneNodeEntry(
    string Path,
    string? Tag,
    bool? Active,
    Vector3? Position,
    Vector3? Rotation,
    Vector3? Scale,
    float? Opacity,
    IReadOnlyList<SceneComponentEntry> Components,
    string? Template,
    IReadOnlyList<SceneOverride> Overrides);

/// <summary>A component of a node entry and the values its fields take.</summary>
public sealed record SceneComponentEntry(string Type, bool Enabled, IReadOnlyList<SceneFieldValue> Fields);

/// <summary>A field's value as written; the loader converts it to the field's type.</summary>
public sealed record SceneFieldValue(string Name, JsonElement Value);

/// <summary>Field values a template instance sets on one of its nodes ("" is the instance root).</summary>
public sealed record SceneOverride(string Path, string Type, IReadOnlyList<SceneFieldValue> Fields);

/// <summary>A UI event of <see cref="Source"/> wired to <see cref="Method"/> of a component on <see cref="Target"/>.</summary>
public sealed record SceneBinding(string Source, string Event, string Target, string Type, string Method, JsonElement? Argument);

/// <summary>
/// A repeated part: node entries whose paths are relative to the instance root (the first, "")
/// and the bindings every instance wires for itself, their paths read from the instance root.
/// </summary>
public sealed record SceneTemplate(IReadOnlyList<SceneNodeEntry> Nodes, IReadOnlyList<SceneBinding> Bindings);

/// <summary>
/// A scene as data: node entries in tree order, templates and UI bindings. <see cref="Parse"/>
/// checks the document's shape; <see cref="SceneDocumentLoader"/> checks types, fields and references.
/// </summary>
public sealed class SceneDocument
{
    /// <summary>
    /// Hand-written documents may hold comments and trailing commas. Nesting beyond 64 levels makes
    /// the parser throw, which Parse reports as invalid JSON; this also bounds how deep a kept
    /// field value can go, and so any recursion over it.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// These lists are what CheckKeys accepts, compared by exact case, and what its message prints
    /// as the known keys. A new key must be added here as well as read below, or documents that use
    /// it are refused.
    /// </summary>
    private static readonly string[] DocumentKeys = ["nodes", "templates", "bindings"];
    private static readonly string[] TemplateKeys = ["nodes", "bindings"];
    private static readonly string[] NodeKeys = ["path", "tag", "active", "position", "rotation", "scale", "opacity", "components", "template", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] BindingKeys = ["source", "event", "target", "type", "method", "argument"];

    /// <summary>
    /// Private, so an instance comes only from the Reader and has passed its checks.
    /// </summary>
    private SceneDocument(
        string name,
        IReadOnlyList<SceneNodeEntry> nodes,
        IReadOnlyDictionary<string, SceneTemplate> templates,
        IReadOnlyList<SceneBinding> bindings)
    {
        Name = name;
        Nodes = nodes;
        Templates = templates;
        Bindings = bindings;
    }

    /// <summary>The document's name in messages: its file or bundle path.</summary>
    public string Name { get; }

    /// <summary>
    /// In the order written. Parsing checks each path on its own and does not compare entries, so
    /// this list alone does not promise that paths are unique or that a parent is listed.
    /// </summary>
    public IReadOnlyList<SceneNodeEntry> Nodes { get; }

    /// <summary>
    /// Keyed by template name, case-sensitive and not empty; an empty dictionary when the document
    /// has no "templates". Whether a node's template name exists here is not checked while parsing.
    /// </summary>
    public IReadOnlyDictionary<string, SceneTemplate> Templates { get; }

    public IReadOnlyList<SceneBinding> Bindings { get; }

    /// <summary>Reads a document; throws <see cref="SceneDocumentException"/> naming the place of the first problem.</summary>
    public static SceneDocument Parse(string json, string documentName)
    {
        // A null argument is a caller's error and throws an argument exception. An empty text
        // passes this line and fails below as invalid JSON, so it ends as a
        // SceneDocumentException.
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(documentName);
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException malformed)
        {
            // There is no node or field to name yet; the parser's own message gives the position
            // in the text.
            throw new SceneDocumentException(documentName, null, null, $"not valid JSON: {malformed.Message}");
        }

        // Elements read from a JsonDocument stop working once it is disposed, so whatever outlives
        // this block must be a string, a number or a clone.
        using (parsed)
        {
            // A new Reader for each call keeps its template state from being shared between
            // parses.
            return new Reader(documentName).Document(parsed.RootElement);
        }
    }

    /// <summary>The raw JSON of a value for a message, cut short when long.</summary>
    internal static string Describe(JsonElement value)
    {
        // A raw text of 60 characters is shown whole; one of 61 becomes its first 60 and an
        // ellipsis. Raw means as written, so a text keeps its quotes.
        const int longest = 60;
        var raw = value.GetRawText();
        return raw.Length <= longest ? raw : raw[..longest] + "…";
    }

    private sealed class Reader(string documentName)
    {
        /// <summary>
        /// The template being read, or null while the document's own nodes and bindings are read.
        /// Error puts it in the message, and Node accepts the path "" only while it is set.
        /// </summary>
        private string? _template;

        public SceneDocument Document(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Error(null, null, $"expected an object with \"nodes\", got {Describe(root)}");
            }

            // Runs before any lookup, because TryGetProperty quietly takes the last of two equal
            // keys.
            CheckKeys(root, DocumentKeys, null);
            // The key is required, but an empty list is accepted.
            var nodes = root.TryGetProperty("nodes", out var nodesJson)
                ? NodeList(nodesJson, "nodes")
                : throw Error(null, "nodes", "the document has no \"nodes\" list");

            var templates = new Dictionary<string, SceneTemplate>(StringComparer.Ordinal);
            if (root.TryGetProperty("templates", out var templatesJson))
            {
                ExpectKind(templatesJson, JsonValueKind.Object, null, "templates", "an object of template name to template");
                foreach (var template in templatesJson.EnumerateObject())
                {
                    // Set before the checks below so that their messages name the template.
                    _template = template.Name;
                    if (template.Name.Length == 0)
                    {
                        throw Error(null, null, "a template needs a name");
                    }

                    // EnumerateObject yields both of two equal names, and the assignment below
                    // would let the second replace the first.
                    if (templates.ContainsKey(template.Name))
                    {
                        throw Error(null, null, "the template is defined twice");
                    }

                    templates[template.Name] = Template(template.Value);
                    // Cleared so that a problem in the document's bindings, read after this loop,
                    // is not blamed on the last template.
                    _template = null;
                }
            }

            return new SceneDocument(documentName, nodes, templates, Bindings(root));
        }

        /// <summary>
        /// Serves the document and each template; without the key the list is empty. The owner must
        /// already be known to be an object, as TryGetProperty throws on other kinds.
        /// </summary>
        private List<SceneBinding> Bindings(JsonElement owner)
        {
            var bindings = new List<SceneBinding>();
            if (owner.TryGetProperty("bindings", out var bindingsJson))
            {
                ExpectKind(bindingsJson, JsonValueKind.Array, null, "bindings", "a list of bindings");
                foreach (var binding in bindingsJson.EnumerateArray())
                {
                    // The count before adding is the binding's zero-based position, which messages
                    // use to name it.
                    bindings.Add(Binding(binding, bindings.Count));
                }
            }

            return bindings;
        }

        // A bare node list, or { "nodes": [...], "bindings": [...] } for a part that wires itself.
        private SceneTemplate Template(JsonElement json)
        {
            if (json.ValueKind == JsonValueKind.Array)
            {
                return new SceneTemplate(TemplateNodes(json), []);
            }

            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Error(null, null, $"expected a node list or an object with \"nodes\" and \"bindings\", got {Describe(json)}");
            }

            CheckKeys(json, TemplateKeys, null);
            var nodes = json.TryGetProperty("nodes", out var nodesJson)
                ? TemplateNodes(nodesJson)
                : throw Error(null, "nodes", "the template has no \"nodes\" list");
            return new SceneTemplate(nodes, Bindings(json));
        }

        /// <summary>
        /// Ensures that a template has exactly one root and that it comes first; Node alone would
        /// accept "" at any position inside a template.
        /// </summary>
        private List<SceneNodeEntry> TemplateNodes(JsonElement json)
        {
            var nodes = NodeList(json, "nodes");
            // The count is tested first, so an empty list is refused here instead of failing on
            // the index.
            if (nodes.Count == 0 || nodes[0].Path.Length != 0)
            {
                throw Error(null, null, "a template's first node is its root, with the path \"\"");
            }

            // Paths "", "Icon", "" are refused at the third entry, since an instance has a single
            // root.
            if (nodes.Skip(1).FirstOrDefault(n => n.Path.Length == 0) is not null)
            {
                throw Error(null, null, "only the first node of a template has the path \"\"");
            }

            return nodes;
        }

        /// <summary>
        /// The key serves only to name the place when the value is not a list.
        /// </summary>
        private List<SceneNodeEntry> NodeList(JsonElement json, string key)
        {
            ExpectKind(json, JsonValueKind.Array, null, key, "a list of node entries");
            var nodes = new List<SceneNodeEntry>();
            foreach (var entry in json.EnumerateArray())
            {
                nodes.Add(Node(entry, nodes.Count));
            }

            return nodes;
        }

        /// <summary>
        /// Reads the path first, so that later messages can name the node by it; until then they
        /// use the entry's zero-based index.
        /// </summary>
        private SceneNodeEntry Node(JsonElement json, int index)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Error(null, null, $"node entry {index}: expected an object, got {Describe(json)}");
            }

            if (!json.TryGetProperty("path", out var pathJson) || pathJson.ValueKind != JsonValueKind.String)
            {
                throw Error(null, "path", $"node entry {index} has no \"path\" text");
            }

            var path = pathJson.GetString()!;
            // Outside a template "" is refused, because IsValid wants at least one name. "a//b"
            // and "/a" are refused everywhere, as splitting them leaves an empty name.
            if (!(_template is not null && path.Length == 0) && !ScenePaths.IsValid(path))
            {
                throw Error(path, "path", "a path is names joined by \"/\", none of them empty");
            }

            CheckKeys(json, NodeKeys, path);
            var components = new List<SceneComponentEntry>();
            if (json.TryGetProperty("components", out var componentsJson))
            {
                ExpectKind(componentsJson, JsonValueKind.Array, path, "components", "a list of components");
                foreach (var component in componentsJson.EnumerateArray())
                {
                    components.Add(Component(component, path));
                }
            }

            var template = OptionalText(json, "template", path);
            // The presence of the key decides, so even an empty "components" list is refused
            // beside a "template".
            if (template is not null && json.TryGetProperty("components", out _))
            {
                throw Error(path, "components", "a template instance takes overrides, not components");
            }

            var overrides = new List<SceneOverride>();
            if (json.TryGetProperty("overrides", out var overridesJson))
            {
                // As above, even an empty "overrides" object is refused without a template.
                if (template is null)
                {
                    throw Error(path, "overrides", "overrides need a \"template\"");
                }

                overrides.AddRange(Overrides(overridesJson, path));
            }

            // Keys left out stay null in the entry, which keeps "not written" apart from a written
            // value. With two numbers, position [2, 3] becomes (2, 3, 0), while scale [2, 3]
            // becomes (2, 3, 1) so that depth is not flattened to zero.
            return new SceneNodeEntry(
                path,
                OptionalText(json, "tag", path),
                OptionalBool(json, "active", path),
                OptionalVector(json, "position", path, 0f),
                OptionalVector(json, "rotation", path, 0f),
                OptionalVector(json, "scale", path, 1f),
                OptionalNumber(json, "opacity", path),
                components,
                template,
                overrides);
        }

        private SceneComponentEntry Component(JsonElement json, string path)
        {
            // The kind comes first because CheckKeys enumerates properties, which throws a plain
            // InvalidOperationException on anything but an object.
            ExpectKind(json, JsonValueKind.Object, path, "components", "a component object");
            CheckKeys(json, ComponentKeys, path);
            var type = OptionalText(json, "type", path) ?? throw Error(path, "components", "a component has no \"type\"");
            // A component is enabled unless the document says otherwise.
            var enabled = OptionalBool(json, "enabled", path) ?? true;
            var fields = json.TryGetProperty("fields", out var fieldsJson) ? Fields(fieldsJson, path, type) : [];
            return new SceneComponentEntry(type, enabled, fields);
        }

        /// <summary>
        /// Shared by components and overrides. The type is used only in messages, giving places
        /// such as "Type.Field"; whether the type has such a field is not decided here.
        /// </summary>
        private List<SceneFieldValue> Fields(JsonElement json, string path, string type)
        {
            ExpectKind(json, JsonValueKind.Object, path, $"{type}.fields", "an object of field name to value");
            var fields = new List<SceneFieldValue>();
            foreach (var field in json.EnumerateObject())
            {
                if (fields.Any(f => f.Name == field.Name))
                {
                    throw Error(path, $"{type}.{field.Name}", "the field is set twice");
                }

                // The clone owns its data, so the value stays readable after Parse disposes the
                // document.
                fields.Add(new SceneFieldValue(field.Name, field.Value.Clone()));
            }

            return fields;
        }

        /// <summary>
        /// Flattens two levels into one list: {"Icon": {"A": {...}, "B": {...}}} gives two
        /// overrides, both with the path "Icon", one for A and one for B, in the order written.
        /// </summary>
        private List<SceneOverride> Overrides(JsonElement json, string path)
        {
            ExpectKind(json, JsonValueKind.Object, path, "overrides", "an object of relative path to component fields");
            var overrides = new List<SceneOverride>();
            foreach (var target in json.EnumerateObject())
            {
                // "" skips the path check because it stands for the instance root.
                if (target.Name.Length > 0 && !ScenePaths.IsValid(target.Name))
                {
                    throw Error(path, "overrides", $"'{target.Name}' is not a relative path (\"\" is the instance root)");
                }

                ExpectKind(target.Value, JsonValueKind.Object, path, $"overrides '{target.Name}'", "an object of component type to fields");
                foreach (var component in target.Value.EnumerateObject())
                {
                    overrides.Add(new SceneOverride(target.Name, component.Name, Fields(component.Value, path, component.Name)));
                }
            }

            return overrides;
        }

        /// <summary>
        /// Problems are placed by position, such as "binding 0" for the first, because a binding
        /// has no path of its own.
        /// </summary>
        private SceneBinding Binding(JsonElement json, int index)
        {
            var place = $"binding {index}";
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Error(null, place, $"expected an object, got {Describe(json)}");
            }

            CheckKeys(json, BindingKeys, null, place);
            // Turns a missing key into an error. The calls below run in argument order, so with
            // several keys missing "source" is reported before "event", and so on.
            string Required(string key) =>
                OptionalText(json, key, null, place) ?? throw Error(null, place, $"the binding has no \"{key}\" text");

            // Null means the key was left out. A written JSON null gives an element of kind Null
            // instead, so the two can be told apart.
            JsonElement? argument = json.TryGetProperty("argument", out var argumentJson) ? argumentJson.Clone() : null;
            return new SceneBinding(Required("source"), Required("event"), Required("target"), Required("type"), Required("method"), argument);
        }

        /// <summary>
        /// Refuses unknown and repeated keys, so a misspelt optional key is an error and not
        /// silently ignored. The element must be an object. A given place replaces the key's name
        /// as the place in the message, though the problem text still quotes the key.
        /// </summary>
        private void CheckKeys(JsonElement json, string[] known, string? path, string? place = null)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in json.EnumerateObject())
            {
                if (!known.Contains(property.Name))
                {
                    throw Error(path, place ?? property.Name, $"unknown key \"{property.Name}\" (known: {string.Join(", ", known)})");
                }

                if (!seen.Add(property.Name))
                {
                    throw Error(path, place ?? property.Name, $"the key \"{property.Name}\" is written twice");
                }
            }
        }

        /// <summary>
        /// Only a missing key gives null; a written JSON null is of the wrong kind and throws. An
        /// empty text is returned as it is.
        /// </summary>
        private string? OptionalText(JsonElement json, string key, string? path, string? place = null)
        {
            if (!json.TryGetProperty(key, out var value))
            {
                return null;
            }

            ExpectKind(value, JsonValueKind.String, path, place ?? key, "a text");
            return value.GetString();
        }

        /// <summary>
        /// Does not go through ExpectKind because JSON true and false are two separate kinds.
        /// </summary>
        private bool? OptionalBool(JsonElement json, string key, string? path)
        {
            if (!json.TryGetProperty(key, out var value))
            {
                return null;
            }

            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, key, $"expected true or false, got {Describe(value)}"),
            };
        }

        private float? OptionalNumber(JsonElement json, string key, string? path)
        {
            if (!json.TryGetProperty(key, out var value))
            {
                return null;
            }

            // GetSingle throws its own exception on a value that is not a number, so the kind is
            // checked first to keep the place in the message.
            ExpectKind(value, JsonValueKind.Number, path, key, "a number");
            return value.GetSingle();
        }

        // [x, y] leaves z at its default.
        private Vector3? OptionalVector(JsonElement json, string key, string? path, float defaultZ)
        {
            if (!json.TryGetProperty(key, out var value))
            {
                return null;
            }

            // The order matters: GetArrayLength and EnumerateArray throw on anything but an array,
            // so the kind is tested first. [1], [1, 2, 3, 4] and [1, "2"] all end here.
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (2 or 3)
                || value.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
            {
                throw Error(path, key, $"expected [x, y] or [x, y, z], got {Describe(value)}");
            }

            var numbers = value.EnumerateArray().Select(n => n.GetSingle()).ToArray();
            return new Vector3(numbers[0], numbers[1], numbers.Length == 3 ? numbers[2] : defaultZ);
        }

        /// <summary>
        /// The guard to call before enumerating or converting a value, since JsonElement's own
        /// exceptions would not name the document or the node. The expected text completes the
        /// sentence "expected ..., got ...".
        /// </summary>
        private void ExpectKind(JsonElement value, JsonValueKind kind, string? path, string place, string expected)
        {
            if (value.ValueKind != kind)
            {
                throw Error(path, place, $"expected {expected}, got {Describe(value)}");
            }
        }

        private SceneDocumentException Error(string? path, string? field, string problem) =>
            new(documentName, path, field, problem, _template);
    }
}
