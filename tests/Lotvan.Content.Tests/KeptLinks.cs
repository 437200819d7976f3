using PELMO.ENGINE;

namespace Lotvan.Content.Tests;

/// <summary>Links the game asks to open, kept instead of reaching a browser.</summary>
internal sealed class KeptLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>The platform published now, with its links kept by a new instance; the instance.</summary>
    public static KeptLinks Install()
    {
        var links = new KeptLinks();
        var current = Platform.Current;
        Platform.Current = new PlatformServices(current.Clock, current.Device, current.Folders, current.Preferences)
        {
            Advertising = current.Advertising,
            Notifications = current.Notifications,
            Links = links,
        };
        return links;
    }

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
