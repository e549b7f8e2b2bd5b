/*
 * Tests how the factory camera is limited, dragged, stepped and eased, and how the portal camera
 * and the HUD bars fit different screen shapes. The camera tests share Rig, which builds economy
 * data, floors, a camera and the manager, then feeds one pointer state per frame before updating
 * the manager. Messages sent through Send and direct changes to GuideMgr stand for what the rest
 * of the game would do. Every rig or fixture is disposed at the end of its test, since the
 * managers are reached through static instances.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

public class CameraViewMgrTests
{
    private sealed class Rig : IDisposable
    {
        public readonly EconomyFixture Fx = new EconomyFixture().Tables();
        public CameraViewMgr Mgr;
        public Camera Cam;
        public int ClosetChanges;

        /// <summary>
        /// The floor states and the camera are in place before Init, so the manager starts out with
        /// the wanted number of unlocked floors.
        /// </summary>
        public Rig(int unlocked = 3)
        {
            FactoryMgr.Instance.Init();
            SetUnlocked(unlocked);
            // Index 5 leaves the screen free to drag; the easing test sets 1 to get it locked.
            GuideMgr.Instance.GuideIndex = 5;
            Cam = FactoryModels.BuildCameraRig();
            Mgr = CameraViewMgr.Instance;
            Mgr.Init();
            // Registered after Init, so the count covers only messages sent from then on.
            Send.RegisterMsg(SendType.CameraClosetChange, _ => ClosetChanges++);
        }

        /// <summary>
        /// Unlocks the first n floors and locks the rest: 0 locks them all, and an n at or above
        /// the floor count unlocks them all.
        /// </summary>
        public void SetUnlocked(int n)
        {
            var f = FactoryMgr.Instance.GetCurrentFactory();
            for (int i = 0; i < f.Floors.Count; i++) f.Floors[i].State = i < n ? FloorState.Unlock : FloorState.Lock;
        }

        /// <summary>
        /// The pointer is fed before the update so the manager sees it in the same frame. A drag
        /// takes at least two calls with down set, one to grab and one to move, and a call with
        /// down false ends it.
        /// </summary>
        public void Frame(Vector2 pointer, bool down, float wheel = 0, float dt = 1f / 60f)
        {
            ScenePointer.Current.Feed(pointer, down, wheel);
            Mgr.Update(dt);
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// The limit is 5 units for each of min(unlocked + 1, 10) floors: 3 unlocked floors give 20
    /// units over home, while 9 and 10 both give 50.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    public void Highest_is_one_floor_above_the_unlocked_ones_and_at_most_ten(int unlocked, int floors)
    {
        using var rig = new Rig(unlocked);
        Assert.Equal(rig.Mgr.defaultPos.Y + 5f * floors, rig.Mgr.highest, 3);
    }

    [Fact]
    public void Dragging_up_a_full_screen_lowers_the_target_fifteen_units_but_not_below_home()
    {
        // Nine unlocked floors put the top 50 units over home, so the first 15-unit drag meets no
        // limit.
        using var rig = new Rig(9);
        Send.SendMsg(SendType.CameraToLastLockFloor);
        float top = rig.Mgr.targetPos.Y;
        Assert.Equal(rig.Mgr.highest, top);
        // the window reports y growing down: moving the finger up is a smaller y
        rig.Frame(new Vector2(540, 1900), true);
        // From 1900 to -20 is 1920 pixels, one full screen height, which is worth 15 units.
        rig.Frame(new Vector2(540, -20), true);
        Assert.Equal(top - 15f, rig.Mgr.targetPos.Y, 3);
        rig.Frame(new Vector2(540, -20), false);
        // Four more full drags ask for 60 units where only 35 are left, so the target has to stop
        // at home.
        for (int i = 0; i < 4; i++)
        {
            rig.Frame(new Vector2(540, 1900), true);
            rig.Frame(new Vector2(540, -20), true);
            rig.Frame(new Vector2(540, -20), false);
        }
        Assert.Equal(rig.Mgr.defaultPos.Y, rig.Mgr.targetPos.Y, 3);
        // dragging down raises it, never above the top
        for (int i = 0; i < 5; i++)
        {
            // Five full drags ask for 75 units over a range of 50, so the last ones run into the
            // top.
            rig.Frame(new Vector2(540, 0), true);
            rig.Frame(new Vector2(540, 1920), true);
            rig.Frame(new Vector2(540, 1920), false);
        }
        Assert.Equal(rig.Mgr.highest, rig.Mgr.targetPos.Y, 3);
    }

    [Fact]
    public void Sideways_drag_stays_between_the_far_limit_and_home()
    {
        using var rig = new Rig();
        float home = rig.Mgr.defaultPos.Z;
        rig.Frame(new Vector2(1000, 900), true);
        // 216 of 1080 pixels is 0.2 of the width, and a full width is worth 15 units.
        rig.Frame(new Vector2(1000 - 216, 900), true); // a fifth of the width: 3 units
        Assert.Equal(home - 3f, rig.Mgr.targetPos.Z, 3);
        // The finger stays down through these moves, so each one continues the same drag; 2784
        // pixels to the left would be over 38 units without the limit.
        rig.Frame(new Vector2(-2000, 900), true);
        Assert.Equal(rig.Mgr.minZDis, rig.Mgr.targetPos.Z, 3);
        rig.Frame(new Vector2(5000, 900), true);
        Assert.Equal(home, rig.Mgr.targetPos.Z, 3);
    }

    /// <summary>
    /// The share of the way is step / 5, held at 1: step 2 gives 0.4, and steps 5 and 7 both end at
    /// minZDis.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.4f)]
    [InlineData(5, 1f)]
    [InlineData(7, 1f)]
    public void Step_moves_slide_the_target_towards_the_rock(int step, float t)
    {
        using var rig = new Rig();
        Send.SendMsg(SendType.CameraStepMove, step);
        var m = rig.Mgr;
        Assert.Equal(m.defaultPos.Z + (m.minZDis - m.defaultPos.Z) * t, m.targetPos.Z, 3);
    }

    [Fact]
    public void The_camera_eases_to_its_target_without_overshoot_and_holds_while_the_guide_locks_the_screen()
    {
        using var rig = new Rig(9);
        Send.SendMsg(SendType.CameraToLastLockFloor);
        float prev = rig.Cam.transform.position.Y;
        for (int i = 0; i < 120; i++)
        {
            rig.Frame(Vector2.Zero, false);
            float y = rig.Cam.transform.position.Y;
            // Checked on every frame, because an overshoot that settled again would not show at
            // the end; the 1e-4 only allows for float rounding.
            Assert.True(y >= prev - 1e-4f && y <= rig.Mgr.targetPos.Y + 1e-4f);
            prev = y;
        }
        Assert.Equal(rig.Mgr.targetPos.Y, prev, 2);

        // With the screen locked, neither the step message nor the drag below may move the camera.
        GuideMgr.Instance.GuideIndex = 1;
        Send.SendMsg(SendType.CameraStepMove, 5);
        var held = rig.Cam.transform.position;
        rig.Frame(new Vector2(540, 900), true);
        rig.Frame(new Vector2(540, 100), true);
        Assert.Equal(held, rig.Cam.transform.position);

        // A factory change puts both camera and target home at once: no frame runs before the
        // checks, and the lock is still on.
        Send.SendMsg(SendType.FactoryChange);
        Assert.Equal(rig.Mgr.defaultPos, rig.Cam.transform.position);
        Assert.Equal(rig.Mgr.defaultPos, rig.Mgr.targetPos);
    }

    [Fact]
    public void IsClosest_flips_exactly_past_two_floor_heights_below_the_top_with_one_message_each()
    {
        using var rig = new Rig(2); // highest = home + 15
        var m = rig.Mgr;
        // The first update already sends a message, because the flag turns true here.
        rig.Frame(Vector2.Zero, false);
        Assert.True(m.IsClosest); // 15 > 10
        Assert.Equal(1, rig.ClosetChanges);
        // The comparison is strict and the limit is two floors of 5 units, so a distance of
        // exactly 10 makes the flag false on the next frame.
        m.targetPos.Y = m.highest - 10f; // equal counts as not far
        rig.Frame(Vector2.Zero, false);
        Assert.False(m.IsClosest);
        Assert.Equal(2, rig.ClosetChanges);
        // A frame that leaves the flag as it was must not send a message.
        rig.Frame(Vector2.Zero, false);
        Assert.Equal(2, rig.ClosetChanges);
        Assert.Equal(m.IsClosest, m.ClosestLast());
    }

    /// <summary>
    /// The class follows width / height: 0.5 is still PhoneX, 0.5625 and exactly 0.7 are Phone, and
    /// 1345 / 1920, just over 0.7, is Ipad.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, Device.Phone)]
    [InlineData(1080, 2340, Device.PhoneX)]
    [InlineData(1536, 2048, Device.Ipad)]
    [InlineData(1000, 2000, Device.PhoneX)]
    [InlineData(700, 1000, Device.Phone)]   // exactly 0.7 is still a phone
    [InlineData(1344, 1920, Device.Phone)]
    [InlineData(1345, 1920, Device.Ipad)]
    public void Screen_shapes(float w, float h, Device expected) => Assert.Equal(expected, ScreenShape.Classify(w, h));

    [Fact]
    public void Showing_the_camera_without_one_logs_the_error()
    {
        using var fx = new EconomyFixture().Tables();
        // A new manager without Init or a camera rig has no camera to show, and it must log that
        // instead of throwing.
        var m = new CameraViewMgr();
        m.ShowCamera(false);
        Assert.True(fx.Ctx.Logger.Contains("m_camera is not find", LogLevel.Error));
    }
}

public class ScreenAdaptTests
{
    /// <summary>
    /// The number is cut after three digits, so 1016 gives 101. Text with no dash, nothing after
    /// the dash, or letters there gives the default of 28.
    /// </summary>
    [Theory]
    [InlineData("Android 8.1 API-27", 27)]
    [InlineData("Android OS 9 / API-28 (PPR1)", 28)]
    [InlineData("x-26 ", 26)]
    [InlineData("Linux 6.8.0-1016-gcp", 101)]
    [InlineData("no level here", 28)]
    [InlineData("ends with-", 28)]
    [InlineData("api-ab1", 28)]
    public void Api_level_is_read_after_the_first_dash(string text, int expected) => Assert.Equal(expected, SafeAdapt.ParseApiLevel(text));

    /// <summary>
    /// One row for each class of ScreenShape, in the order Phone, PhoneX, Ipad.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60f, 1f)]
    [InlineData(1080, 2340, 65f, 0.9f)]
    [InlineData(1536, 2048, 55f, 0.6f)]
    public void The_portal_camera_and_the_hud_bars_carry_the_screen_fits(float w, float h, float fov, float bottomScale)
    {
        using var fx = new EconomyFixture().Tables();
        // The screen size has to be set before the portal and the HUD are made: no frame runs
        // afterwards that could correct their fit.
        ScenePointer.Current.ScreenWidth = w;
        ScenePointer.Current.ScreenHeight = h;
        // The pool builds the portal from a registered template, so this must come before Get.
        FactoryModels.Register(fx.Ctx.Assets);
        var portal = ObjectPool.Instance.Get("Portal", "Portal_100", false);
        var cam = portal.GetComponentInChildren<Camera>();
        Assert.NotNull(cam.sceneObject.GetComponent<AdaptCamera>());
        Assert.Equal(fov, cam.fieldOfView);
        var follow = cam.sceneObject.GetComponent<CameraMovement>();
        Assert.Equal("ring", follow.player.sceneObject.name);
        // The follow offset is camera minus ring and is already taken when the pool hands the
        // portal out.
        Assert.Equal(cam.transform.position - follow.player.position, follow.relCameraPos);

        var main = HudLayout.BuildMainWindow();
        var bottom = main.transform.Find("Root/Bottom");
        Assert.NotNull(bottom.sceneObject.GetComponent<Adapt>());
        Assert.Equal(new System.Numerics.Vector3(bottomScale), bottom.localScale);
        Assert.NotNull(main.transform.Find("Root/Top").sceneObject.GetComponent<SafeAdapt>());
        Assert.NotNull(HudLayout.BuildTopDataWindow().transform.Find("Root/up").sceneObject.GetComponent<SafeAdapt>());
    }
}
