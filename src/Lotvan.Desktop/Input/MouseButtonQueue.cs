using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// Every press and release of the mouse buttons, in order. Raylib keeps only each button's state
/// once a frame, so a click shorter than a frame would be lost. On Linux our own GLFW callback goes
/// in front of Raylib's: it queues the event and hands it on. GLFW is linked into Raylib's library
/// without being exported, so its setter is found in the library's own symbol table, placed by the
/// load base that two exported functions agree on. Where any of that fails, there is no queue and
/// the feed polls Raylib's state.
/// </summary>
internal sealed unsafe class MouseButtonQueue
{
    public const int LeftButton = 0;

    private const int Capacity = 64;
    private const int GlfwRelease = 0;
    private const string Setter = "glfwSetMouseButtonCallback";
    private static readonly string[] Anchors = ["InitWindow", "GetWindowHandle"];

    // GLFW calls back on the frame loop's thread, inside Raylib's event polling: no locks.
    private static readonly ButtonEvent[] Pending = new ButtonEvent[Capacity];
    private static int _pendingCount;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static MouseButtonQueue? _installed;

    private MouseButtonQueue()
    {
    }

    public readonly record struct ButtonEvent(int Button, bool Pressed);

    /// <summary>Starts looking for GLFW's setter in Raylib's library file, off the frame loop's thread, while the window opens.</summary>
    public static Task<nint?> FindSetterAhead() =>
        OperatingSystem.IsLinux() ? Task.Run(FindSetter) : Task.FromResult<nint?>(null);

    /// <summary>Puts the queue on the open window, with the setter that was looked for; null where that cannot be done here.</summary>
    public static MouseButtonQueue? TryInstall(Task<nint?> setterLookup)
    {
        ArgumentNullException.ThrowIfNull(setterLookup);
        if (_installed is not null)
        {
            return _installed;
        }

        // On Linux, Raylib's desktop build hands out its GLFWwindow* as the window handle.
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || setterLookup.Result is not { } setter)
        {
            return null;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        _raylibCallback = set(window, &OnButton);
        _installed = new MouseButtonQueue();
        return _installed;
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/>, oldest first.</summary>
    public void TakeAll(List<ButtonEvent> into)
    {
        for (var i = 0; i < _pendingCount; i++)
        {
            into.Add(Pending[i]);
        }

        _pendingCount = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Past the capacity (far beyond any hand's clicks in a frame) events are dropped, not grown into.
        if (_pendingCount < Capacity)
        {
            Pending[_pendingCount++] = new ButtonEvent(button, action != GlfwRelease);
        }

        if (_raylibCallback is not null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    /// <summary>The setter's address in this process, or null when the library is not the one this expects.</summary>
    private static nint? FindSetter()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchors = Anchors.Select(name => NativeLibrary.GetExport(library, name)).ToArray();
            if (LibraryFileAt(anchors[0]) is not { } mapped)
            {
                return null;
            }

            var symbols = ElfSymbols.FindFunctions(mapped.Path, [.. Anchors, Setter]);
            if (!symbols.TryGetValue(Setter, out var setterOffset) || !Anchors.All(symbols.ContainsKey))
            {
                return null;
            }

            var bases = Anchors.Select((name, i) => (ulong)anchors[i] - symbols[name]).Distinct().ToArray();
            if (bases.Length != 1)
            {
                return null;
            }

            var setter = bases[0] + setterOffset;
            return mapped.Executable.Any(range => setter >= range.Start && setter < range.End) ? (nint)setter : null;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at an address of this process and the executable ranges it is mapped at, from /proc/self/maps.</summary>
    private static (string Path, List<(ulong Start, ulong End)> Executable)? LibraryFileAt(nint address)
    {
        var mappings = new List<(ulong Start, ulong End, bool Executable, string Path)>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields.Length == 6 ? fields[0].Split('-') : [];
            if (range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                mappings.Add((start, end, fields[1].Contains('x', StringComparison.Ordinal), fields[5].Trim()));
            }
        }

        var at = (ulong)address;
        var path = mappings.FirstOrDefault(mapping => at >= mapping.Start && at < mapping.End).Path;
        return string.IsNullOrEmpty(path) || !path.StartsWith('/')
            ? null
            : (path, mappings.Where(mapping => mapping.Path == path && mapping.Executable).Select(mapping => (mapping.Start, mapping.End)).ToList());
    }
}
