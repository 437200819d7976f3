namespace PELMO.LOTVAN;

/// <summary>Reads stored enumeration names strictly: only an exact name counts, not a number or another casing.</summary>
internal static class EnumNames
{
    public static T ParseOrFirst<T>(string? text)
        where T : struct, Enum =>
        text is not null && Array.IndexOf(Enum.GetNames<T>(), text) >= 0 ? Enum.Parse<T>(text) : default;
}
