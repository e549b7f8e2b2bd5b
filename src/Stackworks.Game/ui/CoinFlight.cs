using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Coins (or diamonds) flying from a point of the screen to their counter on the currency bar, on the
/// system layer above every window: a short burst outwards, then one after another to the counter,
/// which pulses as they land. The icons are kept and reused.
/// </summary>
public sealed class CoinFlight
{
    public const float BURST_TIME = 0.25f;
    public const float FLY_TIME = 0.55f;
    public const float STAGGER = 0.035f;
    public const float ICON = 72f;
    public const int MAX_ICONS = 30;

    private readonly List<Image> pool = new();
    private readonly Random random = new(7);

    public static CoinFlight Current => GameContext.Current.GetSlot(static () => new CoinFlight());

    /// <summary>Icons in flight now.</summary>
    public int Flying => pool.Count(i => i != null && !i.IsDestroyed && i.sceneObject.activeSelf);

    /// <summary>Starts <paramref name="count"/> icons (at most 30) at a canvas point towards the target's centre.</summary>
    public void Play(Vector3 start, Transform target, string icon, int count)
    {
        var layer = UIRootTwoD.Instance?.systemCanvas;
        if (layer == null || count <= 0) return;
        count = Math.Min(count, MAX_ICONS);
        var to = target is RectTransform rt ? rt.GetCanvasRect().center : new Vector2(UICanvas.Width * 0.25f, 70);
        var from = new Vector2(start.X, start.Y);
        if (float.IsNaN(from.X) || float.IsNaN(from.Y)) from = UICanvas.Size * 0.5f;
        var sprite = UISprites.Get(icon);
        for (int i = 0; i < count; i++)
        {
            var img = Take(layer);
            img.sprite = sprite;
            img.color = Color.white;
            var t = img.transform;
            t.KillTweens();
            float a = (float)(random.NextDouble() * MathF.Tau);
            float r = 60f + (float)random.NextDouble() * 120f;
            var burst = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            t.position = new Vector3(from, 0);
            t.localScale = new Vector3(0.6f, 0.6f, 1f);
            bool last = i == count - 1;
            float delay = i * STAGGER;
            var go = img.sceneObject;
            t.TweenPosition(new Vector3(burst, 0), BURST_TIME).SetEase(Ease.OutQuad).SetUnscaled().OnComplete(() =>
            {
                if (go.IsDestroyed) return;
                t.TweenScale(1f, FLY_TIME * 0.5f).SetUnscaled();
                t.TweenPosition(new Vector3(to, 0), FLY_TIME).SetEase(Ease.InQuad).SetDelay(delay).SetUnscaled().OnComplete(() =>
                {
                    go.SetActive(false);
                    Land(target, last);
                });
            });
        }
    }

    private Image Take(Transform layer)
    {
        pool.RemoveAll(i => i == null || i.IsDestroyed);
        foreach (var img in pool)
        {
            if (img.sceneObject.activeSelf) continue;
            img.sceneObject.SetActive(true);
            img.transform.SetAsLastSibling();
            return img;
        }
        var made = UI.CreateImage("flyCoin", layer, Color.white, ICON, ICON);
        made.raycastTarget = false;
        made.preserveAspect = true;
        made.rectTransform().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(ICON, ICON), Vector2.Zero);
        pool.Add(made);
        return made;
    }

    private static void Land(Transform target, bool last)
    {
        if (target == null || target.sceneObject == null || target.sceneObject.IsDestroyed) return;
        target.KillTweens();
        target.localScale = new Vector3(1.25f, 1.25f, 1f);
        target.TweenScale(1f, last ? 0.25f : 0.12f).SetEase(Ease.OutQuad).SetUnscaled();
    }
}
