using System.Text.Json.Nodes;
using PELMO.ENGINE;

namespace Lotvan.Content.Scenes;

/// <summary>
/// Parameters of a shared template: values that differ from one instance to the next but are not component fields
/// an override could set (a node's position, an animator's parameter name, a binding's target, a node present or not).
/// A template declares them under "parameters" (name → { "default": value } or {} when every instance must give it);
/// an instance gives them under "parameters". Each instance then gets its own copy of the template, named
/// "Template@instance path", with the values written in, so the engine's loader checks the result as any template.
/// </summary>
internal static class TemplateParameters
{
    public const string Key = "parameters";

    private const string Spread = "...$";
    private const string When = "when";

    public static bool Declares(JsonNode template) => template is JsonObject parts && parts.ContainsKey(Key);

    /// <summary>
    /// Replaces each instance of a parameterised template among the nodes by an instance of its own copy, which
    /// <paramref name="add"/> receives; <paramref name="owner"/> prefixes the copies' names ("" for the document).
    /// </summary>
    public static void Expand(JsonNode? nodes, IReadOnlyDictionary<string, JsonNode> shared, string owner, string documentName, Action<string, JsonNode> add)
    {
        foreach (var node in (nodes as JsonArray ?? []).OfType<JsonObject>())
        {
            var path = node["path"]?.GetValue<string>() ?? "";
            var given = node[Key];
            var name = node["template"] is JsonValue value && value.TryGetValue<string>(out var written) ? written : null;
            if (name is null || !shared.TryGetValue(name, out var template) || !Declares(template))
            {
                if (given is not null)
                {
                    throw new SceneDocumentException(documentName, path, Key, $"the template '{name}' takes no parameters");
                }

                continue;
            }

            var copyName = $"{name}@{owner}{path}";
            node.Remove(Key);
            node["template"] = copyName;
            add(copyName, Instantiate((JsonObject)template, given, documentName, path, name));
        }
    }

    private static JsonObject Instantiate(JsonObject template, JsonNode? given, string documentName, string path, string name)
    {
        SceneDocumentException Error(string problem) => new(documentName, path, Key, problem, name);

        if (template[Key] is not JsonObject declared)
        {
            throw Error("the template's parameters are not an object of name to { \"default\": value }");
        }

        if (given is not null and not JsonObject)
        {
            throw Error("expected an object of parameter name to value");
        }

        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (parameter, value) in (JsonObject?)given ?? [])
        {
            if (!declared.ContainsKey(parameter))
            {
                throw Error($"the template has no parameter '{parameter}' (it has: {string.Join(", ", declared.Select(p => p.Key))})");
            }

            values[parameter] = value;
        }

        foreach (var (parameter, declaration) in declared)
        {
            if (declaration is not JsonObject fallback || fallback.Any(part => part.Key != "default"))
            {
                throw Error($"the parameter '{parameter}' is declared as {declaration?.ToJsonString() ?? "null"}, not {{ \"default\": value }} or {{}}");
            }

            if (!values.ContainsKey(parameter) && fallback.TryGetPropertyValue("default", out var standard))
            {
                values[parameter] = standard;
            }
        }

        JsonNode? Value(string parameter) =>
            values.TryGetValue(parameter, out var value) ? value?.DeepClone()
            : declared.ContainsKey(parameter) ? throw Error($"the parameter '{parameter}' has no default and the instance does not give it")
            : throw Error($"the template uses '${parameter}', which it does not declare");

        var copy = new JsonObject();
        foreach (var (key, part) in template)
        {
            if (key != Key)
            {
                copy[key] = part?.DeepClone();
            }
        }

        // Nodes left out first, so a value only they use need not be given.
        Prune(copy, Value, Error);
        return (JsonObject)Substitute(copy, Value, Error)!;
    }

    // "$Name" as a whole value (or key) is the parameter's value; "...$Name" as an element of a list (or as a key)
    // is the parameter's list (or object) spread in its place.
    private static JsonNode? Substitute(JsonNode? part, Func<string, JsonNode?> valueOf, Func<string, Exception> error)
    {
        switch (part)
        {
            case JsonArray list:
                var items = new JsonArray();
                foreach (var item in list)
                {
                    if (Text(item) is { } text && text.StartsWith(Spread, StringComparison.Ordinal))
                    {
                        var spread = valueOf(text[Spread.Length..]) as JsonArray ?? throw error($"'{text}' needs a list");
                        foreach (var element in spread.ToArray())
                        {
                            spread.Remove(element);
                            items.Add(element);
                        }

                        continue;
                    }

                    items.Add(Substitute(item, valueOf, error));
                }

                return items;
            case JsonObject fields:
                var result = new JsonObject();
                foreach (var (key, value) in fields)
                {
                    if (key.StartsWith(Spread, StringComparison.Ordinal))
                    {
                        var spread = valueOf(key[Spread.Length..]) as JsonObject ?? throw error($"'{key}' needs an object");
                        foreach (var (spreadKey, spreadValue) in spread.ToArray())
                        {
                            spread.Remove(spreadKey);
                            result[spreadKey] = spreadValue;
                        }

                        continue;
                    }

                    var name = key.StartsWith('$') ? Text(valueOf(key[1..])) ?? throw error($"the key '{key}' needs a text") : key;
                    result[name] = Substitute(value, valueOf, error);
                }

                return result;
            default:
                return Text(part) is { } whole && whole.StartsWith('$') ? valueOf(whole[1..]) : part?.DeepClone();
        }
    }

    // A node whose "when" is false is left out with its subtree, and so are the bindings of its nodes.
    private static void Prune(JsonObject template, Func<string, JsonNode?> valueOf, Func<string, Exception> error)
    {
        var nodes = template["nodes"] as JsonArray ?? [];
        var gone = new List<string>();
        foreach (var node in nodes.OfType<JsonObject>().ToArray())
        {
            var path = node["path"]?.GetValue<string>() ?? "";
            var kept = Substitute(node[When], valueOf, error) switch
            {
                null => true,
                JsonValue value when value.TryGetValue<bool>(out var flag) => flag,
                _ => throw error($"the node '{path}': \"when\" needs true or false"),
            };
            node.Remove(When);
            if (!kept || gone.Any(parent => IsUnder(path, parent)))
            {
                gone.Add(path);
                nodes.Remove(node);
            }
        }

        if (template["bindings"] is JsonArray bindings)
        {
            foreach (var binding in bindings.OfType<JsonObject>().ToArray())
            {
                if (gone.Any(path => IsUnder(Text(binding["source"]) ?? "", path) || IsUnder(Text(binding["target"]) ?? "", path)))
                {
                    bindings.Remove(binding);
                }
            }
        }
    }

    private static bool IsUnder(string path, string parent) => path == parent || path.StartsWith(parent + "/", StringComparison.Ordinal);

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
