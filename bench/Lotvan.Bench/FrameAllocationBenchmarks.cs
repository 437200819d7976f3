using System.Numerics;
using BenchmarkDotNet.Attributes;
using PELMO.DESKTOP;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// One steady frame of the engine (posted work, input, starts, updates, sequences, moves,
/// destroys) plus the building of its draw list, on the headless host with the built bundles:
/// the menu at rest, and a thousand chips flying from place to place. A steady frame should
/// allocate nothing.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class FrameAllocationBenchmarks
{
    private const int ChipCount = 1000;
    private const string ChipPicture = "Assets/Sprites/Chips/1000coin.png";
    private const string ChipsScene = "ChipsFlying";

    private MenuWorld? _menu;
    private MenuWorld? _chips;
    private DrawList _menuDrawList = new();
    private DrawList _chipsDrawList = new();

    [GlobalSetup(Target = nameof(MenuFrame))]
    public void OpenMenu()
    {
        _menu = new MenuWorld();
        _menuDrawList = new DrawList();
        // Warm: the draw list has grown to the menu's size.
        _menu.Host.Frame();
        _menuDrawList.Build(_menu.World);
        _menu.RequireMenuOpen();
        if (_menuDrawList.Items.Count == 0)
        {
            throw new InvalidOperationException("The menu draws nothing.");
        }
    }

    [GlobalSetup(Target = nameof(ChipsFlyingFrame))]
    public void LaunchChips()
    {
        _chips = new MenuWorld();
        var world = _chips.World;
        var picture = world.Assets.Get<Sprite>(ChipPicture);
        world.Scenes.Register(ChipsScene, scene =>
        {
            var table = new Node("Table");
            scene.AddRoot(table);
            var random = new Random(7);
            for (var i = 0; i < ChipCount; i++)
            {
                var chip = new Node("Chip" + i);
                var image = chip.AddComponent<UIImage>();
                image.Sprite = picture;
                image.Size = new Vector2(0.4f, 0.4f);
                chip.SetParent(table, keepWorldPlace: false);
                chip.AddComponent<ChipFlight>().Seed(random.Next());
            }
        });
        world.Scenes.Load(ChipsScene);
        // Long enough for every chip to have landed and set off again a few times.
        _chips.Host.Run(5.0);
        _chipsDrawList = new DrawList();
        _chipsDrawList.Build(world);

        if (world.Scenes.ActiveScene?.Name != ChipsScene)
        {
            throw new InvalidOperationException($"The chips' scene is not open; '{world.Scenes.ActiveScene?.Name}' is.");
        }

        if (world.Tweens.ActiveCount != ChipCount || _chipsDrawList.Items.Count != ChipCount)
        {
            throw new InvalidOperationException($"{world.Tweens.ActiveCount} chips are moving and {_chipsDrawList.Items.Count} are drawn; {ChipCount} should be.");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _menu?.Dispose();
        _chips?.Dispose();
    }

    [Benchmark]
    public int MenuFrame()
    {
        _menu!.Host.Frame();
        return _menuDrawList.Build(_menu.World).Count;
    }

    [Benchmark]
    public int ChipsFlyingFrame()
    {
        _chips!.Host.Frame();
        return _chipsDrawList.Build(_chips.World).Count;
    }

    /// <summary>Sends its chip to another place on the table each time it lands, for ever.</summary>
    private sealed class ChipFlight : Component
    {
        private const int PlaceCount = 64;
        private readonly Vector3[] _places = new Vector3[PlaceCount];
        private readonly float[] _durations = new float[PlaceCount];
        private readonly Action _landed;
        private int _next;

        public ChipFlight()
        {
            _landed = FlyOn;
        }

        public void Seed(int seed)
        {
            var random = new Random(seed);
            for (var i = 0; i < PlaceCount; i++)
            {
                _places[i] = new Vector3((random.NextSingle() * 12f) - 6f, (random.NextSingle() * 6.4f) - 3.2f, 0f);
                _durations[i] = 0.3f + (random.NextSingle() * 0.9f);
            }
        }

        protected override void Start() => FlyOn();

        private void FlyOn()
        {
            var tween = World.Tweens.MoveTo(Node, _places[_next], _durations[_next]);
            tween.Completed += _landed;
            _next = (_next + 1) % PlaceCount;
        }
    }
}
