/*
 * Runs the guide steps and the floor panels against a factory view built from registered models.
 * World seeds the store, starts the economy, guide, camera and view managers, and its Frame method
 * advances them together by one sixtieth of a second. Tests act by calling a UI handler or by
 * feeding pointer presses, then check the guide index, the mask and the panels. Changes that the
 * guide makes by watching the scene show up after the next Frame, so most checks follow one.
 */
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

/// <summary>The guide and the floor panels over the real factory view.</summary>
public class GuideSceneTests
{
    private sealed class World : IDisposable
    {
        public readonly EconomyFixture Fx;
        /// <summary>
        /// Looked up on each read, so it follows whichever view the manager currently holds.
        /// </summary>
        public FactoryView View => FactoryViewMgr.Instance.currentFactoryView;

        public World(int unlocked, int guideIndex = 0)
        {
            Fx = new EconomyFixture().Tables();
            // The guide index and floor levels must be stored before Start and Init run, as those
            // bring the saved state into play.
            Fx.Store.SetInt("GuideIndex", guideIndex);
            // With unlocked at 0 the loop writes nothing and floor 1 stays locked; with 3, floors
            // 1 to 3 start at level 1.
            for (int s = 1; s <= unlocked; s++) Fx.Store.SetInt($"FLOOR_LEVEL_{s}_1", 1);
            FactoryModels.Register(Fx.Ctx.Assets);
            Fx.Start();
            GuideMgr.Instance.Init();
            _ = UIRootTwoD.Current;
            FactoryModels.BuildCameraRig();
            CameraViewMgr.Instance.Init();
            FactoryViewMgr.Instance.Init();
        }

        public void Frame()
        {
            Fx.Ctx.Tick(1f / 60f);
            FactoryViewMgr.Instance.Update();
            // Ticked last, so the guide judges the scene as the view has just updated it.
            GuideSteps.Current.Tick();
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void Step_zero_circles_the_unlock_sign_and_buying_the_floor_moves_the_guide_on()
    {
        using var w = new World(unlocked: 0);
        var guide = GuideMgr.Instance;
        w.Frame();
        // Live can be null, so this shows that the guide step itself brought a mask up.
        var mask = HollowOutMask.Live;
        Assert.NotNull(mask);
        Assert.True(mask.IsShown);
        var target = Util.ToSceneObject(mask.ev.target);
        // The mask may aim at the Lock object or at a direct child of it, so both are traced back
        // to the same transform.
        Assert.Same(w.View.FactoryUI.Lock, target.transform.name == "Lock" ? target.transform : target.transform.parent);
        Assert.True(guide.IsInGuide);
        var circle = mask.guide;
        w.Frame();
        Assert.Same(circle, mask.guide); // kept, not started over every frame

        w.View.FactoryUI.OnUnlockClick(); // what a press on the sign does
        Assert.Equal(1, guide.GuideIndex);
        // Buying the floor moves the index at once, but the mask is checked after one more frame.
        w.Frame();
        Assert.False(mask.IsShown);
        Assert.False(guide.IsInGuide);
        Assert.Equal(1, w.Fx.Store.GetInt("GuideIndex", 0));
    }

    [Fact]
    public void A_tap_in_the_hole_reaches_the_sign_in_the_scene_and_a_tap_on_the_dark_layer_does_not()
    {
        using var w = new World(unlocked: 0);
        w.Frame();
        var mask = HollowOutMask.Live;
        // Twenty frames are a third of a second; the origin is read afterwards.
        for (int i = 0; i < 20; i++) w.Frame(); // the circle closes in
        var o = mask.GetOrigin();
        // The mask's origin is measured from the canvas centre, while taps are measured from a
        // corner, so half the canvas size is added: an origin of (0, 0) is a tap at Size / 2.
        var hole = new System.Numerics.Vector2(o.X, o.Y) + UICanvas.Size * 0.5f;

        Tap(new System.Numerics.Vector2(60, 1700)); // on the dark layer
        Assert.True(UIRoot.Current.Input.Hovered?.name == "GuideSystem");
        Assert.Equal(0, GuideMgr.Instance.GuideIndex);

        Tap(hole);
        Assert.Equal(1, GuideMgr.Instance.GuideIndex);
        Assert.Equal(1, w.Fx.Floor(1).Level);
        w.Frame();
        Assert.False(mask.IsShown);
    }

    /// <summary>Press and release as the program feeds them: the UI first, then the 3D view.</summary>
    private static void Tap(System.Numerics.Vector2 p)
    {
        // A tap needs both a press and a release, and the view is updated after each so that it
        // can react to that pointer state.
        foreach (bool down in new[] { true, false })
        {
            UIRoot.Current.Input.Feed(p, down);
            ScenePointer.Current.Feed(p, down);
            FactoryViewMgr.Instance.Update();
        }
    }

    [Fact]
    public void A_first_floor_bought_outside_the_guide_counts_as_the_unlock_step()
    {
        // The store holds floor 1 at level 1 while the guide index is still 0, so the first frame
        // has to catch the guide up.
        using var w = new World(unlocked: 1);
        w.Frame();
        Assert.Equal(1, GuideMgr.Instance.GuideIndex);
        Assert.Equal(1, w.Fx.Store.GetInt("GuideIndex", 0));
        Assert.False(GuideMgr.Instance.IsInGuide);
        Assert.False(HollowOutMask.Live?.IsShown ?? false);
        w.Frame();
        Assert.Equal(1, GuideMgr.Instance.GuideIndex); // counted once
    }

    [Fact]
    public void The_step_zero_watch_leaves_the_collect_circle_alone()
    {
        // The guide is already past step zero, and the mask is opened by hand; two frames of
        // ticking must not close it.
        using var w = new World(unlocked: 1, guideIndex: 1);
        var collect = UI.CreateButton("btnCollect", UIRootTwoD.Current.normalCanvas, Color.white, 300, 180);
        HollowOutMask.Instance.CreateCircleMaskoffset2(collect, 150, null);
        w.Frame();
        w.Frame();
        Assert.True(HollowOutMask.Live.IsShown);
        Assert.True(GuideMgr.Instance.IsInGuide);
    }

    [Fact]
    public void Every_shown_floor_gets_its_panel_and_a_parked_floor_lets_go()
    {
        // Index 2 is past the unlock and collect steps, so no circle should cover the panels.
        using var w = new World(unlocked: 3, guideIndex: 2);
        w.Frame();
        Assert.Equal(3, w.View.floorViewDic.Count);
        foreach (var (id, fv) in w.View.floorViewDic)
        {
            var ui = fv.productLineUI.sceneObject.GetComponent<FloorUI>();
            Assert.NotNull(ui);
            Assert.Same(fv.FloorInfo, ui.FloorInfo);
            Assert.Same(fv, ui.FloorView);
            Assert.True(ui.panel.activeInHierarchy);
            Assert.Equal("Lv1", ui.txtLevel.text);
        }

        var parked = w.View.floorViewDic[3];
        // Fetched before hiding, so the checks do not depend on floor 3 staying in floorViewDic.
        var panel = parked.productLineUI.sceneObject.GetComponent<FloorUI>();
        w.View.HideFloorView(3);
        w.Frame();
        Assert.Null(panel.FloorInfo);
        Assert.False(panel.panel.activeInHierarchy);
        Assert.False(HollowOutMask.Live?.IsShown ?? false);
    }
}
