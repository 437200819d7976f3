namespace PELMO.ENGINE;

/// <summary>Opens an external link in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Hands the link to the system and returns at once; false when it is not an absolute http or
    /// https address or the system could not be asked.
    /// </summary>
    bool Open(string url);
}
