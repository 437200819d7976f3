using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The sound toggle button: its icon follows the stored setting every frame (group 0 of the picture
/// catalogue, child 0 on, child 1 off), and a click flips the setting. It plays no click of its own.
/// </summary>
public sealed class LVAudioController : Component
{
    private const int IconOn = 0;
    private const int IconOff = 1;

    /// <summary>The scene's picture catalogue.</summary>
    public Node? Resource;

    private UIImage? _icon;

    protected override void Awake()
    {
        Resource = LVResources.Find(World);
        _icon = GetComponent<UIImage>()
            ?? throw new InvalidOperationException($"The sound toggle on '{Node.Path}' needs a picture element for its icon.");
        UpdateAudioIMG();
    }

    protected override void Update() => UpdateAudioIMG();

    public void AudioClick() =>
        (LVSoundManager.Instance ?? throw new InvalidOperationException("The sound toggle was clicked before any scene made the sound manager."))
        .SwitchCurrentAudio();

    public void UpdateAudioIMG() =>
        _icon!.Sprite = LVResources.Picture(Resource!, LVResources.SoundIcons, LVDataManager.getAudio() ? IconOn : IconOff);
}
