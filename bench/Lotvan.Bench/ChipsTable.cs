using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// A thousand chip pictures from the built bundles, each sent by a move to another place on the
/// table every time it lands, for ever: a steady state of many moving pictures.
/// </summary>
internal static class ChipsTable
{
    public const int ChipCount = 1000;
    public const string SceneName = "ChipsFlying";
    private const string ChipPicture = "Assets/Sprites/Chips/1000coin.png";

    /// <summary>Opens the chips' scene in place of the menu and runs until every chip has landed and set off a few times.</summary>
    public static void Open(MenuWorld menu)
    {
        var world = menu.World;
        var picture = world.Assets.Get<Sprite>(ChipPicture);
        world.Scenes.Register(SceneName, scene =>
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
        world.Scenes.Load(SceneName);
        menu.Host.Run(5.0);

        if (world.Scenes.ActiveScene?.Name != SceneName)
        {
            throw new InvalidOperationException($"The chips' scene is not open; '{world.Scenes.ActiveScene?.Name}' is.");
        }

        if (world.Tweens.ActiveCount != ChipCount)
        {
            throw new InvalidOperationException($"{world.Tweens.ActiveCount} chips are moving; {ChipCount} should be.");
        }
    }

    /// <summary>Sends its chip to another place on the table each time it lands.</summary>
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

        // One delegate made with the component, so sending a chip off allocates nothing of the benchmark's own.
        private void FlyOn()
        {
            var tween = World.Tweens.MoveTo(Node, _places[_next], _durations[_next]);
            tween.Completed += _landed;
            _next = (_next + 1) % PlaceCount;
        }
    }
}
