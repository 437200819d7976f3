using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace PELMO.ENGINE;

/// <summary>
/// Reads a JSON object into a record's public fields, matched by their exact names. Members the text lacks keep
/// the record's own values; members the record lacks are skipped.
/// </summary>
public static class JsonFields
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        // A null where the record holds a non-nullable reference is a malformed answer, not a hole to trip over later.
        RespectNullableAnnotations = true,
    };

    /// <summary>The record <paramref name="json"/> describes, or null when the text is not JSON of the record's shape.</summary>
    public static T? Read<T>(string json) where T : class => TryRead<T>(json, out var record, out _) ? record : null;

    /// <summary>Reads the record, or says in <paramref name="error"/> why the text is not one.</summary>
    public static bool TryRead<T>(string json, [NotNullWhen(true)] out T? record, out string error) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException malformed)
        {
            record = null;
            error = $"Not a {typeof(T).Name}: {malformed.Message}";
            return false;
        }

        error = record is null ? $"Not a {typeof(T).Name}: the text is the JSON null." : "";
        return record is not null;
    }
}
