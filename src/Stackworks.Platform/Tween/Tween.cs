/*
 * Animates values over time, from a start value normally read when the delay ends to a goal. The
 * static helpers make a Tween and hand it to the TweenRunner held by the current game context,
 * which steps its tweens after each scene update. The first step past the delay captures the start
 * through Begin and Read; each step then turns elapsed time into an eased fraction, and Apply
 * writes the result to the target. Ending a tween clears its active flag, and the runner drops it
 * from its list at the end of a tick. Relative mode and path settings must be in place before
 * Begin runs.
 */
using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The numeric values matter: they are cast to int and select the vector component in Get and With.
/// </summary>
public enum Axis { X = 0, Y = 1, Z = 2 }
public enum LoopType { Restart = 0, Yoyo = 1 }
public enum PathType { Linear = 0, CatmullRom = 1 }

/// <summary>
/// The kind decides which type the target is cast to and how the from and to vectors are read, so a
/// new kind needs matching branches in Read and Apply.
/// </summary>
internal enum TweenKind
{
    Delay, Float, Position, LocalPosition, PositionAxis, LocalAxis, AnchoredPosition, SizeDelta,
    Scale, ScaleAxis, GroupAlpha, GraphicAlpha, GraphicColor, RotateAxis, LocalRotation, Path,
}

/// <summary>
/// A running animation of one value from its value at the start (taken when the delay is over) to a goal.
/// Made by the extension methods of <see cref="TweenExtensions"/> or the static helpers here; configured with
/// the fluent setters; advanced by the context's <see cref="TweenRunner"/> each frame (game time, or real time
/// with <see cref="SetUnscaled"/>). A tween whose target object is destroyed stops silently.
/// </summary>
public sealed class Tween
{
    internal TweenKind kind;
    internal object target;
    /// <summary>
    /// Single values use X only, vectors use X to Z, and colours and quaternions use all four
    /// components. For RotateAxis, to.X holds degrees.
    /// </summary>
    internal Vector4 from, to;
    internal int axis;
    internal Vector3 rotAxis;
    internal Quaternion rotStart;
    internal Action<float>? floatSetter;
    internal Vector3[]? pathPoints;
    internal PathType pathType;
    internal bool pathLocal;
    internal int pathSamples = 10;
    /// <summary>
    /// Points along the path and the running distance to each, both filled by BuildPath when the
    /// tween begins.
    /// </summary>
    private Vector3[]? _samples;
    private float[]? _lengths;

    /// <summary>
    /// Elapsed time grows only in Step, so it includes the delay but not time spent paused.
    /// </summary>
    private float _duration, _delay, _elapsed;
    /// <summary>
    /// A negative count repeats forever; SetLoops stores 0 as 1.
    /// </summary>
    private int _loops = 1;
    private LoopType _loopType;
    private bool _started, _relative, _fromFixed;
    private Action? _onComplete, _onUpdate, _onStart;

    public Ease ease { get; private set; }
    public bool unscaled { get; private set; }
    public object? id { get; private set; }
    public object Target => target;
    public float Duration => _duration;
    public float Delay => _delay;
    /// <summary>Seconds since the tween was made (delay included).</summary>
    public float Elapsed => _elapsed;
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>
    /// The default ease is copied here, so changing it on the runner later leaves existing tweens
    /// as they are. A negative duration becomes 0.
    /// </summary>
    internal Tween(TweenKind kind, object target, float duration)
    {
        this.kind = kind;
        this.target = target;
        _duration = MathF.Max(0f, duration);
        ease = TweenRunner.Current.defaultEase;
    }

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { _delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Repeats the tween; -1 = forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { _loops = loops == 0 ? 1 : loops; _loopType = type; return this; }
    /// <summary>Runs on real time, not slowed or paused by the time scale.</summary>
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }
    /// <summary>Same as SetUnscaled (true = independent of the time scale).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) => SetUnscaled(independentOfTimeScale);
    /// <summary>The goal is an offset from the start value.</summary>
    public Tween SetRelative(bool value = true) { _relative = value; return this; }
    /// <summary>
    /// The id is compared with Equals when tweens are looked up, so an equal string or boxed number
    /// finds the tween as well as the same reference does.
    /// </summary>
    public Tween SetId(object value) { id = value; return this; }
    /// <summary>Starts from this value instead of the current one (set at once).</summary>
    public Tween From(Vector4 value) { from = value; _fromFixed = true; Apply(0f); return this; }
    public Tween From(float value) => From(new Vector4(value, 0, 0, 0));
    public Tween From(Vector3 value) => From(new Vector4(value, 0));
    /// <summary>
    /// Each callback setter replaces the earlier callback instead of adding to it. On the result of
    /// DelayedCall, OnComplete therefore replaces the delayed callback itself.
    /// </summary>
    public Tween OnComplete(Action a) { _onComplete = a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate = a; return this; }
    public Tween OnStart(Action a) { _onStart = a; return this; }
    /// <summary>
    /// Pausing also holds the delay, and a paused tween still counts as active.
    /// </summary>
    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        // Only the flag changes; the runner's lists stay untouched, so a tween can be killed while
        // they are being walked.
        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion callback (once).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        // A destroyed target ends the tween without writing a value or running the completion.
        if (!TargetAlive()) { IsActive = false; return; }
        // If the delay is not over yet, the start value has not been captured, and a relative goal
        // or a path still has to be worked out from it.
        if (!_started) Begin();
        // An even number of yoyo loops ends back at the start: with 2 loops the value goes out and
        // returns, so fraction 0 is applied. An endless yoyo ends at the goal.
        bool yoyoBack = _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0;
        Apply(yoyoBack ? 0f : 1f);
        Finish();
    }

    private void Finish()
    {
        // The flag is cleared before the callback runs, so a Kill or Complete called from inside
        // it returns at once.
        IsActive = false;
        IsComplete = true;
        var cb = _onComplete;
        _onComplete = null;
        if (cb != null)
        {
            try { cb(); }
            catch (Exception e) { Log.Failure("tween completion failed: " + e, e); }
        }
    }

    /// <summary>
    /// Only components and scene objects can count as destroyed; a tween with no target or with any
    /// other object runs until it ends or is killed.
    /// </summary>
    internal bool TargetAlive() => target switch
    {
        null => true,
        Component c => !c.IsDestroyed && c.sceneObject != null && !c.sceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    /// <summary>Advances by dt seconds; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (IsPaused) return true;
        if (!TargetAlive()) { IsActive = false; return false; }
        _elapsed += dt;
        // Time beyond the delay carries into the animation: with a delay of 1 and 1.2 seconds
        // elapsed, it starts 0.2 seconds in.
        float local = _elapsed - _delay;
        if (local < 0f) return true;
        if (!_started) Begin();

        // A zero duration has no fraction to compute and would divide by zero below, so the goal
        // is applied once and the tween finishes whatever its loop count.
        if (_duration <= 0f)
        {
            Apply(1f);
            CallUpdate();
            if (IsActive) Finish();
            return false;
        }
        // With duration 2 and local time 3.5, loop is 1 and p is (3.5 - 2) / 2 = 0.75; in yoyo
        // mode the odd loop runs backwards, giving 0.25.
        int loop = (int)(local / _duration);
        bool done = _loops > 0 && loop >= _loops;
        float p;
        if (done)
        {
            // The last step uses the exact end fraction, so a long frame cannot leave the value
            // short of it or past it in time.
            p = _loopType == LoopType.Yoyo && _loops % 2 == 0 ? 0f : 1f;
        }
        else
        {
            p = (local - loop * _duration) / _duration;
            if (_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        }
        Apply(Easing.Evaluate(ease, p), p);
        CallUpdate();
        // The update callback may have killed or completed the tween, so the flag is checked again
        // before finishing.
        if (done && IsActive) { Finish(); return false; }
        return IsActive;
    }

    private void CallUpdate()
    {
        if (_onUpdate == null) return;
        try { _onUpdate(); }
        catch (Exception e) { Log.Failure("tween update failed: " + e, e); }
    }

    /// <summary>
    /// Runs once, guarded by _started, because a second pass would add the start to a relative goal
    /// again. The start must be read before the goal and path that depend on it.
    /// </summary>
    private void Begin()
    {
        _started = true;
        if (!_fromFixed) from = Read();
        if (_relative && kind != TweenKind.RotateAxis) to += from;
        if (kind == TweenKind.RotateAxis) rotStart = ((Transform)target).localRotation;
        if (kind == TweenKind.Path) BuildPath();
        if (_onStart != null)
        {
            try { _onStart(); }
            catch (Exception e) { Log.Failure("tween start failed: " + e, e); }
        }
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Position: return new Vector4(((Transform)target).position, 0);
            case TweenKind.LocalPosition: return new Vector4(((Transform)target).localPosition, 0);
            case TweenKind.PositionAxis: return new Vector4(Get(((Transform)target).position, axis), 0, 0, 0);
            case TweenKind.LocalAxis: return new Vector4(Get(((Transform)target).localPosition, axis), 0, 0, 0);
            case TweenKind.AnchoredPosition: var a = ((RectTransform)target).anchoredPosition; return new Vector4(a.X, a.Y, 0, 0);
            case TweenKind.SizeDelta: var s = ((RectTransform)target).sizeDelta; return new Vector4(s.X, s.Y, 0, 0);
            case TweenKind.Scale: return new Vector4(((Transform)target).localScale, 0);
            case TweenKind.ScaleAxis: return new Vector4(Get(((Transform)target).localScale, axis), 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(((CanvasGroup)target).alpha, 0, 0, 0);
            case TweenKind.GraphicAlpha: return new Vector4(((Graphic)target).color.a, 0, 0, 0);
            case TweenKind.GraphicColor: var c = ((Graphic)target).color; return new Vector4(c.r, c.g, c.b, c.a);
            case TweenKind.LocalRotation: var q = ((Transform)target).localRotation; return new Vector4(q.X, q.Y, q.Z, q.W);
            case TweenKind.Path: return new Vector4(pathLocal ? ((Transform)target).localPosition : ((Transform)target).position, 0);
            // Delay, Float and RotateAxis have nothing to read here: they keep the from they have,
            // and RotateAxis captures its start rotation in Begin.
            default: return from;
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }

    private void Apply(float e, float raw = -1f)
    {
        // An e outside 0 to 1 extrapolates past the ends, which positions and scales accept, while
        // alpha and colour are clamped below.
        var v = from + (to - from) * e;
        switch (kind)
        {
            case TweenKind.Delay: break;
            case TweenKind.Float: floatSetter?.Invoke(v.X); break;
            case TweenKind.Position: ((Transform)target).position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: ((Transform)target).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            // The other two components are read afresh and written back, so separate tweens can
            // move different axes of one transform at the same time.
            case TweenKind.PositionAxis: { var t = (Transform)target; t.position = With(t.position, axis, v.X); break; }
            case TweenKind.LocalAxis: { var t = (Transform)target; t.localPosition = With(t.localPosition, axis, v.X); break; }
            case TweenKind.AnchoredPosition: ((RectTransform)target).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.SizeDelta: ((RectTransform)target).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: ((Transform)target).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleAxis: { var t = (Transform)target; t.localScale = With(t.localScale, axis, v.X); break; }
            case TweenKind.GroupAlpha: ((CanvasGroup)target).alpha = Math.Clamp(v.X, 0f, 1f); break;
            case TweenKind.GraphicAlpha: ((Graphic)target).color.a = Math.Clamp(v.X, 0f, 1f); break;
            case TweenKind.GraphicColor:
                ((Graphic)target).color = new Color(Math.Clamp(v.X, 0, 1), Math.Clamp(v.Y, 0, 1), Math.Clamp(v.Z, 0, 1), Math.Clamp(v.W, 0, 1));
                break;
            case TweenKind.RotateAxis:
            {
                // Each step turns from the stored start rotation, so rounding does not build up
                // and turns above 360 degrees work: 720 degrees at e = 0.5 is one full turn. The
                // axis is multiplied on the right, so it lies in the start rotation's own frame.
                float deg = to.X * e;
                ((Transform)target).localRotation = Quaternion.Normalize(rotStart * Quaternion.CreateFromAxisAngle(rotAxis, deg * MathF.PI / 180f));
                break;
            }
            case TweenKind.LocalRotation:
            {
                var q0 = new Quaternion(from.X, from.Y, from.Z, from.W);
                var q1 = new Quaternion(to.X, to.Y, to.Z, to.W);
                ((Transform)target).localRotation = Quaternion.Slerp(q0, q1, e);
                break;
            }
            case TweenKind.Path:
            {
                // From applies its value at once, before BuildPath has run, so there may be no
                // samples yet.
                if (_samples == null) break;
                var p = PathPoint(e);
                var t = (Transform)target;
                if (pathLocal) t.localPosition = p; else t.position = p;
                break;
            }
        }
    }

    // ---- paths: the current position, then the given points; sampled once, walked by arc length

    private void BuildPath()
    {
        var start = new Vector3(from.X, from.Y, from.Z);
        var pts = new List<Vector3>(pathPoints!.Length + 1) { start };
        foreach (var p in pathPoints) pts.Add(p);
        // A curve needs at least three points including the start; with fewer, the points
        // themselves serve as samples and are joined by straight lines.
        if (pathType == PathType.Linear || pts.Count < 3)
        {
            _samples = pts.ToArray();
        }
        else
        {
            int n = Math.Max(1, pathSamples);
            // Each segment adds n samples without its end point, which is the next segment's
            // first; the final point is added after the loop. Four points with n = 10 give 3 * 10
            // + 1 = 31 samples.
            var list = new List<Vector3>((pts.Count - 1) * n + 1);
            for (int i = 0; i < pts.Count - 1; i++)
            {
                // The curve needs a neighbour on each side of the segment, so at the two ends the
                // end point is used twice.
                var p0 = pts[Math.Max(0, i - 1)];
                var p1 = pts[i];
                var p2 = pts[i + 1];
                var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
                for (int k = 0; k < n; k++) list.Add(CatmullRom(p0, p1, p2, p3, k / (float)n));
            }
            list.Add(pts[^1]);
            _samples = list.ToArray();
        }
        // Entry i is the distance walked from the start to sample i, so the last entry is the
        // total length.
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>
    /// The curve passes through p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the tangents
    /// there.
    /// </summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private Vector3 PathPoint(float e)
    {
        if (_samples == null || _samples.Length == 0) return Vector3.Zero;
        if (_samples.Length == 1) return _samples[0];
        float total = _lengths![^1];
        // All samples coincide, so there is no length to divide by.
        if (total <= 0f) return _samples[^1];
        // A negative e continues backwards along the first segment, since Lerp does not clamp.
        // With total 10, first length 2 and e = -0.1, the factor is -0.5, one unit behind the
        // start. Past the far end the point stays on the last sample.
        if (e <= 0f) return Vector3.Lerp(_samples[0], _samples[1], e * total / MathF.Max(1e-6f, _lengths[1]));
        if (e >= 1f) return _samples[^1];
        float d = e * total;
        int lo = 0, hi = _lengths.Length - 1;
        // Binary search for the segment holding distance d. With lengths 0, 2, 5, 10 and e = 0.4,
        // d is 4, the search ends at lo = 1 and hi = 2, and the factor is (4 - 2) / 3, about 0.67.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = _lengths[hi] - _lengths[lo];
        return Vector3.Lerp(_samples[lo], _samples[hi], seg <= 0 ? 0 : (d - _lengths[lo]) / seg);
    }

    // ---- static entry points

    /// <summary>Animates a free value from <paramref name="from"/> to <paramref name="to"/>, handing each value to the setter.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = new Tween(TweenKind.Float, target!, duration) { floatSetter = setter };
        t.from = new Vector4(from, 0, 0, 0);
        t._fromFixed = true;
        t.to = new Vector4(to, 0, 0, 0);
        return TweenRunner.Current.Add(t);
    }

    /// <summary>Calls <paramref name="callback"/> after the given seconds.</summary>
    public static Tween DelayedCall(float seconds, Action callback, object? target = null)
    {
        // The wait is the tween's duration, not its delay, and the callback is its completion.
        // Even 0 seconds waits for a runner tick, and a destroyed target means the callback is not
        // run.
        var t = new Tween(TweenKind.Delay, target!, seconds).SetEase(Ease.Linear).OnComplete(callback);
        return TweenRunner.Current.Add(t);
    }

    /// <summary>Stops every tween of a target (a component, a transform, an object's components, or an id); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.Current.Kill(target, complete);

    public static bool IsTweening(object target) => TweenRunner.Current.IsTweening(target);

    public static void KillAll() => TweenRunner.Current.KillAll();

    internal static Tween Make(TweenKind kind, object target, Vector4 to, float duration, int axis = 0)
    {
        var t = new Tween(kind, target, duration) { to = to, axis = axis };
        return TweenRunner.Current.Add(t);
    }
}

/// <summary>
/// The tweens of one game context. It advances them itself after the behaviours' Update of every scene tick
/// (game time, or real time for unscaled tweens); <see cref="Tick"/> may also be called directly.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _pending = new();
    private bool _ticking;
    /// <summary>Ease of tweens that set none.</summary>
    public Ease defaultEase = Ease.OutQuad;

    /// <summary>
    /// Made on first use in each context and stored there, so the AfterUpdate hook is added once
    /// per runner. The frame times are read when the hook fires.
    /// </summary>
    public static TweenRunner Current
    {
        get
        {
            var ctx = GameContext.Current;
            var r = ctx.PeekSlot<TweenRunner>();
            if (r != null) return r;
            r = new TweenRunner();
            ctx.SetSlot(r);
            ctx.Scene.AfterUpdate += () => r.Tick(ctx.Frame.DeltaTime, ctx.Frame.UnscaledDeltaTime);
            return r;
        }
    }

    public int ActiveCount
    {
        get
        {
            // Ended tweens stay listed until a tick removes them, so the list sizes would count
            // too many.
            int n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            foreach (var t in _pending) if (t.IsActive) n++;
            return n;
        }
    }

    internal Tween Add(Tween t)
    {
        // A tween made by a callback during a tick waits in the pending list and gets its first
        // step on the next tick.
        if (_ticking) _pending.Add(t); else _active.Add(t);
        return t;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _ticking = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.IsActive) t.Step(t.unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally { _ticking = false; }
        _active.RemoveAll(static t => !t.IsActive);
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
    }

    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.target, target) || (t.id != null && Equals(t.id, target))) return true;
        // A scene object also matches tweens whose target is one of its components, while a
        // component matches by reference or id only.
        return target is SceneObject so && t.target is Component c && c.sceneObject == so;
    }

    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        // The copy is needed because completion callbacks may start new tweens and so change the
        // list during the loop.
        foreach (var t in _active.ToArray()) if (t.IsActive && Matches(t, target)) { t.Kill(complete); n++; }
        foreach (var t in _pending.ToArray()) if (t.IsActive && Matches(t, target)) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active) if (t.IsActive && Matches(t, target)) return true;
        foreach (var t in _pending) if (t.IsActive && Matches(t, target)) return true;
        return false;
    }

    public void KillAll()
    {
        // No completions run here, so nothing can add to the lists and they are walked without a
        // copy.
        foreach (var t in _active) t.Kill();
        foreach (var t in _pending) t.Kill();
    }
}
