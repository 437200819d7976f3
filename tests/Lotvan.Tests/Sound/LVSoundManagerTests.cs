/*
 * Checks that one stored on/off text governs the music, the effects and the toggle icon, and that
 * a single LVSoundManager lives on across scenes. Each test opens the menu of a SoundStage, acts
 * through the manager, the toggle button or the stored setting, and reads the result from the
 * recorded audio requests. The stage is built in the constructor but not opened there, so a test
 * can store a setting before the manager starts.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Sound;

public sealed class LVSoundManagerTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();
    private readonly SoundStage _stage;

    public LVSoundManagerTests() => _stage = new SoundStage(_platform);

    public void Dispose() => _platform.Dispose();

    private static string? StoredAudio => IOManager.Instance.GetString(G.KEY_LV_AUDIO, "");

    [Fact]
    public void OnAFirstRunTheMusicStartsWithTheManagerAndNothingIsStored()
    {
        _stage.OpenMenu();

        Assert.True(_stage.MusicPlaying);
        // Counts start requests as well, because a loop started twice could still look like music
        // that is simply playing.
        Assert.Equal(1, _stage.Audio.Requests.Count(request => request.Kind == AudioRequestKind.StartLoop));
        Assert.Null(StoredAudio);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachEffectNumberPlaysItsOwnClipOnceWhileTheSoundIsOn(int number)
    {
        _stage.OpenMenu();
        // Drops what opening the menu recorded, so the list below holds the effect alone.
        _stage.Audio.Clear();

        _stage.Manager.PlayEffect(number);

        Assert.Equal([_stage.Effects[number]], _stage.Audio.PlayedOnce);
    }

    [Theory]
    [InlineData("OFF_SOUND")]
    [InlineData("")]
    [InlineData("on_sound")]
    [InlineData("ON_SOUND ")]
    public void AnyStoredTextButOnSilencesTheMusicAndEveryEffect(string stored)
    {
        // Stored before the menu opens, so the manager meets this text when it starts. Only the
        // exact "ON_SOUND" counts as on: other casing or a trailing space means off.
        LVDataManager.setAudio(stored);
        _stage.OpenMenu();

        for (var number = 0; number < 5; number++)
        {
            _stage.Manager.PlayEffect(number);
        }

        Assert.False(_stage.MusicPlaying);
        Assert.Empty(_stage.Audio.PlayedOnce);
        Assert.Equal(_stage.IconOff, _stage.ToggleIcon);
    }

    [Fact]
    public void AShakeTapsEffectsZeroFourAndZeroInOneMomentAndAllThreeSound()
    {
        _stage.OpenMenu();
        _stage.Audio.Clear();

        _stage.Manager.PlayEffect(0);
        _stage.Manager.PlayEffect(4);
        _stage.Manager.PlayEffect(0);

        // The repeated clip must appear twice and in call order; a manager that merged or cut off
        // equal effects would fail here.
        Assert.Equal([_stage.Effects[0], _stage.Effects[4], _stage.Effects[0]], _stage.Audio.PlayedOnce);
        Assert.DoesNotContain(_stage.Audio.Requests, request => request.Kind == AudioRequestKind.StopLoop);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AnEffectNumberWithoutAClipIsAClearError(int number)
    {
        _stage.OpenMenu();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Manager.PlayEffect(number));

        Assert.Contains("effects 0 to 4", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AManagerWithFewerThanFiveEffectsFailsWhenItsSceneOpens()
    {
        // A second stage on the same platform, with effects 0 to 3 only. The gap is reported on
        // opening, before anyone asks for effect 4.
        var stage = new SoundStage(_platform, effectCount: 4);

        var error = Assert.Throws<InvalidOperationException>(() => stage.OpenMenu());

        Assert.Contains("effects 0 to 4", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheToggleStoresOffStopsTheMusicAtOnceAndShowsTheOffIconThenOnAgain()
    {
        _stage.OpenMenu();
        Assert.Equal(_stage.IconOn, _stage.ToggleIcon);

        _stage.Host.Click(SoundStage.TogglePath);

        Assert.Equal("OFF_SOUND", StoredAudio);
        Assert.False(_stage.MusicPlaying);
        Assert.Equal(_stage.IconOff, _stage.ToggleIcon);
        // Emptied while the sound is off. The silent effect below adds nothing, so the final check
        // of this test sees just the effect played after switching on again.
        _stage.Audio.Clear();
        _stage.Manager.PlayEffect(0);
        Assert.Empty(_stage.Audio.PlayedOnce);

        _stage.Host.Click(SoundStage.TogglePath);

        Assert.Equal("ON_SOUND", StoredAudio);
        Assert.True(_stage.MusicPlaying);
        Assert.Equal(_stage.IconOn, _stage.ToggleIcon);
        _stage.Manager.PlayEffect(0);
        Assert.Equal([_stage.Effects[0]], _stage.Audio.PlayedOnce);
    }

    [Fact]
    public void TheToggleClickItselfPlaysNoSound()
    {
        _stage.OpenMenu();
        _stage.Audio.Clear();

        _stage.Host.Click(SoundStage.TogglePath);
        // The second click covers the way back from off to on, which must be as silent as the
        // first.
        _stage.Host.Click(SoundStage.TogglePath);

        Assert.Empty(_stage.Audio.PlayedOnce);
    }

    [Fact]
    public void TheIconFollowsTheStoredSettingWithinAFrameWhoeverChangesIt()
    {
        _stage.OpenMenu();

        // Writes the setting past the toggle, so the icon can be right only if it is read again
        // from the store on a later frame.
        LVDataManager.setAudio("OFF_SOUND");
        _stage.Host.Frame();

        Assert.Equal(_stage.IconOff, _stage.ToggleIcon);
    }

    [Fact]
    public void TheSettingSurvivesANewLaunch()
    {
        _stage.OpenMenu();
        _stage.Host.Click(SoundStage.TogglePath);

        _platform.Restart();
        // The new stage brings a new host on the same platform; the stored text is what links the
        // two launches.
        var next = new SoundStage(_platform);
        next.OpenMenu();

        Assert.False(next.MusicPlaying);
        Assert.Equal(next.IconOff, next.ToggleIcon);
    }

    [Fact]
    public void ASceneWithAnotherManagerKeepsTheFirstAndTheMusicPlaysOnWithoutABreak()
    {
        _stage.OpenMenu();
        var first = _stage.Manager;
        // With the opening requests gone, an empty list after the scene change proves that the
        // loop was neither stopped nor started again.
        _stage.Audio.Clear();

        _stage.Host.World.Scenes.Load(SoundStage.Game);
        _stage.Host.Run(0.5);

        Assert.Same(first, LVSoundManager.Instance);
        Assert.Same(_stage.Host.World.Scenes.Persistent, first.Node.Scene);
        Assert.Equal(SoundStage.Game, _stage.Host.World.Scenes.ActiveScene!.Name);
        // The surviving manager sits in the persistent scene, so null here means that the
        // "SoundManager" root built for the Game scene has been removed.
        Assert.Null(_stage.Host.World.Scenes.FindRootObject("SoundManager"));
        Assert.True(_stage.MusicPlaying);
        Assert.Empty(_stage.Audio.Requests);

        _stage.Manager.PlayEffect(3);
        Assert.Equal([_stage.Effects[3]], _stage.Audio.PlayedOnce);
    }

    [Fact]
    public void ASwitchInTheNextSceneStillGovernsTheOneMusic()
    {
        _stage.OpenMenu();
        _stage.Host.World.Scenes.Load(SoundStage.Game);
        _stage.Host.Run(0.1);

        _stage.Manager.SwitchCurrentAudio();

        Assert.False(_stage.MusicPlaying);
        // The Game scene brought its own music source too; no loop at all may remain after one
        // switch.
        Assert.Empty(_stage.Audio.Loops);
    }
}
