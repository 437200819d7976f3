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

    /// <summary>Why this machine cannot make a read-only mark (a container without the right to set immutable files, say), or null.</summary>
    public static string? Unavailable { get; } = TryMark();

    private static string? TryMark()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return null;
        }

        using var folder = new TempFolder();
        try
        {
            new ReadOnlyMark(folder.Path).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine cannot make a folder read-only for the superuser: " + e.Message;
        }
    }

    private void RunChattr(string flag) => RunChattr(flag, _path);

    private static void RunChattr(string flag, string path)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("chattr did not start.");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {path} failed: {errors.Trim()}");
        }
    }
}

/// <summary>A theory that needs read-only marks; skipped, saying why, where the machine cannot make them.</summary>
[SupportedOSPlatform("linux")]
internal sealed class ReadOnlyTheoryAttribute : TheoryAttribute
{
    public ReadOnlyTheoryAttribute()
    {
        Skip = ReadOnlyMark.Unavailable;
    }
}
