/*
 * Checks how Encrypt combines content files with a key, how it scrambles bundle names, and its
 * table of hex digits. Encrypt keeps its two keys in static fields, so the constructor installs a
 * known key before each test and Dispose clears both afterwards; a test that needs other keys
 * replaces them itself. ReferenceWalk spells out the file rule one position at a time, and
 * Encrypt.ApplyFileKey must agree with it byte for byte.
 */
using System.Text;
using PELMO.UTILS;

namespace PELMO.LOTVAN.Tests.Utils;

public sealed class EncryptTests : IDisposable
{
    // 58 characters whose UTF-16 units have no zero byte, so every combined position of a zero file shows.
    private static readonly string NoZeroKey = new([.. Enumerable.Range(1, 58).Select(i => (char)(0x4100 + i))]);

    private readonly TempFolder _folder = new();

    public EncryptTests()
    {
        // The 58 characters become 116 key bytes, the length the file tests below count on.
        Encrypt.Initialize(NoZeroKey, "");
    }

    public void Dispose()
    {
        Encrypt.KeyDecryptFile = null;
        Encrypt.KeyDecryptMiniFile = null;
        _folder.Dispose();
    }

    [Fact]
    public void InitializeKeepsTheUtf16LittleEndianBytesOfBothKeys()
    {
        Encrypt.Initialize("Ab", "ẞ");
        Assert.Equal(new byte[] { 0x41, 0, 0x62, 0 }, Encrypt.KeyDecryptFile);
        // The character is U+1E9E and is stored low byte first, so 9E comes before 1E.
        Assert.Equal(new byte[] { 0x9E, 0x1E }, Encrypt.KeyDecryptMiniFile);
    }

    [Fact]
    public void ATwoHundredByteFileIsCombinedInItsHeadAndAtTheElevenTailPositions()
    {
        var key = Encrypt.KeyDecryptFile!;
        Assert.Equal(116, key.Length);
        var plain = Encrypt.DecryptFile(WriteFile(new byte[200]));

        // Follows the rule in ReferenceWalk: 200 % 7 starts c at 4, so 116 steps by 5 to 121.
        // There 121 % 5 raises c to 5, giving 127, and 127 % 5 raises it to 7, giving 135. On
        // reaching 169 c is 18, which wraps to 3, so the next step is only 4, to 173.
        int[] tail = [116, 121, 127, 135, 143, 154, 169, 173, 180, 187, 196];
        var expectedChanged = Enumerable.Range(0, 116).Concat(tail).ToArray();
        // A zero byte XORed with a key byte gives that key byte, so the nonzero results mark
        // exactly the positions that were combined.
        Assert.Equal(expectedChanged, Enumerable.Range(0, 200).Where(i => plain[i] != 0));
        Assert.All(expectedChanged, i => Assert.Equal(key[i % 116], plain[i]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(50)]
    [InlineData(116)]
    public void AFileNoLongerThanTheKeyIsCombinedInEveryByteAndHasNoTail(int length)
    {
        var data = RandomBytes(length, seed: length);
        var plain = Encrypt.DecryptFile(WriteFile(data));

        var key = Encrypt.KeyDecryptFile!;
        // The key index needs no wrap because no case is longer than 116 bytes; at 116 the head
        // ends together with the file.
        Assert.Equal(data.Select((b, i) => (byte)(b ^ key[i])), plain);
    }

    /// <summary>
    /// Each pair is a data length and a key length in bytes. The data is the longer in all of them,
    /// since a tail exists only past the first key length.
    /// </summary>
    public static TheoryData<int, int> LengthsAndKeys => new()
    {
        // Every residue of the length mod 7 starts the tail differently.
        { 117, 116 }, { 118, 116 }, { 119, 116 }, { 120, 116 }, { 121, 116 }, { 122, 116 }, { 123, 116 },
        { 1_000, 116 }, { 7_000, 116 }, { 100_003, 116 },
        // Pieces of the file read one after another.
        { 3 * 512 * 1024 + 17, 116 },
        // Short keys repeat inside one step; a long odd key repeats with the steps only every 224 955
        // or 1 199 760 bytes, the second too long a pattern to lay out, so that tail is walked step by step.
        { 5_000, 1 }, { 5_000, 2 }, { 5_000, 17 }, { 2_500_000, 4_999 }, { 2_500_001, 4_999 },
    };

    [Theory]
    [MemberData(nameof(LengthsAndKeys))]
    public void TheWalkCombinesExactlyThePositionsTheStepRuleGives(int length, int keyLength)
    {
        // Seeding from the lengths makes a case repeatable, so a reported first difference can be
        // found again.
        var key = RandomBytes(keyLength, seed: keyLength);
        var data = RandomBytes(length, seed: length);

        // Both walks change their array in place, so each gets its own copy of the same data.
        var expected = data.ToArray();
        ReferenceWalk(expected, key);
        var actual = data.ToArray();
        Encrypt.ApplyFileKey(actual, key);

        Assert.True(expected.AsSpan().SequenceEqual(actual), $"length {length}, key {keyLength}: first difference at {FirstDifference(expected, actual)}");
    }

    [Theory]
    [InlineData(58)]
    // 9998 key bytes: the tail is walked step by step rather than laid out as a pattern.
    [InlineData(4_999)]
    public void DecryptingAFileTheTransformationMadeGivesBackThePlainBytesAcrossItsPieces(int keyCharacters)
    {
        Encrypt.Initialize(new string([.. Enumerable.Range(0, keyCharacters).Select(i => (char)(0x4101 + i % 200))]), "");
        // Runs 333 bytes past twice 512 * 1024, so the walk has to carry its position and step
        // across the pieces in which the file is read.
        var plain = RandomBytes(2 * 512 * 1024 + 333, seed: 7);
        var shipped = plain.ToArray();
        // The same call makes the shipped form, because the positions depend on the lengths and
        // not on the content, and a second XOR at the same positions undoes the first.
        Encrypt.ApplyFileKey(shipped, Encrypt.KeyDecryptFile);
        // Without this check a transformation that did nothing would pass the round trip.
        Assert.False(shipped.AsSpan().SequenceEqual(plain));

        Assert.True(plain.AsSpan().SequenceEqual(Encrypt.DecryptFile(WriteFile(shipped))));
    }

    /// <summary>
    /// The null key with length 0 shows that a key never set fails even for an empty file, whereas
    /// an empty key is refused only when there are bytes to combine.
    /// </summary>
    public static TheoryData<string?, int, string> MissingKeys => new()
    {
        { null, 10, "Encrypt.Initialize must run" },
        { null, 0, "Encrypt.Initialize must run" },
        { "", 10, "content key is empty" },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void WithoutAKeyToCombineWithDecryptionFailsNamingTheCause(string? largeKey, int length, string cause)
    {
        // The constructor has already run Initialize, so the state before it is recreated by
        // clearing the field.
        if (largeKey is null)
        {
            Encrypt.KeyDecryptFile = null;
        }
        else
        {
            Encrypt.Initialize(largeKey, "");
        }

        var error = Assert.Throws<InvalidOperationException>(() => Encrypt.DecryptFile(WriteFile(new byte[length])));
        Assert.Contains(cause, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyFileUnderAnEmptyKeyIsAnEmptyArray()
    {
        Encrypt.Initialize("", "");
        Assert.Empty(Encrypt.DecryptFile(WriteFile([])));
    }

    [Fact]
    public void AMissingFileIsTheFileSystemsError() =>
        Assert.Throws<FileNotFoundException>(() => Encrypt.DecryptFile(_folder.File("absent.up")));

    /// <summary>
    /// In hex, key "ab" on "abc" gives 61^61, 62^62 and 63^61, which is 00, 00, 02. A result below
    /// 100 takes two digits, while 4e00^61 takes four.
    /// </summary>
    [Theory]
    [InlineData("key", "", "")]
    [InlineData("ab", "abc", "000002")]
    [InlineData("\u0001", "AB", "4043")]
    [InlineData("a", "\u4e00", "4e61")]
    public void EncryptNameCombinesEachUnitWithTheRepeatingKey(string key, string name, string scrambled) =>
        Assert.Equal(scrambled, Encrypt.EncryptName(key, name));

    [Theory]
    [InlineData("menuscene", 18)]
    [InlineData("gamescene", 18)]
    [InlineData("dupplicate", 20)]
    public void TheBundleNamesScrambleToTwoLowercaseDigitsPerLetter(string name, int digits)
    {
        var scrambled = Encrypt.EncryptName(LVConfig.KEY_NAME.KEY_NAME_PART_1 + LVConfig.KEY_NAME.KEY_NAME_PART_2, name);
        // The doubled braces are literal in the interpolated string, so 18 digits give the pattern
        // ^[0-9a-f]{18}$, two for each of nine letters.
        Assert.Matches($"^[0-9a-f]{{{digits}}}$", scrambled);
    }

    [Fact]
    public void AnEmptyNameKeyIsRefusedForANonEmptyName() =>
        Assert.Throws<ArgumentException>(() => Encrypt.EncryptName("", "menuscene"));

    [Fact]
    public void TheHexTableKnowsTheDigitsOfBothCases()
    {
        Assert.Equal(128, Encrypt.unhex_table.Count);
        var digits = "0123456789abcdefABCDEF";
        for (var c = 0; c < 128; c++)
        {
            // The expected value comes from Convert, so 'a' at 97 and 'A' at 65 must both give 10,
            // and a character that is no hex digit gives -1.
            var expected = digits.Contains((char)c, StringComparison.Ordinal) ? Convert.ToInt32(((char)c).ToString(), 16) : -1;
            Assert.Equal(expected, Encrypt.unhex_table[c]);
        }
    }

    /// <summary>The transformation exactly as its rule reads, one position at a time.</summary>
    private static void ReferenceWalk(byte[] b, byte[] key)
    {
        int n = b.Length, k = key.Length;
        var i = 0;
        for (; i < n && i < k; i++)
        {
            b[i] ^= key[i % k];
        }

        var p = i;
        // Starts from the length of the whole data, not of the tail, so files of different sizes
        // can step differently from the same position.
        var c = n % 7;
        while (p < n)
        {
            b[p] ^= key[p % k];
            // The order matters: c is brought below 15 before the step, which keeps a step between
            // 1 and 15 bytes, and then grows by 0 to 4 according to the new position, not the old
            // one.
            c %= 15;
            p = p + c + 1;
            c += p % 5;
        }
    }

    /// <summary>
    /// Also runs when the check passes, since the message is built beforehand; for equal arrays it
    /// gives their full length.
    /// </summary>
    private static int FirstDifference(byte[] a, byte[] b) => a.AsSpan().CommonPrefixLength(b);

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private string WriteFile(byte[] content)
    {
        var path = _folder.File(Guid.NewGuid().ToString("N") + ".up");
        File.WriteAllBytes(path, content);
        return path;
    }
}
