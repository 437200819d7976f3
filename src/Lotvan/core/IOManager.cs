using System.Globalization;
using PELMO.ENGINE;
using PELMO.UTILS;

namespace PELMO.CORE;

/// <summary>
/// The game's road to the platform preference store. Key names are scrambled before they reach the store;
/// values are cached for the whole run and reach the disk only through <see cref="SaveAll"/>.
/// </summary>
public sealed class IOManager
{
    internal static IOManager? _instance;

    internal IOPlayer? _PLAYER;
    internal IORobot? _ROBOT01;
    internal IORobot? _ROBOT02;
    internal IORobot? _ROBOT03;
    internal IORobot? _ROBOT04;
    internal IORobot? _ROBOT05;
    internal IORobot? _ROBOT06;
    internal IORobot? _ROBOT07;
    internal IORobot? _ROBOT08;
    internal bool _SETTING_SOUND_ENABLE = true;
    internal bool _SETTING_MUSIC_ENABLE = true;
    internal string _SETTING_LANGUAGE = "";
    internal string _NUMBER_TICK = "";
    internal string _NUMBER_TICK_FISRT_TIME = "";
    internal readonly Dictionary<string, int> _dicInt = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> _dicFloat = new(StringComparer.Ordinal);
    /// <summary>A null value is a key that was read while stored nowhere: no text, unlike the empty text.</summary>
    internal readonly Dictionary<string, string?> _dicString = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> _parseKeys = new(StringComparer.Ordinal);
    internal readonly sbyte[] unhex_table = HexDigitTable.Build();

    // Displays read the store every frame: each stored item that reads as its default is told of once a run.
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    private IOManager()
    {
    }

    /// <summary>Published before the records load, because their constructors reach the store through this property.</summary>
    public static IOManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new IOManager();
                _instance.Initialize();
            }

            return _instance;
        }
    }

    public bool Set(string keyInput, int val, bool save)
    {
        _dicInt[ParseKey(keyInput)] = val;
        if (save)
        {
            SaveAll();
        }

        return true;
    }

    public bool Set(string key, bool val, bool save) => Set(key, val ? 1 : 0, save);

    public bool Set(string keyInput, string val, bool save)
    {
        ArgumentNullException.ThrowIfNull(val);
        _dicString[ParseKey(keyInput)] = val;
        if (save)
        {
            SaveAll();
        }

        return true;
    }

    /// <summary>The cached or stored integer; a key stored nowhere reads 0 whatever <paramref name="defaultValue"/> says.</summary>
    public int GetInt(string keyInput, int defaultValue)
    {
        var key = ParseKey(keyInput);
        if (_dicInt.TryGetValue(key, out var value))
        {
            return value;
        }

        var store = ENGINE.Platform.Current.Preferences;
        value = store.HasKey(key) ? store.GetInt(key, 0) : 0;
        ReportIfUnreadable(store, keyInput, key);
        _dicInt.Add(key, value);
        return value;
    }

    /// <summary>The cached or stored text; a key stored nowhere reads as no text (null) whatever <paramref name="defaultValue"/> says.</summary>
    public string? GetString(string keyInput, string defaultValue)
    {
        var key = ParseKey(keyInput);
        if (_dicString.TryGetValue(key, out var value))
        {
            return value;
        }

        var store = ENGINE.Platform.Current.Preferences;
        value = store.HasKey(key) ? store.GetString(key, "") : null;
        ReportIfUnreadable(store, keyInput, key);
        _dicString.Add(key, value);
        return value;
    }

    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public bool HasKey(string keyInput)
    {
        var key = ParseKey(keyInput);
        if (_dicInt.ContainsKey(key) || _dicFloat.ContainsKey(key) || _dicString.ContainsKey(key))
        {
            return true;
        }

        var store = ENGINE.Platform.Current.Preferences;
        if (store.HasKey(key))
        {
            return true;
        }

        // A caller that only asks whether the item is there (the sound switch) still learns of a row left out.
        ReportIfUnreadable(store, keyInput, key);
        return false;
    }

    /// <summary>
    /// Writes every cached value, integers then floats then texts, so a key used both ways keeps its text.
    /// A cached "no text" is not written: the next run must still see that key as never written.
    /// </summary>
    public void SaveAll()
    {
        var store = ENGINE.Platform.Current.Preferences;
        foreach (var (key, value) in _dicInt)
        {
            DeleteIfPresent(store, key);
            store.SetInt(key, value);
        }

        foreach (var (key, value) in _dicFloat)
        {
            DeleteIfPresent(store, key);
            store.SetFloat(key, value);
        }

        foreach (var (key, value) in _dicString)
        {
            if (value is null)
            {
                continue;
            }

            DeleteIfPresent(store, key);
            store.SetString(key, value);
        }

        store.Save();
    }

    /// <summary>
    /// Tells the player, once a run and by its key name, that a stored item could not be used and reads as its
    /// default; <paramref name="problem"/> says what is stored there and what it reads as.
    /// </summary>
    internal void ReportDefaulted(string keyName, string problem)
    {
        if (_reportedKeys.Add(keyName))
        {
            Console.Error.WriteLine($"Preferences: {keyName} {problem}.");
        }
    }

    /// <summary>A stored text as a message shows it: quoted, on one line, and short.</summary>
    internal static string Quoted(string text)
    {
        const int Longest = 40;
        var shown = string.Concat(text.Take(Longest).Select(unit => char.IsControl(unit) ? ' ' : unit));
        return "\"" + shown + (text.Length > Longest ? "…" : "") + "\"";
    }

    // The platform store knows only scrambled keys; the name that the player can look up is known here.
    private void ReportIfUnreadable(IPreferenceStore store, string keyInput, string key)
    {
        if (store.WhyUnreadable(key) is { } why)
        {
            ReportDefaulted(keyInput, $"could not be read ({why}); it reads as its default");
        }
    }

    private static void DeleteIfPresent(IPreferenceStore store, string key)
    {
        if (store.HasKey(key))
        {
            store.DeleteKey(key);
        }
    }

    /// <summary>Scrambles a key name once per run; the app identifier must be known before the first call.</summary>
    private string ParseKey(string keyInput)
    {
        if (_parseKeys.TryGetValue(keyInput, out var scrambled))
        {
            return scrambled;
        }

        scrambled = EncryptKey(WebConfig.Instance.BuildID + keyInput.Length.ToString(CultureInfo.InvariantCulture), keyInput);
        _parseKeys.Add(keyInput, scrambled);
        return scrambled;
    }

    // The same scrambling as the content file names.
    private static string EncryptKey(string key, string data) => Encrypt.EncryptName(key, data);

    private void Initialize()
    {
        _PLAYER = new IOPlayer();
        _ROBOT01 = new IORobot(1);
        _ROBOT02 = new IORobot(2);
        _ROBOT03 = new IORobot(3);
        _ROBOT04 = new IORobot(4);
        _ROBOT05 = new IORobot(5);
        _ROBOT06 = new IORobot(6);
        _ROBOT07 = new IORobot(7);
        _ROBOT08 = new IORobot(8);
    }
}
