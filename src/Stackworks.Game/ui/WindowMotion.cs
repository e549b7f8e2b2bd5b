using System.Collections;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

// TEMPORARY: replaced by the toolkit's tweens and opacity group once they land.
internal sealed class WindowAnimation
{
    private Routine routine;
    public void Stop() { if (routine != null) GameContext.Current.Routines.Stop(routine); routine = null; }

    private static WindowAnimation Run(BaseWindow w, float time, Action<float> step, Action done)
    {
        var a = new WindowAnimation();
        a.routine = GameContext.Current.Routines.Start(Go(time, step, done));
        return a;
    }

    private static IEnumerator Go(float time, Action<float> step, Action done)
    {
        float t = 0;
        while (t < time)
        {
            yield return null;
            t += GameContext.Current.Frame.UnscaledDeltaTime;
            float k = time <= 0 ? 1 : Math.Min(1, t / time);
            step(1 - (1 - k) * (1 - k));
        }
        step(1);
        done();
    }

    public static WindowAnimation Move(BaseWindow w, Vector3 to, float time, bool open, Action done)
    {
        var from = w.transform.localPosition;
        return Run(w, time, k => w.transform.localPosition = Vector3.Lerp(from, to, k), done);
    }

    public static WindowAnimation Scale(BaseWindow w, float to, float time, bool open, Action done)
    {
        var from = w.transform.localScale;
        return Run(w, time, k => w.transform.localScale = Vector3.Lerp(from, new Vector3(to), k), done);
    }

    public static WindowAnimation Fade(BaseWindow w, float to, float time, bool open, Action done)
    {
        float from = w.Alpha;
        return Run(w, time, k => w.Alpha = from + (to - from) * k, done);
    }

    public static WindowAnimation ScaleAndFade(BaseWindow w, float to, float time, bool open, Action done)
    {
        var from = w.transform.localScale;
        float fromA = w.Alpha;
        return Run(w, time, k => { w.transform.localScale = Vector3.Lerp(from, new Vector3(to), k); w.Alpha = fromA + (to - fromA) * k; }, done);
    }
}

// TEMPORARY: movement of the flying bonus until the toolkit's tweens land.
internal sealed class FlyMotion
{
    private readonly List<Routine> running = new();

    public void StopAll()
    {
        foreach (var r in running) GameContext.Current.Routines.Stop(r);
        running.Clear();
    }

    private void Run(IEnumerator e) => running.Add(GameContext.Current.Routines.Start(e));

    private static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;

    public void MoveTo(FlyRewardProxy p, Vector3 to, float time, Action done) => Run(Path(p, new[] { p.position, to }, time, done));
    public void FollowPath(FlyRewardProxy p, Vector3[] pts, float time, Action done)
    {
        var all = new Vector3[pts.Length + 1];
        all[0] = p.position;
        Array.Copy(pts, 0, all, 1, pts.Length);
        Run(Path(p, all, time, done));
    }

    public void After(float seconds, Action a) => Run(AfterRoutine(seconds, a));

    private static IEnumerator AfterRoutine(float s, Action a)
    {
        yield return new WaitForSeconds(s);
        a?.Invoke();
    }

    private static IEnumerator Path(FlyRewardProxy p, Vector3[] pts, float time, Action done)
    {
        float t = 0;
        while (t < time)
        {
            yield return null;
            t += GameContext.Current.Frame.DeltaTime;
            float k = InOutQuad(Math.Min(1, t / time)) * (pts.Length - 1);
            int i = Math.Min((int)k, pts.Length - 2);
            p.SetPosition(Vector3.Lerp(pts[i], pts[i + 1], k - i));
        }
        done?.Invoke();
    }
}

/// <summary>TEMPORARY: the message tip's panel look (pop in, fade out on "Close").</summary>
public class TipPanelAnimator : Component
{
    public void Restart() { }
    public void SetTrigger(string name) { }
}
