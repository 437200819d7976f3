using System.Diagnostics;
using Raylib_cs;

// Opens a 1280 × 720 window, clears it once, and reports it as the game reports its own first frame; then
// keeps the window open until it is closed or ended, as the benchmark that starts it does.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Lotvan bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine(FormattableString.Invariant($"Lotvan: first frame shown {elapsed.TotalMilliseconds:F0} ms after the process started"));
Console.Out.Flush();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.EndDrawing();
}

Raylib.CloseWindow();
