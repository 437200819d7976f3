namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A test that opens a real window on the X server named by DISPLAY; without one it is skipped,
/// saying how to run it. CI runs these under xvfb-run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipWithoutDisplay();
    }

    /// <summary>Why a window test is skipped here, or null when there is an X display to open windows on.</summary>
    internal static string? SkipWithoutDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No X display (DISPLAY is unset): run under xvfb-run -a -s \"-screen 0 1280x720x24\" to open windows."
            : null;
}

/// <summary>A table of window tests: each case opens a real window, and all are skipped without an X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowFactAttribute.SkipWithoutDisplay();
    }
}
