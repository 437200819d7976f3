/*
 * Checks which pictures folder PicturesFolder.Resolve picks from the user-dirs file, with Pictures
 * in the home folder as the fallback. Environment variables, the account's home and file reading
 * are passed in as delegates, so no real file is read, and the asked list records which path was
 * requested.
 */
namespace PELMO.ENGINE.Tests.Platform;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/lan";

    /// <summary>
    /// The columns are a label for the failure message, the file's text (null for no file) and the
    /// expected folder. "$HOME/" expands to the home folder itself, so the answer is
    /// /home/lan/Pictures.
    /// </summary>
    public static TheoryData<string, string?, string> Desktops => new()
    {
        { "no user-dirs file", null, "/home/lan/Pictures" },
        { "a folder under home", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Ảnh\"\n", "/home/lan/Ảnh" },
        { "a full path", "XDG_PICTURES_DIR=\"/data/photos\"\n", "/data/photos" },
        { "home itself: no folder of its own", "XDG_PICTURES_DIR=\"$HOME/\"\n", "/home/lan/Pictures" },
        { "a relative path", "XDG_PICTURES_DIR=\"photos\"\n", "/home/lan/Pictures" },
        { "a commented line", "# XDG_PICTURES_DIR=\"/elsewhere\"\n", "/home/lan/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void TheDesktopsPicturesFolderElsePicturesInTheHomeFolder(string what, string? userDirs, string expected)
    {
        var asked = new List<string>();
        var folder = PicturesFolder.Resolve(Environment(), windows: false, () => null, path =>
        {
            asked.Add(path);
            return userDirs;
        });

        Assert.True(expected == folder, $"{what}: {folder}");
        // Requires exactly one read, at .config below the home folder, because XDG_CONFIG_HOME is
        // null here.
        Assert.Equal(["/home/lan/.config/user-dirs.dirs"], asked);
    }

    [Fact]
    public void AFullXdgConfigHomeHoldsTheUserDirsFileAndAnEmptyHomeFallsBackToTheAccounts()
    {
        var asked = new List<string>();

        // The empty HOME gives way to /srv/lan for the pictures, while the absolute config folder
        // alone determines where user-dirs.dirs is sought.
        var folder = PicturesFolder.Resolve(Environment(home: "", config: "/etc/lan"), windows: false, () => "/srv/lan", path =>
        {
            asked.Add(path);
            return null;
        });

        Assert.Equal("/srv/lan/Pictures", folder);
        Assert.Equal(["/etc/lan/user-dirs.dirs"], asked);
    }

    /// <summary>
    /// Variables other than these two come back as null, so a lookup never reaches the real
    /// environment.
    /// </summary>
    private static Func<string, string?> Environment(string home = Home, string? config = null) =>
        name => name switch
        {
            "HOME" => home,
            "XDG_CONFIG_HOME" => config,
            _ => null,
        };
}
