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
        _dicString.Add(key, value);
        return value;
    }

    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public bool HasKey(string keyInput)
    {
        var key = ParseKey(keyInput);
        return _dicInt.ContainsKey(key) || _dicFloat.ContainsKey(key) || _dicString.ContainsKey(key)
            || ENGINE.Platform.Current.Preferences.HasKey(key);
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
