namespace PELMO.ENGINE;

/// <summary>
/// The platform's persistent key/value store. Writes stay in memory until <see cref="Save"/>,
/// which puts all of them on disk at once.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    /// <summary>
    /// Why the stored value under <paramref name="key"/> could not be read when the store opened (so the key reads as
    /// missing), or null when nothing was left out. Writing the key clears it.
    /// </summary>
    string? WhyUnreadable(string key);
    void Save();
}
