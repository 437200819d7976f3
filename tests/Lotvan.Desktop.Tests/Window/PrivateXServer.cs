using System.Diagnostics;
using System.Globalization;

namespace PELMO.DESKTOP.Tests;

/// <summary>An X server of the test's own, on a free display number it picks itself, for a test that takes the server away.</summary>
internal sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private PrivateXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display's name, such as ":5".</summary>
    public string Display { get; }

    /// <param name="authority">A file of cookies the server asks its clients for; none, it lets every local client in.</param>
    /// <param name="screenFolder">
    /// A folder the server keeps its screen in, as an XWD file (<see cref="XwdScreen"/>) that shows what the
    /// screen shows at every moment, as a player sees it; none, the screen is in memory only.
    /// </param>
    /// <param name="screen">The screen's size, as Xvfb takes it: WxH.</param>
    public static PrivateXServer Start(string? authority = null, string? screenFolder = null, string screen = "1280x720")
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd makes the server choose a free display and write its number on the descriptor given.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        if (authority is not null)
        {
            start.ArgumentList.Add("-auth");
            start.ArgumentList.Add(authority);
        }

        if (screenFolder is not null)
        {
            start.ArgumentList.Add("-fbdir");
            start.ArgumentList.Add(screenFolder);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || number.Result is not { } line || !int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it serves.");
        }

        return new PrivateXServer(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Ends the server at once, as a crash of the desktop would, and waits until it is gone.</summary>
    public void Kill()
    {
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            Kill();
        }

        _server.Dispose();
    }
}
