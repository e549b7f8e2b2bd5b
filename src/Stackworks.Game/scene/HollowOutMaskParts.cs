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
/// unless <see cref="passOutsideHole"/> is set (then every touch goes through, as a plain pass-through element does).
/// </summary>
public class GuideHoleFilter : EventPenetrate, IRaycastFilter
{
    public bool passOutsideHole;

    public new bool IsRaycastLocationValid(Vector2 canvasPoint)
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
/// Paints the dark layer around the hole, redone every frame from the material: a ring from the circle's
/// edge past the layer's corners (with a thin light rim), or four bands around a rectangle.
/// </summary>
public class GuideMaskShade : Behaviour
{
    public const float DIM_ALPHA = 0.72f;
    public const float RIM_WIDTH = 6f;
    public static readonly Color ShadeColor = new(0.02f, 0.03f, 0.08f, 1f);

    private VectorGraphic vector;

    /// <summary>The shapes of the last layout, in the layer's units with (0, 0) at its top-left corner.</summary>
    public IReadOnlyList<IconShape> Shapes => vector?.shapes.shapes ?? (IReadOnlyList<IconShape>)Array.Empty<IconShape>();

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var img = GetComponent<GuideMaskImage>();
        var rt = transform as RectTransform;
        if (img?.material == null || rt == null) return;
        if (vector == null || vector.IsDestroyed)
        {
            vector = UI.Create<VectorGraphic>("Shade", transform);
            vector.rectTransform.Stretch();
            vector.transform.SetAsFirstSibling();
        }
        var list = vector.shapes.shapes;
        list.Clear();
        var c = img.color;
        float alpha = c.a * (c.r + c.g + c.b <= 0.001f ? 1f : DIM_ALPHA);
        var col = ShadeColor.WithAlpha(alpha);
        var b = rt.rect;
        var half = new Vector2(b.width * 0.5f, b.height * 0.5f);
        var m = img.material;
        var o = m.GetColor(HollowOutMask.ORIGIN);
        if (m.GetFloat(HollowOutMask.MASK_TYPE) == 0)
        {
            var centre = new Vector2(o.X, o.Y) + half;
            float r = MathF.Max(0f, o.Z);
            float far = 0f;
            foreach (var corner in new[] { Vector2.Zero, new Vector2(b.width, 0), new Vector2(0, b.height), new Vector2(b.width, b.height) })
                far = MathF.Max(far, Vector2.Distance(centre, corner));
            float outer = far * 1.02f + 40f;
            if (r < outer)
            {
                vector.shapes.Ring(centre.X, centre.Y, r, outer, col);
                vector.shapes.Ring(centre.X, centre.Y, r, r + RIM_WIDTH, Color.white.WithAlpha(0.35f * c.a));
            }
            return;
        }
        var hole = Rect.Intersect(Rect.MinMax(MathF.Min(o.X, o.Z) + half.X, MathF.Min(o.Y, o.W) + half.Y,
            MathF.Max(o.X, o.Z) + half.X, MathF.Max(o.Y, o.W) + half.Y), new Rect(0, 0, b.width, b.height));
        Band(0, 0, b.width, hole.yMin, col);
        Band(0, hole.yMax, b.width, b.height, col);
        Band(0, hole.yMin, hole.xMin, hole.yMax, col);
        Band(hole.xMax, hole.yMin, b.width, hole.yMax, col);
    }

    private void Band(float x0, float y0, float x1, float y1, Color col)
    {
        if (x1 - x0 > 0.01f && y1 - y0 > 0.01f) vector.shapes.RoundRect(x0, y0, x1 - x0, y1 - y0, 0, col);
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
