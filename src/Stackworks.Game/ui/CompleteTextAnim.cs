using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Slides its text in from the left each time it is switched on: from x = -600 past its place by 70,
/// then back onto it (0.3 s and 0.1 s).
/// </summary>
public class CompleteTextAnim : Behaviour
{
    public const float START_X = -600f;
    public const float OVERSHOOT = 70f;
    public float startX;
    private RectTransform rt;
    private Tween anim;

    protected override void Awake()
    {
        rt = transform as RectTransform;
        if (rt != null) startX = rt.anchoredPosition.X;
    }

    protected override void OnEnable()
    {
        if (rt == null) return;
        anim?.Kill();
        rt.anchoredPosition = new Vector2(START_X, rt.anchoredPosition.Y);
        float y = rt.anchoredPosition.Y;
        anim = rt.TweenAnchoredPosition(new Vector2(startX + OVERSHOOT, y), 0.3f).OnComplete(() =>
            anim = rt.TweenAnchoredPosition(new Vector2(startX, y), 0.1f).OnComplete(() => anim = null));
    }
}
