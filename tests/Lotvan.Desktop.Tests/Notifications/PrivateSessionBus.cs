/*
 * Runs a real dbus-daemon for one test and gives out the address clients connect to. TryStart does
 * the work that can fail, so the private constructor only receives a daemon that has already
 * printed its address. The caller owns the result, and Dispose ends the daemon before it lets go
 * of the folder holding its socket.
 */
using System.Diagnostics;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A session bus of the test's own: dbus-daemon started on a socket in a temporary folder, ended with the test.
/// Null where dbus-daemon is not installed. No service directories: nothing is started on demand.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    /// <summary>
    /// SOCKET is a placeholder that TryStart replaces with a path in the temporary folder. The
    /// policy lets a client own whatever name it asks for.
    /// </summary>
    private const string Config =
        """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:path=SOCKET</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly TempFolder _folder;
    private readonly Process _daemon;

    private PrivateSessionBus(TempFolder folder, Process daemon, string address)
    {
        _folder = folder;
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus? TryStart()
    {
        var folder = new TempFolder();
        var config = folder.File("bus.conf");
        File.WriteAllText(config, Config.Replace("SOCKET", folder.File("bus"), StringComparison.Ordinal));
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the started process is the daemon itself, so Kill reaches it;
        // --print-address=1 writes the address to standard output, which is redirected here.
        foreach (var argument in new[] { $"--config-file={config}", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        Process daemon;
        try
        {
            daemon = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No instance will own the folder on this path, so it is released here.
            folder.Dispose();
            return null;
        }

        // Blocks until the daemon prints its address; null means it closed its output first.
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            daemon.Dispose();
            folder.Dispose();
            throw new InvalidOperationException("dbus-daemon started but printed no bus address.");
        }

        return new PrivateSessionBus(folder, daemon, address.Trim());
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            // Kill only asks for the end; waiting keeps the daemon from still using the folder
            // when that is released.
            _daemon.WaitForExit();
        }

        _daemon.Dispose();
        _folder.Dispose();
    }
}
