using System.Runtime.CompilerServices;
using Lotvan.Content.Tests.Menu;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Memory;

/// <summary>
/// Menu, table (one round played), menu, again and again on the shipped scenes: each visit of a scene holds as many
/// nodes, timed sequences and moves as the visit before, the assets are the very same objects (the window uploads a
/// texture once per picture object, so the same objects mean no new textures), and a scene left is collected.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SceneRoundTripTests(BuiltContent content) : IDisposable
{
    private const int Trips = 4;
    private const string Shake = "Canvas/ShakeButton";

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void EveryVisitOfAsceneHoldsWhatTheLastHeldAndAsceneLeftIsCollected()
    {
        LVDataManager.setCoin(1_000_000);

        // Rated already, so no prompt comes between the trips.
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.DONE);
        _menu.OpenAfterTodaysClaim();
        _menu.Host.Run(3);
        var assets = Assets();
        var menuVisits = new List<Census> { Count() };
        var tableVisits = new List<Census>();
        var leftBehind = new List<WeakReference>();

        for (var trip = 0; trip < Trips; trip++)
        {
            leftBehind.AddRange(Watch());
            _menu.Press("Canvas/Play");
            _menu.Press("Canvas/Popups/ChooseBet/Card/Tiers/ND");
            Assert.Equal(LVLoadingPage.ScenePlay, _menu.Host.World.Scenes.ActiveScene?.Name);
            PlayOneRound();
            tableVisits.Add(Count());

            leftBehind.AddRange(Watch());
            _menu.Press("Canvas/TopBar/Back");
            _menu.Press("Canvas/Warning/Card/Leave");
            Assert.Equal(LVLoadingPage.SceneMenu, _menu.Host.World.Scenes.ActiveScene?.Name);
            _menu.Host.Run(3);
            menuVisits.Add(Count());
        }

        // The first visit of each may differ from later ones (a first launch's popups); from then on nothing piles up.
        Assert.All(menuVisits.Skip(2), visit => Assert.Equal(menuVisits[1], visit));
        Assert.All(tableVisits.Skip(1), visit => Assert.Equal(tableVisits[0], visit));
        Assert.Equal(assets, Assets());

        Assert.NotEmpty(leftBehind);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = leftBehind.Where(reference => reference.IsAlive).Select(reference => reference.Target?.ToString()).ToList();
        Assert.True(alive.Count == 0, $"still reachable after their scene was left: {string.Join(", ", alive)}");
    }

    private void PlayOneRound()
    {
        var host = _menu.Host;
        host.Run(2);
        host.Click("Canvas/BottomBar/ChipButtons/0");
        host.Click("Canvas/Board/BG/0");
        host.Click(Shake);
        var dialog = host.Get<Animator>("Canvas/DialogBox");
        host.RunUntil(() => dialog.GetBool("isOpen"), "the end-of-round dialog", maxFrames: 3000, frameSeconds: 1.0 / 3.0);
        host.Click("Canvas/DialogBox/Card/Button");
        host.RunUntil(() => host.Node(Shake).ActiveInHierarchy, "the next round's betting", frameSeconds: 1.0 / 3.0);
        host.Run(3);
    }

    /// <summary>Weak references to the open scene's nodes and components, made apart so that no local keeps them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> Watch()
    {
        var nodes = _menu.Host.World.Scenes.ActiveScene!.RootNodes.SelectMany(root => root.SelfAndDescendants()).ToList();
        return [.. nodes.Select(node => new WeakReference(node)), .. nodes.SelectMany(node => node.Components).Select(component => new WeakReference(component))];
    }

    private Census Count()
    {
        var world = _menu.Host.World;
        var scenes = new[] { world.Scenes.ActiveScene!, world.Scenes.Persistent };
        // The chips of the round under way are as many as the bots chose to stake; they are not counted.
        var chips = world.Scenes.ActiveScene!.Name == LVLoadingPage.ScenePlay ? _menu.Host.Node("Canvas/Chips").SelfAndDescendants().Count() - 1 : 0;
        var nodes = scenes.SelectMany(scene => scene.RootNodes).Sum(root => root.SelfAndDescendants().Count()) - chips;
        return new Census(world.Scenes.ActiveScene!.Name, nodes, world.Coroutines.RunningCount, world.Tweens.ActiveCount);
    }

    private List<Asset> Assets()
    {
        var catalog = _menu.Host.World.Assets;
        return [.. catalog.Paths.Order(StringComparer.Ordinal).Select(path => catalog.TryGet(path, out var asset) ? asset : null!)];
    }

    private sealed record Census(string Scene, int Nodes, int Sequences, int Moves);
}
