using System.Globalization;
using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>How a looping state's look goes from one keyframe to the next.</summary>
public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Holds each keyframe until the next one's time (a blink).</summary>
    Step,
}

/// <summary>One pose of a looping state, <see cref="Time"/> seconds into its period, on top of the state's own look.</summary>
[SceneRecord]
public sealed class AnimatorKeyframe
{
    public float Time;

    public Vector3 Offset;

    /// <summary>Euler angles in degrees, as in documents; angles between keyframes are eased one by one, so 0 to 360 is a full turn.</summary>
    public Vector3 Rotation;

    public Vector3 Scale = Vector3.One;

    public float Opacity = 1f;
}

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

    /// <summary>Euler angles in degrees, turned on top of the node's resting rotation.</summary>
    public Vector3 Rotation;

    public float Opacity = 1f;

    /// <summary>Whether the look lets input reach the node's subtree.</summary>
    public bool Interactive = true;

    /// <summary>Poses played over and over while the state is the target; none keeps the look still.</summary>
    public List<AnimatorKeyframe> Keyframes = [];

    /// <summary>Seconds of one loop through <see cref="Keyframes"/>; the last keyframe eases back to the first.</summary>
    public float Period = 1f;

    public Easing Easing = Easing.Linear;
}

/// <summary>
/// A state machine of named booleans. The node's look follows them: the first state whose
/// conditions all hold is the target, and scale, offset, rotation and opacity ease to it; a
/// state with keyframes then keeps moving through them. The animator writes the position only
/// when some state offsets the node, and leaves it to a move-to flight while one is under way
/// (<see cref="TweenRunner.IsMoving"/>): the place a flight lands on becomes the new rest.
/// </summary>
public sealed class Animator : Component, ISceneDataCheck
{
    public List<AnimatorState> States = [];

    public float TransitionSeconds = 0.25f;

    [SceneField]
    private Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _drivesPosition;
    private bool _drivesRotation;
    private bool _inFlight;
    private AnimatorState? _target;
    private Look _from;
    private Look _current = Look.Neutral;
    private float _transitionElapsed;
    private float _loopTime;
    private double _openedByItselfAt = double.NegativeInfinity;

    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public bool IsInTransition => _target is not null && _transitionElapsed < TransitionSeconds;

    public bool IsInteractive => _target?.Interactive ?? true;

    /// <summary>
    /// Whether, less than <paramref name="seconds"/> ago, the node turned from a state that takes no input to one that
    /// does by the world's own work (a timer, a round's end), not in answer to the player's input: whoever presses a
    /// key in that moment meant it for what was there before.
    /// </summary>
    public bool OpenedByItselfWithin(double seconds) => IsInteractive && World.Time - _openedByItselfAt < seconds;

    public void DeclareBool(string name, bool initialValue = false) => _parameters[name] = initialValue;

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

    (string Field, string Problem)? ISceneDataCheck.FindProblem()
    {
        for (var i = 0; i < States.Count; i++)
        {
            var state = States[i];
            if (state.Keyframes.Count == 0)
            {
                continue;
            }

            if (!(state.Period > 0f) || !float.IsFinite(state.Period))
            {
                return ($"States[{i}].Period", Invariant($"a state with keyframes loops over a period above 0 seconds, got {state.Period}"));
            }

            for (var k = 0; k < state.Keyframes.Count; k++)
            {
                var time = state.Keyframes[k].Time;
                if (!(time >= 0f && time <= state.Period))
                {
                    return ($"States[{i}].Keyframes[{k}].Time", Invariant($"a keyframe's time is from 0 to the period ({state.Period} s), got {time}"));
                }

                if (k > 0 && time <= state.Keyframes[k - 1].Time)
                {
                    return ($"States[{i}].Keyframes[{k}].Time", Invariant($"keyframe times rise from one to the next, got {time} after {state.Keyframes[k - 1].Time}"));
                }
            }
        }

        return null;
    }

    protected internal override void Awake()
    {
        _restPosition = Node.LocalPosition;
        _restScale = Node.LocalScale;
        _restRotation = Node.LocalRotation;
        Retarget(snap: true);
    }

    protected internal override void Update()
    {
        if (_target is null)
        {
            return;
        }

        var settling = _transitionElapsed < TransitionSeconds;
        if (_drivesPosition)
        {
            settling |= FollowFlight();
        }

        var looping = _target.Keyframes.Count > 0;
        if (!settling && !looping)
        {
            return;
        }

        var deltaTime = World.DeltaTime;
        if (looping)
        {
            _loopTime = WrapLoopTime(_loopTime + deltaTime, _target.Period);
        }

        var goal = Look.Of(_target, _loopTime);
        if (settling)
        {
            _transitionElapsed += deltaTime;
            var t = TransitionSeconds <= 0f ? 1f : Math.Clamp(_transitionElapsed / TransitionSeconds, 0f, 1f);
            goal = Look.Lerp(_from, goal, 1f - MathF.Pow(1f - t, 3f));
        }

        Apply(goal);
    }

    private static float WrapLoopTime(float time, float period)
    {
        if (!(period > 0f))
        {
            return 0f;
        }

        return time < period ? time : time % period;
    }

    // A flight owns the position while it lasts; where it lands is the new rest, and the
    // state's offset eases back in from there. True when that ease starts.
    private bool FollowFlight()
    {
        if (World.Tweens.IsMoving(Node))
        {
            _inFlight = true;
            return false;
        }

        if (!_inFlight)
        {
            return false;
        }

        _inFlight = false;
        _restPosition = Node.LocalPosition;
        if (_current.Offset == Vector3.Zero)
        {
            return false;
        }

        _from = _current with { Offset = Vector3.Zero };
        _transitionElapsed = 0f;
        return true;
    }

    private void Retarget(bool snap)
    {
        NoteWhatTheStatesMove();
        AnimatorState? target = null;
        foreach (var state in States)
        {
            if (Matches(state))
            {
                target = state;
                break;
            }
        }

        if (target == _target && !snap)
        {
            return;
        }

        var wasInteractive = IsInteractive;
        _target = target;
        if (target is null)
        {
            return;
        }

        if (!wasInteractive && target.Interactive)
        {
            _openedByItselfAt = !snap && World.IsRunningOwnWork ? World.Time : double.NegativeInfinity;
        }

        _from = _current;
        _loopTime = 0f;
        _transitionElapsed = snap ? TransitionSeconds : 0f;
        if (snap)
        {
            Apply(Look.Of(target, 0f));
        }
    }

    // Position and rotation are written only by an animator whose states change them, so a node
    // that only pulses can be placed and turned by code.
    private void NoteWhatTheStatesMove()
    {
        var offsets = false;
        var turns = false;
        foreach (var state in States)
        {
            offsets |= state.Offset != Vector3.Zero;
            turns |= state.Rotation != Vector3.Zero;
            foreach (var keyframe in state.Keyframes)
            {
                offsets |= keyframe.Offset != Vector3.Zero;
                turns |= keyframe.Rotation != Vector3.Zero;
            }
        }

        if (offsets && !_drivesPosition)
        {
            _restPosition = Node.LocalPosition;
        }

        if (turns && !_drivesRotation)
        {
            _restRotation = Node.LocalRotation;
        }

        _drivesPosition = offsets;
        _drivesRotation = turns;
    }

    private bool Matches(AnimatorState state)
    {
        foreach (var (name, wanted) in state.When)
        {
            if (!_parameters.TryGetValue(name, out var value) || value != wanted)
            {
                return false;
            }
        }

        return true;
    }

    private void Apply(Look look)
    {
        _current = look;
        Node.LocalScale = _restScale * look.Scale;
        Node.Opacity = look.Opacity;
        if (_drivesPosition && !_inFlight)
        {
            Node.LocalPosition = _restPosition + look.Offset;
        }

        if (_drivesRotation)
        {
            // The look turns the node about its own axes, then the rest rotation applies.
            Node.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(look.Rotation), _restRotation);
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private readonly record struct Look(Vector3 Scale, Vector3 Offset, Vector3 Rotation, float Opacity)
    {
        public static Look Neutral => new(Vector3.One, Vector3.Zero, Vector3.Zero, 1f);

        /// <summary>The state's look with its keyframes' pose at <paramref name="loopTime"/> on top.</summary>
        public static Look Of(AnimatorState state, float loopTime)
        {
            var look = new Look(state.Scale, state.Offset, state.Rotation, state.Opacity);
            if (state.Keyframes.Count == 0)
            {
                return look;
            }

            var pose = Sample(state, loopTime);
            return new Look(look.Scale * pose.Scale, look.Offset + pose.Offset, look.Rotation + pose.Rotation, look.Opacity * pose.Opacity);
        }

        public static Look Lerp(Look a, Look b, float t) =>
            new(
                Vector3.Lerp(a.Scale, b.Scale, t),
                Vector3.Lerp(a.Offset, b.Offset, t),
                Vector3.Lerp(a.Rotation, b.Rotation, t),
                a.Opacity + (b.Opacity - a.Opacity) * t);

        private static Look Pose(AnimatorKeyframe keyframe) => new(keyframe.Scale, keyframe.Offset, keyframe.Rotation, keyframe.Opacity);

        // The segment holding the time runs from the last keyframe at or before it to the next
        // one; before the first keyframe and after the last, the segment wraps round the period.
        private static Look Sample(AnimatorState state, float loopTime)
        {
            var keyframes = state.Keyframes;
            var count = keyframes.Count;
            if (count == 1)
            {
                return Pose(keyframes[0]);
            }

            var from = count - 1;
            for (var i = 0; i < count && keyframes[i].Time <= loopTime; i++)
            {
                from = i;
            }

            var to = from + 1 < count ? from + 1 : 0;
            var start = keyframes[from].Time;
            var end = to > from ? keyframes[to].Time : keyframes[to].Time + state.Period;
            var time = loopTime < start ? loopTime + state.Period : loopTime;
            var span = end - start;
            var fraction = span > 0f ? Math.Clamp((time - start) / span, 0f, 1f) : 1f;
            return Lerp(Pose(keyframes[from]), Pose(keyframes[to]), Ease(state.Easing, fraction));
        }

        private static float Ease(Easing easing, float t) => easing switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => 1f - (1f - t) * (1f - t),
            Easing.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Easing.Step => t < 1f ? 0f : 1f,
            _ => t,
        };
    }
}
