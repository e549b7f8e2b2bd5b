/*
 * Tests the settings window and SettingsMgr, mostly on the whole game as SettingsRun brings it up
 * without a screen. For a setting, Change works the window's control with the pointer and Check
 * reads the result from the manager, the window's texts and the recording devices. Both pick their
 * case by the same label, and Check runs again on a second game started from the same store. The
 * tests for stored values need only a GameContext over a prepared store. SettingsMgr,
 * SettingsWindow and WindowMgr are reached through static instances, so one run must be disposed
 * before the next starts.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The settings window over the whole game: each setting is stored, applied at once and kept across a restart.</summary>
public class SettingsWindowTests
{
    /// <summary>Changes one setting through the window's own controls, with the pointer.</summary>
    private static void Change(SettingsRun run, SettingsWindow w, string setting)
    {
        switch (setting)
        {
            case "music": run.Slide(w.sldMusic, 0.25f); break;
            case "music off": run.Slide(w.sldMusic, 0f); break;
            case "sound": run.Slide(w.sldSound, 0.5f); break;
            case "vibration": run.Click(w.btnVibrate); break;
            case "motion": run.Click(w.btnMotion); break;
            // The notation buttons are picked by index: 1 is scientific and 2 is engineering, as
            // the matching cases in Check confirm.
            case "scientific": run.Click(w.btnNotation[1]); break;
            case "engineering": run.Click(w.btnNotation[2]); break;
            case "scale": run.Slide(w.sldScale, 1f); break;
            case "fullscreen": run.Click(w.btnFullscreen); break;
            // An unknown label stops the test here; Check has no default case and would let it
            // through.
            default: throw new ArgumentException(setting);
        }
    }

    /// <summary>What the setting does, checked on a running game (the first run, and again after the restart).</summary>
    private static void Check(SettingsRun run, string setting)
    {
        var s = SettingsMgr.Instance;
        // The window must be open by now, because its labels and toggles are read below; the
        // caller opens it in both runs.
        var w = SettingsWindow.Instance;
        switch (setting)
        {
            case "music":
                Assert.Equal(0.25f, s.MusicVolume, 3);
                // A new recording player starts at volume 1, so 0.25 after the restart shows that
                // the stored volume was sent to the device again.
                Assert.Equal(0.25f, run.Audio.MusicVolume, 3);
                Assert.Equal("MusicLoop", run.Audio.Music);
                Assert.Equal("25 %", w.txtMusic.text);
                break;
            case "music off":
                // There is no separate switch in this case: a slider at 0 alone makes OpenMusic
                // false and the label "Off".
                Assert.False(s.OpenMusic);
                Assert.Equal(0f, run.Audio.MusicVolume);
                Assert.Equal("Off", w.txtMusic.text);
                break;
            case "sound":
                Assert.Equal(0.5f, s.SoundVolume, 3);
                // Sounds from start-up and from the window's controls are dropped first, because
                // Single() throws unless exactly one sound is left.
                run.Audio.Sounds.Clear();
                SoundMgr.Instance.PlaySound(GameSounds.REWARD);
                Assert.Equal(0.5f, run.Audio.Sounds.Single().volume, 3);
                break;
            case "vibration":
                Assert.False(s.OpenVirate);
                Assert.False(SettingsWindow.IsToggleOn(w.btnVibrate));
                // The coin message goes out with vibration off, and the shake device must stay
                // still. The motion case sends the same message with vibration untouched, so there
                // reduced motion alone has to stop the shake.
                Send.SendMsg(SendType.ShowFlyCoin, new object[] { 0, Vector3.Zero, 10 });
                Assert.False(run.Shake.IsShaking);
                break;
            case "motion":
                Assert.True(s.ReducedMotion);
                Assert.True(SettingsWindow.IsToggleOn(w.btnMotion));
                Send.SendMsg(SendType.ShowFlyCoin, new object[] { 0, Vector3.Zero, 10 });
                Assert.False(run.Shake.IsShaking);
                break;
            case "scientific":
                Assert.Equal(Notation.Scientific, s.Notation);
                // 12340 gold is 1.23 x 10^4 here. Engineering notation keeps the exponent a
                // multiple of three, which gives 12.34e3 below. After the restart the same text
                // also needs the gold itself to have come back from the store.
                Assert.Equal("1.23e4", TopDataWindow.Instance.txtCoin.text);
                Assert.Equal("Scientific", w.txtNotation.text);
                break;
            case "engineering":
                Assert.Equal(Notation.Engineering, s.Notation);
                Assert.Equal("12.34e3", TopDataWindow.Instance.txtCoin.text);
                break;
            case "scale":
                // The slider's right end stands for 130 percent, which the canvas takes as a
                // factor of 1.3.
                Assert.Equal(130, s.UiScale);
                Assert.Equal(1.3f, UIRoot.Current.GetUiScale(), 3);
                Assert.Equal("130 %", w.txtScale.text);
                break;
            case "fullscreen":
                Assert.True(s.Fullscreen);
                Assert.True(SettingsWindow.IsToggleOn(w.btnFullscreen));
                break;
        }
    }

    [Theory]
    [InlineData("music")]
    [InlineData("music off")]
    [InlineData("sound")]
    [InlineData("vibration")]
    [InlineData("motion")]
    [InlineData("scientific")]
    [InlineData("engineering")]
    [InlineData("scale")]
    [InlineData("fullscreen")]
    public void A_setting_changed_in_the_window_applies_at_once_and_survives_a_restart(string setting)
    {
        var store = new MemoryKeyValueStore();
        // The block's end sends the quit message and disposes the game, so the first run is fully
        // over before the second one opens the store.
        using (var run = new SettingsRun(store))
        {
            CurrencyMgr.Instance.Gold = 12340;
            var changed = new List<string>();
            // Subscribed before the control is used, so the notification for the change cannot be
            // missed.
            SettingsMgr.Instance.Changed += changed.Add;
            var w = run.OpenSettings();
            Change(run, w, setting);
            Assert.NotEmpty(changed);
            Check(run, setting);
            Assert.Empty(run.Errors());
        }
        using (var again = new SettingsRun(store))
        {
            again.OpenSettings();
            // Change is not called in this run, so whatever Check finds must have come from the
            // store.
            Check(again, setting);
            Assert.Empty(again.Errors());
        }
    }

    [Theory]
    [InlineData("MusicVolume", "7", 1f)]     // out of range: clamped
    [InlineData("MusicVolume", "NaN", 0.6f)]
    [InlineData("UiScale", "400", 130f)]     // clamped
    [InlineData("UiScale", "93", 95f)]       // in steps of 5
    [InlineData("Notation", "9", 0f)]        // unknown: units
    public void Unusable_stored_settings_fall_back_to_safe_values(string key, string stored, float expected)
    {
        var store = new MemoryKeyValueStore();
        // The volume is stored as a float and the other keys as integers, so each must be written
        // with its own type. "NaN" parses to a real NaN, which has no nearest bound to clamp to;
        // the expected result is 0.6.
        if (key == "MusicVolume") store.SetFloat(key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        else store.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        using var ctx = GameContext.CreateFresh(store, new FakeClock());
        var s = SettingsMgr.Instance;
        // Init takes the values from the store, so the bad value has to be written before it. 93
        // becomes 95, the nearest multiple of 5, and 400 stops at 130.
        s.Init();
        // All three settings are turned into a float so that one expected column serves them;
        // notation 0 is the plain units form.
        float actual = key switch { "MusicVolume" => s.MusicVolume, "UiScale" => s.UiScale, _ => (float)s.Notation };
        Assert.Equal(expected, actual, 3);
    }

    [Theory]
    [InlineData("100,80,600,1000", true)]
    [InlineData("-1920,0,540,960", true)]  // a monitor left of the main one
    [InlineData("100,80,20,1000", false)]  // too small to be a real window
    [InlineData("100,80,600", false)]
    [InlineData("a,b,c,d", false)]
    public void The_window_placement_is_kept_when_it_is_usable(string stored, bool usable)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(SettingsMgr.WINDOW_KEY, stored);
        using var ctx = GameContext.CreateFresh(store, new FakeClock());
        // The text holds x, y, width and height. Too few numbers, text that is not a number or a
        // width of 20 give null instead of an exception, while a negative x is accepted.
        var rect = SettingsMgr.Instance.WindowRect;
        Assert.Equal(usable, rect != null);
        if (!usable) return;
        // Writing the parsed rectangle back must give the same text, so the format survives being
        // read and saved.
        SettingsMgr.Instance.WindowRect = rect;
        Assert.Equal(stored, store.GetString(SettingsMgr.WINDOW_KEY, ""));
    }

    [Fact]
    public void The_gear_and_esc_open_the_window_and_esc_or_its_close_button_close_it()
    {
        using var run = new SettingsRun();
        var gear = MainWindow.Instance.transform.Find("Root/btnSettings").sceneObject.GetComponent<Button>();
        Assert.True(gear.sceneObject.activeInHierarchy);
        // The raycast shows that nothing covers the gear; otherwise the click below would land on
        // another element. The message names what was hit and the open windows.
        var hit = run.Input.Raycast(((RectTransform)gear.transform).canvasCenter);
        Assert.True(hit == gear.sceneObject, "hit " + hit?.name + " under " + hit?.transform.parent?.name + " / " + string.Join(",", WindowMgr.Instance.OpenList));
        run.Click(gear);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(SettingsWindow)));
        run.Frames(30);
        run.Click(SettingsWindow.Instance.btnClose);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(SettingsWindow)));
        // Lets the closing window finish before Esc is tried, so that the next open starts from a
        // settled HUD.
        run.Frames(30);

        // Esc comes with the frame's input as the back key, as the program sends it
        var back = new FrameInput(false, default, false, 0f, true);
        // One frame carries the key press, and the 30 frames after it carry none, so a single
        // press opens the window and a second one closes it.
        run.Ctx.Host.Frame(back, SettingsRun.Dt);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(SettingsWindow)));
        run.Frames(30);
        run.Ctx.Host.Frame(back, SettingsRun.Dt);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(SettingsWindow)));
        Assert.Empty(run.Errors());
    }

    [Theory]
    [InlineData(90)]
    [InlineData(115)]
    [InlineData(130)]
    public void At_every_UI_scale_the_HUD_and_the_settings_stay_on_the_canvas(int scale)
    {
        using var run = new SettingsRun();
        // Unlocking the floors first puts all the HUD's buttons on screen, so the bounds check
        // covers them too.
        run.BuildAll();
        SettingsMgr.Instance.UiScale = scale;
        run.OpenSettings();
        Assert.Equal(scale / 100f, UIRoot.Current.GetUiScale(), 3);
        UIRoot.Current.UpdateLayout(); // as before every drawn frame
        var buttons = new List<Button>();
        foreach (var name in new[] { "MainWindow", "SettingsWindow" })
            buttons.AddRange(WindowMgr.Instance.GetWindow(name).sceneObject.GetComponentsInChildren<Button>(false));
        // Guards the loop below, which would pass without checking anything if the search found no
        // buttons.
        Assert.True(buttons.Count > 15);
        foreach (var b in buttons)
        {
            var r = ((RectTransform)b.transform).GetCanvasRect();
            if (r.width >= UICanvas.Width) continue; // the tap-to-close background
            // The right and bottom edges get half a unit of slack for rounding; the left and top
            // edges get none.
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= UICanvas.Width + 0.5f && r.yMax <= UICanvas.Height + 0.5f,
                $"{b.sceneObject.name} at {r} is off the canvas at {scale} %");
        }
        var panel = SettingsWindow.Instance.transform.Find("Root/Panel") as RectTransform;
        var pr = panel.GetCanvasRect();
        Assert.True(pr.x >= UIStyle.SafeMargin - 1 && pr.xMax <= UICanvas.Width - UIStyle.SafeMargin + 1, $"panel {pr}");
        // the panel grows with the scale as far as it fits
        if (scale > 100) Assert.True(pr.width > SettingsWindow.PANEL_W);
        else Assert.True(pr.width < SettingsWindow.PANEL_W);

        // a tall window placed below the top panel is moved back inside too
        run.CloseWindows();
        WindowMgr.Instance.OpenWindow("UpgradeWindow");
        run.Frames(30);
        UIRoot.Current.UpdateLayout();
        var bg = (RectTransform)WindowMgr.Instance.GetWindow("UpgradeWindow").transform.Find("Root/BG");
        var br = bg.GetCanvasRect();
        Assert.True(br.y >= 0 && br.yMax <= UICanvas.Height && br.x >= 0 && br.xMax <= UICanvas.Width, $"research panel {br} at {scale} %");
    }
}
