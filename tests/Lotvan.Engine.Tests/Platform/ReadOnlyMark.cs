using System.Diagnostics;
using System.Runtime.Versioning;

namespace PELMO.ENGINE.Tests.Platform;

/// <summary>
/// Makes a file one that cannot be written, or a folder one that no file can be made in, for as long as this
/// lives. Permissions do not stop the superuser (as CI containers often run), so there it is marked immutable instead.
/// </summary>
[SupportedOSPlatform("linux")]
internal sealed class ReadOnlyMark : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;

    public ReadOnlyMark(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        if (Environment.IsPrivilegedProcess)
        {
            RunChattr("+i");
        }
        else
        {
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess)
        {
            RunChattr("-i");
        }
        else
        {
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private void RunChattr(string flag)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(_path);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("chattr did not start.");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {_path} failed: {errors}");
        }
    }
}
