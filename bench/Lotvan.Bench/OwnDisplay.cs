using System.Diagnostics;
using System.Globalization;

namespace PELMO.LOTVAN.Bench;

/// <summary>An Xvfb server of one measured program's own, on a display number the server picks, ended with it.</summary>
internal sealed class OwnDisplay : IDisposable
{
    // Large enough that a 1280 × 720 window opens at that size, as on a desktop.
    private const string Screen = "1920x1080x24";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>As DISPLAY takes it, such as ":5".</summary>
    public string Name { get; }

    public static OwnDisplay Start()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server chooses a free display and writes its number there once it takes clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({error.Message}); install it (Debian: xvfb).", error);
        }

        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || !int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it serves.");
        }

        return new OwnDisplay(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Points a program at this display, in the environment of a machine without the SDK.</summary>
    public void Prepare(ProcessStartInfo start)
    {
        GameExecutable.WithoutSdk(start);
        start.Environment["DISPLAY"] = Name;
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
