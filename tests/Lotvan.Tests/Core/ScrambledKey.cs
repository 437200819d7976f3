using System.Globalization;
using PELMO.CORE;

namespace PELMO.LOTVAN.Tests.Core;

/// <summary>The scrambled platform key of a key name, computed here from its definition, apart from the store's own code.</summary>
internal static class ScrambledKey
{
    public static string For(string name)
    {
        var key = BuildSettings.Embedded.AppIdentifier + name.Length.ToString(CultureInfo.InvariantCulture);
        return string.Concat(name.Select((unit, i) => ((ushort)(unit ^ key[i % key.Length])).ToString("x2", CultureInfo.InvariantCulture)));
    }
}
