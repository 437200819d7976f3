/*
 * Builds the scenes, clips and icons that the sound tests run on, without real assets or audio
 * hardware. The constructor registers a builder for each scene; OpenMenu loads the menu and runs
 * one frame, after which tests act on Manager or Host and read the recorded Audio. Both scenes
 * share the same clip and icon objects, so a test can compare what was played or shown with the
 * stage's own properties.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Tests.Sound;

/// <summary>
/// Two small scenes, "Menu" and "Game", each holding its own sound manager and picture catalogue, as the
/// shipped scenes do; the menu also holds the sound toggle button.
/// </summary>
internal sealed class SoundStage
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string TogglePath = "Canvas/SoundToggle";

    /// <summary>
    /// A count below 5 produces a manager with too few clips, for the test of that failure.
    /// </summary>
    public SoundStage(TestPlatform platform, int effectCount = 5)
    {
        Host = new HeadlessHost(platform.Clock);
        // Lengths rise by 0.1 s, from 0.2 s for effect 0 to 0.6 s for effect 4.
        Effects = Enumerable.Range(0, effectCount).Select(number => Clip($"effect_{number}", 0.2f + number * 0.1f)).ToList();
        Host.World.Scenes.Register(Menu, scene => Build(scene, withToggle: true));
        Host.World.Scenes.Register(Game, scene => Build(scene, withToggle: false));
    }

    public HeadlessHost Host { get; }

    public List<AudioClip> Effects { get; }

    public AudioClip Music { get; } = Clip("music_loop", 4f);

    public Sprite IconOn { get; } = Icon("sound_on", 1);

    public Sprite IconOff { get; } = Icon("sound_off", 2);

    public RecordingAudioOutput Audio => Host.Audio;

    public bool MusicPlaying => Audio.Loops.Values.Any(loop => loop.Clip == Music);

    /// <summary>
    /// Looks up the one global instance on each use, so after a scene change it still gives the
    /// manager that survived, whichever scene built it.
    /// </summary>
    public LVSoundManager Manager => LVSoundManager.Instance ?? throw new InvalidOperationException("No sound manager is alive.");

    public Sprite? ToggleIcon => Host.Get<UIImage>(TogglePath).Sprite;

    /// <summary>Opens the menu and runs the frame in which its components start.</summary>
    public void OpenMenu()
    {
        Host.World.Scenes.LoadNow(Menu);
        Host.Frame();
    }

    private static AudioClip Clip(string name, float seconds)
    {
        const int rate = 8000;
        var samples = new short[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // A repeating ramp from 0 to 1999, which fits a short. The longest clip has 32000
            // samples, so the product stays far below the int limit.
            samples[i] = (short)(i * 37 % 2000);
        }

        return AudioClip.FromPcm16($"Assets/Audio/{name}.wav", samples, rate, 1);
    }

    private static Sprite Icon(string name, int seed) => new($"Assets/Sprites/UI/{name}.png", TestPictures.Noise(4, 4, seed));

    private void Build(Scene scene, bool withToggle)
    {
        var resources = new Node(LVResources.RootName);
        scene.AddRoot(resources);
        // The icons hang under the resource root as Sound/On and Sound/Off; the toggle is handed
        // no sprites here.
        var soundIcons = TestNodes.Child(resources, "Sound", default);
        TestNodes.Child(soundIcons, "On", default).AddComponent<UIImage>().Sprite = IconOn;
        TestNodes.Child(soundIcons, "Off", default).AddComponent<UIImage>().Sprite = IconOff;

        var managerNode = new Node("SoundManager");
        scene.AddRoot(managerNode);
        var effects = TestNodes.Child(managerNode, "Effects", default).AddComponent<AudioSource>();
        var music = TestNodes.Child(managerNode, "Music", default).AddComponent<AudioSource>();
        music.Clip = Music;
        music.Loop = true;
        var manager = managerNode.AddComponent<LVSoundManager>();
        // The fields are filled after the component is added but before the frame in which
        // components start, so the manager finds them ready.
        manager.audioClips = [.. Effects];
        manager.effectAudio = effects;
        manager.backgroundMusic = music;

        if (withToggle)
        {
            var canvas = new Node("Canvas");
            scene.AddRoot(canvas);
            var toggleNode = TestNodes.Child(canvas, "SoundToggle", default);
            toggleNode.AddComponent<UIImage>().Size = new System.Numerics.Vector2(0.8f, 0.8f);
            var button = toggleNode.AddComponent<UIButton>();
            var toggle = toggleNode.AddComponent<LVAudioController>();
            // Makes a simulated click on the button reach the controller as a player's click
            // would.
            button.Clicked += toggle.AudioClick;
        }
    }
}
