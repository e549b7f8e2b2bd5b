using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The settings: music and sound volume, vibration (screen shake on big rewards), reduced motion,
/// notation, UI scale and fullscreen. One row a setting, label left and control right; every change
/// is stored and applied at once. Opened by the HUD's gear and by Esc when no window is open.
/// </summary>
public class SettingsWindow : BaseWindowWrapper<SettingsWindow>
{
    public Slider sldMusic, sldSound, sldScale;
    public Text txtMusic, txtSound, txtScale, txtNotation;
    public Button btnVibrate, btnMotion, btnFullscreen, btnClose;
    public readonly Button[] btnNotation = new Button[3];

    private static readonly string[] notationNames = { "Units", "Scientific", "Engineering" };

    public override void InitCtrl()
    {
        var rows = transform.Find(ScenePaths.SettingsWindowNode.ROWS);
        sldMusic = HudUtil.Get<Slider>(rows, ScenePaths.SettingsWindowNode.RowsNode.MUSIC_SLIDER);
        sldSound = HudUtil.Get<Slider>(rows, ScenePaths.SettingsWindowNode.RowsNode.SOUND_SLIDER);
        sldScale = HudUtil.Get<Slider>(rows, ScenePaths.SettingsWindowNode.RowsNode.SCALE_SLIDER);
        txtMusic = HudUtil.Get<Text>(rows, ScenePaths.SettingsWindowNode.RowsNode.MUSIC_VALUE);
        txtSound = HudUtil.Get<Text>(rows, ScenePaths.SettingsWindowNode.RowsNode.SOUND_VALUE);
        txtScale = HudUtil.Get<Text>(rows, ScenePaths.SettingsWindowNode.RowsNode.SCALE_VALUE);
        txtNotation = HudUtil.Get<Text>(rows, ScenePaths.SettingsWindowNode.RowsNode.NOTATION_VALUE);
        btnVibrate = HudUtil.Get<Button>(rows, ScenePaths.SettingsWindowNode.RowsNode.VIBRATE_TOGGLE);
        btnMotion = HudUtil.Get<Button>(rows, ScenePaths.SettingsWindowNode.RowsNode.MOTION_TOGGLE);
        btnFullscreen = HudUtil.Get<Button>(rows, ScenePaths.SettingsWindowNode.RowsNode.FULLSCREEN_TOGGLE);
        for (int i = 0; i < 3; i++) btnNotation[i] = HudUtil.Get<Button>(rows, string.Format(CultureInfo.InvariantCulture, ScenePaths.SettingsWindowNode.RowsNode.NOTATION_CHOICE, i));
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.SettingsWindowNode.CLOSE);

        sldMusic?.onValueChanged.AddListener(v => SettingsMgr.Instance.MusicVolume = v / 100f);
        sldSound?.onValueChanged.AddListener(v => SettingsMgr.Instance.SoundVolume = v / 100f);
        sldScale?.onValueChanged.AddListener(v => SettingsMgr.Instance.UiScale = (int)v);
        btnVibrate?.onClick.AddListener(() => SettingsMgr.Instance.OpenVirate = !SettingsMgr.Instance.OpenVirate);
        btnMotion?.onClick.AddListener(() => SettingsMgr.Instance.ReducedMotion = !SettingsMgr.Instance.ReducedMotion);
        btnFullscreen?.onClick.AddListener(() => SettingsMgr.Instance.Fullscreen = !SettingsMgr.Instance.Fullscreen);
        for (int i = 0; i < 3; i++)
        {
            var n = (Notation)i;
            btnNotation[i]?.onClick.AddListener(() => SettingsMgr.Instance.Notation = n);
        }
        btnClose?.onClick.AddListener(CloseWindow);
    }

    public override void OnPreOpen() => Refresh();

    public override void InitMsg() => SettingsMgr.Instance.Changed += OnSettingChanged;
    public override void ClearMsg() => SettingsMgr.Instance.Changed -= OnSettingChanged;

    private void OnSettingChanged(string key) => Refresh();

    /// <summary>Shows the stored settings (also when they change elsewhere, F11 for one).</summary>
    public void Refresh()
    {
        var s = SettingsMgr.Instance;
        int music = (int)MathF.Round((s.OpenMusic ? s.MusicVolume : 0f) * 100);
        int sound = (int)MathF.Round(s.SoundVolume * 100);
        sldMusic?.SetValueWithoutNotify(music);
        sldSound?.SetValueWithoutNotify(sound);
        sldScale?.SetValueWithoutNotify(s.UiScale);
        HudUtil.SetText(txtMusic, music == 0 ? "Off" : music + " %");
        HudUtil.SetText(txtSound, sound == 0 ? "Off" : sound + " %");
        HudUtil.SetText(txtScale, s.UiScale + " %");
        HudUtil.SetText(txtNotation, notationNames[(int)s.Notation]);
        SetToggle(btnVibrate, s.OpenVirate);
        SetToggle(btnMotion, s.ReducedMotion);
        SetToggle(btnFullscreen, s.Fullscreen);
        for (int i = 0; i < 3; i++)
        {
            var b = btnNotation[i];
            if (b?.targetGraphic is not Image img) continue;
            bool chosen = (int)s.Notation == i;
            img.color = chosen ? Palette.Go : Palette.PanelBorder;
            var label = HudUtil.Get<Text>(b.transform, ScenePaths.AnyButton.TEXT);
            if (label != null) label.color = chosen ? Palette.Outline : Palette.Text;
        }
    }

    /// <summary>A toggle shows its state by the knob's side and its word, not by colour alone.</summary>
    public static void SetToggle(Button toggle, bool on)
    {
        if (toggle == null) return;
        if (toggle.targetGraphic is Image img) img.color = on ? Palette.Go : Palette.Off;
        var knob = toggle.transform.Find(ScenePaths.SettingsWindowNode.ToggleNode.KNOB) as RectTransform;
        if (knob != null) knob.anchoredPosition = new Vector2(on ? TOGGLE_W - TOGGLE_H + 8 : 8, 0);
        var word = HudUtil.Get<Text>(toggle.transform, ScenePaths.SettingsWindowNode.ToggleNode.TEXT);
        if (word != null)
        {
            HudUtil.SetText(word, on ? "ON" : "OFF");
            word.alignment = on ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            word.color = on ? Palette.Outline : Palette.Text;
        }
    }

    /// <summary>True when a toggle shows "on".</summary>
    public static bool IsToggleOn(Button toggle) => HudUtil.Get<Text>(toggle?.transform, ScenePaths.SettingsWindowNode.ToggleNode.TEXT)?.text == "ON";

    // ---------- template ----------

    public const float PANEL_W = 960f;
    public const float ROW_H = 150f;
    public const float TITLE_H = 120f;
    public const float TOGGLE_W = 140f, TOGGLE_H = 72f;
    public const float SLIDER_W = 480f;
    private const float PAD = 48f;

    public static SceneObject Build() => HudLayout.WindowRoot<SettingsWindow>("SettingsWindow", WindowType.Modal,
        OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, build: root =>
        {
            string[] rows = { "Music", "Sound", "Vibrate", "Motion", "Notation", "Scale", "Fullscreen" };
            float height = TITLE_H + rows.Length * ROW_H + 110;
            var panel = UI.CreateImage("Panel", root, Palette.PanelSolid, PANEL_W, height);
            panel.AsPanel();
            panel.color = Palette.PanelSolid;
            panel.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(PANEL_W, height), Vector2.Zero);

            var title = UI.CreateObject("Title", panel.transform);
            title.rectTransform().StretchTop(TITLE_H);
            var txt = UI.CreateText("txtTitle", title.transform, "Settings", UIStyle.TitleSize);
            txt.bold = true;
            txt.rectTransform().Stretch(TITLE_H, 0, TITLE_H, 0);
            var close = HudLayout.IconButton(ScenePaths.AnyWindow.CLOSE, title.transform, "close", new Vector2(1, 0), new Vector2(UIStyle.MinTouch, UIStyle.MinTouch), new Vector2(-12, 0), Palette.Warning);
            Tooltip.Set(close.sceneObject, "Close (Esc)");

            var list = UI.CreateObject("Rows", panel.transform);
            list.rectTransform().Stretch(0, TITLE_H, 0, 110);
            for (int i = 0; i < rows.Length; i++)
            {
                var row = UI.CreateImage(rows[i], list.transform, Color.Hex("#232C40"));
                row.cornerRadius = 20;
                row.raycastTarget = false;
                row.rectTransform().StretchTop(ROW_H - 16, i * ROW_H + 8, 24, 24);
            }
            var r = list.transform;
            SliderRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.MUSIC), "Music");
            SliderRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.SOUND), "Sound effects");
            ToggleRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.VIBRATE), "Vibration", "Screen shake on big rewards");
            ToggleRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.MOTION), "Reduced motion", "No shakes, bobbing or camera easing");
            NotationRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.NOTATION));
            SliderRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.SCALE), "UI scale", SettingsMgr.MIN_UI_SCALE, SettingsMgr.MAX_UI_SCALE, 5);
            ToggleRow(r.Find(ScenePaths.SettingsWindowNode.RowsNode.FULLSCREEN), "Fullscreen", "F11 switches at any time");

            var keys = UI.CreateText("txtKeys", panel.transform, "Esc closes  ·  Tab / Shift+Tab move  ·  Enter presses  ·  F11 fullscreen", UIStyle.CaptionSize);
            keys.color = Palette.TextSecondary;
            keys.wrap = false;
            keys.shrinkToFit = true;
            keys.rectTransform().StretchBottom(80, 24, PAD, PAD);
        });

    private static void Labels(Transform row, string label, string caption)
    {
        var t = UI.CreateText("txtLabel", row, label, UIStyle.ButtonSize, TextAnchor.MiddleLeft);
        t.bold = true;
        t.wrap = false;
        t.shrinkToFit = true;
        t.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(320, 48), new Vector2(PAD - 24, caption != null ? -20 : 0));
        if (caption == null) return;
        var c = UI.CreateText("txtValue", row, caption, UIStyle.BodySize, TextAnchor.MiddleLeft);
        c.color = Palette.TextSecondary;
        c.wrap = false;
        c.shrinkToFit = true;
        c.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(caption.Length > 12 ? 560 : 320, 36), new Vector2(PAD - 24, 24));
    }

    private static void SliderRow(Transform row, string label, float min = 0, float max = 100, float step = 5)
    {
        Labels(row, label, "");
        var hit = UI.CreateImage("Slider", row, Color.clear, SLIDER_W, 80);
        hit.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(SLIDER_W, 80), new Vector2(-(PAD - 24), 0));
        var slider = hit.sceneObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.step = step;
        slider.trackInset = 32;
        var track = UI.CreateImage("Track", hit.transform, Palette.PanelBorder, SLIDER_W - 64, 20);
        track.cornerRadius = 10;
        track.raycastTarget = false;
        track.rectTransform().Stretch(32, 30, 32, 30);
        var fill = UI.CreateImage("Fill", track.transform, Palette.Go);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 10;
        fill.raycastTarget = false;
        fill.rectTransform().Stretch();
        slider.fill = fill;
        var knob = UI.CreateImage("Knob", hit.transform, Palette.Text, 64, 64);
        knob.ellipse = true;
        knob.borderWidth = 4;
        knob.borderColor = Palette.GoPressed;
        knob.raycastTarget = false;
        slider.knob = knob.rectTransform();
    }

    private static void ToggleRow(Transform row, string label, string caption)
    {
        Labels(row, label, caption);
        var toggle = UI.CreateButton("Toggle", row, Palette.Off, TOGGLE_W, TOGGLE_H);
        toggle.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(TOGGLE_W, TOGGLE_H), new Vector2(-(PAD - 24), 0));
        ((Image)toggle.targetGraphic).cornerRadius = TOGGLE_H / 2;
        var word = UI.CreateText("Text", toggle.transform, "OFF", UIStyle.CaptionSize);
        word.bold = true;
        word.rectTransform().Stretch(16, 0, 16, 0);
        var knob = UI.CreateImage("Knob", toggle.transform, Palette.Text, TOGGLE_H - 16, TOGGLE_H - 16);
        knob.ellipse = true;
        knob.raycastTarget = false;
        knob.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(TOGGLE_H - 16, TOGGLE_H - 16), new Vector2(8, 0));
    }

    private static void NotationRow(Transform row)
    {
        Labels(row, "Notation", "Units");
        var choices = UI.CreateObject("Choices", row);
        choices.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(SLIDER_W, 88), new Vector2(-(PAD - 24), 0));
        string[] samples = { "1.23K", "1.23e4", "12.3e3" };
        float w = SLIDER_W / 3f;
        for (int i = 0; i < 3; i++)
        {
            var b = UI.CreateButton("btn" + i, choices.transform, Palette.PanelBorder, w - 8, 88, samples[i], UIStyle.BodySize + 2);
            b.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(w - 8, 88), new Vector2(i * w + 4, 0));
            Tooltip.Set(b.sceneObject, notationNames[i]);
        }
    }

    // ---------- the HUD's gear ----------

    /// <summary>Canvas top of the gear: the right column under the shop and statistics buttons.</summary>
    public const float GEAR_Y = HudLayout.BAR_HEIGHT + 16 + HudLayout.TOUCH + 10 + 48 + HudLayout.TOUCH + 40;

    /// <summary>Adds the gear button that opens this window to the HUD (in the right column under the shop and statistics buttons), and the HUD's keys.</summary>
    public static SceneObject AddGear(SceneObject mainWindow)
    {
        // under the root, not the top panel: the panel hides until the first income, the settings never do
        var root = mainWindow?.transform.Find(ScenePaths.AnyWindow.ROOT);
        if (root == null) return mainWindow;
        var gear = HudLayout.IconButton(ScenePaths.NameOf(ScenePaths.MainWindowNode.SETTINGS), root, "settings", new Vector2(1, 0), new Vector2(UIStyle.MinTouch, UIStyle.MinTouch),
            new Vector2(-HudLayout.MARGIN - 5, GEAR_Y), Palette.PanelSolid, "Settings");
        gear.onClick.AddListener(() => WindowMgr.Instance.OpenWindow(nameof(SettingsWindow)));
        Tooltip.Set(gear.sceneObject, "Settings (Esc)");
        mainWindow.AddComponent<HudKeys>();
        return mainWindow;
    }
}
