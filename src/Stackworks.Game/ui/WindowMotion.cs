/*
 * Runs the short tweens of the window UI. The WindowAnimation factories each pass one or two
 * tweens through Make, and the object they return is the handle for stopping them. FlyMotion
 * collects its flights and timers in one list so that StopAll ends them together, while
 * TipPanelAnimator stores no tweens and finds them again by their target.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// One open or close animation of a window: one or two tweens on real time; completion follows the
/// first (the scale tween when scale and opacity animate together).
/// </summary>
internal sealed class WindowAnimation
{
    public const Ease OPEN_EASE = Ease.OutQuad;
    public const Ease CLOSE_EASE = Ease.InQuad;

    private Tween main;
    private Tween extra;

    /// <summary>
    /// Clearing both fields makes a repeated call do nothing, and the null checks cover animations
    /// that have no extra tween.
    /// </summary>
    public void Stop()
    {
        main?.Kill();
        extra?.Kill();
        main = extra = null;
    }

    private static Tween Prepare(Tween t, bool open) => t.SetUnscaled().SetEase(open ? OPEN_EASE : CLOSE_EASE);

    /// <summary>
    /// Only main receives done, so a pair of tweens still has a single callback; extra may be null.
    /// </summary>
    private static WindowAnimation Make(Tween main, Tween extra, bool open, Action done)
    {
        var a = new WindowAnimation { main = Prepare(main, open), extra = extra != null ? Prepare(extra, open) : null };
        main.OnComplete(done);
        return a;
    }

    public static WindowAnimation Move(BaseWindow w, Vector3 to, float time, bool open, Action done)
        => Make(w.transform.TweenLocalPosition(to, time), null, open, done);

    public static WindowAnimation Scale(BaseWindow w, float to, float time, bool open, Action done)
        => Make(w.transform.TweenScale(to, time), null, open, done);

    public static WindowAnimation Fade(BaseWindow w, float to, float time, bool open, Action done)
        => Make(WindowOpacity.Ensure(w).TweenAlpha(to, time), null, open, done);

    /// <summary>
    /// One target serves both tweens: with to = 0 the window shrinks to scale 0 while its alpha
    /// goes to 0 over the same time.
    /// </summary>
    public static WindowAnimation ScaleAndFade(BaseWindow w, float to, float time, bool open, Action done)
        => Make(w.transform.TweenScale(to, time), WindowOpacity.Ensure(w).TweenAlpha(to, time), open, done);
}

/// <summary>The movements of the flying bonus: straight flights, wavy paths and the hover timer.</summary>
internal sealed class FlyMotion
{
    public const Ease FLY_EASE = Ease.InOutQuad;
    private readonly List<Tween> running = new();

    public void StopAll()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
    }

    /// <summary>
    /// Drops inactive tweens before adding, so the list does not grow with each flight; an ended
    /// tween stays listed until the next Track or StopAll.
    /// </summary>
    private void Track(Tween t)
    {
        running.RemoveAll(static x => !x.IsActive);
        running.Add(t);
    }

    /// <summary>
    /// With a null Trans nothing starts and done is not called, so a caller cannot count on the
    /// callback.
    /// </summary>
    public void MoveTo(FlyRewardProxy p, Vector3 to, float time, Action done)
    {
        if (p.Trans == null) return;
        Track(p.Trans.TweenLocalPosition(FlyRewardProxy.ToCanvas(to), time).SetEase(FLY_EASE).OnUpdate(p.SyncPosition).OnComplete(done));
    }

    /// <summary>
    /// Converts the points into a new array, which leaves the caller's pts unchanged. A null Trans
    /// ends it without calling done.
    /// </summary>
    public void FollowPath(FlyRewardProxy p, Vector3[] pts, float time, Action done)
    {
        if (p.Trans == null) return;
        var canvas = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) canvas[i] = FlyRewardProxy.ToCanvas(pts[i]);
        Track(p.Trans.TweenPath(canvas, time, PathType.CatmullRom, local: true).SetEase(FLY_EASE).OnUpdate(p.SyncPosition).OnComplete(done));
    }

    /// <summary>
    /// The timer is tracked like a flight, so StopAll cancels a pending action too.
    /// </summary>
    public void After(float seconds, Action a) => Track(Tween.DelayedCall(seconds, a));
}

/// <summary>The message tip's panel look: it pops in when restarted and fades out on "Close".</summary>
public class TipPanelAnimator : Component
{
    public const float POP_TIME = 0.2f;
    public const float CLOSE_TIME = 0.4f;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// Old tweens are killed before the reset; a close fade still running would otherwise pull
    /// alpha towards 0 while the pop raises it to 1.
    /// </summary>
    public void Restart()
    {
        Tween.Kill(transform);
        Tween.Kill(Group);
        transform.localScale = new Vector3(0.85f);
        Group.alpha = 0f;
        transform.TweenScale(1f, POP_TIME).SetEase(Ease.OutBack).SetUnscaled();
        Group.TweenAlpha(1f, POP_TIME).SetUnscaled();
    }

    /// <summary>
    /// Names other than "Close" are ignored. The fade-in is killed first so that two tweens do not
    /// drive alpha at once; a running scale pop is left to finish.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (name != "Close") return;
        Tween.Kill(Group);
        Group.TweenAlpha(0f, CLOSE_TIME).SetEase(Ease.InQuad).SetUnscaled();
    }
}
