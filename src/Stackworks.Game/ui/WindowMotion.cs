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

internal sealed class WindowAlphaTemp : Component { public float alpha = 1; public Action onClick; }

internal static class WindowOpacity
{
    public static void Ensure(BaseWindow w) { if (w.GetComponent<WindowAlphaTemp>() == null) w.sceneObject.AddComponent<WindowAlphaTemp>(); }
    public static float Get(BaseWindow w) => w.GetComponent<WindowAlphaTemp>()?.alpha ?? 1f;
    public static void Set(BaseWindow w, float a) { Ensure(w); w.GetComponent<WindowAlphaTemp>().alpha = a; }
    public static void BindClose(SceneObject go, Action close) { var c = go.GetComponent<WindowAlphaTemp>() ?? go.AddComponent<WindowAlphaTemp>(); c.onClick = close; }
}
