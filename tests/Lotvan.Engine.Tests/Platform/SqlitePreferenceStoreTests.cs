/*
 * Runs SqlitePreferenceStore against real database files to check what survives a save, a failed
 * save, a damaged file and an unreadable row. The usual path is to write through one store,
 * dispose it, perhaps alter the file with WriteDamagedFile or ExecuteOnFile, then open a new store
 * and read what reached the disk. Tests that expect or forbid messages swap Console.Error, which
 * is shared by the whole process, and put it back in a finally block.
 */
using Microsoft.Data.Sqlite;

namespace PELMO.ENGINE.Tests.Platform;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Stores and raw connections both use this path, so ExecuteOnFile changes the very database
    /// that a store opens.
    /// </summary>
    private string DatabaseFile => _folder.File(SqlitePreferenceStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SavedValuesSurviveAReopenAndUnsavedOnesDoNot()
    {
        using (var store = new SqlitePreferenceStore(DatabaseFile))
        {
            store.SetInt("int", -42);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("float", 0.1f);
            store.SetString("text", "Tôi 🎲");
            store.SetString("empty", "");
            // One key gets two kinds in turn; the later integer has to replace the text, so the
            // reopened store gives 7.
            store.SetString("changes kind", "text first");
            store.SetInt("changes kind", 7);
            store.SetInt("deleted", 1);
            store.Save();
            // The row is already on disk from the first save, so the second save has to remove it,
            // not merely skip writing it.
            store.DeleteKey("deleted");
            store.SetInt("int", 5);
            store.Save();
            // Set after the last Save, so disposing the store must not write it.
            store.SetInt("never saved", 9);
        }

        using var reopened = new SqlitePreferenceStore(DatabaseFile);
        Assert.Equal(5, reopened.GetInt("int", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Equal(0.1f, reopened.GetFloat("float", 0));
        Assert.Equal("Tôi 🎲", reopened.GetString("text", "default"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(7, reopened.GetInt("changes kind", 0));
        Assert.False(reopened.HasKey("deleted"));
        Assert.False(reopened.HasKey("never saved"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveIsSyncedToTheDiskAtEveryCommitNotOnlyAtCheckpoints(bool recovered)
    {
        // Covers both ways a store can open its database: a new file, and a fresh one made after
        // an unreadable file was found. The durability settings have to hold in either case.
        if (recovered)
        {
            File.WriteAllText(DatabaseFile, "not a database, long enough to be read as one and refused");
        }

        var standardError = Console.Error;
        // Opening the unreadable file reports on standard error, which would clutter the test
        // output.
        Console.SetError(TextWriter.Null);
        try
        {
            using var store = new SqlitePreferenceStore(DatabaseFile);

            // FULL is 2; NORMAL (1) in this mode syncs the log only at checkpoints, so a power cut can take back saves.
            Assert.Equal(("wal", 2L), store.Durability);
        }
        finally
        {
            Console.SetError(standardError);
        }
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void AKeyReadAsAnotherKindGivesTheDefault(string storedKind)
    {
        using var store = new SqlitePreferenceStore(DatabaseFile);
        switch (storedKind)
        {
            case "int": store.SetInt("key", 3); break;
            case "float": store.SetFloat("key", 3f); break;
            default: store.SetString("key", "3"); break;
        }

        // No conversion between kinds is made: a stored integer 3 read through GetFloat gives -1,
        // and a stored text "3" read through GetInt gives -1 as well.
        Assert.Equal(storedKind == "int" ? 3 : -1, store.GetInt("key", -1));
        Assert.Equal(storedKind == "float" ? 3f : -1f, store.GetFloat("key", -1f));
        Assert.Equal(storedKind == "text" ? "3" : "default", store.GetString("key", "default"));
        // HasKey ignores the kind, so a key can exist and still yield the default.
        Assert.True(store.HasKey("key"));
    }

    [Fact]
    public void AFailureMidSaveLeavesThePreviousSaveIntactAndLosesNothing()
    {
        using var store = new SqlitePreferenceStore(DatabaseFile);
        store.SetInt("a", 1);
        store.SetString("gone", "still here");
        store.Save();

        // A trigger makes the database itself refuse the last row of the next save.
        ExecuteOnFile("CREATE TRIGGER refuse BEFORE INSERT ON preferences WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        // The next save holds an update, a new key, a deletion and the refused row, so a save that
        // is only partly undone would show in one of the checks below.
        store.SetInt("a", 2);
        store.SetString("b", "new");
        store.DeleteKey("gone");
        store.SetInt("poison", 0);
        Assert.Throws<SqliteException>(store.Save);

        // A second store reads the file while the first is still open, so it sees what was
        // committed and not the first store's pending changes. The old value 1 shows that the
        // failed save was rolled back.
        using (var other = new SqlitePreferenceStore(DatabaseFile))
        {
            Assert.Equal(1, other.GetInt("a", 0));
            Assert.False(other.HasKey("b"));
            Assert.Equal("still here", other.GetString("gone", ""));
        }

        // Once the database accepts rows again, the next save writes the whole change.
        ExecuteOnFile("DROP TRIGGER refuse");
        // Nothing is set again after the failure, so the store has to have kept its pending
        // changes, the deletion included.
        store.Save();
        using var reopened = new SqlitePreferenceStore(DatabaseFile);
        Assert.Equal(2, reopened.GetInt("a", 0));
        Assert.Equal("new", reopened.GetString("b", ""));
        Assert.False(reopened.HasKey("gone"));
        Assert.True(reopened.HasKey("poison"));
    }

    /// <summary>
    /// Each name selects a branch in WriteDamagedFile.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["garbage bytes", "truncated database", "another schema"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string damage)
    {
        WriteDamagedFile(damage);
        // Read before the store opens, because opening moves this file away and creates another
        // under the same name.
        var original = File.ReadAllBytes(DatabaseFile);
        var errors = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(errors);
        try
        {
            using var store = new SqlitePreferenceStore(DatabaseFile);
            Assert.False(store.HasKey("kept"));
            store.SetInt("fresh", 1);
            store.Save();
        }
        finally
        {
            Console.SetError(standardError);
        }

        // The file moved aside may have its own -wal and -shm companions; without the filter they
        // would count as further matches and break the single-file check.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.DefaultFileName + ".corrupt-*"), path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // One line is expected on standard error, naming both the old path and the new one so the
        // player can find the file.
        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DatabaseFile, message, StringComparison.Ordinal);
        Assert.Contains(aside, message, StringComparison.Ordinal);
        using var reopened = new SqlitePreferenceStore(DatabaseFile);
        Assert.Equal(1, reopened.GetInt("fresh", 0));
    }

    /// <summary>
    /// The first two values go into the SQL as written, so quotes make a text and x'00ff' a blob.
    /// The integers lie just outside what int can hold or well past it: -2147483649 is one below
    /// int.MinValue, and 4294967296 is 2 to the power of 32.
    /// </summary>
    [Theory]
    [InlineData("1", "4294967296", "the integer 4294967296 does not fit in 32 bits")]
    [InlineData("1", "-2147483649", "the integer -2147483649 does not fit in 32 bits")]
    [InlineData("1", "'not a number'", "an integer row holds a text")]
    [InlineData("1", "2.5", "an integer row holds a real number")]
    [InlineData("2", "'0.5'", "a float row holds a text")]
    [InlineData("3", "12", "a text row holds an integer")]
    [InlineData("3", "x'00ff'", "a text row holds a blob")]
    [InlineData("7", "1", "the row's kind 7 is none of integer (1), float (2) or text (3)")]
    public void ARowThatCannotBeReadIsLeftOutAloneAndTheRestOfTheFileLoads(string kind, string valueSql, string problem)
    {
        using (var store = new SqlitePreferenceStore(DatabaseFile))
        {
            store.SetInt("kept int", 7);
            store.SetString("kept text", "Lan");
            store.SetInt("bad", 1);
            store.Save();
        }

        // The row is changed directly in the database because the store's own setters cannot
        // produce a mismatched kind and value. The store above is already closed.
        ExecuteOnFile($"UPDATE preferences SET kind = {kind}, value = {valueSql} WHERE key = 'bad'");
        var errors = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(errors);
        try
        {
            using (var store = new SqlitePreferenceStore(DatabaseFile))
            {
                Assert.Equal(7, store.GetInt("kept int", 0));
                Assert.Equal("Lan", store.GetString("kept text", ""));
                Assert.False(store.HasKey("bad"));
                Assert.Equal(problem, store.WhyUnreadable("bad"));
                Assert.Null(store.WhyUnreadable("kept int"));

                // A save that does not write the bad key keeps its row as it is: nothing is lost by opening.
                store.SetInt("kept int", 8);
                store.Save();
            }

            using (var store = new SqlitePreferenceStore(DatabaseFile))
            {
                Assert.Equal(8, store.GetInt("kept int", 0));
                // The same problem after a reopen shows that the save of "kept int" left the bad
                // row unchanged in the file.
                Assert.Equal(problem, store.WhyUnreadable("bad"));
                store.SetInt("bad", 5);
                // Setting a new value clears the problem at once, before Save; the final reopen
                // checks that the row on disk was replaced too.
                Assert.Null(store.WhyUnreadable("bad"));
                store.Save();
            }
        }
        finally
        {
            Console.SetError(standardError);
        }

        // A bad row is no reason to set the whole file aside or to print anything; it is reported
        // through WhyUnreadable alone.
        Assert.Empty(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.DefaultFileName + ".corrupt-*"));
        Assert.Equal("", errors.ToString());
        using var reopened = new SqlitePreferenceStore(DatabaseFile);
        Assert.Equal(5, reopened.GetInt("bad", 0));
        Assert.Null(reopened.WhyUnreadable("bad"));
    }

    /// <summary>
    /// Leaves a file at DatabaseFile that is closed on return, so the caller can read its bytes and
    /// open a store on it. An unknown name throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // The cast keeps the low byte, so i = 9 gives 279 and is stored as 23. The pattern
                // is the same on each run and does not begin with SQLite's file header.
                File.WriteAllBytes(DatabaseFile, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 31))]);
                break;
            case "truncated database":
                // 400 values of 200 characters come to 80,000 characters, enough to fill many
                // pages, so halving the file cuts off pages the database still refers to. The
                // store is disposed first, before the file is cut.
                using (var store = new SqlitePreferenceStore(DatabaseFile))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("kept " + i, new string('x', 200));
                    }

                    store.Save();
                }

                using (var file = new FileStream(DatabaseFile, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }

                break;
            case "another schema":
                // This is a valid SQLite database without the preferences table, so the failure
                // lies in its schema and not in its bytes.
                ExecuteOnFile("CREATE TABLE settings (name TEXT, value TEXT); INSERT INTO settings VALUES ('kept', 'x')");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void ExecuteOnFile(string sql)
    {
        // Opening creates the file if it is missing, which the "another schema" case relies on.
        // Without pooling, disposing really closes the file, so no idle connection holds it when a
        // store opens or moves it.
        using var connection = new SqliteConnection($"Data Source={DatabaseFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
