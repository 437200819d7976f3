using PELMO.CORE;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The one sound manager of the run: numbered effects and the background music, both governed by the
/// stored sound setting. Every scene that makes sounds holds one; the first to open keeps it across
/// scene changes and later copies remove themselves, so the music never breaks at a scene change.
/// </summary>
public sealed class LVSoundManager : Component
{
    /// <summary>The effect numbers every caller uses.</summary>
    public const int EffectClick = 0;
    public const int EffectWin = 1;
    public const int EffectLose = 2;
    public const int EffectChip = 3;
    public const int EffectDiceShake = 4;

    private const int EffectCount = 5;
    private const string StoredOn = "ON_SOUND";
    private const string StoredOff = "OFF_SOUND";

    internal static LVSoundManager? _instance;

    /// <summary>The effect clips, numbered from 0.</summary>
    public List<AudioClip> audioClips = [];

    /// <summary>Plays each effect once, overlapping the others.</summary>
    public AudioSource? effectAudio;

    /// <summary>Holds the music; its clip, volume and looping come from the scene.</summary>
    public AudioSource? backgroundMusic;

    /// <summary>The living manager; null until the first scene holding one has opened.</summary>
    public static LVSoundManager? Instance => _instance is { IsDestroyed: false } living ? living : null;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            // Hidden at once, so it never starts and nothing of it sounds; removed at the end of the frame.
            Node.SetActive(false);
            World.Destroy(Node);
            return;
        }

        CheckWiring();
        _instance = this;
        World.Scenes.DontDestroyOnLoad(Node);
    }

    protected override void Start() => showMusicBackGround();

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Effect <paramref name="index"/> through the living manager; a scene that makes sounds holds one.</summary>
    public static void Play(int index) =>
        (Instance ?? throw new InvalidOperationException($"Sound effect {index} was asked for before any scene made the sound manager."))
        .PlayEffect(index);

    /// <summary>Plays effect <paramref name="index"/> once when the sound is on; effects never cut each other.</summary>
    public void PlayEffect(int index)
    {
        if (!LVDataManager.getAudio())
        {
            return;
        }

        if (index < 0 || index >= audioClips.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The sound manager has effects 0 to {audioClips.Count - 1}.");
        }

        effectAudio!.PlayOneShot(audioClips[index]);
    }

    /// <summary>Starts the music; music already playing goes on without a restart.</summary>
    public void PlayBackGroundMusic()
    {
        if (!backgroundMusic!.IsPlaying)
        {
            backgroundMusic.Play();
        }
    }

    public void StopBackGroundMusic() => backgroundMusic!.Stop();

    /// <summary>Starts or stops the music as the stored setting says.</summary>
    public void showMusicBackGround()
    {
        if (LVDataManager.getAudio())
        {
            PlayBackGroundMusic();
        }
        else
        {
            StopBackGroundMusic();
        }
    }

    /// <summary>Flips the stored setting; music and effects follow together.</summary>
    public void SwitchCurrentAudio()
    {
        LVDataManager.setAudio(LVDataManager.getAudio() ? StoredOff : StoredOn);
        IOManager.Instance.SaveAll();
        showMusicBackGround();
    }

    // A scene that cannot play every numbered effect fails when it opens, not at the first sound.
    private void CheckWiring()
    {
        if (effectAudio is null || backgroundMusic is null)
        {
            throw new InvalidOperationException($"The sound manager on '{Node.Path}' needs both its effect and its music audio sources.");
        }

        if (backgroundMusic.Clip is null)
        {
            throw new InvalidOperationException($"The music audio source of the sound manager on '{Node.Path}' has no clip.");
        }

        if (audioClips.Count < EffectCount || audioClips.Any(clip => clip is null))
        {
            throw new InvalidOperationException($"The sound manager on '{Node.Path}' needs a clip for each of the effects 0 to {EffectCount - 1}; it has {audioClips.Count(clip => clip is not null)}.");
        }
    }
}
