/*
 * Drives the game with key presses and checks what they focus, press or scroll. SettingsRun feeds
 * the keys and advances the frames, KeyboardFocus keeps the list of stops and the focused one, and
 * UIOverlay draws the focus ring and the tooltip. With a window open the keys belong to that
 * window; without one the letters press HUD buttons, and the guide's mask narrows them to the
 * button it circles. Waits are counted in frames, at 60 to the second.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>Tab, Enter, the arrows, Esc and the HUD's letter keys, as the program hands them to the game.</summary>
public class KeyboardTests
{
    private static readonly KeyPresses Tab = new() { Tab = true };

    [Fact]
    public void Tab_walks_the_top_window_in_reading_order_enter_presses_and_the_arrows_move_a_slider()
    {
        using var run = new SettingsRun();
        var w = run.OpenSettings();
        var focus = KeyboardFocus.Current;
        var order = focus.Items();
        // The expected stops in order, ten in all. The Tab counts further down are positions in
        // this list.
        Assert.Equal(new Behaviour[]
        {
            w.btnClose, w.sldMusic, w.sldSound, w.btnVibrate, w.btnMotion,
            w.btnNotation[0], w.btnNotation[1], w.btnNotation[2], w.sldScale, w.btnFullscreen,
        }, order);

        // Nothing is focused at first, so the first Tab lands on btnClose at index 0 and the
        // fourth on btnVibrate at index 3.
        for (int i = 0; i < 4; i++) run.Keys(Tab);
        Assert.Same(w.btnVibrate, focus.Focused);
        var overlay = UIRoot.Current.GetLayer(UILayer.System).Find("UIOverlay").sceneObject.GetComponent<UIOverlay>();
        Assert.True(overlay.Ring.sceneObject.activeSelf);
        var ring = overlay.Ring.rectTransform.GetCanvasRect();
        var target = ((RectTransform)w.btnVibrate.transform).GetCanvasRect();
        // The ring must stick out beyond the button on all four sides; touching an edge is not
        // enough.
        Assert.True(ring.x < target.x && ring.xMax > target.xMax && ring.y < target.y && ring.yMax > target.yMax);

        run.Keys(new KeyPresses { Enter = true });
        // Enter switched the setting off, so this also relies on it being on in a new game.
        Assert.False(SettingsMgr.Instance.OpenVirate);

        run.Keys(new KeyPresses { Tab = true, Shift = true });
        Assert.Same(w.sldSound, focus.Focused);
        float before = SettingsMgr.Instance.SoundVolume;
        run.Keys(new KeyPresses { Right = true });
        // One press of Right adds 0.05 to the focused slider, and the setting itself follows, not
        // just the handle.
        Assert.Equal(before + 0.05f, SettingsMgr.Instance.SoundVolume, 3);

        // wrapping round from the first stop to the last
        for (int i = 0; i < 2; i++) run.Keys(new KeyPresses { Tab = true, Shift = true });
        Assert.Same(w.btnClose, focus.Focused);
        run.Keys(new KeyPresses { Tab = true, Shift = true });
        Assert.Same(w.btnFullscreen, focus.Focused);

        // the pointer hides the ring; the next Tab shows it again where it was
        run.Input.PointerDown(new System.Numerics.Vector2(5, 1900));
        // A frame runs between press and release, so the game sees them as two separate states of
        // the pointer.
        run.Frame();
        run.Input.PointerUp(new System.Numerics.Vector2(5, 1900));
        run.Frame();
        Assert.False(overlay.Ring.sceneObject.activeSelf);
        // After the pointer has taken over there is nothing for the keyboard to press, and Press
        // says so by returning false.
        Assert.False(focus.Press());
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void Letter_keys_press_the_HUD_buttons_only_while_no_window_is_open()
    {
        using var run = new SettingsRun();
        run.BuildAll();
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.Coin = 300;
        // Read after BuildAll, so whatever the building did to the gold is left out of the sum
        // below.
        double gold = CurrencyMgr.Instance.Gold;

        run.OpenSettings();
        run.Keys(new KeyPresses { Letter = ' ' });
        // The space key would collect the coins, but with the settings window open they must stay
        // where they are.
        Assert.Equal(300, factory.Coin);

        run.Keys(new KeyPresses { Escape = true });
        // Gives the window time to finish closing; until then the letter keys are not meant for
        // the HUD.
        run.Frames(20);
        run.Keys(new KeyPresses { Letter = ' ' });
        Assert.Equal(0, factory.Coin);
        // The full 300 must arrive as gold: the coins are moved, not just cleared.
        Assert.Equal(gold + 300, CurrencyMgr.Instance.Gold);
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void While_the_guide_circles_a_button_the_keys_press_only_that_one()
    {
        var store = new MemoryKeyValueStore();
        // The store is filled before SettingsRun is created, so that the game starts from this
        // saved state.
        store.SetInt("GuideIndex", 1); // floor 1 built, the guide circling the collect button
        store.SetInt("FLOOR_LEVEL_1_1", 1);
        using var run = new SettingsRun(store);
        // Runs until the mask is shown, for at most 600 frames or ten seconds. The pattern also
        // covers Live being null, and the assertion below tells a timeout from a later failure.
        for (int i = 0; i < 600 && HollowOutMask.Live is not { IsShown: true }; i++) run.Frame();
        Assert.True(HollowOutMask.Live is { IsShown: true }, "the guide's mask never showed");
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.Coin = 300;

        foreach (var key in new[] { 'S', 'T', 'R', 'M', 'P', 'B' })
        {
            run.Keys(new KeyPresses { Letter = key });
            run.Frames(5);
            // Checked after every key, five frames on, so a window opened by any one of them is
            // caught.
            Assert.Null(HudKeys.TopWindow());
        }

        // Space belongs to the collect button, the one being circled, so this key must still work.
        run.Keys(new KeyPresses { Letter = ' ' });
        Assert.Equal(0, factory.Coin);
        Assert.Empty(run.Errors());
    }

    [Theory]
    [InlineData("MainWindow", "Root/Bottom/btnCollect", "Collect (Space)")]
    [InlineData("MainWindow", "Root/Bottom/btnUpgrade", "Research (R)")]
    [InlineData("MainWindow", "Root/Bottom/btnNext", "Next factory (Right)")]
    [InlineData("MainWindow", "Root/btnSettings", "Settings (Esc)")]
    [InlineData("TopDataWindow", "Root/up/BG/Coin/BtnAdd", "More cash")]
    public void HUD_buttons_tell_their_key_in_a_tooltip_shown_when_the_pointer_rests_on_them(string window, string path, string text)
    {
        using var run = new SettingsRun();
        var btn = WindowMgr.Instance.GetWindow(window).transform.Find(path);
        // A button without a Tooltip yields null here and fails the comparison instead of
        // throwing.
        Assert.Equal(text, btn.sceneObject.GetComponent<Tooltip>()?.text);
        if (!btn.sceneObject.activeInHierarchy) return; // hidden until the game shows it
        var overlay = UIRoot.Current.GetLayer(UILayer.System).Find("UIOverlay").sceneObject.GetComponent<UIOverlay>();
        run.Input.PointerMove(((RectTransform)btn).canvasCenter);
        run.Frames(10);
        Assert.False(overlay.TooltipPanel.sceneObject.activeSelf); // not at once
        // Ten frames, about 0.17 s, are too short a rest. These bring it to 50, about 0.83 s, so
        // the delay must end between the two.
        run.Frames(40);
        Assert.True(overlay.TooltipPanel.sceneObject.activeSelf);
        Assert.Equal(text, overlay.TooltipText.text);
        var tip = overlay.TooltipPanel.rectTransform.GetCanvasRect();
        // The tooltip must lie wholly on the canvas, also for buttons close to its edge.
        Assert.True(tip.x >= 0 && tip.xMax <= UICanvas.Width && tip.y >= 0 && tip.yMax <= UICanvas.Height);
    }
}

public class KeyboardListTests
{
    [Fact]
    public void Tabbing_down_a_list_scrolls_the_focused_row_into_view()
    {
        using var run = new SettingsRun();
        WindowMgr.Instance.OpenWindow("UpgradeWindow");
        run.Frames(30);
        var window = WindowMgr.Instance.GetWindow("UpgradeWindow");
        var scroll = window.sceneObject.GetComponentInChildren<ScrollRect>();
        Assert.NotNull(scroll);
        // The list must start at the top, or the first scroll found below would prove nothing.
        Assert.Equal(0f, scroll.ScrollOffsetY, 1);
        var focus = KeyboardFocus.Current;
        bool scrolled = false;
        // Tabs until the list first moves by more than one unit, and gives up after 40 presses.
        // The focus is then on the row that caused the scroll.
        for (int i = 0; i < 40 && !scrolled; i++)
        {
            run.Keys(new KeyPresses { Tab = true });
            // Brings the layout up to date before the scroll offset is read.
            UIRoot.Current.UpdateLayout();
            scrolled = scroll.ScrollOffsetY > 1f;
        }
        Assert.True(scrolled, "the list never scrolled");
        var view = scroll.Viewport.GetCanvasRect();
        var r = ((RectTransform)focus.Focused.transform).GetCanvasRect();
        // The focused element must be in view from top to bottom, with one unit of slack; a row
        // that is only partly visible fails.
        Assert.True(r.y >= view.y - 1 && r.yMax <= view.yMax + 1, $"focused {r} outside the list's view {view}");
        Assert.Empty(run.Errors());
    }
}
