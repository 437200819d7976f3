using PELMO.CORE;

namespace PELMO.LOTVAN;

/// <summary>Reads stored enumeration names strictly: only an exact name counts, not a number or another casing.</summary>
internal static class EnumNames
{
    /// <summary>A stored name under <paramref name="keyName"/>; any other text reads as the first value, and the player is told so.</summary>
    public static T ReadStored<T>(string keyName, string text)
        where T : struct, Enum
    {
        if (Array.IndexOf(Enum.GetNames<T>(), text) >= 0)
        {
            return Enum.Parse<T>(text);
        }

        T first = default;
        IOManager.Instance.ReportDefaulted(keyName, $"holds {IOManager.Quoted(text)}, which is none of {string.Join(", ", Enum.GetNames<T>())}; it reads as {first}");
        return first;
    }
}
