using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The volume popup, opened from the settings: the music and the effects each a step of 10 % softer or louder,
/// and whether both fall silent while Lotvan is in the background. The levels take effect at once; the host keeps
/// them. The sound switch of the settings still turns everything off.
/// </summary>
public sealed class LVPopupSoundLevelsManager : Component
{
    public const int Step = 10;
    public const string QuietOnText = "Bật";
    public const string QuietOffText = "Tắt";

    public Animator? Anim;

    public UIText? MusicText;

    public UIText? EffectsText;

    public UIText? QuietText;

    private SoundLevels Levels => World.SoundLevels;

    protected override void Start() => Refresh();

    public void Show()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        Refresh();
        LVPopupPanel.Open(Anim, this);
    }

    public void Close()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        LVPopupPanel.Shut(Anim, this);
    }

    public void MusicSofter() => Change(() => Levels.MusicPercent -= Step);

    public void MusicLouder() => Change(() => Levels.MusicPercent += Step);

    public void EffectsSofter() => Change(() => Levels.EffectsPercent -= Step);

    public void EffectsLouder() => Change(() => Levels.EffectsPercent += Step);

    public void ToggleQuietInBackground() => Change(() => Levels.QuietInBackground = !Levels.QuietInBackground);

    // The click is heard at the level just set, so the player hears what was chosen.
    private void Change(Action change)
    {
        change();
        Refresh();
        LVSoundManager.Play(LVSoundManager.EffectClick);
    }

    private void Refresh()
    {
        MusicText!.Text = Percent(Levels.MusicPercent);
        EffectsText!.Text = Percent(Levels.EffectsPercent);
        QuietText!.Text = Levels.QuietInBackground ? QuietOnText : QuietOffText;
    }

    private static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";
}
