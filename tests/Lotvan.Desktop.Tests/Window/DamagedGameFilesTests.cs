/*
 * Runs the game's own executable against broken files and judges it from outside, by exit status,
 * standard error, a screenshot and the stored coins. One test damages a bundle in a private copy
 * of the build folder, the other puts garbage where the preference store belongs. The damage is
 * done before the process starts, and the store is read back after it has ended. The temporary
 * folder holds the copy, the data, the scripts and the pictures, and goes when the test is
 * disposed.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The real game run from a copy of its folder in which one of the files it ships is missing or damaged,
/// and with a damaged store: one clear line naming the file, the game's own message on the screen,
/// status 1, no trace, and the player's coins as they were.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(DamagedGameFilesTests))]
public sealed class DamagedGameFilesTests : IDisposable
{
    /// <summary>
    /// Not zero, because a store begun afresh reads 0 coins: a lost balance could not then pass for
    /// a kept one.
    /// </summary>
    private const long Coins = 1_234_567;

    // Said on a machine without a sound card, as CI is; not about the damage.
    private const string NoSoundLine = "Lotvan: no audio device was found; the game runs without sound.";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// "loading" is a marker the test turns into a path of its own, while the other names go
    /// through BundleFileName. The second value picks a case of Damage, where a word it does not
    /// know ends up as a flipped byte.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { LVLoadingPage.MenuBundle, "missing" },
        { LVLoadingPage.GameBundle, "cut short" },
        { LVLoadingPage.SharedBundle, "a byte flipped" },
        { "loading", "missing" },
        { "loading", "a byte flipped" },
    };

    [WindowTheory]
    [MemberData(nameof(Damages))]
    public void ADamagedShippedFileStopsTheGameWithOneLineNamingItAndLosesNoCoin(string bundle, string damage)
    {
        // The copy is damaged rather than the build folder, which other tests start the game from.
        var game = CopyOfTheGame();
        var file = Path.Combine(game, bundle == "loading" ? LotvanStartup.LoadingBundleRelativePath : Path.Combine("StreamingAssets", LVLoadingPage.BundleFileName(bundle)));
        Damage(file, damage);
        var data = _folder.File("data");
        StoredPlayer.WriteCoin(data, Coins);
        var shot = _folder.File("fault.png");

        // The script has to go on after the failure: the picture it takes after the wait is how
        // the test sees the message.
        var (status, _, errors) = HostProcess.RunGameIn(game, "--data-dir", data, "--script", Script("wait 3", $"screenshot {shot}", "quit"));

        Assert.Equal(DesktopHost.ExitFailed, status);
        // Single fails on silence as well as on a second line; Lines has already dropped the one
        // about sound.
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith("Lotvan: ", line, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(file), line, StringComparison.Ordinal);
        // .NET starts each stack frame with these spaces, so the raw text is searched: Lines would
        // have trimmed them off.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.True(Png.Load(shot).DistinctColours() > 1, "the screen shows nothing");
        Assert.Equal(Coins, StoredPlayer.Read(data).Coin);
    }

    [WindowFact]
    public void AStoreOfGarbageIsKeptAsideSaidOnceAndTheGameStartsAfresh()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, SqlitePreferenceStore.DefaultFileName);
        // The bytes run 0, 37, 74 and so on, repeating after 251. Being the same on each run, they
        // can be compared with the file kept aside.
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray();
        File.WriteAllBytes(store, garbage);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", data, "--script", Script("wait 3", "quit"));

        Assert.True(status == DesktopHost.ExitOk, errors);
        var line = Assert.Single(Lines(errors));
        Assert.Contains(SqlitePreferenceStore.DefaultFileName, line, StringComparison.Ordinal);
        var keptAside = Assert.Single(Directory.GetFiles(data, SqlitePreferenceStore.DefaultFileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(keptAside));
        Assert.Equal(0, StoredPlayer.Read(data).Coin);
    }

    /// <summary>The game's build folder copied, its large native runtimes linked rather than copied.</summary>
    private string CopyOfTheGame()
    {
        // Runtimes is a link, so a write under it would reach the real build folder: a test must
        // not damage a file there. The copy's root is created in both branches because the entries
        // come in no promised order.
        var copy = _folder.File("game");
        var source = HostProcess.GameFolder;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source, "*", SearchOption.TopDirectoryOnly))
        {
            var target = Path.Combine(copy, Path.GetFileName(entry));
            if (Path.GetFileName(entry) == "runtimes")
            {
                Directory.CreateDirectory(copy);
                Directory.CreateSymbolicLink(target, entry);
            }
            else if (Directory.Exists(entry))
            {
                CopyFolder(entry, target);
            }
            else
            {
                Directory.CreateDirectory(copy);
                File.Copy(entry, target);
            }
        }

        return copy;
    }

    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(source))
        {
            CopyFolder(folder, Path.Combine(target, Path.GetFileName(folder)));
        }
    }

    /// <summary>
    /// The file is read first even when it is to be deleted, so a wrong path throws here;
    /// File.Delete alone would pass over a missing file. Cutting 1001 bytes leaves the first 500.
    /// The XOR changes the middle byte whatever its value and keeps the length.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "missing":
                File.Delete(file);
                break;
            case "cut short":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            default:
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
        }
    }

    /// <summary>
    /// Trimming comes before the filter, so the sound line must match in full but may carry spaces
    /// or a carriage return at its ends.
    /// </summary>
    private static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(line => line != NoSoundLine).ToArray();

    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
