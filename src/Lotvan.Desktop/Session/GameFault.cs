using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The error the game stopped on, the first one only: said once on standard error (a full disk in the game's own
/// words, when it has some), then drawn once over the last frame, which stays while the window is open.
/// </summary>
internal sealed class GameFault(string? diskFullMessage, TextWriter errors)
{
    private bool _shown;

    public Exception? Error { get; private set; }

    public bool Stopped => Error is not null;

    /// <summary>A save found the disk full: the window's place is not saved either, it would not fit.</summary>
    public bool IsDiskFull => Error is DiskFullFault;

    /// <summary>Stopped, and the error not yet drawn over the frame.</summary>
    public bool AwaitsShowing => Error is not null && !_shown;

    /// <summary>The error to draw over the frame, once: null when there is none or it was drawn already.</summary>
    public Exception? TakeUnshown()
    {
        if (!AwaitsShowing)
        {
            return null;
        }

        _shown = true;
        return Error;
    }

    /// <summary>The game stops: the error goes to standard error once, and frames stop running.</summary>
    public void Stop(Exception error)
    {
        if (Error is not null)
        {
            return;
        }

        if (diskFullMessage is { } diskFull && StorageFullException.Describes(error))
        {
            Error = new DiskFullFault(diskFull, error);
            errors.WriteLine($"Lotvan: {diskFull}");
            errors.WriteLine($"Lotvan: {error.Message}");
            return;
        }

        Error = error;
        if (error is not StartFailure)
        {
            // One sentence for the player; the code's trace is no help to them.
            errors.WriteLine($"Lotvan: the game stopped on an error: {error.Message}");
        }
    }

    /// <summary>A save found the disk full: the game's sentence for the player, over the store's own words.</summary>
    private sealed class DiskFullFault(string message, Exception cause) : Exception(message, cause);
}

/// <summary>Why the game could not start: a sentence for the player, with no trace of code behind it.</summary>
internal sealed class StartFailure(string message) : Exception(message);
