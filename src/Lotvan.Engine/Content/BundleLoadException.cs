namespace PELMO.ENGINE;

/// <summary>Bytes that do not load as a scene bundle; the message names the source and the cause.</summary>
public sealed class BundleLoadException : Exception
{
    public BundleLoadException(string sourceName, string cause, Exception? innerException = null)
        : base($"{sourceName}: {cause}", innerException)
    {
        SourceName = sourceName;
        Cause = cause;
    }

    public string SourceName { get; }

    public string Cause { get; }
}
