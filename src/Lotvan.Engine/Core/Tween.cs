using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A move of one node to a world position over a duration, eased out.</summary>
public sealed class Tween
{
    private readonly Vector3 _from;

    internal Tween(Node node, Vector3 target, float seconds, long startFrame)
    {
        StartFrame = startFrame;
        Node = node;
        Target = target;
        Seconds = Math.Max(0f, seconds);
        _from = node.Position;
    }

    public Node Node { get; }

    public Vector3 Target { get; }

    public float Seconds { get; }

    public float Elapsed { get; private set; }

    public bool IsActive { get; private set; } = true;

    // The frame the move was asked for; its time had passed before the move began.
    internal long StartFrame { get; }

    /// <summary>Raised once, on the frame the node arrives.</summary>
    public event Action? Completed;

    /// <summary>Stops the move where it is; <see cref="Completed"/> is not raised.</summary>
    public void Kill() => IsActive = false;

    internal void Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return;
        }

        Elapsed += deltaTime;
        var t = Seconds <= 0f ? 1f : Math.Clamp(Elapsed / Seconds, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        Node.Position = t >= 1f ? Target : Vector3.Lerp(_from, Target, eased);
        if (t >= 1f)
        {
            IsActive = false;
            Completed?.Invoke();
        }
    }
}

/// <summary>
/// The moves under way in one world. A node has at most one: a new move of a node replaces the
/// one it had. Advancing allocates nothing, so a thousand flying chips cost no garbage per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<Node, Tween> _byNode = new(ReferenceEqualityComparer.Instance);

    private readonly GameWorld _world;

    internal TweenRunner(GameWorld world)
    {
        _world = world;
    }

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public Tween MoveTo(Node node, Vector3 worldTarget, float seconds)
    {
        KillAll(node);
        var tween = new Tween(node, worldTarget, seconds, _world.FrameCount);
        _tweens.Add(tween);
        _byNode[node] = tween;
        return tween;
    }

    /// <summary>Whether a move of this node is under way: it owns the node's position until it ends.</summary>
    public bool IsMoving(Node node) => _byNode.TryGetValue(node, out var tween) && tween.IsActive;

    public void KillAll(Node node)
    {
        if (_byNode.Remove(node, out var tween))
        {
            tween.Kill();
        }
    }

    internal void Advance(float deltaTime)
    {
        // Moves started by a completion handler are added behind the ones counted here; they wait
        // for the next frame. Nothing is removed until the pass is over.
        var due = _tweens.Count;
        for (var i = 0; i < due; i++)
        {
            var tween = _tweens[i];
            if (tween.Node.IsDestroyed)
            {
                tween.Kill();
            }

            if (tween.StartFrame < _world.FrameCount)
            {
                tween.Advance(deltaTime);
            }
        }

        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else if (_byNode.TryGetValue(tween.Node, out var current) && current == tween)
            {
                _byNode.Remove(tween.Node);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
