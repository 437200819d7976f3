namespace PELMO.ENGINE;

/// <summary>Where copied text goes; a window host hands in the system clipboard.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard inside the process, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
