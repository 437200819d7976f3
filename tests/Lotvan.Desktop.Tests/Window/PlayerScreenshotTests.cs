/*
 * Runs the game in a throwaway home folder, presses F12 twice through a script, then checks that
 * two separate, dated and non-blank pictures landed in the folder that home's user-dirs.dirs
 * names.
 */
namespace PELMO.DESKTOP.Tests;

/// <summary>F12 in the real game: the screen as shown, kept in the desktop's pictures folder under a dated name.</summary>
[Trait("Category", "Window")]
[Collection(nameof(PlayerScreenshotTests))]
public sealed class PlayerScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void EachF12KeepsTheScreenInThePicturesFolderUnderANameOfItsOwn()
    {
        var home = _folder.File("home");
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Ảnh\"\n");
        var script = _folder.File("steps.txt");
        File.WriteAllLines(script, ["frames 3", "key F12", "frames 1", "key F12", "wait 0.5", "quit"]);
        // An inherited XDG_CONFIG_HOME would take precedence over the .config folder written
        // above.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };

        var (status, _, errors) = HostProcess.RunGameWith(environment, "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        var shots = Directory.GetFiles(Path.Combine(home, "Ảnh"), "Lotvan *.png").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, shots.Count);
        // Both presses can fall within one second, and then one name carries " 2"; a space sorts
        // before a dot in ordinal order, which puts that name first.
        Assert.Matches(@"^Lotvan \d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d( 2)?\.png$", Path.GetFileName(shots[0]));
        Assert.All(shots, shot => Assert.True(Png.Load(shot).DistinctColours() > 100, $"{shot} is nearly blank"));
    }
}
