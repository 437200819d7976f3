using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace PELMO.UTILS;

/// <summary>
/// Turns the shipped content files back into their plain bytes, and names them. A shipped file is the plain
/// file with a fixed set of positions combined with the key by exclusive-or, so the same transformation makes
/// the shipped files from the plain ones.
/// </summary>
public static class Encrypt
{
    // Read and combined a piece at a time, so each piece is combined while it is still in the processor's cache.
    private const int ReadPieceBytes = 512 * 1024;

    /// <summary>The file key: the UTF-16 little-endian bytes of the large key text; null until <see cref="Initialize"/>.</summary>
    public static byte[]? KeyDecryptFile { get; internal set; }

    /// <summary>The UTF-16 little-endian bytes of the fast key text; null until <see cref="Initialize"/>.</summary>
    public static byte[]? KeyDecryptMiniFile { get; internal set; }

    /// <summary>The value of each ASCII hexadecimal digit, −1 for every other character.</summary>
    public static IReadOnlyList<sbyte> unhex_table { get; } = ImmutableArray.Create(HexDigitTable.Build());

    /// <summary>Sets both keys; each call replaces them.</summary>
    public static void Initialize(string _keyLarge, string _keyFast)
    {
        ArgumentNullException.ThrowIfNull(_keyLarge);
        ArgumentNullException.ThrowIfNull(_keyFast);
        KeyDecryptFile = Encoding.Unicode.GetBytes(_keyLarge);
        KeyDecryptMiniFile = Encoding.Unicode.GetBytes(_keyFast);
    }

    /// <summary>The plain contents of an encrypted file, read whole into one array and decrypted in place.</summary>
    /// <exception cref="InvalidOperationException">No key is set yet, or the key is empty and the file is not.</exception>
    public static byte[] DecryptFile(string inputFile)
    {
        var key = KeyDecryptFile
            ?? throw new InvalidOperationException("Encrypt.DecryptFile: no content key is set; Encrypt.Initialize must run before any file is decrypted.");
        using var file = File.OpenHandle(inputFile, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        var fileLength = RandomAccess.GetLength(file);
        if (fileLength > Array.MaxLength)
        {
            throw new IOException($"'{inputFile}' is {fileLength} bytes long, more than one array can hold.");
        }

        var length = (int)fileLength;
        if (key.Length == 0 && length > 0)
        {
            throw new InvalidOperationException(
                $"Encrypt.DecryptFile: the content key is empty (Encrypt.Initialize was given an empty large key), so '{inputFile}' ({length} bytes) cannot be decrypted.");
        }

        var data = GC.AllocateUninitializedArray<byte>(length);
        var walk = new FileKeyWalk(length, key);
        for (var offset = 0; offset < length; offset += ReadPieceBytes)
        {
            var piece = data.AsSpan(offset, Math.Min(ReadPieceBytes, length - offset));
            ReadExactly(file, piece, offset, inputFile);
            walk.Apply(piece, offset);
        }

        return data;
    }

    /// <summary>
    /// The content transformation over a whole file's bytes, in place: applied to a plain file it gives the shipped
    /// file, applied to the shipped file it gives the plain one. <see cref="DecryptFile"/> applies the same walk.
    /// </summary>
    /// <exception cref="ArgumentException">The key is empty and the data is not.</exception>
    public static void ApplyFileKey(Span<byte> data, ReadOnlySpan<byte> key) => new FileKeyWalk(data.Length, key).Apply(data, 0);

    /// <summary>The scrambled form of a name: each UTF-16 unit combined with the key's unit at the same place (the key repeating), in lowercase hex of at least two digits.</summary>
    /// <exception cref="ArgumentException">The key is empty and the name is not.</exception>
    public static string EncryptName(string key, string data)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return "";
        }

        if (key.Length == 0)
        {
            throw new ArgumentException($"The name key is empty, so the name \"{data}\" cannot be scrambled.", nameof(key));
        }

        var text = new StringBuilder(data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            var unit = (data[i] ^ key[i % key.Length]) & 0xFFFF;
            text.Append(unit.ToString("x2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static void ReadExactly(SafeFileHandle file, Span<byte> piece, long offset, string inputFile)
    {
        while (!piece.IsEmpty)
        {
            var read = RandomAccess.Read(file, piece, offset);
            if (read == 0)
            {
                throw new EndOfStreamException($"'{inputFile}' became shorter while it was being read.");
            }

            piece = piece[read..];
            offset += read;
        }
    }
}
