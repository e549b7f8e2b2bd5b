using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The size of the whole interface: at scale s the root lays its layers out on a virtual canvas of
/// (1080 / s) x (1920 / s) and draws it s times larger, so anchored elements keep to their edges
/// while growing or shrinking. Drawing and hit testing follow through the root's transform.
/// </summary>
public static class UIScale
{
    public const float Min = 0.5f, Max = 2f;

    public static float GetUiScale(this UIRoot root) => root?.rectTransform?.localScale.X ?? 1f;

    public static void SetUiScale(this UIRoot root, float scale)
    {
        var rt = root?.rectTransform;
        if (rt == null) return;
        if (!float.IsFinite(scale)) scale = 1f;
        scale = Math.Clamp(scale, Min, Max);
        if (rt.localScale.X == scale && rt.pivot == Vector2.Zero) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(UICanvas.Width / scale - UICanvas.Width, UICanvas.Height / scale - UICanvas.Height);
        rt.localScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>
/// Keeps a fixed-size element (a window's panel) inside its parent: when a large UI scale leaves less room
/// than it needs, it is scaled down around its pivot just enough to fit within the margin, and moved back
/// inside when its place would put part of it off the edge.
/// </summary>
public class FitInside : Behaviour, ILayoutController
{
    public float margin = UIStyle.SafeMargin;
    private bool _adjusted;

    public void ApplyLayout()
    {
        if (transform is not RectTransform rt || rt.ParentRect == null) return;
        var room = rt.ParentRect.rect;
        var size = rt.size;
        if (size.X <= 0 || size.Y <= 0) return;
        float x0r = room.x + margin, x1r = room.xMax - margin, y0r = room.y + margin, y1r = room.yMax - margin;
        float f = MathF.Min(1f, MathF.Min((x1r - x0r) / size.X, (y1r - y0r) / size.Y));
        f = MathF.Max(0.1f, f);
        var lp = rt.localPosition;
        var basePivot = rt.PivotInParent - (_adjusted ? new Vector2(lp.X, lp.Y) : Vector2.Zero);
        float x0 = basePivot.X - rt.pivot.X * size.X * f, x1 = x0 + size.X * f;
        float y0 = basePivot.Y - rt.pivot.Y * size.Y * f, y1 = y0 + size.Y * f;
        float dx = x0 < x0r ? x0r - x0 : x1 > x1r ? x1r - x1 : 0f;
        float dy = y0 < y0r ? y0r - y0 : y1 > y1r ? y1r - y1 : 0f;
        bool need = f < 1f || dx != 0f || dy != 0f;
        if (!need && !_adjusted) return;
        _adjusted = need;
        rt.localScale = new Vector3(f, f, 1f);
        rt.localPosition = new Vector3(dx, dy, lp.Z);
    }
}

/// <summary>
/// Keeps a row of centre-anchored elements (the bottom bar's buttons) inside a stretched bar: when the row is
/// wider than the bar, every such child is scaled down and drawn towards the middle by the same factor.
/// Children anchored to the edges stay where they are.
/// </summary>
public class FitRow : Behaviour, ILayoutController
{
    public float margin = UIStyle.SafeMargin;
    private bool _scaled;

    public void ApplyLayout()
    {
        if (transform is not RectTransform rt) return;
        float room = rt.rect.width - 2 * margin;
        float half = 0f;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform c || !IsCentred(c) || !c.sceneObject!.activeSelf) continue;
            var s = c.size;
            float centre = c.anchoredPosition.X + (0.5f - c.pivot.X) * s.X;
            half = MathF.Max(half, MathF.Abs(centre) + s.X * 0.5f);
        }
        float f = half <= 0 ? 1f : MathF.Min(1f, room / (half * 2));
        f = MathF.Max(0.1f, f);
        if (f >= 1f && !_scaled) return;
        _scaled = f < 1f;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform c || !IsCentred(c)) continue;
            c.localScale = new Vector3(f, f, 1f);
            // scaled around its pivot, the element's middle lands at f times its offset when the pivot does
            var lp = c.localPosition;
            c.localPosition = new Vector3((f - 1f) * c.anchoredPosition.X, lp.Y, lp.Z);
        }
    }

    private static bool IsCentred(RectTransform c) => c.anchorMin.X == 0.5f && c.anchorMax.X == 0.5f;
}
