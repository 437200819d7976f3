namespace PELMO.DESKTOP;

/// <summary>
/// The screenshots asked for in a frame, saved as PNG files from the frame once it is drawn (1280 × 720 in a
/// window of that size, else the window's letterboxed area at its own pixels); one that cannot be written ends
/// the run with status 1.
/// </summary>
internal sealed class ScreenshotQueue(RunOutcome outcome, TextWriter errors)
{
    private readonly List<(string File, string Where)> _asked = [];
    private readonly List<(string File, Action<string?> Saved)> _forPlayer = [];
    private readonly List<Task> _writing = [];

    public bool Due => _asked.Count > 0 || _forPlayer.Count > 0;

    /// <param name="where">The script step or option that asked, for its error.</param>
    public void Add(string file, string where) => _asked.Add((file, where));

    /// <summary>
    /// A screenshot the player asked for: encoded and written on a worker, so the frame does not wait for it;
    /// <paramref name="saved"/> hears null, or why it could not be written, on that worker. It fails no run.
    /// </summary>
    public void AddForPlayer(string file, Action<string?> saved) => _forPlayer.Add((file, saved));

    public void SaveDue(ScaledFrame frame)
    {
        if (!Due)
        {
            return;
        }

        var picture = frame.Capture();
        _writing.RemoveAll(task => task.IsCompleted);
        foreach (var (file, saved) in _forPlayer)
        {
            _writing.Add(Task.Run(() => saved(WriteNew(file, picture))));
        }

        _forPlayer.Clear();
        if (_asked.Count == 0)
        {
            return;
        }

        var png = picture.EncodeToPng();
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

    /// <summary>At the end of the run: the player's screenshots still being written are finished first.</summary>
    public void FinishWrites() => Task.WaitAll([.. _writing]);

    // Never over a file that is there: a player's screenshots are kept.
    private static string? WriteNew(string file, PELMO.ENGINE.Image picture)
    {
        try
        {
            var png = picture.EncodeToPng();
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
            stream.Write(png);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
    }
}
