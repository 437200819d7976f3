using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// Raylib's log, printed as Raylib prints it, but read by the game: when GLFW cannot start while the window opens
/// (an X server that refuses the game, or one that stops answering between the check and the opening), Raylib 5.5
/// goes on into OpenGL without a context and the process dies in it. The game says why in one line first and ends
/// with its failure status. GLFW's own warnings of that moment become the line's reason.
/// </summary>
internal static unsafe class RaylibLog
{
    private const string GlfwFailed = "GLFW: Failed to initialize GLFW";
    private const string GlfwError = "GLFW: Error: ";

    private static readonly Lock Gate = new();
    private static readonly List<(string Line, string Text)> HeldWhileOpening = [];
    private static bool _opening;
    private static string _display = "";

    /// <summary>Reads Raylib's log from now on (on Linux, where the X server can refuse the window).</summary>
    public static void Install()
    {
        if (OperatingSystem.IsLinux())
        {
            Raylib.SetTraceLogCallback(&OnMessage);
        }
    }

    /// <summary>Around the window's opening: GLFW's warnings are held, to be the reason if the opening fails.</summary>
    public static void Opening(bool opening, string display)
    {
        lock (Gate)
        {
            _opening = opening;
            _display = display;
            if (!opening)
            {
                foreach (var (line, _) in HeldWhileOpening)
                {
                    Console.Out.WriteLine(line);
                }

                HeldWhileOpening.Clear();
            }
        }
    }

    /// <summary>The one line the game ends with when GLFW cannot start; <paramref name="glfwErrors"/> are GLFW's own words.</summary>
    public static string FailureLine(string display, IEnumerable<string> glfwErrors)
    {
        const string Description = "Description: ";
        var reasons = glfwErrors
            .Where(error => error.StartsWith(GlfwError, StringComparison.Ordinal))
            .Select(error => error.IndexOf(Description, StringComparison.Ordinal) is var at and >= 0 ? error[(at + Description.Length)..] : error[GlfwError.Length..])
            .Distinct(StringComparer.Ordinal)
            .ToList();
        var why = reasons.Count == 0 ? "" : $" ({string.Join("; ", reasons)})";
        return $"Lotvan: cannot open the window: the X display DISPLAY={display} did not let the game start its graphics{why}";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        var text = Format(format, arguments);
        var line = $"{Prefix((TraceLogLevel)level)}{text}";
        lock (Gate)
        {
            if (_opening && text.StartsWith(GlfwFailed, StringComparison.Ordinal))
            {
                Console.Error.WriteLine(FailureLine(_display, HeldWhileOpening.Select(held => held.Text)));
                Console.Error.Flush();
                Environment.Exit(DesktopHost.ExitFailed);
            }

            if (_opening && text.StartsWith("GLFW: ", StringComparison.Ordinal))
            {
                HeldWhileOpening.Add((line, text));
                return;
            }
        }

        Console.Out.WriteLine(line);
        if ((TraceLogLevel)level == TraceLogLevel.Fatal)
        {
            // Raylib ends the process after a fatal message; with the log read here, it is ours to end.
            Console.Out.Flush();
            Environment.Exit(DesktopHost.ExitFailed);
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    private static string Format(sbyte* format, sbyte* arguments)
    {
        const int Capacity = 1024;
        var buffer = stackalloc byte[Capacity];
        var length = vsnprintf(buffer, Capacity, format, arguments);
        return length < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(length, Capacity - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
