/*
 * Drives the physics world through small scenes and checks where bodies end up and how fast they
 * move. A test opens a fresh GameContext first, because the scene objects and PhysicsWorld.Current
 * it uses belong to that context, then builds bodies with Cube and a floor with Ground. Time
 * advances either through Run and ctx.Tick, where frames of 1/60 s feed fixed steps of 0.02 s, or
 * by calling Step directly when a single step matters. Expected values come from hand calculation,
 * with ranges wide enough for the error of stepping and contact.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class PhysicsTests
{
    /// <summary>
    /// The rigidbody sits on the outer object and the collider on a child, so the layer goes on the
    /// child only: it is the collider's layer that the collision tests vary. The box is centred on
    /// the body, so a cube of size 0.6 resting on ground at height 0 has its position at y = 0.3.
    /// </summary>
    private static Rigidbody Cube(Vector3 pos, float size = 0.6f, float bounciness = 0f, int layer = 0)
    {
        var o = new SceneObject("cube");
        o.transform.localPosition = pos;
        var piece = new SceneObject("piece", o) { layer = layer };
        var c = piece.AddComponent<BoxCollider>();
        c.size = new Vector3(size);
        c.material = new PhysicMaterial("m", bounciness, 0.4f);
        return o.AddComponent<Rigidbody>();
    }

    private static PlaneCollider Ground(float bounciness = 0f, int layer = 0)
    {
        var g = new SceneObject("ground") { layer = layer };
        var p = g.AddComponent<PlaneCollider>();
        p.material = new PhysicMaterial("g", bounciness, 0.4f);
        return p;
    }

    private static void Run(GameContext ctx, float seconds)
    {
        // Rounding keeps a float product just under a whole number from losing a frame: 0.1 s
        // gives 6 frames, 3 s gives 180.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) ctx.Tick(1f / 60f);
    }

    /// <summary>Where a body starting at a corner of a turned, stretched box (or with no box) is after a few steps.</summary>
    private static Vector3 AfterTouching(int corner, bool sphere, bool withBox)
    {
        using var ctx = GameContext.CreateFresh();
        var holder = new SceneObject("holder");
        holder.transform.localPosition = new Vector3(50, 10, -30);
        holder.transform.localScale = new Vector3(2f, 0.5f, 3f);
        var shape = new SceneObject("shape", holder);
        shape.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.45f, 0.2f);
        shape.transform.localPosition = new Vector3(1, 2, -1);
        Collider c;
        Vector3 local;
        if (sphere)
        {
            var sc = shape.AddComponent<SphereCollider>();
            sc.center = new Vector3(0.5f, 0, 0);
            sc.radius = 1.5f;
            c = sc;
            local = default;
        }
        else
        {
            var bc = shape.AddComponent<BoxCollider>();
            bc.center = new Vector3(0.2f, -0.1f, 0.3f);
            bc.size = new Vector3(3f, 1f, 2f);
            // Bits 0, 1 and 2 of the corner number choose the sign of x, y and z. Corner 5 is
            // binary 101, so +x, -y, +z: the centre (0.2, -0.1, 0.3) plus (1.5, -0.5, 1) gives
            // (1.7, -0.6, 1.3), half the box size away on each axis.
            local = bc.center + new Vector3((corner & 1) != 0 ? 1.5f : -1.5f, (corner & 2) != 0 ? 0.5f : -0.5f, (corner & 4) != 0 ? 1f : -1f);
            c = bc;
        }
        c.material = new PhysicMaterial("m", 0f, 0.4f);
        var at = shape.transform.TransformPoint(local);
        if (sphere)
        {
            // on the surface along one of eight diagonals: a world sphere whose radius the largest axis (3) sets
            var dir = Vector3.Normalize(new Vector3((corner & 1) != 0 ? 1 : -1, (corner & 2) != 0 ? 1 : -1, (corner & 4) != 0 ? 1 : -1));
            at = shape.transform.TransformPoint(((SphereCollider)c).center) + dir * 1.5f * 3f;
        }
        // Removed only after the start point is worked out from it, so the runs with and without
        // the shape begin at exactly the same place.
        if (!withBox) SceneObject.Destroy(c);
        var body = Cube(at, 0.4f);
        // Without gravity nothing but contact with the shape can move the body, so a difference
        // between the two runs is the push itself.
        body.useGravity = false;
        Run(ctx, 0.1f);
        return body.position;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void A_body_at_the_far_corner_of_a_turned_stretched_shape_is_pushed_out(int corner, bool sphere)
    {
        // The run without the shape is the baseline. Each call opens and disposes its own context,
        // so the two scenes never meet.
        var free = AfterTouching(corner, sphere, withBox: false);
        var touched = AfterTouching(corner, sphere, withBox: true);
        Assert.True(Vector3.Distance(free, touched) > 0.01f, $"the body at corner {corner} went through: {touched} as if alone at {free}");
    }

    [Fact]
    public void A_body_falls_with_gravity_in_fixed_steps()
    {
        using var ctx = GameContext.CreateFresh();
        var body = Cube(new Vector3(0, 100, 0));
        Run(ctx, 1f);
        // 50 steps of 0.02 s: close to g t^2 / 2
        Assert.InRange(100 - body.position.Y, 4.8f, 5.05f);
        // The speed pins the step count: 50 steps give 9.81 m/s, while 49 would give 9.61 and fall
        // outside the range.
        Assert.InRange(body.velocity.Y, -9.9f, -9.7f);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap()
    {
        using var ctx = GameContext.CreateFresh();
        var body = Cube(new Vector3(0, 100, 0));
        // A whole second would need 50 steps, but the expected speed is that of five: 5 * 0.02 *
        // 9.81 = 0.981 m/s. A sixth step would give 1.18 and fail.
        ctx.Tick(1f);
        Assert.InRange(body.velocity.Y, -5 * 0.02f * 9.81f - 0.01f, -5 * 0.02f * 9.81f + 0.01f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void A_body_lands_on_the_ground_bouncing_only_when_bouncy_and_comes_to_rest(float bounciness, bool bounces)
    {
        // Ground and cube share the same bounciness, so their average is that value too. With 0.6
        // the fall of 4.7 from y = 5 to 0.3 should rise by about 0.36 * 4.7 = 1.7, a peak near y =
        // 2. The 600 frames are ten seconds, long enough for the bounces to die out.
        using var ctx = GameContext.CreateFresh();
        Ground(bounciness);
        var body = Cube(new Vector3(0, 5, 0), 0.6f, bounciness);
        float peakAfterFirstHit = 0;
        bool landed = false;
        for (int i = 0; i < 600; i++)
        {
            ctx.Tick(1f / 60f);
            // Heights count towards the peak only once the body has come near its resting height
            // of 0.3; otherwise the drop height of 5 would be the peak.
            if (!landed && body.position.Y < 0.35f) landed = true;
            if (landed) peakAfterFirstHit = MathF.Max(peakAfterFirstHit, body.position.Y);
        }
        Assert.True(landed);
        if (bounces) Assert.InRange(peakAfterFirstHit, 1.0f, 4.9f);
        else Assert.True(peakAfterFirstHit < 0.4f, $"rose to {peakAfterFirstHit}");
        Assert.InRange(body.position.Y, 0.28f, 0.31f);
        Assert.True(body.velocity.Length() < 0.3f, $"still moving at {body.velocity}");
    }

    [Theory]
    [InlineData(PhysicCombine.Average, true)]
    [InlineData(PhysicCombine.Minimum, false)]
    public void A_dead_surface_with_minimum_combine_swallows_the_bounce(PhysicCombine mode, bool bounces)
    {
        using var ctx = GameContext.CreateFresh();
        var ground = Ground(0f);
        // Only the ground's material gets the mode; the cube's keeps its default. Averaging 0 and
        // 0.9 gives 0.45, a rise of about 0.2 * 4.7 = 0.95 and a peak near 1.25, well over the 0.6
        // tested below. The minimum is 0, so the cube stays near 0.3.
        ground.material.bounceCombine = mode;
        var body = Cube(new Vector3(0, 5, 0), 0.6f, 0.9f);
        float peak = 0;
        bool landed = false;
        for (int i = 0; i < 240; i++)
        {
            ctx.Tick(1f / 60f);
            if (!landed && body.position.Y < 0.35f) landed = true;
            if (landed) peak = MathF.Max(peak, body.position.Y);
        }
        Assert.Equal(bounces, peak > 0.6f);
    }

    [Fact]
    public void A_sliding_body_stops_by_friction_and_drag_slows_a_fall()
    {
        using var ctx = GameContext.CreateFresh();
        Ground();
        var slider = Cube(new Vector3(0, 0.3f, 0));
        slider.AddForce(new Vector3(0, 0, 300f), ForceMode.Force); // 6 m/s: slides about v^2 / (2 mu g) = 4.6
        // Friction of 0.4 takes about 3.9 m/s off each second, so the slide ends after some 1.5 s
        // and three seconds leave room to spare.
        Run(ctx, 3f);
        Assert.InRange(slider.position.Z, 3.5f, 5.5f);
        Assert.True(MathF.Abs(slider.velocity.Z) < 0.05f);

        var free = Cube(new Vector3(10, 100, 0));
        var draggy = Cube(new Vector3(20, 100, 0));
        draggy.drag = 2f;
        Run(ctx, 1f);
        // The free body falls about 5 in the second; with drag 2 the fall is about 2.8, so a lead
        // of 1 is a loose bound.
        Assert.True(draggy.position.Y > free.position.Y + 1f);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_an_impulse_at_once()
    {
        using var ctx = GameContext.CreateFresh();
        var a = Cube(new Vector3(0, 50, 0));
        a.useGravity = false;
        a.mass = 0.25f;
        a.AddForce(new Vector3(0, 0, 100), ForceMode.Force);
        // A force waits for the next step, so the velocity is still zero here.
        Assert.Equal(Vector3.Zero, a.velocity);
        PhysicsWorld.Current.Step(0.02f);
        Assert.Equal(8f, a.velocity.Z, 3); // 100 / 0.25 * 0.02
        // The second step must add nothing: the force was used up by the first.
        PhysicsWorld.Current.Step(0.02f);
        Assert.Equal(8f, a.velocity.Z, 3);
        a.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        // An impulse changes the velocity without a step: 1 / 0.25 = 4 on top of 8.
        Assert.Equal(12f, a.velocity.Z, 3);
    }

    [Fact]
    public void The_layer_matrix_decides_who_collides()
    {
        using var ctx = GameContext.CreateFresh();
        var w = PhysicsWorld.Current;
        int show = LayerMask.NameToLayer("DropShow"), hide = LayerMask.NameToLayer("DropHide");
        Assert.Equal(8, show);
        Assert.Equal(9, hide);
        // A name that matches no layer adds no bit to the mask instead of spoiling it.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("DropShow", "DropHide", "no such layer"));

        Ground(0, 0);
        var shown = Cube(new Vector3(0, 3, 0), 0.6f, 0, show);
        var hidden = Cube(new Vector3(5, 3, 0), 0.6f, 0, hide);
        w.IgnoreLayerCollision(hide, 0, true);
        // Set as (hide, 0) and read as (0, hide): the order of the two layers must not matter.
        Assert.True(w.GetIgnoreLayerCollision(0, hide));
        Assert.False(w.GetIgnoreLayerCollision(show, 0));
        Run(ctx, 2f);
        Assert.InRange(shown.position.Y, 0.25f, 0.35f);
        // Two seconds of free fall from y = 3 end near -16.6, so -5 is passed only if the ground
        // let the cube through.
        Assert.True(hidden.position.Y < -5f);

        w.IgnoreLayerCollision(hide, 0, false);
        Assert.False(w.GetIgnoreLayerCollision(hide, 0));
    }

    [Fact]
    public void Bodies_on_colliding_layers_stack_and_ignored_ones_pass_through_each_other()
    {
        using var ctx = GameContext.CreateFresh();
        var w = PhysicsWorld.Current;
        Ground();
        var bottom = Cube(new Vector3(0, 0.3f, 0), 0.6f, 0, 8);
        var top = Cube(new Vector3(0, 2f, 0), 0.6f, 0, 8);
        var ghostBottom = Cube(new Vector3(5, 0.3f, 0), 0.6f, 0, 9);
        var ghostTop = Cube(new Vector3(5, 2f, 0), 0.6f, 0, 9);
        // A layer can ignore itself. Both ghosts still collide with the ground on layer 0, so they
        // come to rest in the same place at y = 0.3, while the other pair stacks with the top cube
        // at 0.3 + 0.6 = 0.9.
        w.IgnoreLayerCollision(9, 9, true);
        Run(ctx, 3f);
        Assert.InRange(top.position.Y, 0.8f, 0.95f);
        Assert.InRange(ghostTop.position.Y, 0.25f, 0.35f);
        Assert.InRange(bottom.position.Y, 0.25f, 0.35f);
        Assert.InRange(ghostBottom.position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void A_body_lands_on_a_static_box_and_a_switched_off_body_stays_put()
    {
        using var ctx = GameContext.CreateFresh();
        var table = new SceneObject("table");
        table.transform.localPosition = new Vector3(0, 1, 0);
        // Centred at y = 1 and 2 high, the table has its top at 2, so a cube with half size 0.3
        // rests at 2.3. It has no rigidbody and so stays where it is.
        table.AddComponent<BoxCollider>().size = new Vector3(4, 2, 4);
        var body = Cube(new Vector3(0.5f, 6, 0.5f));
        var parked = Cube(new Vector3(10, 6, 0));
        parked.sceneObject.SetActive(false);
        Run(ctx, 2f);
        Assert.InRange(body.position.Y, 2.25f, 2.35f);
        Assert.Equal(6f, parked.position.Y);
        // Made kinematic before it is switched on again, so that no step can see it active and
        // subject to gravity.
        parked.isKinematic = true;
        parked.sceneObject.SetActive(true);
        Run(ctx, 0.5f);
        Assert.Equal(6f, parked.position.Y);
    }
}
