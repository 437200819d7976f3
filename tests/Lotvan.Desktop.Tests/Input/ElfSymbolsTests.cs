/*
 * Checks ElfSymbols.FindFunctions, which looks up functions in an ELF file's symbol table, against
 * the Linux x64 Raylib library beside the tests. One test compares its values with the addresses
 * the system loader gives, one feeds it damaged copies from a temporary folder, and one checks
 * that the binding's import name reaches the same library.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP.Tests;

/// <summary>Reads Raylib's own Linux library as the mouse-button queue does when the window opens.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private static readonly string[] Exported = ["InitWindow", "GetWindowHandle", "BeginDrawing"];
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ExportedFunctionsLoadedInThisProcessAgreeOnOneBaseWithTheSymbolTable()
    {
        // A name that is not in the table is left out of the result and raises no error.
        var symbols = ElfSymbols.FindFunctions(Library, [.. Exported, "glfwSetMouseButtonCallback", "NoSuchFunction"]);

        Assert.DoesNotContain("NoSuchFunction", symbols.Keys);
        Assert.True(symbols["glfwSetMouseButtonCallback"] > 0);
        var library = NativeLibrary.Load(Library);
        try
        {
            // A loaded address less the symbol's value is the address the library was loaded at:
            // 0x7120 less 0x120 gives 0x7000. One wrong value would leave a second base. The query
            // is lazy, so it must be run before the library is freed.
            var bases = Exported.Select(name => (ulong)NativeLibrary.GetExport(library, name) - symbols[name]).Distinct();
            Assert.Single(bases);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "not an ELF file", bytes => [.. Enumerable.Repeat((byte)0x4D, 4096)], "is not a 64-bit little-endian ELF file" },
        { "cut after its first page", bytes => bytes[..4096], "the file ends before a part its headers point at" },
        { "stripped of its full symbol table", WithoutSymbolTable, "has no full symbol table" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ALibraryThatIsNotAsExpectedIsAnErrorNotAGuess(string what, Func<byte[], byte[]> damage, string message)
    {
        var copy = _folder.File("libraylib.so");
        File.WriteAllBytes(copy, damage(File.ReadAllBytes(Library)));

        var error = Assert.Throws<InvalidDataException>(() => ElfSymbols.FindFunctions(copy, ["InitWindow"]));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    /// <summary>The library with its symbol table's section marked as something else, as a stripped build lacks it.</summary>
    internal static byte[] WithoutSymbolTable(byte[] bytes)
    {
        // In a 64-bit ELF header the section table's offset is at 0x28 and its entry count at
        // 0x3C. Entries are 64 bytes with the type at byte 4, so with a table at 1000, entry 3 has
        // its type at 1000 + 192 + 4 = 1196.
        var sections = (int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0x28));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            var type = bytes.AsSpan(sections + (i * 64) + 4, 4);
            // Type 2 is the full symbol table and 1 is plain program data. The span is a view, so
            // the write changes the caller's array, which is then returned.
            if (BinaryPrimitives.ReadUInt32LittleEndian(type) == 2)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(type, 1);
            }
        }

        return bytes;
    }

    [Fact]
    public void RaylibsLibraryIsTheOneThisProcessLoadsForTheWindow()
    {
        // The queue finds the library through the binding's own import name; it must resolve to the file read above.
        var handle = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var byPath = NativeLibrary.Load(Library);
        try
        {
            // Two different copies would be loaded at different addresses, so equal ones show that
            // both names reached one library.
            Assert.Equal(NativeLibrary.GetExport(byPath, "InitWindow"), NativeLibrary.GetExport(handle, "InitWindow"));
        }
        finally
        {
            NativeLibrary.Free(byPath);
        }
    }
}
