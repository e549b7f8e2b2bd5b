using System.Collections;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// A piece that appears by dropping in from above with a landing squash (runs once, when it first starts):
/// hidden, lifted, then after a short delay shown and dropped back onto its place.
/// The drop runs in the parent's space, so a parent that moves meanwhile (a factory sliding in) carries it along.
/// </summary>
public class UnlockAnimProxy : Behaviour
{
    public float delayTime;
    public float fallHight;
    public float ditheringAmplitude = 0.5f;
    public float fallTime = 0.5f;
    private bool done;

    /// <summary>True from the start of the drop until the piece has landed.</summary>
    public bool IsDropping { get; private set; }

    protected override void Start()
    {
        if (done) return;
        done = true;
        UnlockStartAnim();
    }

    public void UnlockStartAnim()
    {
        if (delayTime == 0) delayTime = 0.1f + (float)ToolMgr.Rng.NextDouble() * 0.4f;
        if (fallHight == 0) fallHight = 4f + (float)ToolMgr.Rng.NextDouble() * 1.5f;
        var rest = transform.localPosition;
        var world = transform.position;
        var lifted = transform.parent != null
            ? transform.parent.InverseTransformPoint(world + new Vector3(0, fallHight, 0))
            : world + new Vector3(0, fallHight, 0);
        IsDropping = true;
        sceneObject.SetActive(false);
        transform.localPosition = lifted;
        CoDelegator.StartRoutine(Drop(rest));
    }

    private IEnumerator Drop(Vector3 rest)
    {
        yield return new WaitForSeconds(delayTime);
        if (IsDestroyed || sceneObject == null) yield break;
        sceneObject.SetActive(true);
        transform.TweenLocalPosition(rest, fallTime).SetEase(Ease.InSine).OnComplete(() =>
        {
            IsDropping = false;
            FallGroundEffect();
        });
    }

    public void FallGroundEffect()
    {
        var s0 = transform.localScale;
        float a = ditheringAmplitude;
        transform.TweenScaleAxis(Axis.X, s0.X - a, 0.1f).SetEase(Ease.OutSine).OnComplete(() =>
            transform.TweenScaleAxis(Axis.X, s0.X + a, 0.1f).SetEase(Ease.InSine).OnComplete(() =>
                transform.TweenScaleAxis(Axis.X, s0.X, 0.1f).SetEase(Ease.OutSine)));
        transform.TweenScaleAxis(Axis.Y, s0.Y + a, 0.1f).SetEase(Ease.OutSine).OnComplete(() =>
            transform.TweenScaleAxis(Axis.Y, s0.Y - a, 0.1f).SetEase(Ease.InSine).OnComplete(() =>
                transform.TweenScaleAxis(Axis.Y, s0.Y, 0.1f).SetEase(Ease.OutSine)));
    }
}

/// <summary>A saw blade: 400 degrees a second about its x (backwards when <see cref="IsBack"/>).</summary>
public class SawProxy : Behaviour
{
    public float rotate;
    public bool IsBack;

    protected override void Update()
    {
        rotate += 400f * GameTime.DeltaTime;
        if (rotate >= 360f) rotate = 0;
        transform.localRotation = EulerAngles.ToQuaternion(IsBack ? -rotate : rotate, 0, 0);
    }
}

/// <summary>A spinning blade: 800 degrees a second about its y.</summary>
public class SwordProxy : Behaviour
{
    public float rotate;

    protected override void Update()
    {
        rotate += 800f * GameTime.DeltaTime;
        if (rotate >= 360f) rotate = 0;
        transform.localRotation = EulerAngles.ToQuaternion(0, rotate, 0);
    }
}

/// <summary>
/// Turns by <see cref="speed"/> degrees a second about each axis: the object's angles plus speed x frame
/// time, each frame. The angles it wrote last are kept, so a turn through 90 degrees about x goes on
/// instead of sticking where the angles of a rotation read back ambiguously.
/// </summary>
public class RotateProxy : Behaviour
{
    public Vector3 speed;
    private Vector3 angles;
    private Quaternion written;
    private bool haveAngles;

    protected override void Update()
    {
        var current = transform.localRotation;
        // someone else turned the object: start from its own angles again
        if (!haveAngles || MathF.Abs(Quaternion.Dot(current, written)) < 0.999999f)
            angles = EulerAngles.FromQuaternion(current);
        angles += speed * GameTime.DeltaTime;
        angles = new Vector3(angles.X % 360f, angles.Y % 360f, angles.Z % 360f);
        written = EulerAngles.ToQuaternion(angles);
        haveAngles = true;
        transform.localRotation = written;
    }
}

/// <summary>Blinks its text (or world label): alpha = |sin(t)|, restarting at 0 each time it is switched on.</summary>
public class FlickerProxy : Behaviour
{
    public const float SHAKE_RATE = 1.5f;
    public Text txt;
    public WorldLabel label;
    public float timer;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        label = GetComponent<WorldLabel>();
    }

    protected override void OnEnable()
    {
        timer = 0;
        Apply();
    }

    protected override void Update()
    {
        timer += GameTime.DeltaTime * SHAKE_RATE;
        Apply();
    }

    private void Apply()
    {
        float a = MathF.Abs(MathF.Sin(timer));
        txt ??= GetComponent<Text>();
        label ??= GetComponent<WorldLabel>();
        if (txt != null) txt.color = txt.color.WithAlpha(a);
        if (label != null) label.alpha = a;
    }
}

/// <summary>Bobs up and down around its starting height (held still with reduced motion).</summary>
public class FloatProxy : Behaviour
{
    public float FloatMul = 0.25f;
    public float timer;
    public float start_y;

    protected override void Start() => start_y = transform.position.Y;

    protected override void Update()
    {
        timer += GameTime.DeltaTime;
        float bob = ShakeProxy.ReducedMotion ? 0f : MathF.Sin(timer) * FloatMul;
        Util.SetPosY(transform, start_y + bob);
    }
}

/// <summary>
/// A pressable 3D button: pressed it takes its press material and sinks by an offset (world units);
/// released it comes back. The moves run in the parent's space, so a sign that slides away with its
/// factory takes the button along instead of leaving it behind.
/// </summary>
public class ObjectButtonProxy : Behaviour
{
    public Material PressMtr;
    public Vector3 PressOffset = new(0, -0.1f, 0);
    public Material startMtr;
    public MeshRenderer mr;
    /// <summary>The rest place, in the parent's space.</summary>
    public Vector3 startPos;
    public Tween moveTweener;

    protected override void Start()
    {
        mr = GetComponentInChildren<MeshRenderer>();
        startMtr = mr?.material;
        startPos = transform.localPosition;
    }

    public bool IsMoving => moveTweener != null && moveTweener.IsActive;

    public void OnPress()
    {
        if (mr != null && PressMtr != null) mr.material = PressMtr;
        if (!IsMoving) startPos = transform.localPosition;
        moveTweener?.Kill();
        var parent = transform.parent;
        var rest = parent != null ? parent.TransformPoint(startPos) : startPos;
        var pressed = parent != null ? parent.InverseTransformPoint(rest + PressOffset) : rest + PressOffset;
        moveTweener = transform.TweenLocalPosition(pressed, 0.1f).SetEase(Ease.InSine);
    }

    public void OnRelease()
    {
        if (mr != null && startMtr != null) mr.material = startMtr;
        moveTweener?.Kill();
        moveTweener = transform.TweenLocalPosition(startPos, 0.1f).SetEase(Ease.InSine);
    }
}

/// <summary>Runs a callback every interval, ticked by its owner.</summary>
public class InvokeProxy
{
    public float invokeTimer;
    public float invokeInterval;
    public Action action;

    public InvokeProxy(float _invokeInterval, Action _callBack)
    {
        invokeInterval = _invokeInterval;
        action = _callBack;
    }

    public void SetStart(float _startTimer) => invokeTimer = _startTimer;

    #pragma warning disable IDE1006 // the per-frame step its owner calls
    public void m_Update()
    #pragma warning restore IDE1006
    {
        invokeTimer += GameTime.DeltaTime;
        if (invokeTimer >= invokeInterval)
        {
            invokeTimer = 0;
            action?.Invoke();
        }
    }
}

/// <summary>Raises <see cref="CanCheck"/> once an interval has passed; the owner lowers it after acting.</summary>
public class TimeIntervalProxy
{
    public bool CanCheck;
    public float timer;
    public float interval;

    public TimeIntervalProxy(float _interval, bool startCheck)
    {
        interval = _interval;
        CanCheck = startCheck;
    }

    #pragma warning disable IDE1006 // the per-frame step its owner calls
    public void m_Update()
    #pragma warning restore IDE1006
    {
        if (CanCheck) return;
        timer += GameTime.DeltaTime;
        if (timer >= interval)
        {
            CanCheck = true;
            timer = 0;
        }
    }
}

/// <summary>Sets animator parameters, switching off the bool it set last on the same animator first.</summary>
public class AnimCtrlProxy : Singleton<AnimCtrlProxy>
{
    public readonly Dictionary<Animator, string> animPreNameDic = new();

    public void PlayAnim_Bool(Animator anim, string conditionName, bool value)
    {
        if (anim == null) return;
        if (animPreNameDic.TryGetValue(anim, out var prev) && !string.IsNullOrEmpty(prev)) anim.SetBool(prev, false);
        anim.SetBool(conditionName, value);
        animPreNameDic[anim] = conditionName;
    }

    public void PlayAnim_Float(Animator anim, string conditionName, float value) => anim?.SetFloat(conditionName, value);

    public void PlayAnim_Bool(Animator anim, string[] conditionNames, bool[] values)
    {
        if (anim == null || conditionNames == null || values == null) return;
        for (int i = 0; i < conditionNames.Length && i < values.Length; i++) anim.SetBool(conditionNames[i], values[i]);
    }

    public void PlayAnim_Float(Animator anim, string[] conditionNames, float[] values)
    {
        if (anim == null || conditionNames == null || values == null) return;
        for (int i = 0; i < conditionNames.Length && i < values.Length; i++) anim.SetFloat(conditionNames[i], values[i]);
    }
}

/// <summary>Creates objects from templates loaded once.</summary>
public class CreateProxy : Singleton<CreateProxy>
{
    public readonly Dictionary<string, Template> templates = new();

    public SceneObject CreateObject(string name, Vector3 pos, Quaternion rotation)
    {
        if (!templates.TryGetValue(name, out var t) || t == null)
        {
            t = LocalAssetMgr.Instance.Load_Template(name);
            if (t == null) return null;
            templates[name] = t;
        }
        var go = t.Instantiate();
        if (go == null) return null;
        go.transform.position = pos;
        go.transform.rotation = rotation;
        return go;
    }
}

/// <summary>A waiting routine that runs an action after a time; the caller starts it.</summary>
public class DelayProxy : Singleton<DelayProxy>
{
    public IEnumerator CoDelay(Action action, float time)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }
}

/// <summary>
/// A UI element the player can drag: it keeps the offset at which it was grabbed. It stays on the canvas,
/// so a panel with its buttons can never be dragged out of reach.
/// </summary>
public class DragUI : Behaviour, IPointerDownHandler, IDragHandler
{
    public Vector3 vec;
    public RectTransform parentRTF;

    /// <summary>The pointer on the plane of a rectangle: canvas points lie on the canvas plane itself.</summary>
    private static Vector3 OnPlane(PointerEventData e) => new(e.position.X, e.position.Y, 0);

    public void OnPointerDown(PointerEventData e)
    {
        var w = OnPlane(e);
        var p = transform.position;
        vec = new Vector3(p.X - w.X, p.Y - w.Y, 0);
    }

    public void OnDrag(PointerEventData e)
    {
        var w = OnPlane(e) + vec;
        float x = Math.Clamp(w.X, 0f, UICanvas.Width), y = Math.Clamp(w.Y, 0f, UICanvas.Height);
        transform.position = new Vector3(x, y, transform.position.Z);
    }
}
