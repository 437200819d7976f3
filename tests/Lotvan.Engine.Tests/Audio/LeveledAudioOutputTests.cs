/*
 * Checks LeveledAudioOutput, which passes requests on to a device output with their volumes scaled
 * by SoundLevels. Tests feed requests into it or change the levels, then read from the recording
 * device behind it which volume arrived. xunit makes a new instance of the class for each test, so
 * the device, levels and output start fresh, and only the two clips are shared.
 */
namespace PELMO.ENGINE.Tests.Audio;

public sealed class LeveledAudioOutputTests
{
    private static readonly AudioClip Click = AudioClip.FromPcm16("Assets/Audio/click.wav", new short[100], sampleRate: 44100, channels: 1);
    private static readonly AudioClip Music = AudioClip.FromPcm16("Assets/Audio/music.wav", new short[100], sampleRate: 44100, channels: 1);

    private readonly RecordingAudioOutput _device = new();
    private readonly SoundLevels _levels = new();
    private readonly LeveledAudioOutput _output;
    private readonly object _channel = new();

    public LeveledAudioOutputTests() => _output = new LeveledAudioOutput(_device, _levels);

    /// <summary>
    /// The expected volumes are 0.8 and 0.5 times the level: 50 percent gives 0.4 and 30 percent
    /// gives 0.15. QuietInBackground changes nothing until InBackground is true as well.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, false, 0.8f, 0.5f)]
    [InlineData(50, 30, false, false, 0.4f, 0.15f)]
    [InlineData(100, 100, true, false, 0.8f, 0.5f)]
    [InlineData(100, 100, true, true, 0f, 0f)]
    [InlineData(0, 0, false, true, 0f, 0f)]
    public void EffectsAndLoopsPlayAtTheirVolumeTimesTheirLevel(int effects, int music, bool quiet, bool inBackground, float effectHeard, float loopHeard)
    {
        (_levels.EffectsPercent, _levels.MusicPercent, _levels.QuietInBackground, _levels.InBackground) = (effects, music, quiet, inBackground);

        _output.PlayOnce(Click, 0.8f);
        _output.StartLoop(_channel, Music, 0.5f);

        // A silent one-shot may reach the device at volume 0 or not at all, and DefaultIfEmpty
        // accepts both. A loop has to be there even at 0, since it may be heard again later.
        Assert.Equal(effectHeard, _device.Requests.Where(r => r.Kind == AudioRequestKind.PlayOnce).Select(r => r.Volume).DefaultIfEmpty(0f).Single(), 3);
        Assert.Equal(loopHeard, _device.Loops[_channel].Volume, 3);
    }

    [Fact]
    public void ALoopIsSetAgainWhenTheLevelsChangeAndGoesOnWhileSilent()
    {
        _output.StartLoop(_channel, Music, 0.5f);

        // QuietInBackground is not set here, so the silence expected next relies on it being on by
        // default.
        _levels.InBackground = true;
        Assert.Equal(0f, _device.Loops[_channel].Volume);
        Assert.DoesNotContain(_device.Requests, r => r.Kind == AudioRequestKind.StopLoop);

        _levels.InBackground = false;
        _levels.MusicPercent = 40;
        Assert.Equal(0.2f, _device.Loops[_channel].Volume, 3);

        // The loop's own volume is kept apart from the level: 1 × 60 percent gives 0.6, where the
        // earlier 0.5 would give 0.3.
        _output.SetLoopVolume(_channel, 1f);
        _levels.MusicPercent = 60;
        Assert.Equal(0.6f, _device.Loops[_channel].Volume, 3);
    }

    [Fact]
    public void LevelsStayWithinNoneAndFullAndSayOnlyRealChanges()
    {
        var changes = 0;
        _levels.Changed += () => changes++;

        // 130 is held to 100, so the assignment after it repeats the same value and must not raise
        // Changed.
        _levels.MusicPercent = 130;
        _levels.MusicPercent = 100;
        _levels.EffectsPercent = -20;

        Assert.Equal((100, 0), (_levels.MusicPercent, _levels.EffectsPercent));
        Assert.Equal(1, changes);
    }
}
