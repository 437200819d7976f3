namespace PELMO.LOTVAN.Tests.Player;

/// <summary>What the code under test writes to standard error while this is alive, line by line.</summary>
internal sealed class StandardErrorCapture : IDisposable
{
    private readonly TextWriter _original = Console.Error;
    private readonly StringWriter _captured = new();

    public StandardErrorCapture() => Console.SetError(_captured);

    public string[] Lines => _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => Console.SetError(_original);
}
