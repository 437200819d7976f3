/*
 * Turns the argument list into a record of absolute paths, or throws a UsageException. Parse first
 * collects flag and value pairs, rejecting unknown, valueless and repeated flags, and only then
 * checks for required ones and fills in defaults. BuilderCommand.Run catches the exception, prints
 * its message and the usage text, and returns status 2. Whether the paths exist is not checked
 * here.
 */
namespace Lotvan.Content;

/// <summary>The builder's command line.</summary>
internal sealed record BuilderOptions(string ContentFolder, string SettingsFile, string ShippedFolder, string PlainFolder, string NpmFolder, string? ContactSheet)
{
    /// <summary>
    /// Keep this in step with the flags and defaults in Parse and the status constants in
    /// BuilderCommand.
    /// </summary>
    public const string Usage = """
        Usage: Lotvan.Content --content DIR --settings FILE --out STREAMINGASSETS_DIR [--plain-out DIR] [--npm-cache DIR] [--contact-sheet FILE.png]

        Builds the game's content: pictures, sounds and fonts into the scene bundles; the shipped bundles are
        encrypted into STREAMINGASSETS_DIR under their scrambled names, the loading scene's bundle goes to
        --plain-out (default: the folder "Content" beside STREAMINGASSETS_DIR).
          --content DIR         the content sources (scenes, art choices, pinned npm packages)
          --settings FILE       the build settings file with the content keys
          --out DIR             where the encrypted bundles go; it ends up holding exactly those files
          --plain-out DIR       where the unencrypted loading bundle and the build stamp go
          --npm-cache DIR       where the pinned npm packages are installed (default: beside the builder)
          --contact-sheet FILE  also write every picture on one PNG sheet, for looking the art over
        Exit status: 0 built or up to date, 1 the content has a problem (the message says where), 2 bad usage.
        """;

    /// <exception cref="UsageException">An unknown or incomplete argument.</exception>
    public static BuilderOptions Parse(IReadOnlyList<string> arguments)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] known = ["--content", "--settings", "--out", "--plain-out", "--npm-cache", "--contact-sheet"];
        for (var i = 0; i < arguments.Count; i++)
        {
            var flag = arguments[i];
            if (!known.Contains(flag, StringComparer.Ordinal))
            {
                throw new UsageException($"Unknown argument \"{flag}\".");
            }

            // A following flag counts as a missing value, so "--out --settings x" fails on --out
            // instead of taking "--settings" as a folder. A path that itself begins with two
            // dashes needs a prefix such as "./".
            if (i + 1 >= arguments.Count || arguments[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"{flag} needs a value.");
            }

            // The increment steps over the value, so the loop's next turn lands on a flag.
            if (!values.TryAdd(flag, arguments[++i]))
            {
                throw new UsageException($"{flag} is given twice.");
            }
        }

        // Relative paths are resolved against the current directory.
        string Required(string flag) => values.TryGetValue(flag, out var value) ? Path.GetFullPath(value) : throw new UsageException($"{flag} is required.");

        // Resolved first because the default for the plain folder derives from it.
        var shipped = Required("--out");
        // Without trimming, GetDirectoryName would only strip the trailing separator:
        // "/game/StreamingAssets/" must give "/game/Content", not a folder inside StreamingAssets.
        // A root has no parent, so there the folder itself is used.
        var plain = values.TryGetValue("--plain-out", out var plainValue)
            ? Path.GetFullPath(plainValue)
            : Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(shipped)) ?? shipped, "Content");
        // This default follows the builder's own location, not the current directory.
        var npm = values.TryGetValue("--npm-cache", out var npmValue) ? Path.GetFullPath(npmValue) : Path.Combine(AppContext.BaseDirectory, "npm");
        var sheet = values.TryGetValue("--contact-sheet", out var sheetValue) ? Path.GetFullPath(sheetValue) : null;
        return new BuilderOptions(Required("--content"), Required("--settings"), shipped, plain, npm, sheet);
    }
}

/// <summary>The command line is wrong; the message says how.</summary>
internal sealed class UsageException(string message) : Exception(message);
