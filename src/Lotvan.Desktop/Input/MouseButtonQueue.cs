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
/// load base that two exported functions agree on. On Windows the window's own procedure is
/// wrapped: its button messages are queued and every message goes on to GLFW's procedure. Where
/// any of that fails, the game says so once and the feed polls Raylib's state.
/// </summary>
internal sealed unsafe partial class MouseButtonQueue
{
    public const int LeftButton = 0;

    /// <summary>The sentence said when no queue can be had, before why.</summary>
    public const string NotInstalled = "Lotvan: clicks and taps shorter than a frame may be missed, as the mouse buttons can only be read once a frame here";

    private const int Capacity = 64;
    private const int GlfwRelease = 0;
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string RefreshSetter = "glfwSetWindowRefreshCallback";
    private static readonly string[] Anchors = ["InitWindow", "GetWindowHandle"];

    // GLFW calls back on the frame loop's thread, inside Raylib's event polling: no locks.
    private static readonly ButtonEvent[] Pending = new ButtonEvent[Capacity];
    private static int _pendingCount;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static MouseButtonQueue? _installed;
    private static bool _toldNotInstalled;

    // The window procedure GLFW gave the window, which every message is handed on to.
    private static nint _glfwWindowProcedure;

    private MouseButtonQueue()
    {
    }

    public readonly record struct ButtonEvent(int Button, bool Pressed);

    /// <summary>What the look for GLFW's setter found: its address, or why there is none.</summary>
    /// <param name="RefreshSetter">GLFW's setter for the callback told when the window must be shown again (uncovered); 0 when not found.</param>
    public readonly record struct SetterLookup(nint Setter, string? Problem, nint RefreshSetter = 0);

    /// <summary>Starts looking for GLFW's setter in Raylib's library file, off the frame loop's thread, while the window opens.</summary>
    public static Task<SetterLookup> FindSetterAhead() =>
        OperatingSystem.IsLinux() ? Task.Run(FindSetter)
        : Task.FromResult(new SetterLookup(0, OperatingSystem.IsWindows() ? null : "this system has no way to read them in between"));

    /// <summary>
    /// Puts the queue on the open window, with the setter that was looked for on Linux; null where that cannot be
    /// done here, said once on <paramref name="errors"/>.
    /// </summary>
    public static MouseButtonQueue? TryInstall(Task<SetterLookup> setterLookup, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(setterLookup);
        ArgumentNullException.ThrowIfNull(errors);
        if (_installed is not null)
        {
            return _installed;
        }

        var problem = OperatingSystem.IsWindows() ? WrapWindowProcedure() : SetGlfwCallback(setterLookup.Result);
        if (OperatingSystem.IsWindows() ? problem is null : setterLookup.Result.RefreshSetter != 0)
        {
            WindowExposure.Watch((nint)Raylib.GetWindowHandle(), setterLookup.Result.RefreshSetter);
        }

        if (problem is not null)
        {
            if (!_toldNotInstalled)
            {
                _toldNotInstalled = true;
                errors.WriteLine($"{NotInstalled}: {problem}.");
            }

            return null;
        }

        _installed = new MouseButtonQueue();
        return _installed;
    }

    /// <summary>Our GLFW callback in front of Raylib's; null when it is in place, else why not.</summary>
    private static string? SetGlfwCallback(SetterLookup lookup)
    {
        // On Linux, Raylib's desktop build hands out its GLFWwindow* as the window handle.
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "the window has no handle";
        }

        if (lookup.Problem is { } problem)
        {
            return problem;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)lookup.Setter;
        _raylibCallback = set(window, &OnButton);
        return null;
    }

    /// <summary>Our window procedure in front of GLFW's; null when it is in place, else why not.</summary>
    private static string? WrapWindowProcedure()
    {
        // On Windows, Raylib's desktop build hands out the window's HWND as the window handle.
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "the window has no handle";
        }

        Marshal.SetLastPInvokeError(0);
        var previous = SetWindowLongPtr(window, WindowProcedureIndex, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnWindowMessage);
        var error = Marshal.GetLastPInvokeError();
        if (previous == 0 && error != 0)
        {
            return $"Windows refused a window procedure in front of the window's own (error {error.ToString(CultureInfo.InvariantCulture)})";
        }

        _glfwWindowProcedure = previous;
        return null;
    }

    private const int WindowProcedureIndex = -4;
    private const uint Paint = 0x000F;
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205, MiddleDown = 0x0207, MiddleUp = 0x0208;

    // GLFW's numbering of the buttons, which the feed reads: left 0, right 1, middle 2.
    private const int RightButton = 1, MiddleButton = 2;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        ButtonEvent? button = message switch
        {
            LeftDown => new ButtonEvent(LeftButton, true),
            LeftUp => new ButtonEvent(LeftButton, false),
            RightDown => new ButtonEvent(RightButton, true),
            RightUp => new ButtonEvent(RightButton, false),
            MiddleDown => new ButtonEvent(MiddleButton, true),
            MiddleUp => new ButtonEvent(MiddleButton, false),
            _ => null,
        };
        if (button is { } pressOrRelease)
        {
            Queue(pressOrRelease);
        }
        else if (message == Paint)
        {
            WindowExposure.Exposed();
        }

        return CallWindowProc(_glfwWindowProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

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
        Queue(new ButtonEvent(button, action != GlfwRelease));
        if (_raylibCallback is not null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    private static void Queue(ButtonEvent button)
    {
        // Past the capacity (far beyond any hand's clicks in a frame) events are dropped, not grown into.
        if (_pendingCount < Capacity)
        {
            Pending[_pendingCount++] = button;
        }
    }

    /// <summary>The setter's address in this process, or why there is none when the library is not the one this expects.</summary>
    private static SetterLookup FindSetter()
    {
        static SetterLookup Missing(string problem) => new(0, problem);
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchors = Anchors.Select(name => NativeLibrary.GetExport(library, name)).ToArray();
            if (LibraryFileAt(anchors[0]) is not { } mapped)
            {
                return Missing("Raylib's library is not mapped from a file");
            }

            var symbols = ElfSymbols.FindFunctions(mapped.Path, [.. Anchors, Setter, RefreshSetter]);
            if (!symbols.TryGetValue(Setter, out var setterOffset) || !Anchors.All(symbols.ContainsKey))
            {
                return Missing($"{mapped.Path} does not name {Setter} in its symbol table");
            }

            var bases = Anchors.Select((name, i) => (ulong)anchors[i] - symbols[name]).Distinct().ToArray();
            if (bases.Length != 1)
            {
                return Missing($"the symbol table of {mapped.Path} does not match the library as loaded");
            }

            bool InCode(ulong address) => mapped.Executable.Any(range => address >= range.Start && address < range.End);
            var setter = bases[0] + setterOffset;
            var refresh = symbols.TryGetValue(RefreshSetter, out var refreshOffset) && InCode(bases[0] + refreshOffset) ? (nint)(bases[0] + refreshOffset) : 0;
            return InCode(setter)
                ? new SetterLookup((nint)setter, null, refresh)
                : Missing($"{Setter} in {mapped.Path} lies outside the library's code");
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Missing(error.Message.TrimEnd('.'));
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
