using System.Numerics;

namespace Stackworks.Platform;

/// <summary>How a widget shows its state on its graphic (set by <see cref="Button"/>).</summary>
public enum WidgetLook { Normal = 0, Hover = 1, Pressed = 2, Disabled = 3 }

/// <summary>
/// Something drawn on a UI element: it has a colour and may be a raycast target (the pointer hits it).
/// A disabled graphic is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The state look a button puts on it; the renderer draws <see cref="DrawColor"/>.</summary>
    public WidgetLook look = WidgetLook.Normal;

    /// <summary>Colour used for the disabled look.</summary>
    public Color disabledColor = Palette.Off;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The colour to draw with, before opacity groups are applied.</summary>
    public virtual Color DrawColor => look switch
    {
        WidgetLook.Hover => color.Lighten(0.08f),
        WidgetLook.Pressed => color.Darken(0.15f),
        WidgetLook.Disabled => disabledColor.WithAlpha(color.a),
        _ => color,
    };

    /// <summary>Colour alpha times every opacity group above (0 when a group hides it).</summary>
    public float EffectiveAlpha => color.a * CanvasGroup.AlphaOf(transform!);

    /// <summary>True when it would be drawn (active, enabled, not fully transparent).</summary>
    public bool IsDrawn => isActiveAndEnabled && EffectiveAlpha > 0.001f;

    /// <summary>Sets only the alpha of the colour.</summary>
    public void SetAlpha(float alpha) => color.a = alpha;

    /// <summary>Canvas-point test for hit testing; a graphic may narrow it (a round badge, for example).</summary>
    public virtual bool Raycast(Vector2 canvasPoint)
    {
        var rt = rectTransform;
        return rt != null && rt.ContainsCanvasPoint(canvasPoint);
    }
}

/// <summary>
/// Opacity group: multiplies the alpha of everything below it, and can make the subtree non-interactable
/// (buttons refuse) or let the pointer pass through it (blocksRaycasts false).
/// </summary>
public class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one are ignored.</summary>
    public bool ignoreParentGroups;

    /// <summary>The product of the alphas of the enabled groups on and above the transform.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.sceneObject!.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    a *= Math.Clamp(g.alpha, 0f, 1f);
                    if (g.ignoreParentGroups) return a;
                }
            }
        }
        return a;
    }

    /// <summary>False when an enabled group on or above the transform is not interactable.</summary>
    public static bool InteractableAt(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.sceneObject!.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}

/// <summary>Clips the drawing and the hit testing of its children to its own rectangle (scroll viewports).</summary>
public class RectMask : Behaviour
{
}
