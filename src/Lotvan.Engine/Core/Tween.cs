using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A move of one node to a world position over a duration, eased out; it may turn and scale the node on the way.</summary>
public sealed class Tween
{
    private readonly Vector3 _from;
    private readonly Pose? _pose;

    internal Tween(Node node, Vector3 target, float seconds, long startFrame, (Quaternion Rotation, Vector3 Scale)? turn = null)
    {
        StartFrame = startFrame;
        Node = node;
        Target = target;
        Seconds = Math.Max(0f, seconds);
        _from = node.Position;
        if (turn is var (rotation, scale))
        {
            _pose = new Pose(node.Rotation, Quaternion.Normalize(rotation), node.LocalScale, scale);
        }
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
        if (_pose is { } pose)
        {
            // Turned and scaled before it is placed: the world position depends on neither, but a
            // child's would.
            Node.Rotation = t >= 1f ? pose.ToRotation : Quaternion.Slerp(pose.FromRotation, pose.ToRotation, eased);
            Node.LocalScale = t >= 1f ? pose.ToScale : Vector3.Lerp(pose.FromScale, pose.ToScale, eased);
        }

        Node.Position = t >= 1f ? Target : Vector3.Lerp(_from, Target, eased);
        if (t >= 1f)
        {
            IsActive = false;
            Completed?.Invoke();
        }
    }

    // Where a turning move starts and ends: the world rotation and the local scale.
    private readonly record struct Pose(Quaternion FromRotation, Quaternion ToRotation, Vector3 FromScale, Vector3 ToScale);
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

    public Tween MoveTo(Node node, Vector3 worldTarget, float seconds) => Start(new Tween(node, worldTarget, seconds, _world.FrameCount));

    /// <summary>
    /// A move that also turns the node to a world rotation and brings it to a local scale, all on the
    /// same eased course: a piece can come forward, square up and grow in one motion.
    /// </summary>
    public Tween TransformTo(Node node, Vector3 worldTarget, Quaternion worldRotation, Vector3 localScale, float seconds) =>
        Start(new Tween(node, worldTarget, seconds, _world.FrameCount, (worldRotation, localScale)));

    private Tween Start(Tween tween)
    {
        KillAll(tween.Node);
        _tweens.Add(tween);
        _byNode[tween.Node] = tween;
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
