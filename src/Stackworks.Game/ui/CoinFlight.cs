using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Coins (or diamonds) flying from a point of the screen to their counter on the currency bar, on the
/// system layer above every window: each one an <see cref="FxCoinProxy"/> on a pooled "FxFly" icon that bursts
/// out around the start and then flies to the counter, which pulses as they land.
/// </summary>
public sealed class CoinFlight
{
    public const string FLY_TEMPLATE = LocalAssetMgr.PREFAB_PATH + "Particle/FxFly";
    public const float ICON = 72f;
    public const int MAX_ICONS = 30;
    /// <summary>The burst's radius and the icons' size (world units of the 2D root, and a scale).</summary>
    public const float RADIUS = 0.75f;
    public const float SIZE = 1.0f;

    private readonly List<FxCoinProxy> live = new();

    public static CoinFlight Current => GameContext.Current.GetSlot(static () => new CoinFlight());

    /// <summary>Icons in flight now.</summary>
    public int Flying => live.Count(p => p != null && !p.IsDestroyed && p.sceneObject.activeSelf);

    /// <summary>Starts <paramref name="count"/> icons (at most 30) at a canvas point towards the target's centre.</summary>
    public void Play(Vector3 start, Transform target, string icon, int count)
    {
        var layer = UIRootTwoD.Instance?.systemCanvas;
        if (layer == null || count <= 0) return;
        EnsureTemplate();
        count = Math.Min(count, MAX_ICONS);
        var to = target is RectTransform rt ? rt.GetCanvasRect().center : new Vector2(UICanvas.Width * 0.25f, 70);
        var from = new Vector2(start.X, start.Y);
        if (float.IsNaN(from.X) || float.IsNaN(from.Y)) from = UICanvas.Size * 0.5f;
        live.RemoveAll(p => p == null || p.IsDestroyed || !p.sceneObject.activeSelf);
        for (int i = 0; i < count; i++)
        {
            var go = ObjectPool.Instance.Get("Particle", "FxFly", layer, false);
            if (go == null) return;
            go.transform.SetAsLastSibling();
            var coin = Util.AddMissingComponent<FxCoinProxy>(go);
            coin.SetData(icon);
            bool last = i == count - 1;
            coin.onArrive = () => Land(target, last);
            coin.Spawn(new Vector3(from, 0), new Vector3(to, 0), RADIUS, SIZE);
            live.Add(coin);
        }
    }

    /// <summary>The icon object the pool hands out: a small holder with its image "imgIcon".</summary>
    public static void EnsureTemplate()
    {
        var assets = GameContext.Current.Assets;
        if (assets.HasTemplate(FLY_TEMPLATE)) return;
        assets.RegisterTemplate(FLY_TEMPLATE, () =>
        {
            var root = UI.CreateObject("FxFly");
            root.rectTransform().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(ICON, ICON), Vector2.Zero);
            var img = UI.CreateImage(FxCoinProxy.ICON_PATH, root.transform, Color.white, ICON, ICON);
            img.preserveAspect = true;
            img.rectTransform().Stretch();
            return root;
        });
    }

    private static void Land(Transform target, bool last)
    {
        if (target == null || target.sceneObject == null || target.sceneObject.IsDestroyed) return;
        target.KillTweens();
        target.localScale = new Vector3(1.25f, 1.25f, 1f);
        target.TweenScale(1f, last ? 0.25f : 0.12f).SetEase(Ease.OutQuad).SetUnscaled();
    }
}
