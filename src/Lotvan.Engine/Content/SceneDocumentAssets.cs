using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>The loaded assets a scene document refers to, in its nodes, overrides and templates.</summary>
public static class SceneDocumentAssets
{
    /// <summary>
    /// Every asset named by an <c>{"asset": "..."}</c> value anywhere in the document, each once, in
    /// document order. Paths not loaded are left out: building the scene reports them.
    /// </summary>
    public static IReadOnlyList<Asset> Of(SceneDocument document, AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var found = new List<Asset>();
        foreach (var path in Paths(document))
        {
            if (catalog.TryGet(path, out var asset))
            {
                found.Add(asset);
            }
        }

        return found;
    }

    /// <summary>The path of every <c>{"asset": "..."}</c> value in the document's nodes, overrides and templates, each once, in document order.</summary>
    public static IReadOnlyList<string> Paths(SceneDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Visit(JsonElement value)
        {
            if (AssetPath(value) is { } path)
            {
                if (seen.Add(path))
                {
                    found.Add(path);
                }

                return;
            }

            if (value.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in value.EnumerateObject())
                {
                    Visit(property.Value);
                }
            }
            else if (value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in value.EnumerateArray())
                {
                    Visit(item);
                }
            }
        }

        foreach (var entry in document.Nodes.Concat(document.Templates.Values.SelectMany(template => template.Nodes)))
        {
            var fields = entry.Components.SelectMany(component => component.Fields)
                .Concat(entry.Overrides.SelectMany(change => change.Fields));
            foreach (var field in fields)
            {
                Visit(field.Value);
            }
        }

        return found;
    }

    // An asset reference is an object with one text property, "asset".
    private static string? AssetPath(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        string? path = null;
        var count = 0;
        foreach (var property in value.EnumerateObject())
        {
            count++;
            if (property.NameEquals("asset") && property.Value.ValueKind == JsonValueKind.String)
            {
                path = property.Value.GetString();
            }
        }

        return count == 1 ? path : null;
    }
}
