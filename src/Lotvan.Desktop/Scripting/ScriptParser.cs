using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Reads a run script: one step a line, "#" starts a comment line, blank lines are skipped.
/// The whole script is checked before anything runs, so a typo on the last line costs nothing.
/// </summary>
internal static class ScriptParser
{
    // Far more than any run script; a file past it (or an endless device) is not a script.
    public const int MaxScriptBytes = 1024 * 1024;

    public const string StepList = "wait <seconds>, frames <n>, click <node path>, hover <node path>, open <scene name>, type <text>, key <name>, screenshot <file>, quit, seed <whole number> (before every other step)";

    /// <exception cref="ScriptException">The first bad line, as "file:line: message".</exception>
    public static RunScript Parse(string text, string fileName)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var line = lines[index].TrimEnd('\r').TrimStart();
            var lineNumber = index + 1;
            if (line.Trim().Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            try
            {
                var step = ParseStep(line, lineNumber);
                if (step is SeedStep && steps.Count > 0)
                {
                    throw new FormatException("seed must come before every other step: the run's chance is fixed from its first frame");
                }

                steps.Add(step);
            }
            catch (FormatException error)
            {
                throw new ScriptException($"{fileName}:{lineNumber}: {error.Message}");
            }
        }

        return new RunScript(fileName, steps);
    }

    /// <exception cref="ScriptException">The file cannot be read, or a line is bad.</exception>
    public static RunScript Load(string path)
    {
        // Opening a FIFO would wait for a writer that may never come, before any window shows.
        if (FileStatus.Of(path).Kind is PathKind.Special or PathKind.Folder)
        {
            throw new ScriptException($"{path}: cannot read the script: it is not a regular file (a folder, a FIFO or a device)");
        }

        string text;
        try
        {
            text = FileOps.ReadTextUpTo(path, MaxScriptBytes)?.TrimStart('\uFEFF')
                ?? throw new ScriptException($"{path}: cannot read the script: it is larger than {MaxScriptBytes} bytes");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {error.Message}");
        }

        return Parse(text, path);
    }

    /// <param name="line">The line without leading blanks; "type" keeps the rest of it exactly, spaces included.</param>
    private static ScriptStep ParseStep(string line, int lineNumber)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line.TrimEnd() : line[..space];
        var rawArgument = space < 0 ? "" : line[(space + 1)..];
        var argument = rawArgument.Trim();
        return verb switch
        {
            "wait" => new WaitSecondsStep(lineNumber, ParseSeconds(Required(verb, argument, "a number of seconds"))),
            "frames" => new WaitFramesStep(lineNumber, ParseFrames(Required(verb, argument, "a number of frames"))),
            "click" => new ClickStep(lineNumber, ParseNodePath(Required(verb, argument, "a node path such as Canvas/Menu/Play"))),
            "hover" => new HoverStep(lineNumber, ParseNodePath(Required(verb, argument, "a node path such as Canvas/Menu/Play"))),
            "open" => new OpenSceneStep(lineNumber, Required(verb, argument, "a scene name such as GameScene")),
            "type" => new TypeStep(lineNumber, argument.Length > 0 ? rawArgument : Required(verb, argument, "the text to type")),
            "key" => ParseKey(lineNumber, Required(verb, argument, "a key name such as Enter, F11, 1 or ctrl+A")),
            "screenshot" => new ScreenshotStep(lineNumber, Required(verb, argument, "a file name for the PNG")),
            "quit" when argument.Length == 0 => new QuitStep(lineNumber),
            "quit" => throw new FormatException($"quit takes nothing after it, found \"{argument}\""),
            "seed" => new SeedStep(lineNumber, ParseSeed(Required(verb, argument, "a whole number such as 42"))),
            _ => throw new FormatException($"unknown step \"{verb}\"; the steps are {StepList}"),
        };
    }

    private static string Required(string verb, string argument, string what) =>
        argument.Length > 0 ? argument : throw new FormatException($"{verb} needs {what}");

    private static double ParseSeconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
        {
            throw new FormatException($"wait needs a number of seconds such as 2.5, not \"{text}\"");
        }

        return seconds;
    }

    private static int ParseFrames(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            throw new FormatException($"frames needs a whole number of frames from 1 up, not \"{text}\"");
        }

        return frames;
    }

    private static int ParseSeed(string text)
    {
        // The seed is also the tick count the dice read, which is a signed 32-bit number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            throw new FormatException($"seed needs a whole number from -2147483648 to 2147483647, not \"{text}\"");
        }

        return seed;
    }

    private static string ParseNodePath(string path)
    {
        if (path.Split('/').Any(part => part.Length == 0))
        {
            throw new FormatException($"\"{path}\" is not a node path: names are joined by single slashes, with none at either end");
        }

        return path;
    }

    private static KeyStep ParseKey(int lineNumber, string chord)
    {
        var parts = chord.Split('+');
        var modifiers = KeyModifiers.None;
        foreach (var part in parts[..^1])
        {
            modifiers |= part.ToLowerInvariant() switch
            {
                "ctrl" or "control" => KeyModifiers.Control,
                "shift" => KeyModifiers.Shift,
                "alt" => KeyModifiers.Alt,
                _ => throw new FormatException($"unknown modifier \"{part}\" in \"{chord}\"; the modifiers are ctrl, shift and alt"),
            };
        }

        var name = parts[^1];
        return new KeyStep(lineNumber, KeyNamed(name) ?? throw new FormatException($"unknown key \"{name}\"; the keys are {string.Join(", ", Enum.GetValues<Key>().Select(KeyName))}"), modifiers);
    }

    /// <summary>A key by its name in any case; a digit key by its digit.</summary>
    private static Key? KeyNamed(string name)
    {
        if (name is [>= '0' and <= '9'])
        {
            return Key.Digit0 + (name[0] - '0');
        }

        // Enum parsing also takes numbers ("7" as the eighth key) and lists ("A,B"), which are no names here.
        return name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<Key>(name, ignoreCase: true, out var key)
            ? key
            : null;
    }

    private static string KeyName(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (key - Key.Digit0))).ToString() : key.ToString();
}

/// <summary>A script that cannot be run; the message is "file:line: what is wrong".</summary>
internal sealed class ScriptException(string message) : Exception(message);
