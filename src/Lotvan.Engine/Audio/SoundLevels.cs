namespace PELMO.ENGINE;

/// <summary>
/// How loud the music and the effects play, from 0 to 100 %, and whether both fall silent while the game is in
/// the background (its window minimised or without the focus). The host keeps them between runs and says when
/// the game goes to the background; the game's settings change them.
/// </summary>
public sealed class SoundLevels
{
    public const int Full = 100;

    private int _musicPercent = Full;
    private int _effectsPercent = Full;
    private bool _quietInBackground = true;
    private bool _inBackground;

    /// <summary>After any change, on the thread that made it: the output sets its loops again, the host saves.</summary>
    public event Action? Changed;

    public int MusicPercent
    {
        get => _musicPercent;
        set => Set(ref _musicPercent, Math.Clamp(value, 0, Full));
    }

    public int EffectsPercent
    {
        get => _effectsPercent;
        set => Set(ref _effectsPercent, Math.Clamp(value, 0, Full));
    }

    public bool QuietInBackground
    {
        get => _quietInBackground;
        set => Set(ref _quietInBackground, value);
    }

    /// <summary>Set by the host: the window is minimised or another window has the focus.</summary>
    public bool InBackground
    {
        get => _inBackground;
        set => Set(ref _inBackground, value);
    }

    /// <summary>What a loop's own volume is multiplied by now.</summary>
    public float MusicScale => Silent ? 0f : _musicPercent / (float)Full;

    /// <summary>What an effect's own volume is multiplied by now.</summary>
    public float EffectsScale => Silent ? 0f : _effectsPercent / (float)Full;

    private bool Silent => _inBackground && _quietInBackground;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed?.Invoke();
    }
}
