namespace PELMO.DESKTOP;

/// <summary>
/// The screenshots asked for in a frame, saved as PNG files from the frame once it is drawn (1280 × 720 in a
/// window of that size, else the window's letterboxed area at its own pixels); one that cannot be written ends
/// the run with status 1.
/// </summary>
internal sealed class ScreenshotQueue(RunOutcome outcome, TextWriter errors)
{
    private readonly List<(string File, string Where)> _asked = [];

    public bool Due => _asked.Count > 0;

    /// <param name="where">The script step or option that asked, for its error.</param>
    public void Add(string file, string where) => _asked.Add((file, where));

    public void SaveDue(ScaledFrame frame)
    {
        if (_asked.Count == 0)
        {
            return;
        }

        var png = frame.Capture().EncodeToPng();
        foreach (var (file, where) in _asked)
        {
            try
            {
                if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder)
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(file, png);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"{where}: cannot write the screenshot {file}: {error.Message}");
                outcome.Fail();
            }
        }

        _asked.Clear();
    }
}
