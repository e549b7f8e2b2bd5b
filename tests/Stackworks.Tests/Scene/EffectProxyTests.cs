/*
 * Tests the small effect components and helpers: shakers, the laser, pooled particle effects,
 * geometry, the blinking label, the animator helper and the coins that fly to a counter. Each test
 * makes its own GameContext and then steps time by hand, mostly through ctx.Tick. The effect
 * lifetime test ticks TimeDelayCtrl instead, as that is what sends the effect back. Objects that
 * end their life go to ObjectPool, so the tests look for them inactive or handed out again, not
 * destroyed.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

public class EffectProxyTests
{
    private static void Frames(GameContext ctx, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) ctx.Tick(dt);
    }

    [Theory]
    [InlineData(false, true)]   // full sine: both sides of rest
    [InlineData(true, false)]   // the rock's half sine: one side only
    public void Shakers_keep_shaking_while_on_and_rest_when_off(bool rock, bool bothSides)
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("m");
        // Set before the shaker is added, so this is the rest point that the offsets are measured
        // from and that it returns to.
        o.transform.localPosition = new Vector3(1, 2, 3);
        ShakeProxy shake = rock ? o.AddComponent<RockShakeProxy>() : o.AddComponent<ShakeProxy>();
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            // 240 steps of 1/97 s make about 2.5 s, during which the lowest and highest offsets
            // from the rest height of 2 are kept.
            ctx.Tick(1f / 97f);
            float d = o.transform.localPosition.Y - 2f;
            min = MathF.Min(min, d); max = MathF.Max(max, d);
        }
        Assert.True(max > 0.01f || min < -0.01f, "it shook"); // still shaking after 2.5 s
        // Both bounds are passed only by a wave that goes to both sides of rest; a half sine
        // passes one of them, whichever way it points.
        Assert.Equal(bothSides, max > 0.005f && min < -0.005f);
        shake.enabled = false;
        // Switching off restores the rest point at once, with no further tick and no rounding left
        // over.
        Assert.Equal(new Vector3(1, 2, 3), o.transform.localPosition);
    }

    [Fact]
    public void A_shaker_with_no_cycles_never_moves_and_switches_itself_off_when_asked()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("m");
        var s = o.AddComponent<ShakeProxy>();
        // With no cycles to play, the shaker is finished from the start, so autoDisable switches
        // it off within two ticks.
        s.cycleCount = 0;
        s.autoDisable = true;
        Frames(ctx, 2);
        Assert.False(s.enabled);
        Assert.Equal(Vector3.Zero, o.transform.localPosition);
    }

    [Fact]
    public void The_laser_angle_wraps_to_zero_not_to_the_remainder()
    {
        using var ctx = GameContext.CreateFresh();
        var laser = new SceneObject("l").AddComponent<LaserRotateProxy>();
        laser.rotate = 359f;
        // The speed is 400 degrees a second; 359 + 4 = 363 passes the full turn and becomes 0, not
        // 3.
        ctx.Tick(0.01f); // +4 degrees
        Assert.Equal(0f, laser.rotate);
    }

    [Fact]
    public void An_effect_goes_back_to_the_pool_after_its_lifetime_and_is_handed_out_again()
    {
        using var ctx = GameContext.CreateFresh(assets: new AssetStore(null));
        FactoryModels.Register(ctx.Assets);
        var fx = PlayFxProxy.Instance.PlayFx("upgrade_1_0", new Vector3(1, 2, 3), Vector3.Zero, 5f);
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(1, 2, 3), fx.transform.position);
        Assert.True(fx.GetComponentInChildren<ParticleSystem>().particleCount > 0);
        // 290 steps are 4.83 s, just short of the 5 s lifetime; the 20 steps after the check bring
        // it to 5.17 s.
        for (int i = 0; i < 290; i++) TimeDelayCtrl.Instance.Tick(1f / 60f);
        Assert.True(fx.activeSelf);
        for (int i = 0; i < 20; i++) TimeDelayCtrl.Instance.Tick(1f / 60f);
        Assert.False(fx.activeSelf);
        // Getting the very same object proves it was returned to the pool and not merely hidden.
        Assert.Same(fx, PlayFxProxy.Instance.PlayFx("upgrade_1_0", Vector3.Zero, Vector3.Zero, 5f));
    }

    [Fact]
    public void Geometry_helpers()
    {
        using var ctx = GameContext.CreateFresh();
        // A fixed seed makes the random angles repeat from run to run.
        ToolMgr.Rng = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            var a = TransformHelper.GetRandomAngle(false);
            Assert.Equal(0f, a.Y);
            Assert.InRange(a.X, 0f, 360f);
        }
        // (540, 960) is the middle of a 1080 by 1920 screen, which is the canvas origin; the next
        // check goes the other way.
        Assert.Equal(Vector3.Zero, TransformHelper.ScreenToCanvas(new Vector3(540, 960, 0)));
        Assert.Equal(new Vector3(540, 960, 0), TransformHelper.CanvasToScreen(Vector3.Zero));
        // Three points on one line have no circle through them, which is reported as a radius of
        // -1.
        TransformHelper.Tcircle(new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2), out float r);
        Assert.Equal(-1f, r);
        // These three points lie on the unit circle, so the centre must be the origin and the
        // radius 1.
        var c = TransformHelper.Tcircle(new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0), out r);
        Assert.True(c.Length() < 1e-5f);
        Assert.Equal(1f, r, 4);
        // X cross -Z points along +Y, against the given axis -Y, so the right angle comes out
        // negative.
        Assert.Equal(-90f, TransformHelper.GetAngle(Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY), 3);
        // Height is left out: 3 and 4 on the ground give 5 although the points are 9 apart in Y.
        Assert.Equal(5f, TransformHelper.Distance(new Vector3(0, 7, 0), new Vector3(3, -2, 4)), 4);
    }

    [Fact]
    public void The_blinking_label_is_fully_transparent_when_switched_on()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("t");
        var label = o.AddComponent<WorldLabel>();
        // Switched off before the flicker is added, so that turning the object on is what starts
        // it; the alpha must be 0 straight away, before any tick.
        o.SetActive(false);
        var f = o.AddComponent<FlickerProxy>();
        o.SetActive(true);
        Assert.Equal(0f, label.alpha);
        Frames(ctx, 30);
        Assert.True(label.alpha > 0.3f);
    }

    [Fact]
    public void Animator_helper_switches_off_the_bool_it_set_before()
    {
        using var ctx = GameContext.CreateFresh();
        var anim = MachineModels.Build("Machine_1", 1).GetComponent<Animator>();
        AnimCtrlProxy.Instance.PlayAnim_Bool(anim, "IsIdle", true);
        Assert.True(anim.GetBool("IsIdle"));
        // The helper remembers the bool it set last and clears it before setting the next, so two
        // states are not left on together.
        AnimCtrlProxy.Instance.PlayAnim_Bool(anim, "8_Loop", true);
        Assert.False(anim.GetBool("IsIdle"));
        Assert.True(anim.GetBool("8_Loop"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the pointer passes over it during its burst: it goes to the counter at once
    public void A_fly_in_coin_bursts_out_flies_to_its_counter_at_its_speed_and_goes_back_to_the_pool(bool pointerTakesIt)
    {
        using var ctx = GameContext.CreateFresh();
        _ = UIRootTwoD.Current;
        var counter = UI.CreateImage("counter", UIRootTwoD.Instance.systemCanvas, Color.white, 80, 80);
        counter.rectTransform().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(200, 70));
        CoinFlight.Current.Play(new Vector3(540, 1500, 0), counter.transform, "coin_02", 3);
        var coins = SceneGraph.Current.FindObjectsOfType<FxCoinProxy>().ToList();
        Assert.Equal(3, coins.Count);
        var c = coins[0];
        Assert.True(c.sceneObject.activeSelf);
        Assert.Same(UIRootTwoD.Instance.systemCanvas, c.transform.parent);
        // Each coin first bursts 0.75 units away from its spawn point; UNIT turns those units into
        // canvas pixels.
        Assert.Equal(0.75f * FxCoinProxy.UNIT, Vector3.Distance(c.spawnPos, c.flyPos), 2);
        var target = c.targetPos;
        Assert.Equal(new Vector3(counter.rectTransform().GetCanvasRect().center, 0), target);
        if (pointerTakesIt)
        {
            Frames(ctx, 3);
            // Three frames are 0.05 s, well inside the burst, so this cuts it short.
            c.OnPointerEnter(null);
        }
        else
        {
            // 22 frames are 0.367 s, just before the burst ends, so the coin is almost at flyPos;
            // two more frames put it on its way to the counter.
            Frames(ctx, 22); // the burst takes 0.375 s
            Assert.True(Vector3.Distance(c.transform.position, c.flyPos) < 12f, $"{c.transform.position} {c.flyPos}");
            Frames(ctx, 2);
        }
        // on its straight way to the counter at 5 units a second
        float flight = Vector3.Distance(c.transform.position, target) / (5f * FxCoinProxy.UNIT);
        // The flight time is worked out from where the coin is now: after 0.8 of it the coin must
        // still be visible. The 3 extra frames further down make up for the fractions dropped by
        // the two int casts.
        Frames(ctx, (int)(flight * 0.8f * 60));
        Assert.True(c.sceneObject.activeSelf);
        Frames(ctx, (int)(flight * 0.2f * 60) + 3);
        Assert.False(c.sceneObject.activeSelf);
        // The other coins get a further second to arrive, since only the first one was timed.
        Frames(ctx, 60);
        Assert.All(coins, k => Assert.False(k.sceneObject.activeSelf));
        Assert.Equal(0, CoinFlight.Current.Flying);
        Assert.Contains(c.sceneObject, ObjectPool.Instance.poolDic["FxFly(Clone)"]);
    }
}
