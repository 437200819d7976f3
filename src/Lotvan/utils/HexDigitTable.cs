namespace PELMO.UTILS;

/// <summary>The ASCII hexadecimal digit table: the value of '0'…'9', 'A'…'F' and 'a'…'f', and −1 for every other code.</summary>
internal static class HexDigitTable
{
    public static sbyte[] Build()
    {
        var table = new sbyte[128];
        Array.Fill(table, (sbyte)-1);
        for (var c = '0'; c <= '9'; c++)
        {
            table[c] = (sbyte)(c - '0');
        }

        for (var c = 'a'; c <= 'f'; c++)
        {
            table[c] = (sbyte)(c - 'a' + 10);
            table[char.ToUpperInvariant(c)] = (sbyte)(c - 'a' + 10);
        }

        return table;
    }
}
