/*
 * Converts a JSON element into an object of a requested .NET type. Read tests the type against a
 * sequence of kinds and calls itself through the list, dictionary and record readers for nested
 * values. References to nodes, components and assets are looked up in the collections given to the
 * constructor, so a target must be there before a value that refers to it is read. A value that
 * does not fit raises FieldValueException, and each enclosing list, dictionary or record rethrows
 * it with its own step put in front of SubPath.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>A value that does not fit its field; <see cref="SubPath"/> points inside lists and records.</summary>
internal sealed class FieldValueException(string message, string subPath = "") : Exception(message)
{
    /// <summary>
    /// Empty when the value itself is wrong, otherwise the steps down to the wrong part, outermost
    /// first.
    /// </summary>
    public string SubPath { get; } = subPath;

    /// <summary>
    /// The outer step goes in front because the exception travels from the inside out: ".Speed"
    /// caught by a list at its third item becomes "[2].Speed".
    /// </summary>
    public FieldValueException Within(string outer) => new(Message, outer + SubPath);
}

/// <summary>Turns the JSON of a document's field value into a value of the field's type.</summary>
internal sealed class FieldValueReader(IReadOnlyDictionary<string, Node> nodes, ComponentTypeRegistry types, AssetCatalog assets)
{
    /// <summary>
    /// Decimal holds both ends of long and ulong exactly, which double cannot. The keys also decide
    /// which whole number types IsNumber accepts, so an entry added here is both recognised and
    /// range checked.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> WholeNumberRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>The field a document may set on a component or record: the fields a copy carries.</summary>
    public static FieldInfo? SettableField(Type type, string name) =>
        NodeCopier.CopiedFields(type).FirstOrDefault(field => field.Name == name);

    /// <summary>
    /// Drawn from the same fields as SettableField, so the names an error message offers are the
    /// ones a document may use.
    /// </summary>
    public static IEnumerable<string> SettableNames(Type type) => NodeCopier.CopiedFields(type).Select(field => field.Name);

    /// <summary>
    /// The value for a field of <paramref name="type"/>. Paths in references are read from
    /// <paramref name="basePath"/> (an instance root, or "" for the scene); a leading "/" reads from the scene.
    /// </summary>
    public object? Read(JsonElement json, Type type, string basePath)
    {
        // Must be unwrapped before the other tests: they compare exact types, so int? would match
        // none of them. Null is accepted at this point; for a plain int or bool it is refused
        // further down.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, basePath);
        }

        if (type == typeof(string))
        {
            // JSON null is refused here too, so a document cannot set a text to null.
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a text", json);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", json),
            };
        }

        if (IsNumber(type))
        {
            return ReadNumber(json, type);
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type);
        }

        if (type == typeof(Vector2))
        {
            var n = ReadNumbers(json, "[x, y]", 2);
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            var n = ReadNumbers(json, "[x, y, z]", 3);
            return new Vector3(n[0], n[1], n[2]);
        }

        if (type == typeof(Vector4))
        {
            var n = ReadNumbers(json, "[x, y, z, w]", 4);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(json);
        }

        if (type == typeof(EventBinding))
        {
            throw new FieldValueException("bindings are written in the document's \"bindings\" list");
        }

        if (type == typeof(Node))
        {
            return ReadNode(json, basePath);
        }

        // IsSubclassOf is false for the type itself, so a field declared as plain Component needs
        // the second test. The same holds for Asset below.
        if (type.IsSubclassOf(typeof(Component)) || type == typeof(Component))
        {
            return ReadComponent(json, type, basePath);
        }

        if (type.IsSubclassOf(typeof(Asset)) || type == typeof(Asset))
        {
            return ReadAsset(json, type);
        }

        // ReadItems gives one flat run of items, so arrays of higher rank fall through to the
        // error at the end. Nested arrays such as int[][] work, because each item comes back
        // through Read.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ReadItems(json, type.GetElementType()!, basePath);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Built from the field's closed type, so the result can be assigned to the field; the
            // non-generic IList lets boxed items be added without knowing the item type here.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(json, type.GetGenericArguments()[0], basePath))
            {
                list.Add(item);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ReadDictionary(json, type, basePath);
        }

        // With inherit false, a class derived from a marked record needs the attribute itself.
        // Structs are refused even when marked.
        if (type.IsClass && type.IsDefined(typeof(SceneRecordAttribute), inherit: false))
        {
            return ReadRecord(json, type, basePath);
        }

        throw new FieldValueException($"a field of type {type.Name} cannot be set from a scene document");
    }

    /// <summary>A binding's argument: a text, number, true/false or enumeration name.</summary>
    public object? ReadArgument(JsonElement json, Type type)
    {
        // Checked before Read so that references, lists and records are refused as arguments.
        // Nullable types are refused as well, since the tests look at the exact type. No scalar
        // uses the base path, hence the empty one.
        var scalar = type == typeof(string) || type == typeof(bool) || IsNumber(type) || type.IsEnum;
        return scalar
            ? Read(json, type, "")
            : throw new FieldValueException($"an argument is a text, number or true/false; the method takes a {type.Name}");
    }

    private static bool IsNumber(Type type) =>
        WholeNumberRanges.ContainsKey(type) || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    private static object ReadNumber(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", json);
        }

        if (WholeNumberRanges.TryGetValue(type, out var range))
        {
            // Comparing with the truncated value lets 3.0 through and stops 3.5. The range must be
            // checked before the conversion below, which would raise OverflowException instead of
            // FieldValueException: for a byte, 255 passes and 256 is refused.
            if (!json.TryGetDecimal(out var whole) || whole != decimal.Truncate(whole) || whole < range.Min || whole > range.Max)
            {
                throw Expected($"a whole number from {range.Min} to {range.Max}", json);
            }

            // Yields a box of the exact type; a boxed decimal could not be stored in an int field
            // by reflection.
            return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type == typeof(decimal))
        {
            return json.TryGetDecimal(out var exact) ? exact : throw Expected("a decimal number", json);
        }

        var number = json.GetDouble();
        if (type == typeof(float))
        {
            // Tested as a double before narrowing, because the cast would turn a larger value into
            // infinity: 1e39 is a finite double but lies beyond float.MaxValue, about 3.4e38.
            return double.IsFinite(number) && Math.Abs(number) <= float.MaxValue ? (float)number : throw Expected("a number that fits a float", json);
        }

        return double.IsFinite(number) ? number : throw Expected("a finite number", json);
    }

    private static object ReadEnum(JsonElement json, Type type)
    {
        var names = Enum.GetNames(type);
        // The name must match exactly, case included. Testing it before Enum.Parse keeps out what
        // that method would also take, such as the text "3" or a comma-separated list of names.
        if (json.ValueKind == JsonValueKind.String && names.Contains(json.GetString(), StringComparer.Ordinal))
        {
            return Enum.Parse(type, json.GetString()!);
        }

        throw Expected($"one of {string.Join(", ", names)}", json);
    }

    private static float[] ReadNumbers(JsonElement json, string shape, int count)
    {
        // The order matters: GetArrayLength throws on anything but an array, and GetDouble below
        // throws on an item that is not a number.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count || json.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
        {
            throw Expected(shape, json);
        }

        var numbers = json.EnumerateArray().Select(n => n.GetDouble()).ToArray();
        return numbers.All(n => double.IsFinite(n) && Math.Abs(n) <= float.MaxValue)
            ? numbers.Select(n => (float)n).ToArray()
            : throw Expected(shape + " of numbers that fit a float", json);
    }

    private static Color ReadColor(JsonElement json)
    {
        const string shape = "[r, g, b, a] with each channel from 0 to 1";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 4)
        {
            throw Expected(shape, json);
        }

        var c = ReadNumbers(json, shape, 4);
        // Both ends are allowed, so [1, 0.5, 0, 1] passes while [255, 0, 0, 1] is refused.
        return c.All(channel => channel is >= 0f and <= 1f) ? new Color(c[0], c[1], c[2], c[3]) : throw Expected(shape, json);
    }

    private Node? ReadNode(JsonElement json, string basePath)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // With no other keys allowed, an object holding anything besides "node" is refused.
        var path = ReferencePath(json, "node", "{\"node\": \"Path/To/Node\"} or null", []);
        return FindNode(path, basePath);
    }

    private Component? ReadComponent(JsonElement json, Type fieldType, string basePath)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var path = ReferencePath(json, "component", "{\"component\": \"Path/To/Node\", \"type\": \"TypeName\"} or null", ["type"]);
        // Without a "type" property the field's own type is what the node is searched for.
        var wanted = fieldType;
        if (json.TryGetProperty("type", out var typeJson))
        {
            if (typeJson.ValueKind != JsonValueKind.String)
            {
                throw Expected("a component type name in \"type\"", typeJson);
            }

            if (!types.TryResolve(typeJson.GetString()!, out var named, out var error))
            {
                throw new FieldValueException(error);
            }

            // Checked before the search, so whatever component is found fits the field.
            wanted = fieldType.IsAssignableFrom(named)
                ? named
                : throw new FieldValueException($"a {named.Name} does not fit a field of type {fieldType.Name}");
        }

        var node = FindNode(path, basePath);
        // The first match in the node's component order wins, and an instance of a derived type
        // counts as a match.
        return node.Components.FirstOrDefault(wanted.IsInstanceOfType)
            ?? throw new FieldValueException($"the node '{node.Path}' has no {wanted.Name}");
    }

    private Asset? ReadAsset(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var path = ReferencePath(json, "asset", "{\"asset\": \"Assets/...\"} or null", []);
        // The path is looked up as written; the base path plays no part for assets.
        if (!assets.TryGet(path, out var asset))
        {
            throw new FieldValueException($"no asset is loaded at '{path}'");
        }

        return type.IsInstanceOfType(asset)
            ? asset
            : throw new FieldValueException($"the asset '{path}' is of kind {asset.GetType().Name}; the field takes {type.Name}");
    }

    private List<object?> ReadItems(JsonElement json, Type itemType, string basePath)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected("a list [ ... ]", json);
        }

        var items = new List<object?>();
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(Read(item, itemType, basePath));
            }
            catch (FieldValueException wrong)
            {
                // The failed item was not added, so Count is its index: when the third item fails,
                // two are stored and the step is "[2]".
                throw wrong.Within($"[{items.Count}]");
            }
        }

        return items;
    }

    private IDictionary ReadDictionary(JsonElement json, Type type, string basePath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected("an object of name to value", json);
        }

        var valueType = type.GetGenericArguments()[1];
        // The ordinal comparer keeps names that differ only in case as separate keys.
        var dictionary = (IDictionary)Activator.CreateInstance(type, StringComparer.Ordinal)!;
        foreach (var entry in json.EnumerateObject())
        {
            try
            {
                // Assigning through the indexer means a name that occurs twice keeps its last
                // value, where Add would throw.
                dictionary[entry.Name] = Read(entry.Value, valueType, basePath);
            }
            catch (FieldValueException wrong)
            {
                throw wrong.Within($"[\"{entry.Name}\"]");
            }
        }

        return dictionary;
    }

    private object ReadRecord(JsonElement json, Type type, string basePath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected($"a {type.Name} object {{ \"Field\": value, ... }}", json);
        }

        object record;
        try
        {
            // A non-public constructor is enough. Fields the JSON does not mention keep what that
            // constructor gave them.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new FieldValueException($"{type.Name} has no constructor without parameters");
        }

        foreach (var entry in json.EnumerateObject())
        {
            // Thrown outside the try below, so it must carry its own step; inside, Within would
            // add the field name a second time.
            var field = SettableField(type, entry.Name)
                ?? throw new FieldValueException($"no such field (fields: {string.Join(", ", SettableNames(type))})", $".{entry.Name}");
            try
            {
                field.SetValue(record, Read(entry.Value, field.FieldType, basePath));
            }
            catch (FieldValueException wrong)
            {
                throw wrong.Within($".{entry.Name}");
            }
        }

        return record;
    }

    private static string ReferencePath(JsonElement json, string key, string shape, string[] otherKeys)
    {
        // Each test guards the next, since TryGetProperty throws on a non-object. Unknown
        // properties are refused so that a misspelt optional key is reported: {"component": "A",
        // "typ": "B"} fails instead of losing its type.
        if (json.ValueKind != JsonValueKind.Object
            || !json.TryGetProperty(key, out var pathJson)
            || pathJson.ValueKind != JsonValueKind.String
            || json.EnumerateObject().Any(p => p.Name != key && !otherKeys.Contains(p.Name)))
        {
            throw Expected(shape, json);
        }

        return pathJson.GetString()!;
    }

    private Node FindNode(string path, string basePath)
    {
        // "/Hud/Bar" becomes "Hud/Bar" whatever the base path is, while "Hud/Bar" is joined to the
        // base path. The node dictionary is therefore looked up by scene paths without that
        // leading slash.
        var scenePath = path.StartsWith('/') ? path[1..] : ScenePaths.Join(basePath, path);
        if (scenePath.Length == 0)
        {
            throw new FieldValueException("a reference needs a node path");
        }

        return nodes.TryGetValue(scenePath, out var node)
            ? node
            : throw new FieldValueException($"the document has no node at '{scenePath}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// SubPath stays empty for the enclosing readers to fill.
    /// </summary>
    private static FieldValueException Expected(string expected, JsonElement got) =>
        new($"expected {expected}, got {SceneDocument.Describe(got)}");
}
