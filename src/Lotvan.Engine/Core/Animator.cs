using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>One look of an animated node and the parameter values that select it.</summary>
[SceneRecord]
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The look applies while every listed parameter has the listed value.</summary>
    public Dictionary<string, bool> When = new(StringComparer.Ordinal);

    public Vector3 Scale = Vector3.One;

    /// <summary>Offset from the node's resting place, in its parent's space.</summary>
    public Vector3 Offset;

    public float Opacity = 1f;

    /// <summary>Whether the look lets input reach the node's subtree.</summary>
    public bool Interactive = true;
}

/// <summary>
/// A state machine of named booleans. The node's look follows them: the first state whose
/// conditions all hold is the target, and scale, offset and opacity ease to it.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> States = [];

    public float TransitionSeconds = 0.25f;

    [SceneField]
    private Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private AnimatorState? _target;
    private Look _from;
    private Look _current = Look.Neutral;
    private float _transitionElapsed;

    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    /// <summary>The state whose look the node is showing or moving to, or null when none matches.</summary>
    public AnimatorState? CurrentState => _target;

    public bool IsInTransition => _target is not null && _transitionElapsed < TransitionSeconds;

    public bool IsInteractive => _target?.Interactive ?? true;

    public void DeclareBool(string name, bool initialValue = false) => _parameters[name] = initialValue;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets a parameter; setting the value it already has changes nothing.</summary>
    public void SetBool(string name, bool value)
    {
        if (!_parameters.TryGetValue(name, out var old))
        {
            throw new KeyNotFoundException($"The animator on '{Node.Path}' has no parameter '{name}'.");
        }

        if (old == value)
        {
            return;
        }

        _parameters[name] = value;
        if (Awakened)
        {
            Retarget(snap: false);
        }
    }

    public bool GetBool(string name) =>
        _parameters.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"The animator on '{Node.Path}' has no parameter '{name}'.");

    protected internal override void Awake()
    {
        _restPosition = Node.LocalPosition;
        _restScale = Node.LocalScale;
        Retarget(snap: true);
    }

    protected internal override void Update()
    {
        if (_target is null || _transitionElapsed >= TransitionSeconds)
        {
            return;
        }

        _transitionElapsed += World.DeltaTime;
        var t = TransitionSeconds <= 0f ? 1f : Math.Clamp(_transitionElapsed / TransitionSeconds, 0f, 1f);
        var eased = 1f - MathF.Pow(1f - t, 3f);
        Apply(Look.Lerp(_from, Look.Of(_target), eased));
    }

    private void Retarget(bool snap)
    {
        var target = States.FirstOrDefault(Matches);
        if (target == _target && !snap)
        {
            return;
        }

        _target = target;
        if (target is null)
        {
            return;
        }

        _from = _current;
        _transitionElapsed = snap ? TransitionSeconds : 0f;
        if (snap)
        {
            Apply(Look.Of(target));
        }
    }

    private bool Matches(AnimatorState state) =>
        state.When.All(condition => _parameters.TryGetValue(condition.Key, out var value) && value == condition.Value);

    private void Apply(Look look)
    {
        _current = look;
        Node.LocalScale = _restScale * look.Scale;
        Node.LocalPosition = _restPosition + look.Offset;
        Node.Opacity = look.Opacity;
    }

    private readonly record struct Look(Vector3 Scale, Vector3 Offset, float Opacity)
    {
        public static Look Neutral => new(Vector3.One, Vector3.Zero, 1f);

        public static Look Of(AnimatorState state) => new(state.Scale, state.Offset, state.Opacity);

        public static Look Lerp(Look a, Look b, float t) =>
            new(Vector3.Lerp(a.Scale, b.Scale, t), Vector3.Lerp(a.Offset, b.Offset, t), a.Opacity + (b.Opacity - a.Opacity) * t);
    }
}
