using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The first-play guide mask: darkens the screen and leaves a hole (a circle closing in, or a rectangle)
/// over the one control the player is to press. Touches inside the hole reach the control below; the rest
/// of the dark layer catches them. One lives on its own stretched object of the UI root.
///
/// Hole coordinates ("_Origin") are local to the mask's rectangle: origin at its centre, y down.
/// </summary>
public class HollowOutMask : Behaviour
{
    public const string GUIDE_TEMPLATE = "UI/Prefab/GuideSystem";
    public const string MASK_TYPE = "_MaskType";
    public const string ORIGIN = "_Origin";
    /// <summary>A circle starts this much wider than its final radius and closes in.</summary>
    public const float CIRCLE_START_EXTRA = 1000f;
    /// <summary>The circle counts as in place once within this of its final radius.</summary>
    public const float CIRCLE_DONE_MARGIN = 25f;
    public const float CIRCLE_SPEED = 15f;

    private sealed class Slot { public HollowOutMask value; }

    public SceneObject guide;
    public RectTransform _rectTrans;
    public GuideMaskImage _rawImage;
    public Material _materia;
    public GuideHoleFilter ev;
    public RectTransform _canvas;
    public bool ShowTween;
    public float CurRadNum;
    public Action Tweencallback;
    public bool callback;

    /// <summary>Where the circle's centre comes from while its target may still move (null: fixed).</summary>
    private Func<Vector2?> centreSource;

    /// <summary>The live mask, made on the UI root when there is none yet.</summary>
    public static HollowOutMask Instance => Live ?? Create();

    /// <summary>The live mask, or null.</summary>
    public static HollowOutMask Live
    {
        get
        {
            var v = GameContext.Current.PeekSlot<Slot>()?.value;
            return v != null && !v.IsDestroyed ? v : null;
        }
    }

    /// <summary>
    /// Puts the mask object ("GuideCanvas") on the normal layer, above the HUD. Modal windows (a new floor,
    /// offline earnings) and tips still open above it, so the player can always close them.
    /// </summary>
    public static HollowOutMask Create()
    {
        var parent = UIRootTwoD.Current?.normalCanvas;
        var obj = UI.CreateObject("GuideCanvas", parent);
        obj.rectTransform().Stretch();
        return obj.AddComponent<HollowOutMask>();
    }

    /// <summary>Keeps the shown mask above the windows of its layer (a window opened later goes on top of it).</summary>
    private void StayOnTop()
    {
        var t = transform;
        if (t?.parent != null && t.GetSiblingIndex() != t.parent.childCount - 1) t.SetAsLastSibling();
    }

    protected override void Awake()
    {
        GameContext.Current.GetSlot(static () => new Slot()).value = this;
        GuideTemplates.EnsureRegistered();
    }

    protected override void OnDestroy()
    {
        CloseGuideMask();
        var slot = GameContext.Current.PeekSlot<Slot>();
        if (slot != null && ReferenceEquals(slot.value, this)) slot.value = null;
    }

    /// <summary>True while the mask object is shown.</summary>
    public bool IsShown => _rectTrans != null && guide != null && !guide.IsDestroyed;

    // ---- building blocks ----

    public void ShowGuideMask(Action callback)
    {
        ShowTween = false;
        if (IsShown)
        {
            callback?.Invoke();
            return;
        }
        _rectTrans = null;
        var template = GameContext.Current.Assets.LoadTemplate(GUIDE_TEMPLATE);
        var obj = template?.Instantiate(transform);
        if (obj == null)
        {
            Log.Error("guide mask template missing: " + GUIDE_TEMPLATE);
            return;
        }
        guide = obj;
        StayOnTop();
        _rectTrans = obj.rectTransform();
        _rawImage = obj.GetComponent<GuideMaskImage>();
        if (_rawImage != null)
        {
            _rawImage.color = new Color(1, 1, 1, 1);
            _materia = _rawImage.material;
        }
        ev = obj.GetComponent<GuideHoleFilter>();
        callback?.Invoke();
    }

    public void CreateCircleMask(Vector3 pos, float rad, object target)
    {
        ShowGuideMask(() =>
        {
            ShowTween = true;
            if (ev != null) ev.target = target;
            if (_rectTrans != null) _rectTrans.sizeDelta = Vector2.Zero;
            CurRadNum = rad;
            if (_materia == null) return;
            _materia.SetFloat(MASK_TYPE, 0);
            SetOrigin(new Vector4(pos.X, pos.Y, rad + CIRCLE_START_EXTRA, 20));
        });
    }

    public void CreateRectangleMaskRect(Vector3 pos1, Vector3 pos2, object target)
    {
        ShowGuideMask(() =>
        {
            callback = true;
            if (ev != null) ev.target = target;
            if (_rectTrans != null) _rectTrans.sizeDelta = Vector2.Zero;
            if (_materia == null) return;
            _materia.SetFloat(MASK_TYPE, 1);
            SetOrigin(new Vector4(pos1.X, pos1.Y, pos2.X, pos2.Y));
        });
    }

    // ---- coordinates ----

    /// <summary>A canvas point (a UI control's corner) in the mask's local coordinates.</summary>
    public Vector2 WorldToCanvasPos(Vector3 world)
    {
        _canvas ??= transform as RectTransform;
        if (_canvas == null) return new Vector2(world.X, world.Y);
        var p = _canvas.CanvasToLocal(new Vector2(world.X, world.Y));
        return float.IsNaN(p.X) ? Vector2.Zero : p;
    }

    /// <summary>A 3D world point seen by the main camera, in the mask's local coordinates.</summary>
    public Vector2 GetTargetScreenCenter(Vector3 worldPosition)
    {
        Log.Info("guide target world position " + worldPosition);
        var c = WorldToCanvas(worldPosition) ?? Vector2.Zero;
        Log.Info("guide target canvas position " + c);
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Where the camera shows a world point (the projection the scene panels use), mapped into the mask;
    /// null without a camera or behind it.
    /// </summary>
    public Vector2? WorldToCanvas(Vector3 worldPosition)
    {
        var project = WorldCanvas.Projector ?? FloorUIProjection.MainCamera;
        if (!project(worldPosition, out var canvas, out _, out _)) return null;
        return WorldToCanvasPos(new Vector3(canvas, 0));
    }

    /// <summary>
    /// The control's corners: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right (canvas points).
    /// </summary>
    public static Vector3[] GetWorldCorners(RectTransform rect)
    {
        // a control on a panel hanging in the scene: place the panel for this frame first
        rect.sceneObject?.GetComponentInParent<WorldCanvas>()?.UpdatePlacement();
        var c = new Vector2[4];
        rect.GetCanvasCorners(c); // top-left, top-right, bottom-right, bottom-left
        return new[]
        {
            new Vector3(c[3], 0), new Vector3(c[0], 0), new Vector3(c[1], 0), new Vector3(c[2], 0),
        };
    }

    public float GetTargetRad(RectTransform rect)
    {
        if (rect == null) return 0f;
        var corners = GetWorldCorners(rect);
        var p0 = WorldToCanvasPos(corners[0]);
        var p2 = WorldToCanvasPos(corners[2]);
        return Vector2.Distance(p0, p2) * 0.25f;
    }

    public Vector2 GetTargetCenter(RectTransform rect) => GetTargetCenter(rect, 0f, 0f);

    public Vector2 GetTargetCenter(RectTransform rect, float _x, float _y)
    {
        if (rect == null) return Vector2.Zero;
        var c = GetWorldCorners(rect);
        return WorldToCanvasPos(new Vector3(c[0].X + (c[3].X - c[0].X) * 0.5f + _x, c[0].Y + (c[1].Y - c[0].Y) * 0.5f + _y, 0));
    }

    // ---- entry points ----

    /// <summary>
    /// Circle around a control of the factory scene. A control of the 2D interface (a panel placed from the
    /// camera) is taken by its rectangle; a 3D object by the camera's view of <paramref name="worldPosition"/>.
    /// </summary>
    public void CreateCircleMaskoffset(object target, Vector3 worldPosition, float offset, Action callback)
    {
        var obj = Util.ToSceneObject(target);
        if (obj == null || obj.IsDestroyed) return;
        GuideMgr.Instance.IsInGuide = true;
        var rect = obj.rectTransform();
        var fromObject = worldPosition - obj.transform.position;
        Func<Vector2?> source = rect != null
            ? () => FollowRect(rect, offset, 0f, 0f)
            : () => obj.IsDestroyed ? null : WorldToCanvas(obj.transform.position + fromObject);
        var centre = rect != null ? GetTargetCenter(rect) : GetTargetScreenCenter(worldPosition);
        float radius = GetTargetRad(rect) + offset;
        CreateCircleMask(new Vector3(centre, 0), radius, target);
        centreSource = source;
        Tweencallback = callback;
    }

    /// <summary>Circle around a control of the 2D interface.</summary>
    public void CreateCircleMaskoffset2(object target, float offset, Action callback)
    {
        var obj = Util.ToSceneObject(target);
        if (obj == null || obj.IsDestroyed) return;
        GuideMgr.Instance.IsInGuide = true;
        CircleAround(obj, offset, 0f, 0f, target, callback);
    }

    /// <summary>As <see cref="CreateCircleMaskoffset2"/> with the centre moved by (x, y); leaves the guide flag alone.</summary>
    public void CreateCircleMaskPos(object target, float offset, float x, float y, Action callback)
    {
        var obj = Util.ToSceneObject(target);
        if (obj == null || obj.IsDestroyed) return;
        CircleAround(obj, offset, x, y, target, callback);
    }

    private void CircleAround(SceneObject obj, float offset, float x, float y, object target, Action callback)
    {
        var rect = obj.rectTransform();
        var centre = GetTargetCenter(rect, x, y);
        float radius = GetTargetRad(rect) + offset;
        CreateCircleMask(new Vector3(centre, 0), radius, target);
        centreSource = rect != null ? () => FollowRect(rect, offset, x, y) : null;
        Tweencallback = callback;
    }

    public void CreateRectangleMask(object target, Action callback)
    {
        var rect = Util.ToSceneObject(target)?.rectTransform();
        centreSource = null;
        if (rect != null && !rect.IsDestroyed)
        {
            var c = GetWorldCorners(rect);
            CreateRectangleMaskRect(new Vector3(WorldToCanvasPos(c[0]), 0), new Vector3(WorldToCanvasPos(c[2]), 0), target);
        }
        else
        {
            CreateRectangleMaskRect(Vector3.Zero, Vector3.Zero, null);
        }
        Tweencallback = callback;
    }

    /// <summary>Turns the whole mask into one button (dark when <paramref name="black"/>, else invisible).</summary>
    public void CreateMaskClick(Action Clickcallback, Action callback, bool black)
    {
        ShowGuideMask(() =>
        {
            if (IsShown)
            {
                if (_rawImage != null) _rawImage.color = black ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 0);
                var btn = guide.GetComponent<Button>();
                if (btn != null)
                {
                    btn.onClick.RemoveAllListeners();
                    btn.onClick.AddListener(Clickcallback);
                }
            }
            callback?.Invoke();
        });
    }

    public void SetTargetNil()
    {
        if (ev != null) ev.target = null;
    }

    public void CloseGuideMask()
    {
        GuideMgr.Instance.IsInGuide = false;
        centreSource = null;
        if (!IsShown) return;
        _rawImage = null;
        _rectTrans = null;
        if (_materia != null)
        {
            _materia.SetFloat(MASK_TYPE, 1);
            SetOrigin(Vector4.Zero);
        }
        var obj = guide;
        guide = null;
        ShowTween = false;
        callback = false;
        SceneObject.Destroy(obj);
    }

    // ---- per frame ----

    protected override void Update() => Step(GameContext.Current.Frame.DeltaTime);

    /// <summary>One frame of the closing circle and of the pending rectangle report.</summary>
    public void Step(float dt)
    {
        if (IsShown) StayOnTop();
        if (ShowTween && _materia != null)
        {
            FollowTarget();
            var o = GetOrigin();
            if (o.Z <= CurRadNum + CIRCLE_DONE_MARGIN)
            {
                Tweencallback?.Invoke();
                ShowTween = false;
                return;
            }
            float z = o.Z + (CurRadNum - o.Z) * MathF.Min(1f, CIRCLE_SPEED * dt);
            SetOrigin(new Vector4(o.X, o.Y, z, o.W));
        }
        else if (_materia != null && IsShown && _materia.GetFloat(MASK_TYPE) == 0)
        {
            FollowTarget();
        }
        if (callback)
        {
            Tweencallback?.Invoke();
            callback = false;
        }
    }

    /// <summary>Keeps the circle on its control when the control moves (a panel that follows the camera).</summary>
    private void FollowTarget()
    {
        if (centreSource == null || _materia == null) return;
        var c = centreSource();
        if (c == null) return;
        var o = GetOrigin();
        // once in place the circle keeps the control's size
        SetOrigin(new Vector4(c.Value.X, c.Value.Y, ShowTween ? o.Z : CurRadNum, o.W));
    }

    /// <summary>The moving control's centre; its radius follows too (a scene panel grows and shrinks with distance).</summary>
    private Vector2? FollowRect(RectTransform rect, float offset, float x, float y)
    {
        if (!IsLive(rect)) return null;
        CurRadNum = GetTargetRad(rect) + offset;
        return GetTargetCenter(rect, x, y);
    }

    private static bool IsLive(RectTransform rect) => rect != null && !rect.IsDestroyed && rect.sceneObject != null && !rect.sceneObject.IsDestroyed;

    public Vector4 GetOrigin() => _materia?.GetColor(ORIGIN) ?? Vector4.Zero;

    private void SetOrigin(Vector4 v) => _materia?.SetColor(ORIGIN, v);
}
