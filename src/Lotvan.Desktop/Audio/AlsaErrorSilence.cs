using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Keeps the ALSA library's own error lines (dozens, on a machine without a sound card) off standard error
/// while the audio device opens; the game says in one line of its own whether there is sound. Only on Linux,
/// and only where the library is installed; elsewhere this does nothing.
/// </summary>
internal sealed unsafe class AlsaErrorSilence : IDisposable
{
    private const string LibraryName = "libasound.so.2";

    // The library stays loaded for the whole run: its error handler is the process's, and the sound device keeps using it.
    private static readonly delegate* unmanaged[Cdecl]<nint, int> SetErrorHandler = FindSetErrorHandler();

    private AlsaErrorSilence()
    {
    }

    /// <summary>Silences the library until disposed, when its own error printer is put back.</summary>
    public static AlsaErrorSilence Start()
    {
        if (SetErrorHandler != null)
        {
            SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreError);
        }

        return new AlsaErrorSilence();
    }

    public void Dispose()
    {
        if (SetErrorHandler != null)
        {
            // Null puts back the library's default, which prints to standard error.
            SetErrorHandler(0);
        }
    }

    private static delegate* unmanaged[Cdecl]<nint, int> FindSetErrorHandler() =>
        OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad(LibraryName, out var library)
        && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<nint, int>)export
            : null;

    /// <summary>
    /// The library's handler takes (file, line, function, error, format, ...); the arguments past the format
    /// are never read, so a handler without them is called correctly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreError(nint file, int line, nint function, int error, nint format)
    {
    }
}
