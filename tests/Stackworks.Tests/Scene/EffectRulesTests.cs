/*
 * Checks the motion rules of the scene components with worked numbers: shakers, drop-in pieces,
 * rotators, the bobbing and bomb effects, draggable and pressable objects, and the screen border
 * geometry. Each test builds its objects on a fresh context, sets the component's fields before
 * the first step, and advances time through Frames, so the expected values follow from step count
 * times step length. The last tests check that the machine models carry these components and that
 * the floor view switches the rumble on and off.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

/// <summary>The rules of the scene's motion components, each on a fresh context.</summary>
public class EffectRulesTests
{
    /// <summary>
    /// Each step moves the context and then TimeDelayCtrl by the same dt, so motion and delayed
    /// calls stay on one time line; the delay controller is ticked here by hand.
    /// </summary>
    private static void Frames(GameContext ctx, int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            ctx.Tick(dt);
            TimeDelayCtrl.Instance.Tick(dt);
        }
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The limit of 0.9999 lets the two
    /// differ by about 1.6 degrees at most.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    // ---------- shakers ----------

    [Theory]
    [InlineData(true, 1f, 1f)]        // fixed: the amplitude stays
    [InlineData(false, 0.75f, 0.6f)]  // fading: 3/(3+1), then 3/(3+2)
    public void A_shaker_amplitude_stays_or_fades_with_its_cycles(bool fix, float afterOne, float afterTwo)
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("m");
        var s = o.AddComponent<ShakeProxy>();
        // With an amplitude of 1 and a cycle of 1 s, the offset a quarter into a cycle is the
        // current amplitude itself, which is why both values are compared with the same number.
        s.positionShake = new Vector3(0, 1, 0);
        s.cycleTime = 1f;
        s.fixShake = fix;

        Frames(ctx, 5, 0.25f); // one cycle, then a quarter: the top of the sine
        Assert.Equal(afterOne, s.curPositonShake.Y, 4);
        Assert.Equal(afterOne, o.transform.localPosition.Y, 4);
        // Four quarters more make 2.25 s: two cycles are done and the sine is at its top again.
        Frames(ctx, 4, 0.25f);
        Assert.Equal(afterTwo, s.curPositonShake.Y, 4);
        Assert.Equal(afterTwo, o.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Restart_of_a_running_shaker_starts_it_over_and_of_a_stopped_one_only_switches_it_on()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("m");
        o.transform.localPosition = new Vector3(0, 5, 0);
        var s = o.AddComponent<ShakeProxy>();
        s.fixShake = false;
        // 30 steps of 0.037 s are 1.11 s, enough to finish a cycle, so Restart has a count to
        // clear.
        Frames(ctx, 30, 0.037f);
        Assert.True(s.curCycle > 0);

        // On a running shaker Restart clears the cycle and the time, gives back the full amplitude
        // and puts the object at rest at once, without a tick.
        s.Restart();
        Assert.Equal(0, s.curCycle);
        Assert.Equal(0f, s.currentTime);
        Assert.Equal(s.positionShake, s.curPositonShake);
        Assert.Equal(new Vector3(0, 5, 0), o.transform.localPosition);

        Frames(ctx, 7, 0.037f);
        int cycles = s.curCycle;
        // Disabling first takes the other path: Restart then only enables the shaker, and the
        // cycle count carries on from where it was.
        s.enabled = false;
        s.Restart();
        Assert.True(s.enabled);
        Assert.Equal(cycles, s.curCycle); // counters kept
    }

    [Fact]
    public void A_rest_point_given_before_the_first_start_is_kept()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("m");
        var s = o.AddComponent<ShakeProxy>();
        // Held off so the shaker has not started yet; otherwise it would already have taken the
        // object's own position, zero, as its rest point.
        s.enabled = false;
        s.SetStartPos(new Vector3(0, 2.7f, 0));
        s.enabled = true;
        Frames(ctx, 3, 0.02f);
        // Switching off moves the object to the rest point, so this shows which one the shaker
        // kept.
        s.enabled = false;
        Assert.Equal(new Vector3(0, 2.7f, 0), o.transform.localPosition);
    }

    [Fact]
    public void Reduced_motion_holds_shakes_and_bobs_at_rest()
    {
        using var ctx = GameContext.CreateFresh();
        UISettings.Current.reducedMotion = true;
        var a = new SceneObject("shaking");
        a.transform.localPosition = new Vector3(1, 2, 3);
        a.AddComponent<ShakeProxy>();
        var b = new SceneObject("bobbing");
        b.transform.position = new Vector3(0, 4, 0);
        b.AddComponent<FloatProxy>();
        // Checked after each step, since a wave could happen to cross its rest height at the end.
        for (int i = 0; i < 50; i++)
        {
            Frames(ctx, 1, 0.033f);
            Assert.Equal(new Vector3(1, 2, 3), a.transform.localPosition);
            Assert.Equal(4f, b.transform.position.Y, 5);
        }
        // The setting is read while running: the same bobbing component starts to move without
        // being added again.
        UISettings.Current.reducedMotion = false;
        Frames(ctx, 20, 0.033f);
        Assert.NotEqual(4f, b.transform.position.Y);
    }

    // ---------- drop-in ----------

    [Fact]
    public void A_piece_drops_in_hidden_then_lands_with_a_squash()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var o = new SceneObject("piece", parent);
        // With the parent at x 10 the piece rests at (11, 2, 3) in the world, and the fall height
        // of 5 starts it at (11, 7, 3).
        o.transform.localPosition = new Vector3(1, 2, 3);
        var drop = o.AddComponent<UnlockAnimProxy>();
        drop.delayTime = 0.2f;
        drop.fallHight = 5f;
        drop.ditheringAmplitude = 0.5f;

        Frames(ctx, 1, 0.01f); // first frame: it starts
        Assert.False(o.activeSelf); // the object itself is hidden, not only its look
        Assert.Equal(new Vector3(11, 7, 3), o.transform.position);

        parent.transform.position = new Vector3(20, 0, 0); // the holder moves meanwhile
        // Together with the first frame this is 0.21 s, just over the delay of 0.2 s, so the piece
        // has to be visible again.
        Frames(ctx, 20, 0.01f);
        Assert.True(o.activeSelf);
        Frames(ctx, 50, 0.01f);
        // The landing point follows the parent's new place, 20 + 1 = 21 in x, and is met exactly
        // and not just approached.
        Assert.Equal(new Vector3(21, 2, 3), o.transform.position);

        // landing squash: x narrower and y taller, then the other way, then back (0.1 s each)
        float minX = 9, maxX = 0, minY = 9, maxY = 0;
        // The step at which each x extreme is first reached is kept, because the order of narrow
        // and wide is part of the rule.
        int whenMinX = 0, whenMaxX = 0;
        for (int i = 0; i < 40; i++)
        {
            Frames(ctx, 1, 0.01f);
            var sc = o.transform.localScale;
            if (sc.X < minX) { minX = sc.X; whenMinX = i; }
            if (sc.X > maxX) { maxX = sc.X; whenMaxX = i; }
            minY = MathF.Min(minY, sc.Y);
            maxY = MathF.Max(maxY, sc.Y);
        }
        // An amplitude of 0.5 swings the scale between 1 - 0.5 and 1 + 0.5; one decimal is enough,
        // as a 0.01 s step can miss the exact peak.
        Assert.Equal(0.5f, minX, 1);
        Assert.Equal(1.5f, maxX, 1);
        Assert.Equal(0.5f, minY, 1);
        Assert.Equal(1.5f, maxY, 1);
        Assert.True(whenMinX < whenMaxX, "narrower first");
        // The scale must end at exactly one, or a piece would stay slightly deformed after
        // landing.
        Assert.Equal(Vector3.One, o.transform.localScale);
    }

    /// <summary>
    /// Zero means not set: the first frame then draws a delay of 0.1 to 0.5 s and a height of 4 to
    /// 5.5. Values such as 0.3 and 2 are left alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 2f)]
    public void Delay_and_height_left_at_zero_are_drawn_once_and_others_used_as_they_are(float delay, float height)
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("piece");
        var drop = o.AddComponent<UnlockAnimProxy>();
        drop.delayTime = delay;
        drop.fallHight = height;
        Frames(ctx, 1, 0.01f);
        if (delay == 0)
        {
            Assert.InRange(drop.delayTime, 0.1f, 0.5f);
            Assert.InRange(drop.fallHight, 4f, 5.5f);
        }
        else
        {
            Assert.Equal(delay, drop.delayTime);
            Assert.Equal(height, drop.fallHight);
        }
        // The object rests at height 0, so its height in the first frame is the fall height; a
        // second draw for the move would not match the field.
        Assert.Equal(drop.fallHight, o.transform.position.Y, 4);
    }

    // ---------- rotators ----------

    [Theory]
    [InlineData("laser", 40f, -90f, 0f, 40f)]
    [InlineData("saw", 40f, 40f, 0f, 0f)]
    [InlineData("saw back", 40f, -40f, 0f, 0f)]
    [InlineData("sword", 80f, 0f, 80f, 0f)]
    public void Rotators_turn_at_their_speeds(string kind, float angle, float x, float y, float z)
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject(kind);
        // The components are reached by their own types, so a delegate reads the right rotate
        // field after the steps have run.
        Func<float> rotate;
        switch (kind)
        {
            case "laser": { var c = o.AddComponent<LaserRotateProxy>(); rotate = () => c.rotate; break; }
            case "sword": { var c = o.AddComponent<SwordProxy>(); rotate = () => c.rotate; break; }
            // IsBack changes only the direction of the turn: rotate still counts up to 40 while
            // the x angle goes to -40.
            default: { var c = o.AddComponent<SawProxy>(); c.IsBack = kind == "saw back"; rotate = () => c.rotate; break; }
        }
        Frames(ctx, 10, 0.01f);
        Assert.Equal(angle, rotate(), 3);
        // The laser keeps a tilt of -90 about x while it turns about z; the saw turns about x and
        // the sword about y.
        Assert.True(Same(EulerAngles.ToQuaternion(x, y, z), o.transform.localRotation));
    }

    [Fact]
    public void RotateProxy_adds_to_the_angles_instead_of_turning_about_its_own_axes()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("tilted");
        o.transform.localRotation = EulerAngles.ToQuaternion(30, 0, 0);
        o.AddComponent<RotateProxy>().speed = new Vector3(0, 90, 0);
        // Half a second at 90 degrees a second adds 45 to the y angle and leaves the 30 in x
        // alone; a turn about the tilted object's own y axis would end in another orientation.
        Frames(ctx, 50, 0.01f);
        Assert.True(Same(EulerAngles.ToQuaternion(30, 45, 0), o.transform.localRotation));
    }

    [Fact]
    public void RotateProxy_turns_on_through_ninety_degrees()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("ring");
        o.AddComponent<RotateProxy>().speed = new Vector3(20, 0, 0);
        // 20 degrees a second for 10 s is 200. Past 90 the same rotation can also be written with
        // an x angle below 90, so a component that read its angles back from the quaternion could
        // get stuck there.
        Frames(ctx, 200, 0.05f); // 10 s
        Assert.True(Same(EulerAngles.ToQuaternion(200, 0, 0), o.transform.localRotation));
    }

    [Fact]
    public void FloatProxy_bobs_its_height_around_where_it_started()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("bob");
        o.transform.position = new Vector3(3, 2, 1);
        var f = o.AddComponent<FloatProxy>();
        f.FloatMul = 0.5f;
        // The first frame lets the component take its start position. All 157 steps make 1.57 s,
        // where the sine is about 1, so the height is 2 + 0.5.
        Frames(ctx, 1, 0.01f);
        Frames(ctx, 156, 0.01f); // about pi / 2 seconds
        Assert.Equal(2.5f, o.transform.position.Y, 2);
        Assert.Equal(new Vector2(3, 1), new Vector2(o.transform.position.X, o.transform.position.Z));
    }

    // ---------- bomb ----------

    [Fact]
    public void The_bomb_flies_an_arc_half_a_unit_over_its_start_and_explodes_at_the_target()
    {
        using var ctx = GameContext.CreateFresh(assets: new AssetStore(null));
        // The bomb and its explosion come from registered templates through the pool, so this has
        // to precede the shot.
        FactoryModels.Register(ctx.Assets);
        var machine = MachineModels.Build("Machine_10", 10);
        var boom = machine.GetComponent<BoomProxy>();
        Assert.NotNull(boom); // the mortar carries its thrower
        Assert.NotNull(boom.shootPoint);
        var p0 = boom.shootPoint.position;
        // The target is level with the start, so the top of the arc can be measured from p0 alone.
        var target = p0 + new Vector3(0, 0, -6);

        boom.ShootBoom(target);
        // The throw animation is triggered at once, while the bomb itself follows 0.2 s later:
        // absent after 0.19 s, there after 0.21 s.
        Assert.True(boom.anim.IsTriggerSet("10"));
        Frames(ctx, 19, 0.01f);
        Assert.Null(boom.bombGO); // nothing thrown before 0.2 s
        Frames(ctx, 2, 0.01f);
        // Kept in a local because bombGO turns null at the explosion, and the pooled object still
        // has to be checked after that.
        var bomb = boom.bombGO;
        Assert.NotNull(bomb);
        float top = float.MinValue;
        // The loop ends with the explosion or after 0.45 s; the height is read before each step,
        // while the bomb is known to be flying.
        for (int i = 0; i < 45 && boom.bombGO != null; i++)
        {
            top = MathF.Max(top, bomb.transform.position.Y);
            Frames(ctx, 1, 0.01f);
        }
        Assert.Null(boom.bombGO);
        // The range leaves room for the arc being sampled every 0.01 s and not exactly at its top.
        Assert.InRange(top, p0.Y + 0.45f, p0.Y + 0.6f);
        Assert.False(bomb.activeSelf); // back in the pool
        var fx = ObjectPool.Instance.Get("Particle", "NukeExplosionFire", null, false);
        Assert.NotNull(fx); // a fresh one: the explosion is still playing at the target
        Assert.NotEqual(target, fx.transform.position);
    }

    // ---------- pointer components ----------

    [Fact]
    public void A_dragged_panel_keeps_its_grab_offset_and_stays_on_the_canvas()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var panel = UI.CreateImage("panel", root.GetLayer(UILayer.Normal), Color.white, 200, 200);
        panel.rectTransform.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(400, 400));
        panel.sceneObject.AddComponent<DragUI>();
        var start = panel.transform.position;

        // The pointer grabs the panel away from its position and moves by (100, 200); the panel
        // must move by the same amount and not jump to the pointer.
        root.Input.Drag(new Vector2(450, 420), new Vector2(550, 620));
        Assert.Equal(start + new Vector3(100, 200, 0), panel.transform.position);

        // The pointer leaves the canvas on both axes. The limit holds the panel's position, not
        // its whole rectangle, so it ends exactly at the corner (Width, 0).
        root.Input.Drag(new Vector2(560, 630), new Vector2(5000, -5000));
        Assert.Equal(new Vector3(UICanvas.Width, 0, 0), panel.transform.position);
    }

    [Fact]
    public void A_3d_button_sinks_while_pressed_and_comes_back_to_its_place_on_a_moving_parent()
    {
        using var ctx = GameContext.CreateFresh();
        var sign = new SceneObject("sign");
        var btn = new SceneObject("button", sign);
        btn.transform.localPosition = new Vector3(0, 2, 0);
        btn.AddComponent<MeshRenderer>();
        var proxy = btn.AddComponent<ObjectButtonProxy>();
        proxy.PressOffset = new Vector3(0, -0.2f, 0);
        // One frame before the press lets the button settle at its place of (0, 2, 0).
        Frames(ctx, 1, 0.01f);

        proxy.OnPress();
        // 0.12 s is enough for the full sink of 0.2, from 2 to 1.8.
        Frames(ctx, 12, 0.01f);
        Assert.Equal(1.8f, btn.transform.position.Y, 4);
        proxy.OnRelease();
        // The parent moves while the button is coming back. Its place is relative to the parent,
        // so it must end at z 60; a stored world position would leave it behind at 0.
        sign.transform.position = new Vector3(0, 0, 60); // the factory slides away meanwhile
        Frames(ctx, 12, 0.01f);
        Assert.Equal(new Vector3(0, 2, 60), btn.transform.position);
    }

    // ---------- geometry ----------

    [Fact]
    public void LookAtTarget_turns_the_object_in_the_world_whatever_its_parent()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = new SceneObject("parent");
        // With the parent turned by 90 degrees, a world rotation written straight into the local
        // one would miss the target by that angle.
        parent.transform.localRotation = EulerAngles.ToQuaternion(0, 90, 0);
        var o = new SceneObject("eye", parent);
        var target = new Vector3(0, 0, 10);

        // The last argument of 1 makes the whole turn in a single call.
        TransformHelper.LookAtTarget(target, o.transform, 1f);

        var forward = Vector3.Transform(Vector3.UnitZ, o.transform.rotation);
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.9999f);
    }

    /// <summary>A camera 10 up and 10 back looking at the origin, over a ground on the border layer.</summary>
    private static void BorderScene(bool withGround)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.LookAt(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY);
        if (!withGround) return;
        var ground = new SceneObject("ground") { layer = TransformHelper.BorderCheckLayer };
        ground.AddComponent<PlaneCollider>();
        var other = new SceneObject("other"); // on another layer: the rays pass it
        // This plane lies between the camera and the ground, so a ray that did not filter by layer
        // would stop at height 2 and fail the check for zero height.
        other.transform.position = new Vector3(0, 2, 0);
        other.AddComponent<PlaneCollider>();
    }

    [Fact]
    public void The_screen_border_is_where_the_corner_rays_meet_the_border_layer()
    {
        using var ctx = GameContext.CreateFresh();
        BorderScene(true);
        // Corners 0 and 3 are the far pair at the top of the screen, 1 and 2 the near pair at its
        // bottom.
        var b = TransformHelper.GetScreenBorder(10);
        Assert.All(b, p => Assert.Equal(0f, p.Y, 3));
        Assert.True(b[0].Z > b[1].Z, "the top corners lie farther away");
        Assert.True(b[3].Z > b[2].Z);
        Assert.Equal(-b[0].X, b[3].X, 3); // the camera looks straight ahead: the sides mirror
        Assert.Equal(-b[1].X, b[2].X, 3);
        Assert.True(MathF.Abs(b[3].X - b[0].X) > MathF.Abs(b[2].X - b[1].X) + 1, "the far edge is wider");

        var o = new SceneObject("car");
        // Far outside in both x and z. LimitPos pulls in those two and leaves the height of 3 as
        // it is.
        o.transform.position = new Vector3(500, 3, -500);
        TransformHelper.LimitPos(o.transform);
        var p = o.transform.position;
        Assert.Equal(3f, p.Y);
        Assert.Equal(b[2].Z, p.Z, 3); // the near edge
        Assert.Equal(MathF.Max(b[1].X, b[2].X), p.X, 3); // the near corner on that side
    }

    [Fact]
    public void Without_border_colliders_the_corners_stay_at_zero()
    {
        using var ctx = GameContext.CreateFresh();
        // With the camera alone the rays hit nothing, and the four points keep their zero value.
        BorderScene(false);
        Assert.All(TransformHelper.GetScreenBorder(10), p => Assert.Equal(Vector3.Zero, p));
    }

    [Fact]
    public void An_area_random_point_lies_over_the_renderer()
    {
        using var ctx = GameContext.CreateFresh();
        ToolMgr.Rng = new Random(3);
        var o = new SceneObject("slab");
        o.transform.position = new Vector3(10, 1, 5);
        // A box of 4 by 1 by 2 centred on (10, 1, 5) spans x 8 to 12 and z 4 to 6, while the drawn
        // point stays at the centre height of 1.
        o.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Vector3(4, 1, 2), new Material());
        for (int i = 0; i < 50; i++)
        {
            var p = TransformHelper.GetAreaRandomPos(o.GetComponent<MeshRenderer>());
            Assert.InRange(p.X, 8f, 12f);
            Assert.Equal(1f, p.Y, 4);
            Assert.InRange(p.Z, 4f, 6f);
        }
    }

    // ---------- where the scene uses them ----------

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_machine_but_the_mortar_carries_a_rumble_that_starts_off(int slot)
    {
        using var ctx = GameContext.CreateFresh();
        var m = MachineModels.Build("Machine_" + slot, slot);
        var shake = m.GetComponent<ShakeProxy>();
        // Slot 10 is the mortar: it has a BoomProxy in place of the shaker, and the other slots
        // have it the other way round.
        Assert.Equal(slot != 10, shake != null);
        // The model leaves the rumble off, because the floor view decides when it runs.
        if (shake != null) Assert.False(shake.enabled);
        Assert.Equal(slot == 10, m.GetComponent<BoomProxy>() != null);
    }

    [Fact]
    public void The_floor_view_switches_the_rumble_with_the_continuous_run()
    {
        using var fx = new EconomyFixture().Tables();
        FactoryModels.Register(fx.Ctx.Assets);
        FactoryMgr.Instance.Init();
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        var floor = factory.Floors[0];
        // The floor's state and level are set before the views are built, so the first view
        // already shows a floor at level 15.
        floor.State = FloorState.Unlock;
        floor.Level = 15;
        floor.RefreshData();
        // The camera rig and its manager come up before the factory view, and a few frames then
        // let the view bring its machine to life.
        FactoryModels.BuildCameraRig();
        CameraViewMgr.Instance.Init();
        FactoryViewMgr.Instance.Init();
        Frames(fx.Ctx, 5, 1f / 60f);
        var view = FactoryViewMgr.Instance.currentFactoryView.GetFloorViewWithInfo(floor);
        var shake = view.animal.GetComponent<ShakeProxy>();
        Assert.True(shake.enabled);

        // Level 4 is too low for the continuous run, so the refresh has to stop a rumble that is
        // already on.
        floor.Level = 4;
        view.RefreshAnimSpeed();
        Assert.False(shake.enabled);
        // With the boost open, level 6 is enough for the continuous run, and the same shaker is
        // switched on again.
        FactoryMgr.Instance.BoostOpen = true;
        floor.Level = 6;
        view.RefreshAnimSpeed();
        Assert.True(shake.enabled);
    }
}
