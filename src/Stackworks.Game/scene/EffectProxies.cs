using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Plays named one-shot effects from the pool and recycles them after their lifetime.</summary>
public class PlayFxProxy : Singleton<PlayFxProxy>
{
    public SceneObject PlayFx(string name, Vector3 pos, Vector3 angle, float durTime)
    {
        var pool = ObjectPool.Instance;
        var fx = pool.Get("Particle", name, pool.PoolTrans, false);
        if (fx == null) return null;
        TimeDelayCtrl.Instance.AddDelay(durTime, () => pool.Recycle(fx, false));
        fx.transform.position = pos;
        fx.transform.rotation = EulerAngles.ToQuaternion(angle);
        // restart every emitter of the effect
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        return fx;
    }

    public void PlayFx(ParticleSystem ps)
    {
        if (ps != null) ps.Play();
    }
}

/// <summary>
/// Shakes its object's local position around a rest point while it is switched on. With reduced motion
/// (<see cref="UISettings.reducedMotion"/>) it keeps counting but holds the object at rest.
/// </summary>
public class ShakeProxy : Behaviour
{
    public Vector3 positionShake = new(0.02f, 0.02f, 0.02f);
    public float cycleTime = 0.1f;
    public int cycleCount = 3;
    public bool fixShake = true;
    public bool unscaleTime;
    public bool bothDir = true;
    public float fCycleCount;
    public bool autoDisable;
    public float currentTime;
    public int curCycle;
    public Vector3 curPositonShake;
    public Vector3 startPosition;
    private bool begun;
    private bool startGiven;

    /// <summary>The one switch of the game's calm mode: shakes and bobs hold still while it is set.</summary>
    public static bool ReducedMotion => UISettings.Current.reducedMotion;

    protected override void Start() => Begin();

    private void Begin()
    {
        begun = true;
        curPositonShake = positionShake;
        currentTime = 0;
        curCycle = 0;
        // a rest point handed over before the first start (the floor view moves its model first) is kept
        if (!startGiven) startPosition = transform.localPosition;
        if (fCycleCount > 0) cycleCount = (int)MathF.Round(fCycleCount);
    }

    protected override void Update()
    {
        if (!begun) Begin();
        if (curCycle >= cycleCount)
        {
            if (autoDisable) enabled = false;
            return;
        }
        currentTime += unscaleTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        while (currentTime >= cycleTime && cycleTime > 0)
        {
            currentTime -= cycleTime;
            curCycle++;
            cycleCount++;
            if (!fixShake && positionShake != Vector3.Zero)
                curPositonShake = positionShake * (cycleCount - curCycle) / cycleCount;
        }
        if (positionShake != Vector3.Zero)
        {
            if (ReducedMotion)
            {
                transform.localPosition = startPosition;
                return;
            }
            float k = bothDir ? MathF.PI * 2f : MathF.PI;
            transform.localPosition = startPosition + MathF.Sin(currentTime * k / cycleTime) * curPositonShake;
        }
    }

    protected override void OnDisable()
    {
        if (begun) transform.localPosition = startPosition;
    }

    public void SetStartPos(Vector3 startPos)
    {
        startPosition = startPos;
        startGiven = true;
    }

    public void Restart()
    {
        if (!enabled) { enabled = true; return; }
        curPositonShake = positionShake;
        currentTime = 0;
        curCycle = 0;
        transform.localPosition = startPosition;
        if (fCycleCount > 0) cycleCount = (int)MathF.Round(fCycleCount);
    }
}

/// <summary>The shaker on a rock being dug: one-sided and a little stronger.</summary>
public class RockShakeProxy : ShakeProxy
{
    public RockShakeProxy()
    {
        positionShake = new Vector3(0.03f, 0.03f, -0.03f);
        bothDir = false;
    }
}

/// <summary>Spins the laser head: 400 degrees a second about its own z, tipped -90 about x.</summary>
public class LaserRotateProxy : Behaviour
{
    public float rotate;

    protected override void Update()
    {
        rotate += 400f * GameTime.DeltaTime;
        if (rotate >= 360f) rotate = 0;
        transform.localRotation = EulerAngles.ToQuaternion(-90, 0, rotate);
    }
}

/// <summary>The bomb thrower of the bomb machine.</summary>
public class BoomProxy : Behaviour
{
    public SceneObject bombGO;
    public Transform shootPoint;
    public Animator anim;

    protected override void Awake()
    {
        shootPoint = transform.Find("ShootPoint");
        anim = GetComponent<Animator>();
    }

    public void ShootBoom(Vector3 targetPos)
    {
        anim?.SetTrigger("10");
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (bombGO && bombGO.activeSelf) ObjectPool.Instance.Recycle(bombGO, true);
            var bomb = ObjectPool.Instance.Get("Bomb", false);
            bombGO = bomb;
            if (bomb == null) return;
            var p0 = shootPoint != null ? shootPoint.position : transform.position;
            bomb.transform.position = p0;
            var mid = (p0 + targetPos) * 0.5f;
            mid.Y = p0.Y + 0.5f;
            bomb.transform.TweenPath(new[] { p0, mid, targetPos }, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (!bombGO) return;
                ObjectPool.Instance.Recycle(bombGO, true);
                PlayFxProxy.Instance.PlayFx("NukeExplosionFire", targetPos, new Vector3(90, 0, 0), 1f);
                bombGO = null;
            });
        }, 0.2f);
    }
}

/// <summary>A 3D object the player can tap: the pointer released over its collider without dragging.</summary>
public class SceneClick : Component
{
    public bool interactable = true;
    public Action onClick;
}

/// <summary>Finds what the pointer taps in the 3D scene (a short press that did not drag, not over the UI).</summary>
public class ScenePicker : Singleton<ScenePicker>
{
    public float maxMove = 24f;
    private Vector2 down;
    private bool pressed;
    private ObjectButtonProxy pressedButton;
    private SceneButton pressedLook;

    public void Update()
    {
        var p = ScenePointer.Current;
        if (p.WentDown)
        {
            down = p.Position;
            pressed = !(UIRoot.Current?.Input.PressStartedOnUI ?? false);
            var cam0 = Camera.main;
            if (pressed && cam0 != null && Physics.Raycast(cam0.ScreenPointToRay(p.Position), out var h0))
            {
                pressedButton = h0.collider.sceneObject.GetComponentInParent<ObjectButtonProxy>();
                pressedButton?.OnPress();
                // a scene button shows the press on its own face (the one under the tapped object, or the object itself)
                var tapped = h0.collider.sceneObject.GetComponentInParent<SceneClick>();
                pressedLook = tapped?.sceneObject.GetComponentInChildren<SceneButton>();
                pressedLook?.OnPress();
            }
        }
        if (p.WentUp && pressedButton != null)
        {
            pressedButton.OnRelease();
            pressedButton = null;
        }
        if (p.WentUp && pressedLook != null)
        {
            pressedLook.OnRelease();
            pressedLook = null;
        }
        if (!p.WentUp || !pressed) return;
        pressed = false;
        if (Vector2.Distance(down, p.Position) > maxMove) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(p.Position), out var hit)) return;
        var click = hit.collider.sceneObject.GetComponentInParent<SceneClick>();
        if (click != null && click.interactable) click.onClick?.Invoke();
    }

    /// <summary>
    /// Every tappable 3D object on screen now, with the screen point (canvas pixels, y down) where a tap
    /// reaches it: the centre of its collider, when the ray through that point hits it first.
    /// For players that are programs (demos, end-to-end runs).
    /// </summary>
    public List<(SceneClick click, Vector2 screen)> FindTargets()
    {
        var found = new List<(SceneClick, Vector2)>();
        var cam = Camera.main;
        if (cam == null) return found;
        foreach (var click in SceneGraph.Current.FindObjectsOfType<SceneClick>())
        {
            if (!click.interactable || click.onClick == null) continue;
            var col = click.sceneObject.GetComponentInChildren<BoxCollider>();
            if (col == null || !col.IsLive) continue;
            var centre = col.transform.TransformPoint(col.center);
            var s = cam.WorldToScreenPoint(centre);
            if (s.Z <= 0 || s.X < 0 || s.Y < 0 || s.X > cam.pixelWidth || s.Y > cam.pixelHeight) continue;
            var point = new Vector2(s.X, s.Y);
            if (!Physics.Raycast(cam.ScreenPointToRay(point), out var hit)) continue;
            if (hit.collider.sceneObject.GetComponentInParent<SceneClick>() != click) continue;
            found.Add((click, point));
        }
        return found;
    }
}
