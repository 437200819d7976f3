using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Keeps a second game off a data folder in use: two games on one store would each save over the other's
/// coins. The folder itself is locked (an exclusive flock on it, held open for the whole run), so nothing is
/// written into it and the kernel frees the lock when the game ends in any way, a SIGKILL included. Elsewhere a
/// lock file in the folder is held open unshared, which the system frees as surely.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    // The C library by its own name: a bare "libc" is looked for first as libc.so, which is a linker script, and
    // the failed loads around it cost the start a few milliseconds before the window opens.
    private const string CLibrary = "libc.so.6";

    private const int OpenReadOnly = 0;
    private const int OpenDirectory = 0x10000;

    // Not handed to the desktop's opener or any other child, which could outlive the game and keep the folder locked.
    private const int OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int Interrupted = 4;

    internal const string LockFileName = "instance.lock";

    private readonly int _descriptor;
    private readonly FileStream? _lockFile;

    private DataFolderLock(int descriptor, FileStream? lockFile = null)
    {
        _descriptor = descriptor;
        _lockFile = lockFile;
    }

    /// <summary>
    /// The lock on the folder; null when another process holds it. A folder that cannot be opened or
    /// locked at all is left to the store, which says why it cannot be used.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return TakeLockFile(folder);
        }

        var descriptor = Open(folder, OpenReadOnly | OpenDirectory | OpenCloseOnExec);
        if (descriptor < 0)
        {
            return new DataFolderLock(-1);
        }

        int result;
        int error;
        do
        {
            result = Flock(descriptor, LockExclusive | LockNonBlocking);
            error = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (result != 0 && error == Interrupted);

        if (result != 0 && error == WouldBlock)
        {
            Close(descriptor);
            return null;
        }

        return new DataFolderLock(descriptor);
    }

    /// <summary>The lock as a file in the folder opened with no sharing; null when another process has it open.</summary>
    internal static DataFolderLock? TakeLockFile(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            return new DataFolderLock(-1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(-1);
        }
    }

    public void Dispose()
    {
        if (_descriptor >= 0)
        {
            Close(_descriptor);
        }

        _lockFile?.Dispose();
    }

    [LibraryImport(CLibrary, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(CLibrary, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport(CLibrary, EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
