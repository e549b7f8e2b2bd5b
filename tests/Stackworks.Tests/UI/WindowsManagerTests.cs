/*
 * Exercises the window manager through real open and close calls against small recording windows.
 * Each test first calls Fresh(), because Register puts its templates into the asset store of the
 * current context, and WindowMgr.Instance is read after that. The probe windows append every
 * lifecycle step to Steps, so a test can compare the exact order as well as flags such as hasOpen
 * and the scene object's active state. The later classes use FakeGame and GameStateMgr to check
 * which HUD windows a state change opens and closes. Animations move only when Frames ticks the
 * context, by 0.02 s a frame.
 */
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

public class WindowsManagerTests
{
    [Theory]
    [InlineData(2, 2, false)] // same non-default group: the first one is closed
    [InlineData(0, 0, true)]  // default group windows never close each other
    [InlineData(2, 3, true)]  // different groups leave each other alone
    public void Opening_a_grouped_window_closes_its_group(int groupA, int groupB, bool aStaysOpen)
    {
        // Disposing the context at the end of the test matters because the managers are reached
        // through static Instance properties.
        using var ctx = Fresh();
        Register<WinA>(group: groupA);
        Register<WinB>(group: groupB);
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        mgr.OpenWindow<WinB>();

        Assert.Equal(aStaysOpen, WinA.Instance.hasOpen);
        // The flag and the scene object are checked separately: a window marked closed but still
        // active would stay visible.
        Assert.Equal(aStaysOpen, WinA.Instance.sceneObject.activeSelf);
        Assert.True(WinB.Instance.hasOpen);
        // OpenList is compared in opening order, so with groups 2 and 3 it must read WinA, WinB,
        // and with 2 and 2 only WinB remains.
        Assert.Equal(aStaysOpen ? new[] { "WinA", "WinB" } : new[] { "WinB" }, mgr.OpenList);
    }

    [Fact]
    public void Closing_a_group_closes_only_that_group_through_each_window()
    {
        using var ctx = Fresh();
        Register<WinA>();
        Register<WinB>();
        Register<WinC>(group: 1);
        Register<StubbornWindow>();
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        mgr.OpenWindow<WinB>();
        mgr.OpenWindow<WinC>();
        mgr.OpenWindow<StubbornWindow>();

        // WinA, WinB and StubbornWindow are registered with the default group 0 and WinC with 1.
        // StubbornWindow overrides CloseWindow to count the call, so its count proves that the
        // group close goes through the virtual method instead of hiding windows directly.
        mgr.CloseGroupWindow(0);

        Assert.False(WinA.Instance.hasOpen);
        Assert.False(WinB.Instance.hasOpen);
        Assert.True(WinC.Instance.hasOpen);
        Assert.Equal(1, StubbornWindow.Instance.CloseRequests); // its own CloseWindow decided
        Assert.True(StubbornWindow.Instance.hasOpen);
    }

    [Fact]
    public void Later_windows_draw_above_and_reopening_does_not_move()
    {
        using var ctx = Fresh();
        Register<WinA>();
        Register<WinB>();
        Register<WinC>(type: WindowType.Tips);
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        mgr.OpenWindow<WinB>();
        mgr.OpenWindow<WinC>();
        var a = WinA.Instance.transform;
        var b = WinB.Instance.transform;

        // The window type picks the parent canvas. Sibling indexes are comparable only under one
        // parent, which is why only WinA and WinB, both Normal, are compared below.
        Assert.Same(UIRootTwoD.Instance.normalCanvas, a.parent);
        Assert.Same(UIRootTwoD.Instance.tipCanvas, WinC.Instance.transform.parent);
        Assert.True(b.GetSiblingIndex() > a.GetSiblingIndex());

        mgr.OpenWindow<WinA>(); // already open: nothing happens
        Assert.True(b.GetSiblingIndex() > a.GetSiblingIndex());
        // The four steps appear once although OpenWindow ran twice, so the second call neither
        // repeated OnPreOpen nor subscribed messages again through InitMsg.
        Assert.Equal(new[] { "InitCtrl", "OnPreOpen", "InitMsg", "OnOpen" }, WinA.Instance.Steps);

        mgr.CloseWindow<WinA>();
        mgr.OpenWindow<WinA>(); // reopened after a close: now on top
        Assert.True(a.GetSiblingIndex() > b.GetSiblingIndex());
    }

    [Fact]
    public void Masks_are_lent_behind_windows_and_reused()
    {
        using var ctx = Fresh();
        Register<WinA>(mask: true);
        Register<WinB>(mask: true);
        Register<WinC>(mask: true);
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        mgr.OpenWindow<WinB>();
        // Both masks are kept in locals while the windows are open, because closing sets the
        // window's mask back to null and the reuse check below needs the old reference.
        var ma = WinA.Instance.mask;
        var mb = WinB.Instance.mask;

        Assert.NotNull(ma);
        Assert.NotSame(ma, mb);
        foreach (var w in new BaseWindow[] { WinA.Instance, WinB.Instance })
        {
            var m = w.mask.ItemGO.transform;
            Assert.Same(w.transform.parent, m.parent);
            // A later sibling draws above an earlier one, so index minus one puts the mask
            // directly behind its own window and above whatever lies lower. With a window at index
            // 3 its mask must sit at 2.
            Assert.Equal(w.transform.GetSiblingIndex() - 1, m.GetSiblingIndex());
            Assert.Equal("Mask", m.sceneObject.name);
            Assert.Equal(UIMaskState.Use, w.mask.State);
        }

        mgr.CloseWindow<WinA>();
        mgr.CloseWindow<WinB>();
        // Assert.All also passes on an empty pool; the count of 2 checked further down shows that
        // the masks really stayed in it.
        Assert.All(mgr.MaskPool, m => Assert.Equal(UIMaskState.None, m.State));
        Assert.All(mgr.MaskPool, m => Assert.False(m.ItemGO.activeSelf));
        Assert.Null(WinA.Instance.mask);

        mgr.OpenWindow<WinC>();
        // Both masks are free at this point, and the one lent first is handed out again. The pool
        // must not grow, so its count stays at the two masks made for WinA and WinB.
        Assert.Same(ma, WinC.Instance.mask);
        Assert.Equal(2, mgr.MaskPool.Count);
        // The reused mask has to be moved behind its new window; left at its old index it could
        // lie under other windows.
        Assert.Equal(WinC.Instance.transform.GetSiblingIndex() - 1, ma.ItemGO.transform.GetSiblingIndex());
    }

    [Fact]
    public void Reading_Instance_creates_the_window_hidden_once()
    {
        using var ctx = Fresh();
        Register<WinA>();
        // The first read of Instance builds the window from its template and runs InitCtrl, but
        // none of the opening steps, so hasOpen stays false.
        var a = WinA.Instance;

        Assert.NotNull(a);
        Assert.False(a.hasOpen);
        Assert.False(a.sceneObject.activeSelf);
        // The template names its root "WinA", so the "Win_" prefix comes from the creation of the
        // window and not from the test kit.
        Assert.Equal("Win_WinA", a.sceneObject.name);
        Assert.Equal(1, a.InitCtrlCount);

        WindowMgr.Instance.OpenWindow<WinA>();
        Assert.Same(a, WinA.Instance);
        Assert.True(a.sceneObject.activeInHierarchy);
        Assert.Single(ctx.Scene.FindObjectsOfType<WinA>(true));
        Assert.Equal(1, a.InitCtrlCount);
    }

    [Fact]
    public void Missing_asset_is_logged_once_and_never_retried()
    {
        using var ctx = Fresh();
        var mgr = WindowMgr.Instance;
        // Two opens and one close give three failed lookups. The missing asset is reported by the
        // first one only, while the null window is reported by all three, the close included,
        // hence the counts 1 and 3 below.
        mgr.OpenWindow("NoSuchWindow");
        mgr.OpenWindow("NoSuchWindow");
        mgr.CloseWindow("NoSuchWindow");

        var errors = ctx.Logger.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(1, errors.Count(e => e == "无法获得窗口NoSuchWindow资源！"));
        Assert.Equal(3, errors.Count(e => e == "open window fail window is null NoSuchWindow"));
        Assert.Empty(mgr.OpenList);
    }

    [Fact]
    public void Template_without_window_component_is_logged()
    {
        using var ctx = Fresh();
        // The key follows the "ui/Win_" plus name pattern, so the asset is found and loading
        // succeeds; the failure comes from the root having no window component.
        ctx.Assets.RegisterTemplate("ui/Win_Bare", () => new SceneObject("Bare"));
        WindowMgr.Instance.OpenWindow("Bare");

        Assert.True(ctx.Logger.Contains("预制上没有挂对应的脚本:Bare", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("open window fail window is null Bare", LogLevel.Error));
        Assert.Null(WindowMgr.Instance.GetWindow("Bare"));
    }

    [Fact]
    public void Close_of_a_closed_window_does_nothing()
    {
        using var ctx = Fresh();
        Register<WinA>();
        WindowMgr.Instance.CloseWindow<WinA>();
        // InitCtrl is the one step left by creating the window. ClearMsg, OnPreClose and OnClose
        // must not run for a window that was not open.
        Assert.Equal(new[] { "InitCtrl" }, WinA.Instance.Steps);
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Open_and_close_animations_run_on_real_time_and_end_in_their_steps()
    {
        using var ctx = Fresh();
        Register<WinA>(open: OpenAnimType.ScaleAndAlpha, close: OpenAnimType.ScaleAndAlpha, animTime: 0.25f, closeTime: 0.15f);
        ctx.Frame.TimeScale = 0f; // the game is paused; windows still animate
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        var a = WinA.Instance;
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(0f, a.transform.localScale.X);

        // Five frames make 0.10 s of the 0.25 s opening, so the scale is strictly between 0 and 1.
        // Ten more reach 0.30 s, past the end, and only then may OnOpen have run.
        Frames(ctx, 5, 0.02f);
        Assert.DoesNotContain("OnOpen", a.Steps);
        Assert.InRange(a.transform.localScale.X, 0.01f, 0.99f);

        Frames(ctx, 10, 0.02f);
        Assert.Contains("OnOpen", a.Steps);
        Assert.Equal(1f, a.Alpha, 3);
        Assert.Equal(1f, a.transform.localScale.X, 3);

        mgr.CloseWindow<WinA>();
        Assert.True(a.sceneObject.activeSelf); // still fading out
        // Nine frames make 0.18 s, just beyond the closing time of 0.15 s.
        Frames(ctx, 9, 0.02f);
        Assert.False(a.sceneObject.activeSelf);
        Assert.Equal(new[] { "InitCtrl", "OnPreOpen", "InitMsg", "OnOpen", "ClearMsg", "OnPreClose", "OnClose" }, a.Steps);
    }

    [Theory]
    [InlineData(OpenAnimType.None, false)]
    [InlineData(OpenAnimType.Custom, true)] // not supported: behaves as none and says so
    public void Instant_animations_run_their_steps_at_once(OpenAnimType type, bool logged)
    {
        using var ctx = Fresh();
        Register<WinA>(open: type, close: type);
        WindowMgr.Instance.OpenWindow<WinA>();
        Assert.Contains("OnOpen", WinA.Instance.Steps);
        WindowMgr.Instance.CloseWindow<WinA>();
        Assert.False(WinA.Instance.sceneObject.activeSelf);
        // An unsupported type logs once for the opening and once for the closing, which gives 2.
        Assert.Equal(logged ? 2 : 0, ctx.Logger.Lines.Count(l => l.Text == "未实现"));
    }

    [Fact]
    public void A_close_during_the_open_animation_stops_it()
    {
        using var ctx = Fresh();
        Register<WinA>(open: OpenAnimType.Scale, close: OpenAnimType.None, animTime: 0.25f);
        var mgr = WindowMgr.Instance;
        mgr.OpenWindow<WinA>();
        // Only 0.04 s of the 0.25 s opening has passed when the close arrives. The 20 frames after
        // it add 0.40 s, enough for an animation that was still running to finish and call OnOpen.
        Frames(ctx, 2);
        mgr.CloseWindow<WinA>();
        Frames(ctx, 20);

        Assert.DoesNotContain("OnOpen", WinA.Instance.Steps);
        Assert.False(WinA.Instance.sceneObject.activeSelf);
    }

    [Fact]
    public void A_second_ui_root_destroys_itself()
    {
        using var ctx = Fresh();
        var first = UIRootTwoD.Current;
        var secondGo = new SceneObject("Another");
        // No frame is ticked between adding the component and the checks, so the duplicate has to
        // remove itself while it is being added.
        secondGo.AddComponent<UIRootTwoD>();

        Assert.True(secondGo.IsDestroyed);
        Assert.Same(first, UIRootTwoD.Instance);
        Assert.True(ctx.Logger.Contains(" UIRoot2D Already Awaked !!! ", LogLevel.Info));
    }
}

public class WindowsStateTests
{
    [Fact]
    public void A_state_change_closes_the_default_group_and_opens_the_new_state()
    {
        using var ctx = Fresh();
        // The instance is not kept: constructing it is what prepares the game for the state
        // changes.
        new FakeGame();
        var states = GameStateMgr.Instance;
        states.SwitchState(GameState.Loading);
        Assert.Equal(new[] { "LoadingWindow" }, WindowMgr.Instance.OpenList);

        states.SwitchState(GameState.Main);
        Assert.Equal(new[] { "MainWindow", "TopDataWindow" }, WindowMgr.Instance.OpenList);
        Assert.False(LoadingWindow.Instance.hasOpen);

        states.SwitchState(GameState.GameOver);
        Assert.Equal(new[] { "GameOverWindow" }, WindowMgr.Instance.OpenList);
        Assert.False(MainWindow.Instance.hasOpen);
    }

    [Fact]
    public void Closed_HUD_windows_leave_no_handler_on_the_bus()
    {
        using var ctx = Fresh();
        new FakeGame { hasIncome = true };
        var mgr = WindowMgr.Instance;
        // The bus has to be empty beforehand, otherwise a handler found at the end could not be
        // blamed on the windows opened here.
        foreach (var t in Enum.GetValues<SendType>()) Assert.False(Send.HasListener(t));
        mgr.OpenWindow<MainWindow>();
        mgr.OpenWindow<TopDataWindow>();
        mgr.OpenWindow<LoadingWindow>();
        MsgTipWindow.ShowTip("x");
        // This proves that the windows do subscribe, without which the final check would pass for
        // nothing.
        Assert.True(Send.HasListener(SendType.ShowFlyReward));

        mgr.CloseGroupWindow(0);

        Assert.Empty(mgr.OpenList);
        foreach (var t in Enum.GetValues<SendType>()) Assert.False(Send.HasListener(t), t + " still has a handler");
    }

    [Fact]
    public void Back_closes_the_topmost_closable_window()
    {
        using var ctx = Fresh();
        Register<WinA>(closeOnEmpty: true);
        Register<WinB>(closeOnEmpty: true, type: WindowType.Modal);
        Register<WinC>(closeOnEmpty: true);
        Register<WinD>(type: WindowType.System);
        var mgr = WindowMgr.Instance;
        // The modal WinB is opened first on purpose, so closing it first can only come from its
        // layer and not from the opening order.
        mgr.OpenWindow<WinB>();
        mgr.OpenWindow<WinA>();
        mgr.OpenWindow<WinC>();
        mgr.OpenWindow<WinD>();

        Assert.True(mgr.CloseTopmost());
        Assert.False(WinB.Instance.hasOpen); // the highest layer first
        Assert.True(mgr.CloseTopmost());
        Assert.False(WinC.Instance.hasOpen); // then the last opened
        // This third call closes WinA, the last closable window. The next one returns false
        // although WinD is still open.
        Assert.True(mgr.CloseTopmost());
        Assert.False(mgr.CloseTopmost());   // WinD does not close on an empty tap
        Assert.True(WinD.Instance.hasOpen);
    }
}

public class WindowsLoadingCloseTests
{
    [Fact]
    public void The_loading_window_fades_out_and_hides_after_the_switch_to_main()
    {
        using var ctx = Fresh();
        new FakeGame();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        Frames(ctx, 3);
        // The progress source has to be replaced before the switch, because the bar is read right
        // after it with no frame in between.
        HudLinks.Current.LoadingProgress = () => 1f;
        GameStateMgr.Instance.SwitchState(GameState.Main);
        Assert.Equal(1f, LoadingWindow.Instance.imgFill.fillAmount); // the fading window shows the full bar
        // Twenty frames are 0.40 s, and the window must have finished fading and be inactive by
        // then.
        Frames(ctx, 20);
        Assert.False(LoadingWindow.Instance.sceneObject.activeSelf);
    }
}
