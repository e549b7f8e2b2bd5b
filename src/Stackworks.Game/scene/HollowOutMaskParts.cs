using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The full-layer image of the guide mask: it catches the pointer over the whole layer and carries the
/// material ("_MaskType", "_Origin") that says where the hole is. It draws nothing itself;
/// <see cref="GuideMaskShade"/> paints the dark layer around the hole.
/// </summary>
public class GuideMaskImage : Graphic
{
    public Material material = new(new Vector4(1, 1, 1, 1), "GuideMask");
}

/// <summary>
/// Pass-through filter of the guide mask. Without a target the whole mask catches the pointer. With a
/// live target, touches inside the hole go through to the control beneath; touches outside it are caught,
/// unless <see cref="passOutsideHole"/> is set (then every touch goes through).
/// </summary>
public class GuideHoleFilter : Behaviour, IRaycastFilter
{
    /// <summary>A scene object or a component.</summary>
    public object target;
    public bool passOutsideHole;

    public void SetTargetImage(object obj) => target = obj;

    public bool TargetExists => target switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed && c.sceneObject != null && !c.sceneObject.IsDestroyed,
        _ => true,
    };

    public bool IsRaycastLocationValid(Vector2 canvasPoint)
    {
        if (!TargetExists) return true;
        if (passOutsideHole) return false;
        var rt = transform as RectTransform;
        if (rt == null) return false;
        return !InHole(rt.CanvasToLocal(canvasPoint));
    }

    /// <summary>True when a point in the mask's local coordinates lies in the hole (a circle at its final radius).</summary>
    public bool InHole(Vector2 local)
    {
        var img = GetComponent<GuideMaskImage>();
        if (img?.material == null || float.IsNaN(local.X)) return false;
        var m = img.material;
        var o = m.GetColor(HollowOutMask.ORIGIN);
        if (m.GetFloat(HollowOutMask.MASK_TYPE) == 0)
        {
            var owner = sceneObject.GetComponentInParent<HollowOutMask>();
            float r = owner != null ? MathF.Min(owner.CurRadNum, o.Z) : o.Z;
            return Vector2.Distance(local, new Vector2(o.X, o.Y)) <= r;
        }
        float x0 = MathF.Min(o.X, o.Z), x1 = MathF.Max(o.X, o.Z);
        float y0 = MathF.Min(o.Y, o.W), y1 = MathF.Max(o.Y, o.W);
        return local.X >= x0 && local.X <= x1 && local.Y >= y0 && local.Y <= y1;
    }
}

/// <summary>
/// Paints the dark layer around the hole with plain rectangles: around a rectangle hole four of them,
/// around a circle one pair per thin horizontal band. Redone every frame from the material.
/// </summary>
public class GuideMaskShade : Behaviour
{
    public const int CIRCLE_BANDS = 72;
    public const float DIM_ALPHA = 0.72f;
    public static readonly Color ShadeColor = new(0.02f, 0.03f, 0.08f, 1f);

    private readonly List<Image> _pieces = new();
    private int _used;
    private RectTransform _holder;

    /// <summary>The pieces drawn in the last layout (for checks).</summary>
    public int PieceCount => _used;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var img = GetComponent<GuideMaskImage>();
        var rt = transform as RectTransform;
        if (img?.material == null || rt == null) return;
        _holder ??= BuildHolder();
        _used = 0;
        var c = img.color;
        float alpha = c.a * (c.r + c.g + c.b <= 0.001f ? 1f : DIM_ALPHA);
        var col = ShadeColor.WithAlpha(alpha);
        var bounds = rt.rect;
        var m = img.material;
        var o = m.GetColor(HollowOutMask.ORIGIN);
        if (m.GetFloat(HollowOutMask.MASK_TYPE) == 0) CircleHole(bounds, new Vector2(o.X, o.Y), o.Z, col);
        else RectHole(bounds, Rect.MinMax(MathF.Min(o.X, o.Z), MathF.Min(o.Y, o.W), MathF.Max(o.X, o.Z), MathF.Max(o.Y, o.W)), col);
        for (int i = _used; i < _pieces.Count; i++) _pieces[i].enabled = false;
    }

    private RectTransform BuildHolder()
    {
        var holder = UI.CreateObject("Shade", transform);
        holder.rectTransform().Stretch();
        holder.transform.SetAsFirstSibling();
        return holder.rectTransform();
    }

    private void RectHole(Rect b, Rect hole, Color col)
    {
        hole = Rect.Intersect(hole, b);
        Piece(b.xMin, b.yMin, b.xMax, hole.yMin, col);
        Piece(b.xMin, hole.yMax, b.xMax, b.yMax, col);
        Piece(b.xMin, hole.yMin, hole.xMin, hole.yMax, col);
        Piece(hole.xMax, hole.yMin, b.xMax, hole.yMax, col);
    }

    private void CircleHole(Rect b, Vector2 centre, float r, Color col)
    {
        r = MathF.Max(0f, r);
        float top = MathF.Max(b.yMin, centre.Y - r), bottom = MathF.Min(b.yMax, centre.Y + r);
        Piece(b.xMin, b.yMin, b.xMax, top, col);
        Piece(b.xMin, bottom, b.xMax, b.yMax, col);
        if (bottom <= top) return;
        float band = 2f * r / CIRCLE_BANDS;
        for (int i = 0; i < CIRCLE_BANDS; i++)
        {
            float y0 = centre.Y - r + i * band, y1 = y0 + band;
            if (y1 <= top || y0 >= bottom) continue;
            y0 = MathF.Max(y0, top);
            y1 = MathF.Min(y1, bottom);
            float dy = y0 <= centre.Y && y1 >= centre.Y ? 0f : MathF.Min(MathF.Abs(y0 - centre.Y), MathF.Abs(y1 - centre.Y));
            // the wider end of the band, so the band never darkens the inside of the circle
            float half = dy >= r ? 0f : MathF.Sqrt(r * r - dy * dy);
            Piece(b.xMin, y0, MathF.Min(b.xMax, centre.X - half), y1, col);
            Piece(MathF.Max(b.xMin, centre.X + half), y0, b.xMax, y1, col);
        }
    }

    private void Piece(float x0, float y0, float x1, float y1, Color col)
    {
        if (x1 - x0 <= 0.01f || y1 - y0 <= 0.01f) return;
        Image img;
        if (_used < _pieces.Count) img = _pieces[_used];
        else
        {
            img = UI.Create<Image>("Piece", _holder);
            img.raycastTarget = false;
            var prt = img.rectTransform;
            prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0.5f);
            prt.pivot = Vector2.Zero;
            _pieces.Add(img);
        }
        _used++;
        img.enabled = true;
        img.color = col;
        img.rectTransform.anchoredPosition = new Vector2(x0, y0);
        img.rectTransform.sizeDelta = new Vector2(x1 - x0, y1 - y0);
    }
}

/// <summary>Templates of the guide: the mask object.</summary>
public static class GuideTemplates
{
    public static void EnsureRegistered()
    {
        var assets = GameContext.Current.Assets;
        if (!assets.HasTemplate(HollowOutMask.GUIDE_TEMPLATE))
            assets.RegisterTemplate(HollowOutMask.GUIDE_TEMPLATE, BuildGuideSystem);
    }

    /// <summary>A full-layer mask: the catching image with its material, a button, the pass-through filter, the shade.</summary>
    public static SceneObject BuildGuideSystem()
    {
        var go = UI.CreateObject("GuideSystem");
        go.rectTransform().Stretch();
        go.AddComponent<GuideMaskImage>();
        var btn = go.AddComponent<Button>();
        btn.pressedScale = 1f;
        btn.greyLabelsWhenDisabled = false;
        go.AddComponent<GuideHoleFilter>();
        go.AddComponent<GuideMaskShade>();
        return go;
    }
}
