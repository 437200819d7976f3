using System.Text.Json;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The music and effects levels and the quiet-in-the-background choice between runs, in a small JSON file beside
/// the window's. A file that cannot be used is ignored with one line on standard error; every change is written
/// through a temporary file on a worker, the last change last, so the frame never waits for the disk.
/// </summary>
internal sealed class SoundSettingsFile(string path, TextWriter errors)
{
    public const string FileName = "sound.json";

    private readonly Lock _writing = new();
    private Task _saving = Task.CompletedTask;
    private string _lastSaved = "";

    public string Path { get; } = path;

    /// <summary>Sets <paramref name="levels"/> from the file, then saves each later change of what it keeps.</summary>
    public void Keep(SoundLevels levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Load(levels);
        _lastSaved = Json(levels);
        levels.Changed += () => SaveIfChanged(levels);
    }

    /// <summary>Waits for the writes under way; for the end of the run.</summary>
    public void Flush() => _saving.GetAwaiter().GetResult();

    private void Load(SoundLevels levels)
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            text = File.ReadAllText(Path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Ignore($"cannot be read ({error.Message})");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Ignore("does not hold a JSON object");
                return;
            }

            var music = Percent(root, "music");
            var effects = Percent(root, "effects");
            var quiet = root.TryGetProperty("quietInBackground", out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? value.GetBoolean()
                : throw new InvalidDataException("has no \"quietInBackground\" that is true or false");
            (levels.MusicPercent, levels.EffectsPercent, levels.QuietInBackground) = (music, effects, quiet);
        }
        catch (JsonException error)
        {
            Ignore($"is not valid JSON ({error.Message})");
        }
        catch (InvalidDataException error)
        {
            Ignore(error.Message);
        }
    }

    private void SaveIfChanged(SoundLevels levels)
    {
        var json = Json(levels);
        if (json == _lastSaved)
        {
            // Only the background state changed: it is not kept.
            return;
        }

        _lastSaved = json;
        lock (_writing)
        {
            _saving = _saving.ContinueWith(_ => Write(json), TaskScheduler.Default);
        }
    }

    private void Write(string json)
    {
        var temporary = Path + ".tmp";
        try
        {
            File.WriteAllText(temporary, json + "\n");
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Lotvan: the sound levels were not saved to {Path}: {error.Message}");
        }
    }

    private static string Json(SoundLevels levels) =>
        JsonSerializer.Serialize(new { music = levels.MusicPercent, effects = levels.EffectsPercent, quietInBackground = levels.QuietInBackground });

    private static int Percent(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var percent))
        {
            throw new InvalidDataException($"has no \"{name}\" that is a whole number");
        }

        return percent is >= 0 and <= SoundLevels.Full
            ? percent
            : throw new InvalidDataException($"has \"{name}\" {percent}, outside 0 to {SoundLevels.Full}");
    }

    private void Ignore(string problem) => errors.WriteLine($"Lotvan: ignoring the sound settings {Path}: it {problem}.");
}
