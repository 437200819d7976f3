namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A test that opens a real window on the X server named by DISPLAY; without one it is skipped,
/// saying how to run it. CI runs these under xvfb-run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display (DISPLAY is unset): run under xvfb-run -a -s \"-screen 0 1280x720x24\" to open windows.";
        }
    }
}
