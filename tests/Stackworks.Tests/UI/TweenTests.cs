/*
 * Tests the tween engine and the particle burst by advancing a fresh GameContext in fixed steps
 * and reading the animated values. Tweens are started by extension calls on transforms, groups and
 * graphics, and move only when the context or TweenRunner ticks. Most tests use linear easing and
 * steps of 0.1 s through Frames, so an expected value is simply the share of the duration that has
 * passed. Where the end state matters, they run past the end, so rounding in the summed steps
 * cannot leave a tween unfinished.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class TweenTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
        // Just before the end the curve must already be near 1, which catches one that jumps there
        // only at t = 1. Up to 1.1 is allowed for eases that overshoot.
        Assert.InRange(Easing.Evaluate(e, 0.999f), 0.9f, 1.1f);
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 x 0.25² = 0.125, and
    /// OutSine at 1/3 is sin(30°) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    public void Ease_midpoints(Ease e, float t, float want) => Assert.Equal(want, Easing.Evaluate(e, t), 4);

    private static void Frames(GameContext ctx, int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) ctx.Tick(dt);
    }

    [Fact]
    public void Moves_to_the_goal_and_completes_once()
    {
        using var ctx = GameContext.CreateFresh();
        var obj = new SceneObject("A");
        int done = 0;
        obj.transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(ctx, 5);
        Assert.Equal(5f, obj.transform.localPosition.X, 3);
        // 15 steps make 1.5 s for a 1 s tween: it must stop at 10, call back once and leave the
        // runner's list.
        Frames(ctx, 10);
        Assert.Equal(10f, obj.transform.localPosition.X, 3);
        Assert.Equal(1, done);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Theory]
    [InlineData(false, false, 0)]   // kill: stays where it was, no callback
    [InlineData(true, false, 1)]    // kill with complete: jumps to the end, callback once
    [InlineData(false, true, 0)]    // destroyed target: stops silently
    public void Kill_and_destroyed_targets(bool complete, bool destroy, int callbacks)
    {
        using var ctx = GameContext.CreateFresh();
        var obj = UI.CreateObject("A");
        var rt = obj.rectTransform();
        int done = 0;
        rt.TweenAnchoredPosition(new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(ctx, 3);
        if (destroy) SceneObject.Destroy(obj);
        else Assert.Equal(1, obj.KillTweens(complete));
        // Two more seconds would be enough for a surviving tween to finish, so a late callback or
        // movement would show. Killed after 3 steps, the value stays at 30; with complete it is
        // 100.
        Frames(ctx, 20);
        Assert.Equal(callbacks, done);
        if (!destroy) Assert.Equal(complete ? 100f : 30f, rt.anchoredPosition.X, 3);
        Assert.False(Tween.IsTweening(rt));
    }

    [Fact]
    public void Delay_start_value_and_unscaled_time()
    {
        using var ctx = GameContext.CreateFresh();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.transform.TweenScale(2f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        b.transform.TweenScale(2f, 1f).SetUnscaled().SetEase(Ease.Linear);
        ctx.Frame.TimeScale = 0f; // game paused: only the unscaled tween moves
        // After 0.5 s the unscaled tween is halfway from 1 to 2. The delay of the other one stands
        // still as well, which is why its full 0.5 s is still to come below.
        Frames(ctx, 5);
        Assert.Equal(1f, a.transform.localScale.X, 3);
        Assert.Equal(1.5f, b.transform.localScale.X, 3);
        ctx.Frame.TimeScale = 1f;
        a.transform.localScale = new Vector3(3, 3, 3); // the start value is read when the delay is over
        Frames(ctx, 10); // 0.5 s of delay, then half of the run from 3 towards 2
        Assert.Equal(2.5f, a.transform.localScale.X, 3);
        Frames(ctx, 5);
        Assert.Equal(2f, a.transform.localScale.X, 3);
    }

    [Fact]
    public void Opacity_of_groups_and_graphics()
    {
        using var ctx = GameContext.CreateFresh();
        var img = UI.CreateImage("I", null, Color.white);
        var group = img.sceneObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(0f, 0.5f);
        img.TweenAlpha(0.5f, 0.5f);
        Frames(ctx, 6);
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(0.5f, img.color.a, 3);
        // The effective alpha is the group's alpha times the image's own: 0 x 0.5 = 0, although
        // the image itself stays half opaque.
        Assert.Equal(0f, img.EffectiveAlpha, 3);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_path_ends_on_its_last_point()
    {
        using var ctx = GameContext.CreateFresh();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.transform.TweenLocalMoveY(4f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        var pts = new[] { new Vector3(1, 2, 0), new Vector3(2, -1, 0), new Vector3(5, 0, 3) };
        b.transform.TweenPath(pts, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        Frames(ctx, 5);
        Assert.Equal(4f, a.transform.localPosition.Y, 3);
        // The second loop ends at 1.0 s, and so does the path; the eleventh step goes past that.
        // The path must then sit exactly on its last point, without tolerance.
        Frames(ctx, 6);
        Assert.Equal(0f, a.transform.localPosition.Y, 3);
        Assert.Equal(pts[^1], b.transform.position);
    }

    [Fact]
    public void Relative_rotation_turns_past_a_full_circle()
    {
        using var ctx = GameContext.CreateFresh();
        var a = UI.CreateObject("Wheel").rectTransform();
        // 1170 degrees are three full turns and a quarter. The end angle alone is π/2, since
        // RotationZ does not count full turns.
        a.TweenRotateBy(Vector3.UnitZ, 1080f + 90f, 1f).SetEase(Ease.Linear);
        Frames(ctx, 11);
        Assert.Equal(MathF.PI / 2, a.RotationZ, 3);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var ctx = GameContext.CreateFresh();
        var objs = Enumerable.Range(0, 20).Select(i => UI.CreateObject("o" + i).rectTransform()).ToArray();
        foreach (var o in objs)
        {
            // Durations of 100 s keep all 60 tweens running through the 0.8 s of warm-up and the
            // 1.6 s of a measured pass, so no completion work enters the count.
            o.TweenAnchoredPosition(new Vector2(100, 100), 100f);
            o.TweenScale(2f, 100f).SetUnscaled();
            o.TweenRotateBy(Vector3.UnitZ, 720, 100f);
        }
        var runner = TweenRunner.Current;
        for (int i = 0; i < 50; i++) runner.Tick(0.016f, 0.016f); // past the first calls (lazy set-up, tier-up)
        // The runner is ticked directly, which keeps the rest of the context's frame out of the
        // measurement.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) runner.Tick(0.016f, 0.016f); }));
    }

    [Fact]
    public void Tween_started_in_a_completion_runs_next()
    {
        using var ctx = GameContext.CreateFresh();
        var a = new SceneObject("A");
        var order = new List<string>();
        a.transform.TweenLocalMoveX(1f, 0.2f).OnComplete(() =>
        {
            order.Add("first");
            // Starting a tween on the same target from inside a completion must neither be lost
            // nor disturb the runner's pass. Both take 0.4 s together, well within the 1 s of
            // ticks, and X ends back at 0.
            a.transform.TweenLocalMoveX(0f, 0.2f).OnComplete(() => order.Add("second"));
        });
        Frames(ctx, 10);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(0f, a.transform.localPosition.X, 3);
    }
}

public class ParticleTests
{
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 0)]   // reduced motion: no bursts
    public void Burst_emits_flies_and_dies_out(bool reduced, int emitted)
    {
        using var ctx = GameContext.CreateFresh();
        // Must be set before Play, which emits nothing under reduced motion and returns the number
        // of particles it started.
        UISettings.Current.reducedMotion = reduced;
        var burst = UI.Create<UIParticleBurst>("Fx");
        burst.seed = 7;
        burst.direction = -90f;
        burst.spread = 60f;
        Assert.Equal(emitted, burst.Play());
        Assert.Equal(emitted, burst.AliveCount);
        ctx.Tick(0.1f);
        // Y grows downwards, so a direction of -90 degrees points up and the positions turn
        // negative.
        foreach (var p in burst.Particles) Assert.True(p.position.Y < 0); // thrown upwards first
        // Brings the total to 2.1 s, by which time the whole burst must have died out.
        for (int i = 0; i < 20; i++) ctx.Tick(0.1f);
        Assert.Equal(0, burst.AliveCount);
    }
}
