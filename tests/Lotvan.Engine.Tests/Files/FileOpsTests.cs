
/*
 * Checks the file helpers on real folders, and the rule for which names count as plain. The write
 * tests look at the whole folder afterwards as well as at the file, since a temporary file left
 * behind would otherwise go unseen. Each of them works in its own TempFolder, released when the
 * test ends. The name tests touch no disk, and their expected answers do not vary with the system
 * they run on.
 */
namespace PELMO.ENGINE.Tests.Files;

public class FileOpsTests
{
    [Fact]
    public void WriteAllBytesReplacesTheFileAndLeavesNothingElse()
    {
        using var folder = new TempFolder();
        var file = folder.File("a.png");
        FileOps.WriteAllBytes(file, [1, 2, 3]);
        // The second content is shorter on purpose: writing over the old bytes without cutting the
        // file would read back as 4, 2, 3.
        FileOps.WriteAllBytes(file, [4]);

        Assert.Equal([4], FileOps.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AFailedWriteLosesNothingAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        // A folder where the file should go: the temporary file is written, but cannot take its place.
        var inTheWay = folder.File("a.png");
        Directory.CreateDirectory(inTheWay);
        // A file inside shows that the folder in the way was neither emptied nor replaced.
        File.WriteAllBytes(Path.Combine(inTheWay, "kept"), [1]);

        var error = Record.Exception(() => FileOps.WriteAllBytes(inTheWay, [9]));

        // Either exception type will do for the refused replacement. If nothing was thrown, error
        // is null and the pattern fails.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        // Lists folders as well as files, so the folder itself is the one entry expected and a
        // leftover file would be a second.
        Assert.Equal([inTheWay], Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(inTheWay, "kept")));
    }

    [Fact]
    public void FoldersAreCreatedWithTheirParents()
    {
        using var folder = new TempFolder();
        var nested = folder.File("x/y/z");
        Assert.False(FileOps.FolderExists(nested));
        FileOps.CreateFolder(nested);
        // Creating a folder that already exists must pass quietly.
        FileOps.CreateFolder(nested);
        Assert.True(FileOps.FolderExists(nested));
        Assert.False(FileOps.FileExists(nested));
    }

    /// <summary>
    /// Device names are matched without regard to case on the part before the first dot, less
    /// trailing spaces, so "NUL.tar.gz" and "nul .txt" fail. Only one digit may follow COM or LPT
    /// for a match, so "COM10" passes, though a superscript one counts as a digit. Invisible and
    /// direction-changing characters fail, including one beyond 16 bits (U+E0041), so looking at
    /// single chars is not enough. Letters of other scripts and emoji pass.
    /// </summary>
    [Theory]
    [InlineData("Lotvan", true)]
    [InlineData("Trần An 2", true)]
    [InlineData("a..b", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("tab\there", false)]
    [InlineData("a<b", false)]
    [InlineData("a>b", false)]
    [InlineData("a\"b", false)]
    [InlineData("a|b", false)]
    [InlineData("a?b", false)]
    [InlineData("a*b", false)]
    [InlineData("CON", false)]
    [InlineData("con", false)]
    [InlineData("Prn", false)]
    [InlineData("aux.png", false)]
    [InlineData("NUL.tar.gz", false)]
    [InlineData("nul .txt", false)]
    [InlineData("COM1", false)]
    [InlineData("com9.png", false)]
    [InlineData("lpt1", false)]
    [InlineData("LPT9.txt", false)]
    [InlineData("COM\u00B9", false)]
    [InlineData("conout$", false)]
    [InlineData("trailing.", false)]
    [InlineData("trailing ", false)]
    [InlineData("CON.", false)]
    [InlineData("CONSOLE", true)]
    [InlineData("nuls.png", true)]
    [InlineData("COM10", true)]
    [InlineData("LPT", true)]
    [InlineData("my con", true)]
    [InlineData(".hidden", true)]
    [InlineData(" leading", true)]
    [InlineData("del\u007Fhere", false)]
    [InlineData("c1\u0085here", false)]
    [InlineData("evil\u202Egnp.exe", false)]
    [InlineData("\u202Aembedded\u202C", false)]
    [InlineData("\u202Bembedded", false)]
    [InlineData("over\u202Dride", false)]
    [InlineData("\u2066isolate\u2069", false)]
    [InlineData("\u2067isolate", false)]
    [InlineData("\u2068isolate", false)]
    [InlineData("zero\u200Bwidth", false)]
    [InlineData("join\u200Dme", false)]
    [InlineData("mark\u200Eltr", false)]
    [InlineData("mark\u200Frtl", false)]
    [InlineData("\uFEFFbom", false)]
    [InlineData("soft\u00ADhyphen", false)]
    [InlineData("arabic\u061Cmark", false)]
    [InlineData("tag\U000E0041", false)]
    [InlineData("line\u2028break", false)]
    [InlineData("para\u2029break", false)]
    [InlineData("خانه", true)]
    [InlineData("🎲 dice", true)]
    [InlineData("no\u00A0break", true)]
    public void APlainFileNameNamesAFileInsideAFolderAndNothingElse(string? name, bool plain) =>
        Assert.Equal(plain, FileOps.IsPlainFileName(name));

    // Built here: a test case's text is passed through UTF-8, which would mend a lone half into U+FFFD.
    [Theory]
    [InlineData("lone", '\uD800', "")]
    [InlineData("", '\uDC00', "lone")]
    public void ANameWithALoneSurrogateIsNotPlain(string before, char unit, string after) =>
        Assert.False(FileOps.IsPlainFileName(before + unit + after));

    /// <summary>
    /// The limit is 255 bytes of UTF-8, not 255 letters: 85 letters of three bytes make exactly 255
    /// and pass.
    /// </summary>
    [Theory]
    [InlineData("a", 255, true)]
    [InlineData("a", 256, false)]
    // Two bytes a letter in UTF-8: 128 of them are 256 bytes, over what Linux and macOS allow.
    [InlineData("ễ", 85, true)]
    [InlineData("ă", 128, false)]
    public void ANameLongerThanAnySystemAllowsIsNotPlain(string letter, int count, bool plain) =>
        Assert.Equal(plain, FileOps.IsPlainFileName(string.Concat(Enumerable.Repeat(letter, count))));
}
