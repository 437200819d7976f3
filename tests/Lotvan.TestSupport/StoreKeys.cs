using System.Globalization;
using PELMO.CORE;

namespace Lotvan.TestSupport;

/// <summary>
/// The platform key a game key name is stored under, computed here from its definition (each character XORed with
/// the app identifier followed by the name's length, written as hex), apart from the store's own code.
/// </summary>
public static class StoreKeys
{
    public static string Scrambled(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = BuildSettings.Embedded.AppIdentifier + name.Length.ToString(CultureInfo.InvariantCulture);
        return string.Concat(name.Select((unit, i) => ((ushort)(unit ^ key[i % key.Length])).ToString("x2", CultureInfo.InvariantCulture)));
    }
}
