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
