namespace Lotvan.Content;

/// <summary>A problem with the content's sources or packages; the message says what and where.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message)
        : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentBuildException()
    {
    }
}
