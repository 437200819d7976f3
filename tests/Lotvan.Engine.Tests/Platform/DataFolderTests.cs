/*
 * Puts a data folder into a state the game cannot use, opens the store on it, and checks the
 * resulting DataFolderException and the files left behind. Both theories end in CheckRefused,
 * which calls Arrange with the situation's name, takes a Snapshot, expects the failure, then
 * compares a second Snapshot. Arrange may return a ReadOnlyMark, which has to be lifted before the
 * saved player's file is opened again.
 */
using System.Runtime.Versioning;

namespace PELMO.ENGINE.Tests.Platform;

/// <summary>
/// A data folder the game cannot use is found when the store opens, and said in one sentence naming the folder
/// and the cause; whatever the player had there is left as it was.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// SavePlayer stores this under "coin" and CheckRefused reads it back with a default of 0, so a
    /// lost row cannot pass for a kept one.
    /// </summary>
    private const int Coins = 4_321;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The first string has to match a case label in Arrange letter for letter; the second is a
    /// fragment looked for in the exception's Cause, not the whole text.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "the data folder is a file", "it is a file, not a folder" },
        { "a parent of the data folder is a file", "is a file, so no folder can be made inside it" },
        { "the preferences file is a folder", "is a folder where the preferences file should be" },
        // The kernel's always-full device stands in for a full disk: its writes fail with ENOSPC, as a full disk's do.
        { "a full disk, new player", "the disk is full" },
    };

    /// <summary>
    /// Kept apart from Cases because Arrange uses a ReadOnlyMark for these, and ReadOnlyTheory
    /// skips them where such a mark cannot be made.
    /// </summary>
    public static TheoryData<string, string> ReadOnlyCases => new()
    {
        { "a folder that cannot be made", "the game may not write in '" },
        { "a read-only folder, new player", "the game may not write in it" },
        { "a read-only folder, saved player", "the game may not write in it" },
        { "a read-only preferences file, saved player", "is read-only" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnusableDataFolderIsNamedWithItsCauseAndLeftAsItWas(string situation, string cause) => CheckRefused(situation, cause);

    [ReadOnlyTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void AReadOnlyDataFolderIsNamedWithItsCauseAndLeftAsItWas(string situation, string cause) => CheckRefused(situation, cause);

    private void CheckRefused(string situation, string cause)
    {
        var data = _temp.File("data");
        // The folder expected in the message can lie below data: with a file at data, the case for
        // a parent expects data/lotvan.
        var (expectedFolder, restore) = Arrange(situation, data);
        // Taken after Arrange, so the prepared state itself is the baseline. Reading still works
        // under a mark, which leaves the owner's read permission in place.
        var before = Snapshot();
        DataFolderException error;
        // A null restore is allowed in a using statement. Leaving this block lifts the mark before
        // the store is reopened and before Dispose removes the temporary folder.
        using (restore)
        {
            error = Assert.Throws<DataFolderException>(() =>
            {
                // Reading PersistentDataPath can create the folder, so the exception may come from
                // there or from the store's constructor; the test accepts either.
                using var store = new SqlitePreferenceStore(Path.Combine(new DesktopFolders(TestApp.Folders, expectedFolder).PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
            });
        }

        Assert.Equal(expectedFolder, error.Folder);
        Assert.True(error.Cause.Contains(cause, StringComparison.Ordinal), error.Message);
        Assert.StartsWith($"cannot use the data folder '{expectedFolder}': ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(before, Snapshot());
        // The suffix of the situation's name decides this step, so a new case that calls
        // SavePlayer needs a name ending in "saved player" to have its coins checked.
        if (situation.EndsWith("saved player", StringComparison.Ordinal))
        {
            using var reopened = new SqlitePreferenceStore(Path.Combine(data, SqlitePreferenceStore.DefaultFileName));
            Assert.Equal(Coins, reopened.GetInt("coin", 0));
        }
    }

    /// <summary>Makes the situation; gives the folder the message should name and what undoes a read-only mark.</summary>
    private (string Folder, IDisposable? Restore) Arrange(string situation, string data)
    {
        var preferences = Path.Combine(data, SqlitePreferenceStore.DefaultFileName);
        switch (situation)
        {
            case "the data folder is a file":
                File.WriteAllText(data, "the player's own notes");
                return (data, null);
            case "a parent of the data folder is a file":
                File.WriteAllText(data, "the player's own notes");
                return (Path.Combine(data, "lotvan"), null);
            case "a folder that cannot be made":
                Directory.CreateDirectory(data);
                // The mark sits on data while pelmo and lotvan are both missing, so creation fails
                // at the first missing level.
                return (Path.Combine(data, "pelmo", "lotvan"), new ReadOnlyMark(data));
            case "the preferences file is a folder":
                Directory.CreateDirectory(preferences);
                // Gives the folder some content, so that deleting or replacing it would show up in
                // the second Snapshot.
                File.WriteAllText(Path.Combine(preferences, "kept.txt"), "kept");
                return (data, null);
            case "a read-only folder, new player":
                Directory.CreateDirectory(data);
                return (data, new ReadOnlyMark(data));
            case "a read-only folder, saved player":
                SavePlayer(preferences);
                return (data, new ReadOnlyMark(data));
            case "a read-only preferences file, saved player":
                SavePlayer(preferences);
                // Marks the file alone; its folder stays writable, unlike the case before.
                return (data, new ReadOnlyMark(preferences));
            case "a full disk, new player":
                Directory.CreateDirectory(data);
                // Opening the preferences file leads to the device through this link. Snapshot
                // lists a link by path only, because reading /dev/full yields zeros without end.
                File.CreateSymbolicLink(preferences, "/dev/full");
                return (data, null);
            default:
                throw new ArgumentOutOfRangeException(nameof(situation), situation, null);
        }
    }

    /// <summary>
    /// The store is disposed on return, so the file is written and closed before Arrange puts a
    /// mark on it or its folder.
    /// </summary>
    private static void SavePlayer(string preferences)
    {
        using var store = new SqlitePreferenceStore(preferences);
        store.SetInt("coin", Coins);
        store.Save();
    }

    /// <summary>Every file and folder under the temporary folder, with the bytes of each regular file; the store's log files aside.</summary>
    private string Snapshot() => string.Join(
        "\n",
        Directory.EnumerateFileSystemEntries(_temp.Path, "*", SearchOption.AllDirectories)
            .Where(path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(path => new FileInfo(path) is { LinkTarget: null } file && File.Exists(path)
                ? $"{path} {Convert.ToHexString(File.ReadAllBytes(path))}"
                : path));
}
