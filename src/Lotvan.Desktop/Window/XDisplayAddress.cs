using System.Globalization;
using System.Net.Sockets;

namespace PELMO.DESKTOP;

/// <summary>
/// Where an X display name ("[host]:number[.screen]") says its server listens, and whether anything answers there.
/// The probe only connects a socket and closes it: opening the display through Xlib before Raylib's own opening
/// made that opening crash now and then.
/// </summary>
internal sealed record XDisplayAddress(string? Host, int Number)
{
    private const int FirstTcpPort = 6000;
    private const string SocketFolder = "/tmp/.X11-unix/X";
    private static readonly TimeSpan TcpPatience = TimeSpan.FromSeconds(3);

    /// <summary>The address a display name gives, or null for a name of another form (left for Raylib to try).</summary>
    public static XDisplayAddress? Parse(string name)
    {
        var colon = name.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var host = name[..colon];
        var rest = name[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var digits = dot < 0 ? rest : rest[..dot];
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)
            || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number > ushort.MaxValue - FirstTcpPort
            || host.EndsWith(':'))
        {
            // "::1:0" style hosts and DECnet's "host::0" are rare enough to leave to Xlib.
            return null;
        }

        return new XDisplayAddress(host is "" or "unix" ? null : host.Trim('[', ']'), number);
    }

    /// <summary>Whether a server accepts a connection at this address: the local socket, or the TCP port for a host.</summary>
    public bool Answers()
    {
        if (Host is null)
        {
            var path = SocketFolder + Number.ToString(CultureInfo.InvariantCulture);
            // Linux servers listen on an abstract socket of the same name as well as, or instead of, the file.
            return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
        }

        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(Host, FirstTcpPort + Number).Wait(TcpPatience) && client.Connected;
        }
        catch (Exception error) when (error is SocketException or AggregateException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
