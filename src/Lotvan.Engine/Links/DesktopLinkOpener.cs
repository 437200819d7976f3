using System.ComponentModel;
using System.Diagnostics;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's own opener: xdg-open or open, started without a shell and with the link as one argument, or on
/// Windows the shell's handler for the address's scheme, handed the checked address alone, so nothing in a link can
/// become a command. Its error lines begin with <paramref name="applicationName"/>.
/// </summary>
public sealed class DesktopLinkOpener(string applicationName, TextWriter errors, string? opener = null) : ILinkOpener
{
    private readonly string[]? _command = opener is not null ? [opener] : OperatingSystem.IsWindows() ? null : SystemOpener();

    public bool Open(string url)
    {
        if (!IsWebLink(url))
        {
            errors.WriteLine($"{applicationName}: the link \"{url}\" is not a web address and was not opened.");
            return false;
        }

        ProcessStartInfo start;
        if (_command is null)
        {
            // The shell opens an http or https address with the user's browser; only the address, as the URI writes it, reaches it.
            start = new ProcessStartInfo(new Uri(url).AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(_command[0]) { UseShellExecute = false, RedirectStandardOutput = false };
            foreach (var argument in _command.Skip(1))
            {
                start.ArgumentList.Add(argument);
            }

            start.ArgumentList.Add(url);
        }

        try
        {
            // The shell may hand the address to a browser already running and start no process of its own.
            using var process = Process.Start(start);
            return process is not null || _command is null;
        }
        catch (Win32Exception e)
        {
            errors.WriteLine($"{applicationName}: could not open the link with {_command?[0] ?? "the system's web browser"}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host; nothing else is handed to the system.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && !url!.Any(char.IsControl);

    private static string[] SystemOpener() => OperatingSystem.IsMacOS() ? ["open"] : ["xdg-open"];
}
