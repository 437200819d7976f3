using System.Collections;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// One chip: its value, where it came from and where it lies or flies. A new target starts a flight;
/// a chip that reaches a seat's coin label or the dealer vanishes there.
/// </summary>
public sealed class LVCoinController : Component
{
    public const string DealerName = "NhaCai";
    public const string CoinLabelName = "TextCoin";

    private const float NormalFlightSeconds = 0.4f;
    private const float SlowFlightSeconds = 1f;
    private const float LeastScatter = 0.01f;

    public Node? begin;

    public Node? target;

    public long Price;

    public bool isEndGame;

    /// <summary>How far a landing on a cell may stray from its place, each way.</summary>
    public Vector2 Scatter = new(0.5f, 0.2f);

    public Node? Target
    {
        get => target;
        set
        {
            var changed = value != target;
            target = value;
            if (changed)
            {
                StartCoroutine(isEndGame ? MoveSlow() : Move());
            }
        }
    }

    /// <summary>The chip's picture, colour and drawing order.</summary>
    public SpriteRenderer Sprite =>
        GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"The chip '{Node.Path}' has no sprite renderer.");

    /// <summary>Sends the chip back where it came from.</summary>
    public void Return()
    {
        var oldBegin = begin;
        begin = target;
        Target = oldBegin;
    }

    /// <summary>A copy at this chip's place, under the same parent, carrying its look and its records; it does not fly yet.</summary>
    public LVCoinController Clone()
    {
        var copy = World.Instantiate(Node, Node.Parent);
        copy.Position = Node.Position;
        copy.Rotation = Quaternion.Identity;
        return copy.GetComponent<LVCoinController>()!;
    }

    protected override void Start() => isEndGame = false;

    private IEnumerator Move() => Fly(NormalFlightSeconds);

    private IEnumerator MoveSlow() => Fly(SlowFlightSeconds);

    private IEnumerator Fly(float seconds)
    {
        LVSoundManager.Play(LVSoundManager.EffectChip);
        if (begin?.Parent?.Parent is { } beginGrandparent && beginGrandparent.Parent is { } owner)
        {
            Node.Tag = owner.Name;
        }

        if (target?.Parent is { } landing)
        {
            Node.Name = landing.Tag;
        }

        if (target is null)
        {
            yield break;
        }

        var destination = target.Position;
        if (target.Name != CoinLabelName)
        {
            // Chips of one cell scatter, and none lies exactly on the cell's centre.
            var dx = EngineRandom.Float(LeastScatter, Scatter.X);
            var dy = EngineRandom.Float(LeastScatter, Scatter.Y);
            destination.X += EngineRandom.Int(0, 1) == 0 ? dx : -dx;
            destination.Y += EngineRandom.Int(0, 1) == 0 ? dy : -dy;
        }

        World.Tweens.MoveTo(Node, destination, seconds);
        yield return new WaitForSeconds(seconds);
        if (target is { Name: CoinLabelName } && OwnerOf(target) is { } seat)
        {
            seat.ChipLanded(Price);
        }

        if (target is { Name: DealerName or CoinLabelName })
        {
            World.Destroy(Node);
        }
    }

    private static LVPlayerController? OwnerOf(Node label)
    {
        for (var node = label.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<LVPlayerController>() is { } seat)
            {
                return seat;
            }
        }

        return null;
    }
}
