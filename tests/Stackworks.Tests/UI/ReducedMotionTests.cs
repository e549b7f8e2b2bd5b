/*
 * Checks that the ReducedMotion setting stills the idle shakers, the collect burst, the screen
 * shake and the camera ease, and that the same pieces do move without it. Most tests build a small
 * context with the setting already chosen, add one effect, tick the clock by hand and measure; the
 * camera test needs a running game instead. Pairing the still case with the moving one matters,
 * since an effect that never worked would pass the first alone.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>Reduced motion stops every shaker, bob, screen shake and camera ease; without it they move.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// The setting is fixed before the test creates its effect, so a component that reads it when
    /// added sees the right value too.
    /// </summary>
    private static GameContext Fresh(bool reduced)
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock());
        SettingsMgr.Instance.Init();
        SettingsMgr.Instance.ReducedMotion = reduced;
        return ctx;
    }

    [Theory]
    [InlineData("shake", false)]
    [InlineData("shake", true)]
    [InlineData("rock", false)]
    [InlineData("rock", true)]
    [InlineData("bob", false)]
    [InlineData("bob", true)]
    public void Shakers_and_bobs_hold_still_under_reduced_motion(string kind, bool reduced)
    {
        using var ctx = Fresh(reduced);
        var go = new SceneObject("piece");
        // A start away from the origin also catches a component that swings about zero instead of
        // about its own place.
        go.transform.localPosition = new Vector3(1, 2, 3);
        _ = kind switch
        {
            "shake" => (Component)go.AddComponent<ShakeProxy>(),
            "rock" => go.AddComponent<RockShakeProxy>(),
            _ => go.AddComponent<FloatProxy>(),
        };
        float moved = 0;
        for (int i = 0; i < 40; i++)
        {
            ctx.Tick(1f / 60f);
            // Keeps the largest distance over 40 ticks, about 0.67 s, since a swing may happen to
            // be back at its start on the last one.
            moved = MathF.Max(moved, Vector3.Distance(go.transform.localPosition, new Vector3(1, 2, 3)));
        }
        if (reduced) Assert.Equal(0f, moved);
        else Assert.True(moved > 0.001f, $"{kind} did not move");
    }

    [Theory]
    [InlineData(false, 14)]
    [InlineData(true, 0)]
    public void The_collect_burst_throws_nothing_under_reduced_motion(bool reduced, int particles)
    {
        using var ctx = Fresh(reduced);
        var fx = UI.CreateObject("FX_box_ui");
        HudFx.AttachCollectBurst(fx);
        Assert.Equal(particles, fx.GetComponent<UIParticleBurst>().Play());
    }

    [Theory]
    [InlineData(HapticKind.LightImpact, false, false)]
    [InlineData(HapticKind.MediumImpact, false, true)]
    [InlineData(HapticKind.HeavyImpact, false, true)]
    [InlineData(HapticKind.HeavyImpact, true, false)]
    public void The_screen_shakes_for_medium_and_heavy_pulses_unless_motion_is_reduced(HapticKind kind, bool reduced, bool shakes)
    {
        using var ctx = Fresh(reduced);
        var shake = new ScreenShake();
        // Installed as the haptics service, the shake receives the pulses that PlayVibrate sends.
        ctx.SetSlot<IHaptics>(shake);
        ctx.Tick(0.01f);
        SettingsMgr.Instance.PlayVibrate(kind);
        ctx.Tick(0.05f);
        Assert.Equal(shakes, shake.IsShaking);
        for (int i = 0; i < 40; i++) ctx.Tick(1f / 60f);
        Assert.False(shake.IsShaking); // short
        // switched on while shaking: it stops at once
        SettingsMgr.Instance.PlayVibrate(HapticKind.HeavyImpact);
        ctx.Tick(0.02f);
        SettingsMgr.Instance.ReducedMotion = true;
        // No tick runs between the setting and this check, so the shake must stop on the change
        // itself and not on its next update.
        Assert.False(shake.IsShaking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_eases_to_its_target_only_without_reduced_motion(bool reduced)
    {
        using var run = new SettingsRun();
        SettingsMgr.Instance.ReducedMotion = reduced;
        FactoryMgr.Instance.UnlockAll();
        Send.SendMsg(SendType.FloorUnlock, Send.Empty);
        run.CloseWindows();
        var cam = CameraViewMgr.Instance;
        var start = cam.m_camera.transform.position;
        // With the target 10 above the start, one frame must land on it under reduced motion;
        // otherwise the camera must have risen but still be more than 1 short.
        cam.targetPos = start + new Vector3(0, 10, 0);
        run.Frame();
        var after = cam.m_camera.transform.position;
        if (reduced) Assert.Equal(cam.targetPos.Y, after.Y, 3);
        else Assert.True(after.Y > start.Y && after.Y < cam.targetPos.Y - 1f);
    }
}
