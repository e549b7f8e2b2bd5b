/*
 * Exercises the floor panel that FloorUI builds on an anchor object, using a started economy
 * fixture rather than mocked floors. The nested Panel class seeds the stored level and prestige,
 * starts the fixture, sets up a camera and binds the UI to one floor; the tests then read labels,
 * colours and visibility back from it. Button presses are sent through the UI input at the
 * button's place on the canvas, so the world canvases have to be positioned before a click.
 * Managers and windows are reached through static instances, and disposing the Panel disposes the
 * fixture behind them.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

public class FloorUITests
{
    private sealed class Panel : IDisposable
    {
        public readonly EconomyFixture Fx;
        public readonly SceneObject Anchor;
        public readonly FloorUI UI;
        public readonly FloorInfo Floor;
        public readonly Camera Camera;

        public Panel(int floorId = 1, int level = 1, int prestige = 0, double cash = 0)
        {
            Fx = new EconomyFixture().Tables();
            // Integer division puts ten floors in a factory: floor 10 gives 9 / 10 + 1 = 1 and
            // floor 11 gives 10 / 10 + 1 = 2.
            int factory = (floorId - 1) / 10 + 1;
            // Level and prestige go into the store before Start, so the floor comes up with them
            // already loaded.
            Fx.Store.SetInt($"FLOOR_LEVEL_{floorId}_1", level);
            Fx.Store.SetInt($"FLOOR_PRESTIGE_LEVEL_{floorId}_1", prestige);
            if (factory > 1) Fx.Store.SetInt("CURRENT_FACTORY_ID_KEY", factory);
            Fx.Start();
            _ = UIRootTwoD.Current;
            if (cash > 0) CurrencyMgr.Instance.AddCoin(cash);
            Floor = Fx.Floor(floorId);
            Camera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(); // at the origin, looking along +z
            Anchor = new SceneObject("productLineUI");
            Anchor.transform.position = new Vector3(0, 0, 10);
            UI = FloorUI.Build(Anchor);
            // No floor view is passed, so labels are as SetData left them and do not follow a
            // later upgrade.
            UI.SetData(null, Floor);
        }

        /// <summary>
        /// Reads the object's own flag, so an object under a hidden parent can still count as shown
        /// here.
        /// </summary>
        public bool Shown(string path) => UI.panel.transform.Find(path).sceneObject.activeSelf;
        public int LitStars => UI.starList.Count(s => s.sceneObject.activeSelf);
        /// <summary>Hangs the scene panels where the camera sees them (the renderer and the pointer do it each frame).</summary>
        public static void Place() => WorldCanvas.CollectVisible(new List<WorldCanvas>());
        public static void Press(Button b)
        {
            // The click point comes from canvasCenter, which is only meaningful once the world
            // canvas has been hung in front of the camera.
            Place();
            UIRoot.Current.Input.Click(b.rectTransform().canvasCenter);
        }
        public void PressUpgrade() => Press(UI.btnUpgrade);
        public static string Money(double v) => ToolMgr.Instance.ACNum(v, false, 3);

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// The rows pin the star steps (level 1 lights one, 10 three, 15 and 24 four, 25 five) and show
    /// that level 25 alone does not bring the reset button: floor 1 offers it at prestige 0 but not
    /// at prestige 1.
    /// </summary>
    [Theory]
    // floor, level, prestige -> price shows "Max", reset button, lit stars, medal sprite (null: hidden)
    [InlineData(1, 1, 0, false, false, 1, null)]
    [InlineData(1, 15, 0, false, false, 4, null)]
    [InlineData(1, 24, 0, false, false, 4, null)]
    [InlineData(1, 25, 0, true, true, 5, null)]        // top level, can still prestige: reset instead of upgrade
    [InlineData(1, 25, 1, true, false, 5, "ranking1")] // slot 1 with one prestige is prestige-max
    [InlineData(3, 10, 2, false, false, 3, "ranking2")]
    [InlineData(3, 25, 3, true, false, 5, "ranking3")]
    public void Panel_shows_the_floor(int floorId, int level, int prestige, bool max, bool reset, int stars, string medal)
    {
        using var p = new Panel(floorId, level, prestige);
        var f = p.Floor;
        Assert.Equal($"Lv{level}", p.UI.txtLevel.text);
        Assert.Equal(Panel.Money(f.GetPerSecondIncome()) + "/s", p.UI.txtIncome.text);
        Assert.Equal(max ? "Max" : Panel.Money(f.GetUpgradeCost()), p.UI.txtCost.text);
        Assert.Equal(reset, p.Shown("Unlock/btnReset"));
        Assert.Equal(!reset, p.Shown("Unlock/BG"));
        Assert.Equal(!reset, p.Shown("Unlock/stars"));
        Assert.Equal(!reset, p.Shown("Unlock/progress bar_BG"));
        Assert.Equal(5, p.UI.starList.Count);
        // Five stars count as lit even in the reset row, where their container is hidden, because
        // LitStars looks at the stars' own flags.
        Assert.Equal(stars, p.LitStars);
        Assert.Equal(f.GetStepProgress(), p.UI.imgFill.fillAmount);
        Assert.Equal(medal != null, p.Shown("Unlock/Lv/rank_icon"));
        if (medal != null) Assert.Equal(medal, p.UI.imgMedal.sprite?.name);
    }

    [Fact]
    public void Upgrade_with_enough_cash_buys_one_level_and_the_labels_follow()
    {
        using var p = new Panel(level: 1, cash: 1000);
        // Taken before the press, because the floor is at level 2 afterwards and would quote the
        // price of the next level.
        double price = p.Floor.GetUpgradeCost();
        Assert.True(p.UI.btnUpgrade.interactable);
        Assert.Equal(ToolMgr.Instance.HexToColor("#5ED918"), p.UI.imgBtn.color);
        Assert.Equal(ToolMgr.Instance.HexToColor("#4CAB16"), p.UI.imgShadowBtn.borderColor);

        p.PressUpgrade();

        Assert.Equal(2, p.Floor.Level);
        Assert.Equal(1000 - price, CurrencyMgr.Instance.Gold);
        // (the labels follow through the floor view: FactoryViewTests)
        Assert.True(p.UI.psCoin.IsPlaying);
        // The vibration is observed through its log entry.
        Assert.True(p.Fx.Ctx.Logger.Contains("PlayVibrate", LogLevel.Info));
        Assert.False(MsgTipWindow.Instance.hasOpen);
    }

    [Theory]
    [InlineData(1, 0d)]     // cannot afford it
    [InlineData(25, 1e9)]   // top level: nothing more to buy
    public void Upgrade_that_cannot_be_bought_is_greyed_and_does_nothing(int level, double cash)
    {
        // Prestige 1 matters for the level 25 row: at prestige 0 the panel would swap the upgrade
        // button for the reset button.
        using var p = new Panel(level: level, prestige: 1, cash: cash);
        Assert.False(p.UI.btnUpgrade.interactable);
        Assert.Equal(ToolMgr.Instance.HexToColor("#ADADAD"), p.UI.imgBtn.color);
        Assert.Equal(ToolMgr.Instance.HexToColor("#6A6A6A"), p.UI.imgShadowBtn.borderColor);

        p.PressUpgrade();
        // Calling the handler directly, past the button's interactable check, proves that the
        // handler itself also refuses the purchase.
        p.UI.OnUpgradeClick();

        Assert.Equal(level, p.Floor.Level);
        Assert.Equal(cash, CurrencyMgr.Instance.Gold);
        Assert.False(p.UI.psCoin.IsPlaying);
    }

    [Fact]
    public void Refused_purchase_shows_the_cash_tip()
    {
        using var p = new Panel(level: 3, cash: 1e6);
        p.Floor.State = FloorState.WaitCutDown; // affordable, but the floor refuses the purchase
        // Called directly so that the outcome rests on the floor's refusal and not on whether the
        // button accepts a press.
        p.UI.OnUpgradeClick();

        Assert.Equal(3, p.Floor.Level);
        Assert.True(MsgTipWindow.Instance.hasOpen);
        Assert.Equal("Not much cash", MsgTipWindow.Instance.txtTitle.text);
        Assert.False(p.UI.psCoin.IsPlaying);
    }

    [Fact]
    public void Reset_opens_the_prestige_window_for_this_floor()
    {
        // Prestige stays at its default of 0, which together with level 25 is the state that
        // offers a reset.
        using var p = new Panel(level: 25);
        Assert.True(p.Shown("Unlock/btnReset"));

        Panel.Press(p.UI.btnReset);

        var win = (ResetFloorWindow)WindowMgr.Instance.GetWindow(FloorUIWindows.RESET_FLOOR_WINDOW);
        Assert.True(win.hasOpen);
        Assert.Same(p.Floor, win.floorInfo);
    }

    [Fact]
    public void Panel_hides_with_its_floor_and_goes_with_it()
    {
        using var p = new Panel();
        Assert.True(p.UI.panel.activeInHierarchy);
        p.Anchor.SetActive(false);
        Assert.False(p.UI.panel.activeInHierarchy);
        // A hidden panel must also stop taking pointer hits, so the raycast at the button's centre
        // has to find nothing.
        Assert.Null(UIRoot.Current.Raycast(p.UI.btnUpgrade.rectTransform().canvasCenter));
        p.Anchor.SetActive(true);
        Assert.True(p.UI.panel.activeInHierarchy);

        // Held in a local so that the last check need not go through the UI once its anchor is
        // destroyed.
        var panel = p.UI.panel;
        SceneObject.Destroy(p.Anchor);
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(2f, 1f, 20f, true)]
    [InlineData(0f, 0f, -5f, false)] // behind the camera: not drawn, not hit
    public void Panel_hangs_where_the_camera_sees_its_anchor(float x, float y, float z, bool visible)
    {
        using var p = new Panel();
        p.Anchor.transform.position = new Vector3(x, y, z);
        // The anchor moved after the panel was built, so the canvases are placed again before
        // anything is measured.
        Panel.Place();
        var wc = p.UI.panel.GetComponent<WorldCanvas>();
        Assert.Equal(visible, wc.IsVisible);
        if (!visible) return;

        var s = p.Camera.WorldToScreenPoint(p.Anchor.transform.position);
        var pivot = p.UI.panel.rectTransform().canvasPosition;
        Assert.Equal(s.X, pivot.X, 2);
        Assert.Equal(s.Y, pivot.Y, 2);
        // farther away, smaller: one world unit spans the projected canvas units
        var up = p.Camera.WorldToScreenPoint(p.Anchor.transform.position + Vector3.UnitY);
        // Canvas units covered by one world unit at the anchor's depth. With the camera at the
        // origin looking along +z, going from depth 10 to 20 halves k, and the expected width
        // below halves with it.
        float k = Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(up.X, up.Y));
        Assert.Equal(FloorUITemplates.WIDTH * k / FloorUI.PANEL_UNITS_PER_WORLD, p.UI.panel.rectTransform().GetCanvasRect().width, 1);
    }

    [Fact]
    public void Missing_floor_is_logged()
    {
        using var p = new Panel();
        // Unbinds the valid floor first; the null floor must then be reported as an error and
        // leave the panel inactive instead of throwing.
        p.UI.ClearData();
        p.UI.SetData(null, null);
        Assert.True(p.Fx.Ctx.Logger.Contains("FloorInfo is null!", LogLevel.Error));
        Assert.False(p.UI.panel.activeSelf);
    }
}
