using System.Text.Json;

namespace PELMO.DESKTOP;

/// <summary>
/// The window's size and place between runs, and whether it was full screen, in a small JSON file in the data
/// folder. A file that cannot be used is ignored with one line on standard error and replaced at the next save.
/// </summary>
internal sealed class WindowSettingsFile(string path, TextWriter errors)
{
    public const string FileName = "window.json";

    // Past this a coordinate is not a place on any real desktop.
    private const int MaxCoordinate = 100_000;

    public string Path { get; } = path;

    /// <summary>Whether the last <see cref="Load"/> found the window left full screen (a file from before says nothing: no).</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The remembered placement, or null when there is none or it is damaged.</summary>
    public WindowPlacement? Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                return null;
            }

            text = File.ReadAllText(Path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Ignore($"cannot be read ({error.Message})");
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Ignore("does not hold a JSON object");
            }

            var placement = new WindowPlacement(
                ReadInt(root, "x", -MaxCoordinate, MaxCoordinate),
                ReadInt(root, "y", -MaxCoordinate, MaxCoordinate),
                ReadInt(root, "width", LogicalScreen.MinWindowWidth, LogicalScreen.MaxWindowSide),
                ReadInt(root, "height", LogicalScreen.MinWindowHeight, LogicalScreen.MaxWindowSide));
            Fullscreen = root.TryGetProperty("fullscreen", out var fullscreen) && fullscreen.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException("has a \"fullscreen\" that is not true or false"),
            };
            return placement;
        }
        catch (JsonException error)
        {
            return Ignore($"is not valid JSON ({error.Message})");
        }
        catch (InvalidDataException error)
        {
            return Ignore(error.Message);
        }
    }

    /// <summary>Writes the windowed placement and the full screen through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(WindowPlacement placement, bool fullscreen = false)
    {
        var json = JsonSerializer.Serialize(new { x = placement.X, y = placement.Y, width = placement.Width, height = placement.Height, fullscreen });
        var temporary = Path + ".tmp";
        try
        {
            File.WriteAllText(temporary, json + "\n");
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Lotvan: the window's size and place were not saved to {Path}: {error.Message}");
        }
    }

    private static int ReadInt(JsonElement root, string name, int min, int max)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            throw new InvalidDataException($"has no \"{name}\"");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw new InvalidDataException($"has a \"{name}\" that is not a whole number");
        }

        if (number < min || number > max)
        {
            throw new InvalidDataException($"has \"{name}\" {number}, outside {min} to {max}");
        }

        return number;
    }

    private WindowPlacement? Ignore(string problem)
    {
        errors.WriteLine($"Lotvan: ignoring the window settings {Path}: it {problem}.");
        return null;
    }
}
