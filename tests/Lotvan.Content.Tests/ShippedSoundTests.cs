/*
 * Runs the built game on the headless host from the loading page through the menu to the table,
 * following one sound manager all the way. The steps depend on each other: the manager kept from
 * the menu is compared with the one found at the table, and the audio record is cleared between
 * the two.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests;

/// <summary>The shipped scenes' one sound manager: made by the menu, kept by the table, with the shipped sounds.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ShippedSoundTests(BuiltContent content) : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh(gatherDeviceFacts: false);

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void TheMenuMakesTheManagerWithTheFiveEffectsAndTheMusicPlaysOnIntoTheTable()
    {
        _platform.InstallAt(Path.GetDirectoryName(content.ShippedFolder)!);
        var host = new HeadlessHost(_platform.Clock);
        LotvanStartup.Open(host.World);
        host.Frame();
        Assert.Null(LVSoundManager.Instance);
        host.RunUntil(() => host.World.Scenes.ActiveScene?.Name == "MenuScene", "the menu");
        host.Frame();

        var manager = LVSoundManager.Instance!;
        Assert.Equal(
            ["Assets/Audio/0_click.wav", "Assets/Audio/1_win.wav", "Assets/Audio/2_lose.wav", "Assets/Audio/3_chip.wav", "Assets/Audio/4_dice_shake.wav"],
            manager.audioClips.Select(clip => clip.Path));
        Assert.Equal(["Assets/Audio/music_loop.wav"], host.Audio.Loops.Values.Select(loop => loop.Clip.Path));

        // Clearing before the table loads means that any request seen later was made by the change
        // of scene. No request together with one loop shows the menu's music still running, not
        // restarted.
        host.Audio.Clear();
        host.World.Scenes.Load(LVLoadingPage.ScenePlay);
        host.RunUntil(() => host.World.Scenes.ActiveScene?.Name == "GameScene", "the table");
        host.Run(0.5);

        Assert.Same(manager, LVSoundManager.Instance);
        Assert.Null(host.World.Scenes.FindRootObject("SoundManager"));
        Assert.Empty(host.Audio.Requests);
        Assert.Single(host.Audio.Loops);
        // Playing an effect now proves the kept manager still works after its scene has gone.
        manager.PlayEffect(LVSoundManager.EffectDiceShake);
        Assert.Equal(["Assets/Audio/4_dice_shake.wav"], host.Audio.PlayedOnce.Select(clip => clip.Path));
    }
}
