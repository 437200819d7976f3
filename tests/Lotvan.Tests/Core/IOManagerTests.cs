/*
 * Checks IOManager, which caches integers and texts in two dictionaries under scrambled keys and
 * passes them to the platform's preference store when saving. Tests write through Store, then look
 * in _platform.Preferences under ScrambledKey.For(name), or call Restart to read back with an
 * empty cache over the same file. Restart saves nothing itself, so values must be saved before it.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.LOTVAN.Tests.Core;

public sealed class IOManagerTests : IDisposable
{
    /// <summary>
    /// These spellings are part of the stored keys; a changed letter gives another scrambled key.
    /// </summary>
    private static readonly string[] PlayerIntKeys = ["KEY_PLAYER_AVARTAR_INDEX"];
    private static readonly string[] PlayerTextKeys = ["KEY_PLAYER_NAME", "KEY_PLAYER_CHIP"];

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Asks for the instance on each use because Restart drops the singletons; a reference held
    /// across it would still be the old manager with its old cache.
    /// </summary>
    private static IOManager Store => IOManager.Instance;

    public static TheoryData<string> KeyNames =>
    [
        "KEY_LV_MONEY",
        "KEY_ROBOT_03_CHI",
        // 'Ā' and '€' are above 0xFF after the exclusive-or, so they take three and four digits.
        "Ā€ Tôi",
        "",
    ];

    [Theory]
    [MemberData(nameof(KeyNames))]
    public void EveryKeyNameReachesThePlatformStoreScrambledWithTheAppIdentifierAndItsLength(string name)
    {
        Store.Set(name, 41, false);
        // The integer and the text share one scrambled key, and the text is what the platform
        // store holds after the save.
        Store.Set(name, "value of " + name, true);

        var scrambled = ScrambledKey.For(name);
        Assert.Equal("value of " + name, _platform.Preferences.GetString(scrambled, "missing"));
        Assert.Matches("^[0-9a-f]*$", scrambled);
        if (name.Length > 0)
        {
            Assert.DoesNotContain(name, scrambled, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The scrambling key is the app identifier followed by the name's length, and each character
    /// is combined with the key character at its place and written in hex. For "KEY" and "app3":
    /// 0x4b ^ 0x61 = 0x2a, 0x45 ^ 0x70 = 0x35, 0x59 ^ 0x70 = 0x29.
    /// </summary>
    [Theory]
    [InlineData("Ā€", "16120dc")] // key "app2": 'Ā' ^ 'a' = 0x161, '€' ^ 'p' = 0x20dc
    [InlineData("KEY", "2a3529")] // key "app3": every ASCII unit gives two digits
    public void TheScrambledKeyMatchesDigitsWorkedOutByHand(string name, string expected)
    {
        var current = Platform.Current;
        Platform.Current = LotvanPlatform.Services(current.Clock, new DesktopDeviceFacts("app", "1"), current.Folders, current.Preferences, Console.Error);
        // The platform was started with another app identifier, so the singletons made then must
        // go, and the device facts must be gathered again before the first use of Store.
        ProcessSingletons.ResetAll();
        WebConfig.Instance.InitPhoneInfos();

        Store.Set(name, 1, true);

        // Looks the key up by its literal digits, so this test does not depend on ScrambledKey.
        Assert.Equal(1, _platform.Preferences.GetInt(expected, -1));
    }

    [Fact]
    public void CreatingTheStoreCachesTheTwentySevenRecordKeys()
    {
        // Integers: 1 for the player and 2 for each of 8 robots, 17 in all. Texts: 2 for the
        // player and 1 for each robot, 10 in all. Together they make 27.
        var intKeys = PlayerIntKeys.Concat(Enumerable.Range(1, 8).SelectMany(n => new[] { $"KEY_ROBOT_{n:D2}_NAME_INDEX", $"KEY_ROBOT_{n:D2}_AVARTAR_INDEX" })).ToList();
        var textKeys = PlayerTextKeys.Concat(Enumerable.Range(1, 8).Select(n => $"KEY_ROBOT_{n:D2}_CHI")).ToList();

        // Reading Instance is enough to create the records, and their loading fills both caches.
        var store = Store;

        Assert.Equal(intKeys.Select(ScrambledKey.For).Order(), store._dicInt.Keys.Order());
        Assert.Equal(textKeys.Select(ScrambledKey.For).Order(), store._dicString.Keys.Order());
        Assert.All(store._dicInt.Values, value => Assert.Equal(0, value));
        Assert.All(store._dicString.Values, Assert.Null);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], new[] { store._ROBOT01, store._ROBOT02, store._ROBOT03, store._ROBOT04, store._ROBOT05, store._ROBOT06, store._ROBOT07, store._ROBOT08 }.Select(robot => robot!._index));
        // _NAME_INDEX is not the stored number: it is -1 here while the cached integers are 0. The
        // stored name index is read through _NAME.
        Assert.All(new[] { store._ROBOT01, store._ROBOT08 }, robot => Assert.Equal(-1, robot!._NAME_INDEX));
    }

    [Fact]
    public void TheRecordsLoadWhatThePlatformStoreHolds()
    {
        // Written beneath IOManager, straight into the platform store. The restart must follow,
        // since the records load their values when the manager is created.
        _platform.Preferences.SetString(ScrambledKey.For("KEY_PLAYER_CHIP"), "123");
        _platform.Preferences.SetString(ScrambledKey.For("KEY_PLAYER_NAME"), "Linh");
        _platform.Preferences.SetInt(ScrambledKey.For("KEY_ROBOT_08_NAME_INDEX"), 11);
        _platform.Preferences.SetInt(ScrambledKey.For("KEY_ROBOT_08_AVARTAR_INDEX"), 4);
        _platform.Preferences.Save();
        _platform.Restart();

        var store = Store;

        Assert.Equal("123", store._PLAYER!._CHIP);
        Assert.Equal("Linh", store._PLAYER._NAME);
        Assert.Equal(11, store._ROBOT08!._NAME);
        Assert.Equal(4, store._ROBOT08._AVATAR_INDEX);
    }

    [Fact]
    public void OnAFreshInstallTheFirstSaveWritesTheRecordIntegersButNoMissingTexts()
    {
        Store.SaveAll();
        _platform.Restart();

        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _platform.Preferences.GetInt(ScrambledKey.For("KEY_ROBOT_05_NAME_INDEX"), -1));
        Assert.True(_platform.Preferences.HasKey(ScrambledKey.For("KEY_PLAYER_AVARTAR_INDEX")));
        Assert.False(_platform.Preferences.HasKey(ScrambledKey.For("KEY_PLAYER_NAME")));
        Assert.False(_platform.Preferences.HasKey(ScrambledKey.For("KEY_ROBOT_05_CHI")));
    }

    [Fact]
    public void AKeyStoredNowhereIgnoresTheDefaultAndIsCachedAsZeroOrNoText()
    {
        Assert.Equal(0, Store.GetInt("KEY_INT", 5));
        Assert.Null(Store.GetString("KEY_TEXT", ""));
        Assert.False(Store.GetBool("KEY_BOOL", true));
        // Merely reading a key puts it in the cache, and HasKey counts that. SaveAll then writes
        // the cached zeros to the platform store, though nobody set them.
        Assert.True(Store.HasKey("KEY_INT"));
        Assert.True(Store.HasKey("KEY_TEXT"));
        Assert.False(Store.HasKey("KEY_NEVER_READ"));

        Store.SaveAll();

        Assert.Equal(0, _platform.Preferences.GetInt(ScrambledKey.For("KEY_INT"), -1));
        Assert.Equal(0, _platform.Preferences.GetInt(ScrambledKey.For("KEY_BOOL"), -1));
    }

    [Fact]
    public void NoTextIsNotWrittenSoTheNextRunStillSeesTheKeyAsNeverWritten()
    {
        Assert.Null(Store.GetString("KEY_TEXT", "default"));
        Store.SaveAll();
        _platform.Restart();

        // HasKey has to be asked before GetString, which would cache the key and turn the answer
        // to true.
        Assert.False(Store.HasKey("KEY_TEXT"));
        Assert.Null(Store.GetString("KEY_TEXT", "default"));
    }

    [Theory]
    [InlineData(5, "default", 5)]
    [InlineData(-3, "", -3)]
    public void AStoredValueIsReadBackWhateverTheDefault(int stored, string textDefault, int intDefault)
    {
        Store.Set("KEY_INT", stored, false);
        // Saving here also writes KEY_INT, which was set without a save: the last argument of Set
        // saves what is waiting, not just its own key.
        Store.Set("KEY_TEXT", "stored", true);
        _platform.Restart();

        // The default is moved 100 away from the stored value (105 against 5, 97 against -3), so
        // returning the default cannot pass.
        Assert.Equal(stored, Store.GetInt("KEY_INT", intDefault + 100));
        Assert.Equal("stored", Store.GetString("KEY_TEXT", textDefault));
    }

    [Fact]
    public void ASetIsReadBackBeforeAnythingIsSaved()
    {
        Store.Set("KEY_INT", 7, false);

        Assert.Equal(7, Store.GetInt("KEY_INT", 0));
        Assert.False(_platform.Preferences.HasKey(ScrambledKey.For("KEY_INT")));
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, false)]
    public void ABooleanIsStoredAsOneOrZero(bool value, int stored, bool readBack)
    {
        Store.Set("KEY_BOOL", value, true);
        _platform.Restart();

        Assert.Equal(stored, _platform.Preferences.GetInt(ScrambledKey.For("KEY_BOOL"), -1));
        // The default is the opposite of the expected value, so only the stored number can give
        // the right answer.
        Assert.Equal(readBack, Store.GetBool("KEY_BOOL", !readBack));
    }

    [Fact]
    public void AnyIntegerOtherThanZeroReadsTrue()
    {
        // Booleans are kept as integers, so GetBool sees a value that was set as a number.
        Store.Set("KEY_BOOL", -7, false);

        Assert.True(Store.GetBool("KEY_BOOL", false));
    }

    [Fact]
    public void OneKeyUsedAsIntegerAndTextKeepsTheTextAfterSaving()
    {
        Store.Set("KEY_BOTH", 3, false);
        Store.Set("KEY_BOTH", "three", false);
        // Both caches hold an entry for the same scrambled key, but the platform store keeps one
        // value for it, and the text is the one that remains. After the restart, reading the key
        // as an integer gives 0, not the earlier 3.
        Store.SaveAll();
        _platform.Restart();

        Assert.Equal("three", _platform.Preferences.GetString(ScrambledKey.For("KEY_BOTH"), ""));
        Assert.Equal("three", Store.GetString("KEY_BOTH", ""));
        Assert.Equal(0, Store.GetInt("KEY_BOTH", 0));
    }
}
