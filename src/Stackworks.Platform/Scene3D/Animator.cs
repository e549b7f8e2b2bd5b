using System.Numerics;

namespace Stackworks.Platform;

public enum AnimProperty { Position, Rotation, Scale }

/// <summary>One animated value of one child: keyframes of a local position, rotation (degrees) or scale.</summary>
public sealed class AnimTrack
{
    /// <summary>Slash path of the child from the animator's object ("" = the object itself).</summary>
    public string path;
    public AnimProperty property;
    public readonly List<(float time, Vector3 value)> keys = new();

    public AnimTrack(string path, AnimProperty property)
    {
        this.path = path ?? "";
        this.property = property;
    }

    public AnimTrack Key(float time, Vector3 value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > time) i--;
        keys.Insert(i, (time, value));
        return this;
    }

    public AnimTrack Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    /// <summary>The value at a time (smooth between keys, held before the first and after the last).</summary>
    public Vector3 Sample(float t)
    {
        if (keys.Count == 0) return property == AnimProperty.Scale ? Vector3.One : Vector3.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float u = t1 - t0 <= 1e-6f ? 1f : (t - t0) / (t1 - t0);
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(v0, v1, u);
        }
        return keys[^1].value;
    }
}

/// <summary>A clip: tracks over a length in seconds. Values are offsets from the rest pose: positions
/// add to it, rotations (degrees) turn it, scales multiply it.</summary>
public sealed class AnimClip
{
    public string name;
    public float length = 1f;
    public bool loop;
    public readonly List<AnimTrack> tracks = new();

    public AnimClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = MathF.Max(0.001f, length);
        this.loop = loop;
    }

    public AnimTrack Track(string path, AnimProperty property)
    {
        var t = new AnimTrack(path, property);
        tracks.Add(t);
        return t;
    }
}

public enum AnimParamType { Trigger, Bool, Float, Int }

public enum AnimConditionMode
{
    /// <summary>A trigger is set (it is used up) or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly struct AnimCondition
{
    public readonly string parameter;
    public readonly AnimConditionMode mode;
    public readonly float threshold;

    public AnimCondition(string parameter, AnimConditionMode mode, float threshold = 0)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}

/// <summary>A move from one state (or from any state when <see cref="from"/> is null) to another.</summary>
public sealed class AnimTransition
{
    public string? from;
    public string? to;
    /// <summary>All must hold. An empty list with <see cref="hasExitTime"/> moves on when the clip ends.</summary>
    public readonly List<AnimCondition> conditions = new();
    /// <summary>Waits until the source state played this share of its clip (0..1) first.</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Blend time in seconds from the old pose to the new state.</summary>
    public float duration = 0.1f;

    public AnimTransition When(string parameter, AnimConditionMode mode, float threshold = 0)
    {
        conditions.Add(new AnimCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>The states, parameters and transitions an animator runs (shareable between animators).</summary>
public sealed class AnimController
{
    public readonly Dictionary<string, AnimClip> states = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AnimParamType> parameters = new(StringComparer.Ordinal);
    public readonly List<AnimTransition> transitions = new();
    public string? defaultState;

    public AnimController State(string name, AnimClip clip)
    {
        states[name] = clip;
        defaultState ??= name;
        return this;
    }

    public AnimController Param(string name, AnimParamType type)
    {
        parameters[name] = type;
        return this;
    }

    public AnimTransition Transition(string from, string to, float duration = 0.1f)
    {
        var t = new AnimTransition { from = from, to = to, duration = duration };
        transitions.Add(t);
        return t;
    }
}

/// <summary>
/// Plays the states of an <see cref="AnimController"/> on its object's children, moved by
/// trigger, bool, float and int parameters. Setting a parameter the controller does not have does nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimController? _controller;
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _triggers = new(StringComparer.Ordinal);
    private Bound[] _bound = Array.Empty<Bound>();
    private string? _state;
    private AnimClip? _clip;
    private float _time;
    private float _blend, _blendDuration;

    /// <summary>Playback speed; 0 freezes the pose (a state can still be played at a chosen time).</summary>
    public float speed = 1f;

    private sealed class Bound
    {
        public Transform? target;
        public Vector3 restPos, restScale;
        public Quaternion restRot;
        public Vector3 fromPos, fromScale;
        public Quaternion fromRot;
    }

    public AnimController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    public string? CurrentState => _state;
    /// <summary>Time in the current state as a share of its clip (grows past 1 for looping clips).</summary>
    public float NormalizedTime => _clip == null ? 0 : _time / _clip.length;

    /// <summary>Resolves the animated children and takes their current pose as the rest pose.</summary>
    public void Rebind()
    {
        if (_controller == null || transform == null) { _bound = Array.Empty<Bound>(); return; }
        var map = new Dictionary<string, Bound>(StringComparer.Ordinal);
        foreach (var clip in _controller.states.Values)
            foreach (var tr in clip.tracks)
            {
                if (map.ContainsKey(tr.path)) continue;
                var t = tr.path.Length == 0 ? transform : transform.Find(tr.path);
                if (t == null) continue;
                map[tr.path] = new Bound { target = t, restPos = t.localPosition, restRot = t.localRotation, restScale = t.localScale };
            }
        _bound = map.Values.ToArray();
        _pathIndex = map;
        _values.Clear();
        _triggers.Clear();
        foreach (var p in _controller.parameters)
            if (p.Value != AnimParamType.Trigger) _values[p.Key] = 0;
        Enter(_controller.defaultState!, 0, 0);
    }

    private Dictionary<string, Bound> _pathIndex = new();

    public void SetTrigger(string name)
    {
        if (!Has(name, AnimParamType.Trigger)) return;
        _triggers[name] = true;
        _triggerSets[name] = TriggerSetCount(name) + 1;
    }

    /// <summary>How many times a trigger was set since the animator was made (for checks of who pulls it).</summary>
    public int TriggerSetCount(string name) => _triggerSets.TryGetValue(name, out var n) ? n : 0;
    private readonly Dictionary<string, int> _triggerSets = new(StringComparer.Ordinal);

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.TryGetValue(name, out var t) && t;

    public void SetBool(string name, bool value) { if (Has(name, AnimParamType.Bool)) _values[name] = value ? 1 : 0; }
    public void SetFloat(string name, float value) { if (Has(name, AnimParamType.Float)) _values[name] = value; }
    public void SetInteger(string name, int value) { if (Has(name, AnimParamType.Int)) _values[name] = value; }
    public bool GetBool(string name) => _values.TryGetValue(name, out var v) && v != 0;
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v : 0;
    public int GetInteger(string name) => _values.TryGetValue(name, out var v) ? (int)v : 0;

    private bool Has(string name, AnimParamType type) =>
        _controller != null && name != null && _controller.parameters.TryGetValue(name, out var t) && t == type;

    /// <summary>Jumps to a state at a normalized time (0..1) at once, without a blend.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (_controller == null || state == null || !_controller.states.ContainsKey(state)) return;
        Enter(state, 0, 0);
        _time = normalizedTime * _clip!.length;
        Apply();
    }

    /// <summary>Restarts the current state from its start.</summary>
    public void Restart()
    {
        if (_state != null) Play(_state, 0, 0);
    }

    protected override void Awake()
    {
        if (_controller != null && _bound.Length == 0) Rebind();
    }

    protected override void Update() => Step(GameContext.Current.Frame.DeltaTime);

    /// <summary>Advances by dt seconds: evaluates transitions, then samples the pose.</summary>
    public void Step(float dt)
    {
        if (_controller == null || _clip == null) return;
        _time += dt * speed;
        if (!_clip.loop && _time > _clip.length) _time = _clip.length;
        if (_blendDuration > 0) _blend = MathF.Min(1f, _blend + dt / _blendDuration);
        EvaluateTransitions();
        Apply();
    }

    private void EvaluateTransitions()
    {
        var list = _controller!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var tr = list[i];
            if (tr.from != null && tr.from != _state) continue;
            if (tr.from == null && tr.to == _state && tr.conditions.Count == 0) continue;
            if (tr.hasExitTime && NormalizedTime < tr.exitTime) continue;
            if (tr.conditions.Count == 0 && !tr.hasExitTime) continue;
            if (!ConditionsHold(tr)) continue;
            ConsumeTriggers(tr);
            Enter(tr.to!, tr.duration, 0);
            return;
        }
    }

    private bool ConditionsHold(AnimTransition tr)
    {
        foreach (var c in tr.conditions)
        {
            if (!_controller!.parameters.TryGetValue(c.parameter, out var type)) return false;
            if (type == AnimParamType.Trigger)
            {
                if (!IsTriggerSet(c.parameter)) return false;
                continue;
            }
            float v = _values.TryGetValue(c.parameter, out var x) ? x : 0;
            bool ok = c.mode switch
            {
                AnimConditionMode.If => v != 0,
                AnimConditionMode.IfNot => v == 0,
                AnimConditionMode.Greater => v > c.threshold,
                AnimConditionMode.Less => v < c.threshold,
                AnimConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-5f,
                AnimConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-5f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimTransition tr)
    {
        foreach (var c in tr.conditions)
            if (_controller!.parameters.TryGetValue(c.parameter, out var type) && type == AnimParamType.Trigger)
                _triggers.Remove(c.parameter);
    }

    private void Enter(string state, float blend, float time)
    {
        if (state == null || !_controller!.states.TryGetValue(state, out var clip)) { _state = null; _clip = null; return; }
        foreach (var b in _bound)
        {
            b.fromPos = b.target!.localPosition;
            b.fromRot = b.target.localRotation;
            b.fromScale = b.target.localScale;
        }
        _state = state;
        _clip = clip;
        _time = time;
        _blendDuration = blend;
        _blend = blend > 0 ? 0 : 1;
    }

    private void Apply()
    {
        if (_clip == null) return;
        float t = _clip.loop ? _time % _clip.length : MathF.Min(_time, _clip.length);
        // children the clip does not move go back to rest
        foreach (var b in _bound)
        {
            var tp = b.restPos; var tr = b.restRot; var ts = b.restScale;
            b.target!.localPosition = tp; // overwritten below when animated
            b.target.localRotation = tr;
            b.target.localScale = ts;
        }
        foreach (var track in _clip.tracks)
        {
            if (!_pathIndex.TryGetValue(track.path, out var b)) continue;
            var v = track.Sample(t);
            switch (track.property)
            {
                case AnimProperty.Position: b.target!.localPosition = b.restPos + v; break;
                case AnimProperty.Rotation: b.target!.localRotation = b.restRot * EulerAngles.ToQuaternion(v); break;
                case AnimProperty.Scale: b.target!.localScale = b.restScale * v; break;
            }
        }
        if (_blend < 1f)
        {
            foreach (var b in _bound)
            {
                b.target!.localPosition = Vector3.Lerp(b.fromPos, b.target.localPosition, _blend);
                b.target.localRotation = Quaternion.Slerp(b.fromRot, b.target.localRotation, _blend);
                b.target.localScale = Vector3.Lerp(b.fromScale, b.target.localScale, _blend);
            }
        }
    }
}
