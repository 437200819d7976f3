/*
 * Drives AudioSource components and checks what reaches the world's audio output. Most tests open
 * the same one-node scene through ContentWorld, whose host records requests, one-shots and running
 * loops, then act on a source and compare the recording. The music loop is already playing when
 * the scene has opened, so a test that counts from a later point clears the recording first. The
 * last two tests build a bare GameWorld instead, to check the silent output it starts with and its
 * replacement.
 */
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The first source has no clip and starts nothing; the second loops its clip at half volume
    /// from the moment the scene opens. Open tells the two apart by this order alone.
    /// </summary>
    private const string Sound = """
        {
          "nodes": [
            { "path": "Sound", "components": [
              { "type": "AudioSource" },
              { "type": "AudioSource", "fields": { "Clip": { "asset": "Assets/Audio/music.wav" }, "Loop": true, "PlayOnAwake": true, "Volume": 0.5 } }
            ] }
          ]
        }
        """;

    private static (ContentWorld World, AudioSource Effects, AudioSource Music, AudioClip Click, AudioClip Tune) Open()
    {
        var w = new ContentWorld();
        var click = AudioClip.FromWav("Assets/Audio/click.wav", TestContent.Wav(0.25));
        var tune = AudioClip.FromWav("Assets/Audio/music.wav", TestContent.Wav(2));
        // The clips go into the catalog before any scene opens, because scene documents name them
        // by path.
        w.World.Assets.Add(click);
        w.World.Assets.Add(tune);
        w.Open(Sound);
        var sources = w.Node("Sound").GetComponents<AudioSource>().ToList();
        return (w, sources[0], sources[1], click, tune);
    }

    [Fact]
    public void OneShotsOverlapAndMutedSourcesPlayNothing()
    {
        var (w, effects, _, click, tune) = Open();
        var audio = w.Host.Audio;
        // Drops the StartLoop recorded when the scene opened; otherwise its 0.5 would stand first
        // among the volumes compared below.
        audio.Clear();

        effects.PlayOneShot(click);
        effects.PlayOneShot(tune);
        effects.PlayOneShot(click, volumeScale: 0.5f);
        effects.Mute = true;
        effects.PlayOneShot(click);

        // Four one-shots were asked for but three arrive: a muted source sends no request at all,
        // rather than one at volume 0.
        Assert.Equal([click, tune, click], audio.PlayedOnce);
        Assert.Equal([1f, 1f, 0.5f], audio.Requests.Select(r => r.Volume));
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void APlayOnAwakeLoopStartsWithItsSceneFollowsItsVolumeAndStopsWhenSwitchedOff()
    {
        var (w, _, music, _, tune) = Open();
        var audio = w.Host.Audio;
        Assert.True(music.IsPlaying);
        Assert.Equal((tune, 0.5f), audio.Loops[music]);

        // A frame runs after each change so that the output has it before the next one. The volume
        // and the mute must come to exactly two SetLoopVolume requests, and the mute sets 0
        // without stopping the loop.
        music.Volume = 0.2f;
        w.Frame();
        music.Mute = true;
        w.Frame();
        Assert.Equal((tune, 0f), audio.Loops[music]);

        w.Node("Sound").SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Empty(audio.Loops);
        Assert.Equal(
            [AudioRequestKind.StartLoop, AudioRequestKind.SetLoopVolume, AudioRequestKind.SetLoopVolume, AudioRequestKind.StopLoop],
            audio.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void AClipPlayedWithoutLoopIsPlayingForItsLength()
    {
        var (w, effects, _, click, _) = Open();
        effects.Clip = click;
        effects.Play();
        Assert.True(effects.IsPlaying);

        // The clip lasts 0.25 seconds, so it still plays after 0.2 and has ended after 0.3 in all.
        w.Host.Run(0.2);
        Assert.True(effects.IsPlaying);
        w.Host.Run(0.1);
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsTheLoopAndStopEndsIt()
    {
        var (w, _, music, _, tune) = Open();
        var audio = w.Host.Audio;
        audio.Clear();

        // The loop has been running since the scene opened, so Play first stops it and then starts
        // it anew. The second Stop finds nothing running and must add no request.
        music.Play();
        music.Stop();
        music.Stop();

        Assert.Equal([AudioRequestKind.StopLoop, AudioRequestKind.StartLoop, AudioRequestKind.StopLoop], audio.Requests.Select(r => r.Kind));
        Assert.Same(tune, audio.Requests[1].Clip);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AKeptSourcePlaysOnAcrossASceneChangeAndOneThatGoesWithItsSceneStops()
    {
        var (w, _, music, _, _) = Open();
        var audio = w.Host.Audio;
        // This must come before the next scene opens. The kept node then outlives both scene
        // changes, while 'Other' goes with the scene that holds it.
        w.World.Scenes.DontDestroyOnLoad(music.Node);
        w.Open("""{ "nodes": [{ "path": "Other", "components": [{ "type": "AudioSource", "fields": { "Clip": { "asset": "Assets/Audio/click.wav" }, "Loop": true, "PlayOnAwake": true } }] }] }""", "next.scene");
        var other = w.Get<AudioSource>("Other");
        Assert.True(music.IsPlaying);
        Assert.Equal(2, audio.Loops.Count);

        w.Open("""{ "nodes": [] }""", "last.scene");

        Assert.Equal([music], audio.Loops.Keys);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipIsAnErrorNamingTheNode()
    {
        var (_, effects, _, _, _) = Open();
        var error = Assert.Throws<InvalidOperationException>(effects.Play);
        Assert.Equal("The audio source on 'Sound' has no clip to play.", error.Message);
    }

    [Fact]
    public void AWorldWithoutAHostOutputPlaysSilently()
    {
        var world = new GameWorld(new ManualClock());
        Assert.IsType<SilentAudioOutput>(world.Audio);
        var clip = AudioClip.FromWav("Assets/Audio/click.wav", TestContent.Wav(0.1));
        world.Scenes.Register("s", scene =>
        {
            var node = new Node("Sound");
            var source = node.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.PlayOnAwake = true;
            scene.AddRoot(node);
        });
        var scene = world.Scenes.LoadNow("s");
        var source = scene.RootNodes[0].GetComponent<AudioSource>()!;
        source.PlayOneShot(clip);
        world.Frame();
        // The source keeps its own playing state, so it counts as playing even though the output
        // makes no sound.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void AnOutputSetOnARunningWorldTakesOverFromTheSilentOne()
    {
        var world = new GameWorld(new ManualClock());
        var clip = AudioClip.FromWav("Assets/Audio/click.wav", TestContent.Wav(0.1));
        var node = new Node("Sound");
        var source = node.AddComponent<AudioSource>();
        world.Scenes.Register("s", scene => scene.AddRoot(node));
        world.Scenes.LoadNow("s");
        // Goes to the silent output. The recording set afterwards must hold just the second
        // one-shot, so nothing played earlier is repeated to it.
        source.PlayOneShot(clip);
        var recording = new RecordingAudioOutput();

        world.Audio = recording;
        source.PlayOneShot(clip);

        Assert.Same(recording, world.Audio);
        Assert.Equal([clip], recording.PlayedOnce);
        Assert.Throws<ArgumentNullException>(() => world.Audio = null!);
        Assert.Same(recording, world.Audio);
    }
}
