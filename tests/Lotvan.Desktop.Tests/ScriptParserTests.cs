/*
 * Checks ScriptParser.Parse, which turns script text, one step to a line, into steps that carry
 * the line they came from. One table of good lines and a sweep over the Key enum compare whole
 * steps, while a table of bad lines checks the place and wording of the ScriptException. The
 * remaining tests cover what depends on several lines together: skipped comments, line numbers,
 * the seed's place before the other steps and stopping at the first error. The script is passed in
 * as text, and the file name beside it turns up in error messages and in Where.
 */
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class ScriptParserTests
{
    // Steps are internal to the host, so the table holds them as objects.
    public static TheoryData<string, object> GoodLines => new()
    {
        { "wait 2.5", new WaitSecondsStep(1, 2.5) },
        { "wait 0", new WaitSecondsStep(1, 0) },
        { "  wait   3  ", new WaitSecondsStep(1, 3) },
        { "frames 12", new WaitFramesStep(1, 12) },
        { "click Canvas/Menu/Play", new ClickStep(1, "Canvas/Menu/Play") },
        { "click LoadingPage", new ClickStep(1, "LoadingPage") },
        { "hover Canvas/BottomBar/Shop", new HoverStep(1, "Canvas/BottomBar/Shop") },
        { "hover  Canvas/Play ", new HoverStep(1, "Canvas/Play") },
        { "open GameScene", new OpenSceneStep(1, "GameScene") },
        { "type Nguyễn Văn A", new TypeStep(1, "Nguyễn Văn A") },
        { "type  two spaces kept ", new TypeStep(1, " two spaces kept ") },
        { "key Enter", new KeyStep(1, Key.Enter, KeyModifiers.None) },
        { "key backspace", new KeyStep(1, Key.Backspace, KeyModifiers.None) },
        { "key ctrl+A", new KeyStep(1, Key.A, KeyModifiers.Control) },
        { "key Ctrl+Shift+Left", new KeyStep(1, Key.Left, KeyModifiers.Control | KeyModifiers.Shift) },
        { "key shift+End", new KeyStep(1, Key.End, KeyModifiers.Shift) },
        { "key F11", new KeyStep(1, Key.F11, KeyModifiers.None) },
        { "key f1", new KeyStep(1, Key.F1, KeyModifiers.None) },
        { "key 1", new KeyStep(1, Key.Digit1, KeyModifiers.None) },
        { "key 0", new KeyStep(1, Key.Digit0, KeyModifiers.None) },
        { "key space", new KeyStep(1, Key.Space, KeyModifiers.None) },
        { "key q", new KeyStep(1, Key.Q, KeyModifiers.None) },
        { "key Up", new KeyStep(1, Key.Up, KeyModifiers.None) },
        { "key alt+Enter", new KeyStep(1, Key.Enter, KeyModifiers.Alt) },
        { "screenshot shots/menu.png", new ScreenshotStep(1, "shots/menu.png") },
        { "quit", new QuitStep(1) },
        { "seed 42", new SeedStep(1, 42) },
        { "seed 0", new SeedStep(1, 0) },
        { "seed -7", new SeedStep(1, -7) },
        { "seed 2147483647", new SeedStep(1, int.MaxValue) },
        { "seed -2147483648", new SeedStep(1, int.MinValue) },
    };

    /// <summary>
    /// Spaces are treated differently by step: "hover  Canvas/Play " loses the extra ones, but
    /// "type" drops just the one space after the word, so "type  two spaces kept " still starts and
    /// ends with a space.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void AGoodLineBecomesItsStep(string line, object expected)
    {
        var script = ScriptParser.Parse(line, "run.txt");

        // Assert.Single fails on no step or on several. The comparison is by value and covers the
        // step's type, its line number 1 and its arguments.
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    /// <summary>
    /// Read from the enum itself, so a key added to Key is tested here without a new row.
    /// </summary>
    public static TheoryData<Key> EveryKey => new(Enum.GetValues<Key>());

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void EveryKeyTheGameKnowsCanBePressedByItsNameOrDigit(Key key)
    {
        // A script writes a digit key as the digit, not as its enum name: Key.Digit7 minus
        // Key.Digit0 is 7, giving "7". This needs Digit0 to Digit9 to be consecutive in the enum.
        var name = key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString();

        // The first line uses the name as the enum spells it, the second the same name in lower
        // case with a modifier, so both spellings must reach the same key.
        var script = ScriptParser.Parse($"key {name}\nkey shift+{name.ToLowerInvariant()}", "run.txt");

        Assert.Equal([new KeyStep(1, key, KeyModifiers.None), new KeyStep(2, key, KeyModifiers.Shift)], script.Steps);
    }

    /// <summary>
    /// Each message is a fragment, so one line may have two rows for two parts of a long message,
    /// as "key F13" does. "38" and "A,B" are forms Enum.TryParse would accept, yet they must be
    /// refused as key names. 2147483648 is one above int.MaxValue. "seed 5" is well formed and
    /// fails just because "wait 1" stands before it.
    /// </summary>
    [Theory]
    [InlineData("dance", "unknown step \"dance\"; the steps are wait <seconds>")]
    [InlineData("Wait 1", "unknown step \"Wait\"")]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait soon", "wait needs a number of seconds such as 2.5, not \"soon\"")]
    [InlineData("wait -1", "not \"-1\"")]
    [InlineData("wait 1,5", "not \"1,5\"")]
    [InlineData("frames 0", "frames needs a whole number of frames from 1 up, not \"0\"")]
    [InlineData("frames 2.5", "not \"2.5\"")]
    [InlineData("click", "click needs a node path")]
    [InlineData("click Canvas//Play", "\"Canvas//Play\" is not a node path")]
    [InlineData("click /Canvas", "\"/Canvas\" is not a node path")]
    [InlineData("hover", "hover needs a node path")]
    [InlineData("hover Canvas/", "\"Canvas/\" is not a node path")]
    [InlineData("open", "open needs a scene name")]
    [InlineData("type", "type needs the text to type")]
    [InlineData("type    ", "type needs the text to type")]
    [InlineData("key", "key needs a key name")]
    [InlineData("key F13", "unknown key \"F13\"; the keys are A, B, C")]
    [InlineData("key F13", "X, Y, Z, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, Space, Enter")]
    [InlineData("key 12", "unknown key \"12\"")]
    [InlineData("key 38", "unknown key \"38\"")]
    [InlineData("key A,B", "unknown key \"A,B\"")]
    [InlineData("key super+Enter", "unknown modifier \"super\" in \"super+Enter\"; the modifiers are ctrl, shift and alt")]
    [InlineData("key ctrl+", "unknown key \"\"")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("quit now", "quit takes nothing after it, found \"now\"")]
    [InlineData("seed", "seed needs a whole number")]
    [InlineData("seed soon", "seed needs a whole number from -2147483648 to 2147483647, not \"soon\"")]
    [InlineData("seed 1.5", "not \"1.5\"")]
    [InlineData("seed 2147483648", "not \"2147483648\"")]
    [InlineData("seed 0x10", "not \"0x10\"")]
    [InlineData("seed 1 2", "not \"1 2\"")]
    [InlineData("seed 5", "seed must come before every other step")]
    public void ABadLineIsAnErrorNamingTheFileAndLine(string line, string message)
    {
        // The tested line comes third, after a comment and a good step, so the expected ":3:" also
        // proves that comment lines are counted.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse($"# first line\nwait 1\n{line}\nquit\n", "steps.txt"));

        Assert.StartsWith("steps.txt:3: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndStepsKeepTheirLineNumbers()
    {
        var script = ScriptParser.Parse("# warm up\r\nwait 1\r\n\r\n   # indented comment\r\n\tframes 2\r\nquit", "run.txt");

        Assert.Equal([new WaitSecondsStep(2, 1), new WaitFramesStep(5, 2), new QuitStep(6)], script.Steps);
        Assert.Equal("run.txt:5", script.Where(script.Steps[1]));
    }

    /// <summary>
    /// Comments and blank lines do not count as steps, so "seed -3" on the third line is still in
    /// time. Without a seed the result is null, which keeps it apart from a seed of 0.
    /// </summary>
    [Theory]
    [InlineData("seed 9\nwait 1\nquit", 9)]
    [InlineData("# recorded\n\n  seed -3\nclick Canvas/Play", -3)]
    [InlineData("wait 1\nquit", null)]
    public void OnlyASeedBeforeEveryStepSeedsTheRun(string text, int? seed)
    {
        Assert.Equal(seed, ScriptParser.Parse(text, "run.txt").Seed);
    }

    [Fact]
    public void ASecondSeedIsAnErrorAtItsLine()
    {
        // The first seed counts as a step before the second, so repeating it gives the same error
        // as a seed placed too late.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse("seed 1\nseed 2\n", "run.txt"));

        Assert.StartsWith("run.txt:2: seed must come before every other step", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheFirstBadLineIsReported()
    {
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait x\nfly\n", "run.txt"));

        Assert.StartsWith("run.txt:1: ", error.Message, StringComparison.Ordinal);
    }
}
