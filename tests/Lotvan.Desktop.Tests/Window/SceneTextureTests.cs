using PELMO.ENGINE;
using PELMO.LOTVAN;
using Raylib_cs;
using Xunit.Abstractions;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The game's own scenes from its build output drawn by the desktop's renderer in a hidden window of this process,
/// menu to table (a round played) and back, again and again: every picture drawn is one the bundles loaded once, so
/// the texture cache, which keeps one texture per picture object, gains nothing per visit.
/// </summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class SceneTextureTests(HiddenWindow window, ITestOutputHelper output) : IDisposable
{
    private const int Trips = 3;
    private const double FrameSeconds = 1.0 / 20.0;

    private readonly IDisposable _turn = ProcessWideTurn.Take();
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose()
    {
        _platform.Dispose();
        _turn.Dispose();
    }

    [WindowFact]
    public void EveryTextureOfEveryVisitIsOneOfTheBundlesPictures()
    {
        window.Open();
        _platform.InstallAt(Path.GetDirectoryName(HostProcess.GameFile("Lotvan.Desktop.dll"))!);
        LVDataManager.setCoin(1_000_000);
        LVDataManager.setLastReward(RewardTimeText.Format(_platform.Clock.LocalNow));
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.DONE);
        var world = new GameWorld(_platform.Clock, randomSeed: 7);
        LotvanStartup.PrepareScenes(world);
        world.Scenes.LoadNow(LVLoadingPage.SceneMenu);
        var probe = new SceneProbe(world);
        using var textures = new TextureCache();
        using var fonts = new FontCache();
        var renderer = new SceneRenderer(textures, fonts, new CubeRenderer(textures));
        var sprites = world.Assets.Paths.Select(path => world.Assets.TryGet(path, out var asset) ? asset : null).OfType<Sprite>().ToHashSet(ReferenceEqualityComparer.Instance);
        var drawList = new DrawList();
        var drawn = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Run(double seconds)
        {
            for (var shown = 0.0; shown < seconds; shown += FrameSeconds)
            {
                _platform.Clock.Advance(FrameSeconds);
                world.Frame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(world, world.Time);
                Raylib.EndDrawing();
                foreach (var item in drawList.Build(world))
                {
                    if ((item.Kind == DrawKind.Image ? item.Image.Sprite : item.Kind == DrawKind.Sprite ? item.SpriteRenderer.Sprite : null) is { } sprite)
                    {
                        drawn.Add(sprite);
                    }
                }
            }
        }

        void Click(string path)
        {
            probe.Click(path);
            Run(0.5);
        }

        var uploaded = new List<int>();
        Run(2);
        for (var trip = 0; trip < Trips; trip++)
        {
            Click("Canvas/Play");
            Click("Canvas/Popups/ChooseBet/Card/Tiers/ND");
            Assert.Equal(LVLoadingPage.ScenePlay, world.Scenes.ActiveScene?.Name);
            Run(2);
            Click("Canvas/BottomBar/ChipButtons/0");
            Click("Canvas/Board/BG/0");
            Click("Canvas/ShakeButton");
            Run(8);
            Click("Canvas/TopBar/Back");
            Click("Canvas/Warning/Card/Leave");
            Assert.Equal(LVLoadingPage.SceneMenu, world.Scenes.ActiveScene?.Name);
            Run(2);
            uploaded.Add(sprites.Cast<Sprite>().Count(textures.IsUploaded));
        }

        // Every picture handed to the renderer on any visit is one of the bundles' own objects, the very ones the cache keys its
        // textures by; so the cache holds at most one texture for each picture the bundles hold, however many visits.
        Assert.All(drawn, sprite => Assert.Contains(sprite, sprites));
        output.WriteLine($"{sprites.Count} pictures in the bundles, {drawn.Count} handed to the renderer, textures after each trip: {string.Join(", ", uploaded)}");
        Assert.All(uploaded, count => Assert.InRange(count, 1, sprites.Count));
    }
}
