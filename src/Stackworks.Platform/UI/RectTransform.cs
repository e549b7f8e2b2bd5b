using System.Numerics;

namespace Stackworks.Platform;

/// <summary>An axis-aligned rectangle; y grows downwards (canvas convention).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inside, edges included on the min side and excluded on the max side.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// Layout of a UI element inside its parent's rectangle.
///
/// Coordinates: the UI lives on a virtual canvas of <see cref="UICanvas.Width"/> x <see cref="UICanvas.Height"/>
/// units whose origin is the TOP-LEFT corner and whose y axis grows DOWNWARDS. Every vector here follows that
/// convention: anchor (0,0) is the parent's top-left corner, (1,1) its bottom-right; pivot (0,0) is the element's
/// own top-left corner; a positive anchoredPosition.Y moves the element down.
///
/// The element's size is (anchorMax - anchorMin) * parent size + sizeDelta. Its pivot sits at the point between
/// the anchors given by the pivot fraction, moved by anchoredPosition and by localPosition (x, y) (localPosition is
/// an extra offset, zero by default, so position tweens and anchored layout can be combined). localScale (x, y) and
/// the rotation about z scale/turn the element around its pivot, for drawing and for hit testing alike.
/// A RectTransform without a RectTransform parent is laid out in the whole canvas.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition = Vector2.Zero;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Extra uniform scale used by widget feedback (a pressed button shrinks); leaves localScale alone.</summary>
    public float feedbackScale = 1f;

    /// <summary>Set by a <see cref="WorldCanvas"/>: the canvas point (x, y) and scale (z) of a panel hanging in the 3D scene.</summary>
    [NonSerialized] public Vector3? worldPlacement;

    public RectTransform? ParentRect => parent as RectTransform;

    /// <summary>The parent's rectangle in the parent's own pivot-relative space (the canvas for a top element).</summary>
    private Rect ParentLocalRect => parent is RectTransform p ? p.rect : new Rect(0, 0, UICanvas.Width, UICanvas.Height);

    /// <summary>Size in canvas units before scaling.</summary>
    public Vector2 size
    {
        get
        {
            var pr = ParentLocalRect;
            return new Vector2((anchorMax.X - anchorMin.X) * pr.width + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * pr.height + sizeDelta.Y);
        }
    }

    public float width => size.X;
    public float height => size.Y;

    /// <summary>The element's rectangle relative to its own pivot, before scale and rotation.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot lies in the parent's pivot-relative space.</summary>
    public Vector2 PivotInParent
    {
        get
        {
            var pr = ParentLocalRect;
            float ax0 = pr.x + anchorMin.X * pr.width, ax1 = pr.x + anchorMax.X * pr.width;
            float ay0 = pr.y + anchorMin.Y * pr.height, ay1 = pr.y + anchorMax.Y * pr.height;
            // the pivot sits between the anchors by the pivot fraction (sizeDelta grows the element around it)
            float x = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X + localPosition.X;
            float y = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y + localPosition.Y;
            return new Vector2(x, y);
        }
    }

    /// <summary>Rotation about z in radians (from localRotation).</summary>
    public float RotationZ
    {
        get
        {
            var q = localRotation;
            if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0f;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        }
    }

    /// <summary>Maps a point of this element's pivot space into its parent's pivot space.</summary>
    public Matrix3x2 LocalMatrix2D
    {
        get
        {
            var p = PivotInParent;
            var sx = localScale.X * feedbackScale;
            var sy = localScale.Y * feedbackScale;
            if (worldPlacement is Vector3 wp && parent is not RectTransform)
            {
                p = new Vector2(wp.X, wp.Y);
                sx *= wp.Z;
                sy *= wp.Z;
            }
            var m = Matrix3x2.CreateScale(sx, sy);
            float rz = RotationZ;
            if (rz != 0f) m *= Matrix3x2.CreateRotation(rz);
            m *= Matrix3x2.CreateTranslation(p);
            return m;
        }
    }

    /// <summary>Maps a point of this element's pivot space onto the canvas.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var m = LocalMatrix2D;
            for (var t = parent; t != null; t = t.parent)
            {
                if (t is RectTransform r) m *= r.LocalMatrix2D;
                else break; // a non-UI parent: its space is the canvas
            }
            return m;
        }
    }

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 canvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
    }

    /// <summary>
    /// For UI elements the "world" position is the pivot's canvas position (x, y; z is the local z), so
    /// position tweens, paths and helpers that move objects by world position work on the canvas. Setting it
    /// moves the element through its localPosition offset.
    /// </summary>
    public override Vector3 position
    {
        get
        {
            var c = canvasPosition;
            return new Vector3(c.X, c.Y, localPosition.Z);
        }
        set
        {
            var now = canvasPosition;
            var delta = new Vector2(value.X - now.X, value.Y - now.Y);
            if (parent is RectTransform p && Matrix3x2.Invert(p.LocalToCanvas, out var inv))
                delta = Vector2.TransformNormal(delta, inv);
            localPosition = new Vector3(localPosition.X + delta.X, localPosition.Y + delta.Y, value.Z);
        }
    }

    /// <summary>The centre of the element's rectangle on the canvas.</summary>
    public Vector2 canvasCenter => Vector2.Transform(rect.center, LocalToCanvas);

    /// <summary>The four corners on the canvas: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCanvasCorners(Vector2[] corners)
    {
        var r = rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    /// <summary>The axis-aligned bounds of the element on the canvas (exact when nothing is rotated).</summary>
    public Rect GetCanvasRect() => BoundsOf(rect, LocalToCanvas);

    public static Rect BoundsOf(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A canvas point in this element's pivot space (NaN when the element is scaled to nothing).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return new Vector2(float.NaN, float.NaN);
        return Vector2.Transform(canvasPoint, inv);
    }

    /// <summary>True when the canvas point falls inside the (scaled, rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var p = CanvasToLocal(canvasPoint);
        return !float.IsNaN(p.X) && rect.Contains(p);
    }

    /// <summary>The rectangle in the parent's pivot space (after scale; bounds when rotated).</summary>
    public Rect RectInParent => BoundsOf(rect, LocalMatrix2D);

    /// <summary>Sets the size along one axis keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var pr = ParentLocalRect;
        if (axis == RectAxis.Horizontal) sizeDelta.X = value - (anchorMax.X - anchorMin.X) * pr.width;
        else sizeDelta.Y = value - (anchorMax.Y - anchorMin.Y) * pr.height;
    }

    public void SetSize(float w, float h)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
    }

    public void SetWidth(float w) => SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
    public void SetHeight(float h) => SetSizeWithCurrentAnchors(RectAxis.Vertical, h);

    /// <summary>Fills the parent, leaving the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// Puts a fixed-size element at an anchor point of the parent (anchor = pivot, e.g. (0,0) top-left,
    /// (0.5,1) bottom-centre) and offsets it by <paramref name="offset"/> (y down).
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Same as <see cref="Place(Vector2, Vector2, Vector2)"/> with a separate pivot.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivotPoint, Vector2 size, Vector2 offset)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches across the parent's width at the top (or bottom) with a fixed height.</summary>
    public RectTransform StretchTop(float height, float top = 0, float left = 0, float right = 0)
    {
        anchorMin = new Vector2(0, 0);
        anchorMax = new Vector2(1, 0);
        pivot = new Vector2(0.5f, 0);
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2((left - right) * 0.5f, top);
        return this;
    }

    public RectTransform StretchBottom(float height, float bottom = 0, float left = 0, float right = 0)
    {
        anchorMin = new Vector2(0, 1);
        anchorMax = new Vector2(1, 1);
        pivot = new Vector2(0.5f, 1);
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2((left - right) * 0.5f, -bottom);
        return this;
    }
}

/// <summary>The virtual canvas the whole UI is laid out on.</summary>
public static class UICanvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public static Vector2 Size => new(Width, Height);
}
