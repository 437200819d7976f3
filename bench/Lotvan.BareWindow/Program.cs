using System.Diagnostics;
using PELMO.DESKTOP;
using PELMO.LOTVAN.BareWindow;
using Raylib_cs;

// Alone: opens a 1280 × 720 window, clears it once, and reports it as the game reports its own first frame; then
// keeps the window open until it is closed or ended, as the benchmark that starts it does.
// With --loop clear or --loop quads: a 60 fps loop that only clears, or that also draws the busiest table frame's
// number of textured quads, for --seconds after a first second to settle, then its frame periods as the game says
// them, and the end.
BareOptions options;
try
{
    options = BareOptions.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine($"Lotvan.BareWindow: {error.Message}");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (options.Loop is not BareLoop.None)
{
    // The game's own window flags and frame rate.
    Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
}

Raylib.InitWindow(1280, 720, "Lotvan bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine(FormattableString.Invariant($"Lotvan: first frame shown {elapsed.TotalMilliseconds:F0} ms after the process started"));
Console.Out.Flush();
if (options.Loop is BareLoop.None)
{
    while (!Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }
}
else
{
    Raylib.SetTargetFPS(60);
    using var quads = options.Loop is BareLoop.Quads ? QuadFrame.Make() : null;
    var periods = new FramePeriods();
    var settleUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
    var endAt = settleUntil + (long)(options.Seconds * Stopwatch.Frequency);
    var lastStart = 0L;
    var frame = 0;
    while (!Raylib.WindowShouldClose())
    {
        var start = Stopwatch.GetTimestamp();
        if (lastStart >= settleUntil)
        {
            periods.Add(Stopwatch.GetElapsedTime(lastStart, start).TotalMilliseconds);
        }

        if (start >= endAt)
        {
            break;
        }

        lastStart = start;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        quads?.Draw(frame++);
        Raylib.EndDrawing();
    }

    if (options.ReportFramePeriods)
    {
        Console.WriteLine(periods.Figures().Line(options.Loop is BareLoop.Quads ? "QuadsLoop" : "ClearLoop"));
    }
}

Raylib.CloseWindow();
return 0;
