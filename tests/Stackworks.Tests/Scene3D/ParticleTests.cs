/*
 * Tests the particle system's emission, ageing, motion and colour by advancing it in fixed steps
 * with Simulate. Make builds a system that stays silent until Play is called, and the tests then
 * adjust its fields before playing. Random lifetimes are handled by checking counts at times where
 * the outcome is certain or by allowing a range. The last test skips Make, to cover the start that
 * comes from activating the object.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class ParticleTests
{
    private static ParticleSystem Make(int burst, float rate = 0, bool loop = false, int max = 64)
    {
        var o = new SceneObject("fx");
        o.transform.localPosition = new Vector3(0, 10, 0);
        // Activation would otherwise start the system with default values. With playOnAwake off,
        // waking it must leave the count at 0, which is asserted before returning.
        o.SetActive(false); // configured before it wakes up
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.burstCount = burst;
        ps.rateOverTime = rate;
        ps.loop = loop;
        ps.maxParticles = max;
        ps.lifetimeMin = 0.5f;
        ps.lifetimeMax = 1.0f;
        ps.duration = 1f;
        o.SetActive(true);
        Assert.Equal(0, ps.particleCount);
        return ps;
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_then_is_gone()
    {
        using var ctx = GameContext.CreateFresh();
        var ps = Make(20);
        ps.Play();
        Assert.Equal(20, ps.particleCount);
        // Lifetimes lie between 0.5 and 1.0 s: at 0.45 s none has ended, at 0.75 s some have, and
        // at 1.05 s none is left.
        ps.Simulate(0.45f);
        Assert.Equal(20, ps.particleCount);
        ps.Simulate(0.3f);
        Assert.InRange(ps.particleCount, 1, 19);
        ps.Simulate(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_towards_the_end_colour()
    {
        using var ctx = GameContext.CreateFresh();
        var ps = Make(1);
        ps.speedMin = ps.speedMax = 0;
        ps.emitBox = Vector3.Zero;
        ps.drag = 0;
        ps.lifetimeMin = ps.lifetimeMax = 2f;
        ps.startColor = new Vector4(1, 1, 1, 1);
        ps.endColor = new Vector4(1, 0, 0, 0);
        ps.Play();
        // One second of free fall covers 9.81 * 0.5 = 4.905, so y is near 5.1. Moving in ten
        // coarse steps can be off by about 0.49, which the 0.5 tolerance just covers.
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        var p = ps.Particles[0];
        Assert.InRange(p.position.Y, 10 - 9.81f * 0.5f - 0.5f, 10 - 9.81f * 0.5f + 0.5f);
        var c = ps.ColorOf(p);
        // At age 1 of 2 seconds the colour is halfway, so alpha and green have gone from 1 to 0.5.
        Assert.Equal(0.5f, c.W, 2);
        Assert.Equal(0.5f, c.Y, 2);
    }

    [Fact]
    public void A_stream_emits_at_its_rate_within_capacity_and_stop_lets_live_ones_finish()
    {
        using var ctx = GameContext.CreateFresh();
        var ps = Make(0, rate: 40, loop: true, max: 30);
        ps.lifetimeMin = ps.lifetimeMax = 5f;
        ps.Play();
        for (int i = 0; i < 25; i++) ps.Simulate(0.02f);
        Assert.InRange(ps.particleCount, 19, 20); // 40/s for 0.5 s
        // By now 1.5 s at 40 per second would have made 60 particles, and with 5 s lifetimes none
        // has died, so only the capacity holds the count at 30.
        for (int i = 0; i < 50; i++) ps.Simulate(0.02f);
        Assert.Equal(30, ps.particleCount); // capped
        ps.Stop();
        ps.Simulate(0.1f);
        Assert.Equal(30, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Switching_the_object_on_plays_and_off_clears()
    {
        using var ctx = GameContext.CreateFresh();
        var o = new SceneObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        // The burst size has to be set while the object is still inactive, because activation
        // fires the burst without a call to Play.
        ps.burstCount = 5;
        Assert.Equal(0, ps.particleCount);
        o.SetActive(true);
        Assert.Equal(5, ps.particleCount);
        o.SetActive(false);
        Assert.Equal(0, ps.particleCount);
    }
}
