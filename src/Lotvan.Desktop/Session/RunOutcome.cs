namespace PELMO.DESKTOP;

/// <summary>How the run is to end: whether the loop was asked to stop, and the status the run exits with unless the game stopped on an error.</summary>
internal sealed class RunOutcome
{
    public bool QuitAsked { get; private set; }

    public int ExitCode { get; private set; } = DesktopHost.ExitOk;

    public void Quit() => QuitAsked = true;

    /// <summary>A script step or a screenshot failed, or the X server went away badly: the loop ends, and the run with status 1.</summary>
    public void Fail()
    {
        ExitCode = DesktopHost.ExitFailed;
        QuitAsked = true;
    }
}
