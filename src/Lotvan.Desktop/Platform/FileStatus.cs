using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// What a path names, asked of the kernel without opening it: opening a FIFO waits for a writer, and a device
/// such as /dev/zero never ends, so a file the game reads whole is looked at first.
/// </summary>
internal static unsafe partial class FileStatus
{
    // The C library by its own name: a bare "libc" is looked for first as libc.so, which is a linker script, and
    // the failed loads around it cost the start a few milliseconds before the window opens.
    private const string CLibrary = "libc.so.6";

    private const int CurrentFolder = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int BufferSize = 256;

    // statx's layout is the same on every architecture: the mode at byte 28, the size at byte 40.
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    /// <summary>What the path (after its links) is; <see cref="PathKind.Missing"/> when it cannot be looked at.</summary>
    public static (PathKind Kind, long Size) Of(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path) ? (PathKind.RegularFile, new FileInfo(path).Length) : (Directory.Exists(path) ? PathKind.Folder : PathKind.Missing, 0);
        }

        var buffer = stackalloc byte[BufferSize];
        if (Statx(CurrentFolder, path, 0, WantTypeAndSize, buffer) != 0)
        {
            return (PathKind.Missing, 0);
        }

        var kind = (*(ushort*)(buffer + ModeOffset) & TypeMask) switch
        {
            RegularType => PathKind.RegularFile,
            FolderType => PathKind.Folder,
            _ => PathKind.Special,
        };
        return (kind, (long)*(ulong*)(buffer + SizeOffset));
    }

    [LibraryImport(CLibrary, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}

internal enum PathKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A FIFO, a socket or a device.</summary>
    Special,
}
