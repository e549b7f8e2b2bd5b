using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A scrolling area: the <see cref="content"/> element moves inside the <see cref="viewport"/> (this element
/// by default, clipped by a <see cref="RectMask"/> added on first layout) under pointer drags and the mouse
/// wheel, always clamped so the content covers the viewport (content smaller than the viewport stays at the
/// top / left). After a drag it glides on and slows down when <see cref="inertia"/> is set.
/// Normalised positions: vertical 1 = top, 0 = bottom; horizontal 0 = left, 1 = right.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 90f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    public Vector2 velocity;
    public bool IsDragging { get; private set; }

    private Vector2 _pointerStart, _contentStart;
    private Vector2 _lastAnchored;
    private bool _maskChecked;

    public RectTransform? Viewport => viewport ?? transform as RectTransform;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        IsDragging = true;
        velocity = Vector2.Zero;
        _pointerStart = e.pressPosition;
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || content == null) return;
        var scale = ParentScale();
        var d = (e.position - _pointerStart) / scale;
        var before = content.anchoredPosition;
        var target = _contentStart;
        if (horizontal) target.X += d.X;
        if (vertical) target.Y += d.Y;
        content.anchoredPosition = target;
        Clamp();
        float dt = GameContext.Current.Frame.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - before) / dt, 0.5f);
        NotifyIfMoved();
    }

    public void OnEndDrag(PointerEventData e)
    {
        IsDragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        velocity = Vector2.Zero;
        float amount = e.scrollDelta.Y * scrollSensitivity;
        var p = content.anchoredPosition;
        if (vertical) p.Y += amount;
        else if (horizontal) p.X += amount;
        content.anchoredPosition = p;
        Clamp();
        NotifyIfMoved();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void Update()
    {
        if (content == null || IsDragging) return;
        float dt = GameContext.Current.Frame.UnscaledDeltaTime;
        if (dt <= 0 || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) { velocity = Vector2.Zero; return; }
        var before = content.anchoredPosition;
        var p = before;
        if (horizontal) p.X += velocity.X * dt;
        if (vertical) p.Y += velocity.Y * dt;
        content.anchoredPosition = p;
        Clamp();
        var moved = content.anchoredPosition - before;
        if (MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f) velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f) velocity.Y = 0;
        NotifyIfMoved();
    }

    public void ApplyLayout()
    {
        if (!_maskChecked)
        {
            _maskChecked = true;
            var vp = Viewport;
            if (vp != null && vp.sceneObject!.GetComponent<RectMask>() == null) vp.sceneObject.AddComponent<RectMask>();
        }
        Clamp();
        NotifyIfMoved();
    }

    /// <summary>Canvas units per content-parent unit, per axis.</summary>
    private Vector2 ParentScale()
    {
        var p = content?.parent as RectTransform;
        if (p == null) return Vector2.One;
        var m = p.LocalToCanvas;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx > 1e-6f ? sx : 1f, sy > 1e-6f ? sy : 1f);
    }

    /// <summary>How far (canvas units) the content can move on each axis beyond the viewport.</summary>
    private void Ranges(out Rect v, out Rect c)
    {
        v = Viewport!.GetCanvasRect();
        c = content!.GetCanvasRect();
    }

    /// <summary>Keeps the content covering the viewport.</summary>
    public void Clamp()
    {
        if (content == null || Viewport == null) return;
        Ranges(out var v, out var c);
        var scale = ParentScale();
        var shift = Vector2.Zero;
        if (vertical)
        {
            if (c.height <= v.height || c.y > v.y) shift.Y = v.y - c.y;
            else if (c.yMax < v.yMax) shift.Y = v.yMax - c.yMax;
        }
        if (horizontal)
        {
            if (c.width <= v.width || c.x > v.x) shift.X = v.x - c.x;
            else if (c.xMax < v.xMax) shift.X = v.xMax - c.xMax;
        }
        if (shift != Vector2.Zero) content.anchoredPosition += shift / scale;
    }

    private void NotifyIfMoved()
    {
        if (content == null) return;
        if (content.anchoredPosition != _lastAnchored)
        {
            _lastAnchored = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>1 = top, 0 = bottom (1 when the content fits).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 1f;
            Ranges(out var v, out var c);
            float range = c.height - v.height;
            return range <= 0.5f ? 1f : Math.Clamp(1f - (v.y - c.y) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            Ranges(out var v, out var c);
            float range = c.height - v.height;
            float targetY = range <= 0 ? v.y : v.y - (1f - Math.Clamp(value, 0f, 1f)) * range;
            content.anchoredPosition.Y += (targetY - c.y) / ParentScale().Y;
            velocity = Vector2.Zero;
            Clamp();
            NotifyIfMoved();
        }
    }

    /// <summary>0 = left, 1 = right (0 when the content fits).</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            Ranges(out var v, out var c);
            float range = c.width - v.width;
            return range <= 0.5f ? 0f : Math.Clamp((v.x - c.x) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            Ranges(out var v, out var c);
            float range = c.width - v.width;
            float targetX = range <= 0 ? v.x : v.x - Math.Clamp(value, 0f, 1f) * range;
            content.anchoredPosition.X += (targetX - c.x) / ParentScale().X;
            velocity = Vector2.Zero;
            Clamp();
            NotifyIfMoved();
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    /// <summary>How far the content is scrolled from its top, in content units (0 at the top).</summary>
    public float ScrollOffsetY
    {
        get
        {
            if (content == null) return 0;
            Ranges(out var v, out var c);
            return (v.y - c.y) / ParentScale().Y;
        }
    }

    /// <summary>Scrolls so the content's top is <paramref name="offset"/> content units above the viewport top (clamped).</summary>
    public void SetScrollOffsetY(float offset)
    {
        if (content == null) return;
        content.anchoredPosition.Y += ScrollOffsetY - offset;
        velocity = Vector2.Zero;
        Clamp();
        NotifyIfMoved();
    }
}
