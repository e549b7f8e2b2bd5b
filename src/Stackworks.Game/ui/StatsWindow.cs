/*
 * Shows the player's statistics and also builds the window they appear in. StatsLayout.Build
 * creates the control tree, and InitCtrl later finds those controls by path, so the names given in
 * the layout and the paths in ScenePaths have to agree. Opening binds the buttons and calls
 * Refresh, which pulls the current figures from StatsMgr into the chart, tabs, totals and
 * milestone rows. While the window is open, Update repeats that about once a second, and the two
 * tabs flip showWeek and refresh at once. TotalRows is shared by both classes: the layout makes a
 * cell per entry and the window looks each one up by the same name.
 */
using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The statistics window: income per second over the last ten minutes or the last seven days of play
/// (on a log scale), the running totals and the milestones of the game.
/// </summary>
public class StatsWindow : BaseWindowWrapper<StatsWindow>
{
    /// <summary>
    /// StatsLayout sizes the panel from these two, and the milestone list takes whatever height the
    /// parts above it leave.
    /// </summary>
    public const float PANEL_WIDTH = 960f;
    public const float PANEL_HEIGHT = 1520f;

    /// <summary>Which history the chart shows; kept while the window is closed.</summary>
    public bool showWeek;

    public LineChart chart;
    public Button btnRecent, btnWeek, btnClose;
    public Text txtChartCaption;
    /// <summary>
    /// Value texts keyed by the names in TotalRows.
    /// </summary>
    public readonly Dictionary<string, Text> totals = new();
    public Transform milestoneList;
    public Text txtNoMilestones;
    /// <summary>
    /// Seconds of open time since the last timed refresh. Update alone resets it, so after a
    /// reopening the first timed refresh may come in under a second.
    /// </summary>
    private float refreshClock;

    /// <summary>The totals in the order they are shown: (child name, caption).</summary>
    public static readonly (string name, string caption)[] TotalRows =
    {
        ("CashEarned", "Cash earned"), ("BestIncome", "Best income"),
        ("Products", "Products made"), ("Floors", "Floors built"),
        ("Prestiges", "Prestiges"), ("Worlds", "Worlds entered"),
        ("PlayTime", "Time played"), ("Factories", "Factories opened"),
    };

    public override void InitCtrl()
    {
        var panel = transform.Find(ScenePaths.StatsWindowNode.PANEL);
        chart = HudUtil.Get<LineChart>(panel, ScenePaths.StatsWindowNode.PanelNode.CHART);
        btnRecent = HudUtil.Get<Button>(panel, ScenePaths.StatsWindowNode.PanelNode.RECENT);
        btnWeek = HudUtil.Get<Button>(panel, ScenePaths.StatsWindowNode.PanelNode.WEEK);
        btnClose = HudUtil.Get<Button>(panel, ScenePaths.StatsWindowNode.PanelNode.CLOSE);
        txtChartCaption = HudUtil.Get<Text>(panel, ScenePaths.StatsWindowNode.PanelNode.CHART_CAPTION);
        // TOTAL is a path pattern; putting the row's name into it gives the path of that cell's
        // value text.
        foreach (var (name, _) in TotalRows) totals[name] = HudUtil.Get<Text>(panel, string.Format(CultureInfo.InvariantCulture, ScenePaths.StatsWindowNode.PanelNode.TOTAL, name));
        milestoneList = panel?.Find(ScenePaths.StatsWindowNode.PanelNode.MILESTONES);
        txtNoMilestones = HudUtil.Get<Text>(panel, ScenePaths.StatsWindowNode.PanelNode.NO_MILESTONES);
        // Set once, since values read the same in both histories; formatAge depends on the chosen
        // one and is set in Refresh.
        if (chart != null) chart.formatValue = v => ToolMgr.Instance.ACNum(v) + "/s";
    }

    /// <summary>
    /// Each Bind here has its Unbind in OnPreClose with the same method, so handlers do not pile up
    /// over repeated openings. This is why the tabs use named methods and not lambdas.
    /// </summary>
    public override void OnPreOpen()
    {
        HudUtil.Bind(btnRecent, OnRecentClick);
        HudUtil.Bind(btnWeek, OnWeekClick);
        HudUtil.Bind(btnClose, CloseWindow);
        Refresh();
    }

    public override void OnPreClose()
    {
        HudUtil.Unbind(btnRecent, OnRecentClick);
        HudUtil.Unbind(btnWeek, OnWeekClick);
        HudUtil.Unbind(btnClose, CloseWindow);
        // Drops the hover state so that it does not carry over to the next opening.
        chart?.ClearHover();
    }

    private void OnRecentClick() => ShowWeek(false);
    private void OnWeekClick() => ShowWeek(true);

    public void ShowWeek(bool week)
    {
        // Has to be set first, because Refresh chooses the history, caption and tab colours from
        // it.
        showWeek = week;
        Refresh();
    }

    protected override void Update()
    {
        if (!hasOpen) return;
        // Unscaled time keeps the refresh at its pace whatever the game's time scale.
        refreshClock += GameTime.UnscaledDeltaTime;
        if (refreshClock < 1f) return;
        // Starts again from zero instead of subtracting a second: with frames of 0.4 s the refresh
        // comes at 1.2 s, and the extra 0.2 s is dropped.
        refreshClock = 0;
        Refresh();
    }

    /// <summary>Fills the chart, the tabs, the totals and the milestones from the statistics.</summary>
    public void Refresh()
    {
        var stats = StatsMgr.Instance;
        var tool = ToolMgr.Instance;
        // A missing chart skips just this block; the tabs, totals and milestones are still filled.
        if (chart != null)
        {
            if (showWeek)
            {
                chart.span = StatsMgr.WEEK_SAMPLES;
                // Each pair is a position along the axis from 0 to 1 and its label. Seven days
                // span the whole axis, so 2/7 of the way is 5 days back and 6/7 is 1 day back.
                chart.timeCaptions = new[] { (0f, "-7 d"), (2f / 7, "-5 d"), (4f / 7, "-3 d"), (6f / 7, "-1 d"), (1f, "now") };
                // Samples of this history are a minute of play apart, so the age is turned into
                // seconds first: 90 gives 5400 s and reads "1 h 30 min of play ago".
                chart.formatAge = age => age == 0 ? "now" : FormatPlayTime(age * 60.0) + " of play ago";
                // ToList gives the chart a list of its own, separate from the collection in
                // StatsMgr.
                chart.SetData(stats.Week.ToList());
            }
            else
            {
                chart.span = StatsMgr.RECENT_SAMPLES;
                chart.timeCaptions = new[] { (0f, "-10 min"), (0.5f, "-5 min"), (1f, "now") };
                // Here samples are a second apart and the age is used as it is: 75 reads "1 min
                // ago".
                chart.formatAge = age => age == 0 ? "now" : FormatPlayTime(age) + " ago";
                chart.SetData(stats.Recent.ToList());
            }
            // Comes last, once the span, captions, formatters and data all belong to the same
            // history.
            chart.Refresh();
        }
        HudUtil.SetText(txtChartCaption, showWeek
            ? "Income per second, a point per minute of play"
            : "Income per second, a point per second");
        SetTab(btnRecent, !showWeek);
        SetTab(btnWeek, showWeek);

        SetTotal("CashEarned", tool.ACNum(stats.CashEarned));
        SetTotal("BestIncome", tool.ACNum(stats.BestIncome) + "/s");
        SetTotal("Products", tool.ACNum(stats.ProductsMade));
        SetTotal("Floors", tool.ACNum(stats.FloorsBuilt));
        SetTotal("Prestiges", tool.ACNum(stats.Prestiges));
        // A plain count, written in full and not shortened by ACNum.
        SetTotal("Worlds", stats.WorldsEntered.ToString(CultureInfo.InvariantCulture));
        SetTotal("PlayTime", FormatPlayTime(stats.PlaySeconds));
        // There is no separate counter in use here: the figure is the number of milestones of the
        // Factory kind.
        SetTotal("Factories", stats.Milestones.Count(m => m.Kind == MilestoneKind.Factory).ToString(CultureInfo.InvariantCulture));
        RefreshMilestones(stats.Milestones);
    }

    /// <summary>
    /// A name that is not in totals is ignored without a message, so a new total needs both an
    /// entry in TotalRows and a call in Refresh.
    /// </summary>
    private void SetTotal(string name, string value)
    {
        if (totals.TryGetValue(name, out var t)) HudUtil.SetText(t, value);
    }

    /// <summary>
    /// Colours the tab as chosen or not. Refresh calls it for both tabs with opposite values, so
    /// exactly one is highlighted.
    /// </summary>
    private static void SetTab(Button b, bool chosen)
    {
        if (b == null) return;
        // Prefers the graphic the button itself uses and falls back to an Image on the same
        // object.
        var img = b.targetGraphic as Image ?? b.GetComponent<Image>();
        if (img != null)
        {
            img.color = chosen ? StatsLayout.TabChosen : Palette.PanelSolid;
            img.borderColor = chosen ? StatsLayout.TabChosen : Palette.PanelBorder;
        }
        var label = b.transform.Find(ScenePaths.StatsWindowNode.TabNode.LABEL)?.sceneObject.GetComponent<Text>();
        if (label != null) label.color = chosen ? Color.white : Palette.TextSecondary;
    }

    /// <summary>
    /// Fills one row per milestone, reusing rows from earlier calls and copying the template when
    /// there are too few. Rows beyond the list are hidden, not destroyed.
    /// </summary>
    private void RefreshMilestones(IReadOnlyList<Milestone> list)
    {
        if (milestoneList == null) return;
        // Child 0 is the template and never a milestone, which is why the row counts below
        // subtract 1 and the loop starts at 1.
        var template = milestoneList.childCount > 0 ? milestoneList.GetChild(0).sceneObject : null;
        if (template == null) return;
        // newest first; the first child is the hidden row template
        int needed = list.Count;
        while (milestoneList.childCount - 1 < needed) HudLayout.CopyItem(template);
        for (int i = 1; i < milestoneList.childCount; i++)
        {
            var row = milestoneList.GetChild(i);
            // Reads the list from its end: with 3 milestones, row 1 shows list[2] and row 3 shows
            // list[0], while a left-over row 4 gets -1 and is hidden.
            int index = list.Count - i;
            bool on = index >= 0;
            row.sceneObject.SetActive(on);
            if (!on) continue;
            var m = list[index];
            HudUtil.SetText(row.Find(ScenePaths.StatsWindowNode.PanelNode.MilestoneNode.NAME)?.sceneObject.GetComponent<Text>(), MilestoneText(m));
            HudUtil.SetText(row.Find(ScenePaths.StatsWindowNode.PanelNode.MilestoneNode.TIME)?.sceneObject.GetComponent<Text>(), FormatPlayTime(m.PlaySeconds));
        }
        HudUtil.SetActive(txtNoMilestones, list.Count == 0);
    }

    /// <summary>
    /// The meaning of Id follows Kind: a factory's number, or a world id that has to be turned into
    /// the number players see. Any other kind shows its enum name.
    /// </summary>
    public static string MilestoneText(Milestone m) => m.Kind switch
    {
        MilestoneKind.Factory => $"Factory {m.Id} opened",
        MilestoneKind.World => $"World {WorldNumber(m.Id)} entered",
        MilestoneKind.Prestige => $"First prestige in factory {m.Id}",
        _ => m.Kind.ToString(),
    };

    /// <summary>World ids count from 100; players count from 1.</summary>
    private static int WorldNumber(int worldId)
    {
        // The table's own number wins if it is above 0. Otherwise it is worked out from the id:
        // 100 gives 1 and 103 gives 4, and an id below 100 is returned unchanged.
        var row = RefWorld.GetRef(worldId);
        if (row != null && row.WorldID > 0) return row.WorldID;
        return worldId >= 100 ? worldId - 99 : worldId;
    }

    /// <summary>A play time the way people say it: "45 s", "12 min", "3 h 05 min", "2 d 4 h".</summary>
    public static string FormatPlayTime(double seconds)
    {
        // NaN, infinity and negative times count as 0 and read "0 s". The check comes before the
        // cast to long, which has no dependable result for NaN or infinity.
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        // Each step rounds down, so 59.9 s reads "59 s" and 119 s reads "1 min".
        long s = (long)Math.Floor(seconds);
        if (s < 60) return s + " s";
        long m = s / 60;
        if (m < 60) return m + " min";
        long h = m / 60;
        // 11100 s is 185 minutes and reads "3 h 05 min"; the two-digit format supplies the zero.
        if (h < 24) return $"{h} h {m % 60:00} min";
        // From a day on the minutes are left out: 187200 s is 52 hours and reads "2 d 4 h".
        return $"{h / 24} d {h % 24} h";
    }
}

/// <summary>The statistics window's controls, built in code on the 1080 x 1920 canvas.</summary>
public static class StatsLayout
{
    /// <summary>
    /// Distance from one milestone row to the next: a cell of 56 and a gap of 8.
    /// </summary>
    public const float MILESTONE_ROW = 64f;
    public const float TAB_HEIGHT = UIStyle.MinTouch;
    public static readonly Color TabChosen = Color.Hex("#3D8BE0");

    public static SceneObject Build() => HudLayout.WindowRoot<StatsWindow>("StatsWindow", WindowType.Modal,
        OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, build: root =>
        {
            const float W = StatsWindow.PANEL_WIDTH, H = StatsWindow.PANEL_HEIGHT, pad = 40f;
            var panel = UI.CreateImage("Panel", root, Palette.PanelSolid, W, H);
            panel.AsPanel();
            panel.color = Palette.PanelSolid;
            panel.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(W, H), new Vector2(0, -20)); // clear of the currency bar and the bottom bar
            var p = panel.transform;

            var title = UI.CreateObject("Title", p);
            title.rectTransform().StretchTop(120);
            var t = UI.CreateText("txtTitle", title.transform, "Statistics", UIStyle.TitleSize);
            t.bold = true;
            t.rectTransform().Stretch(140, 0, 140, 0);
            HudLayout.IconButton(ScenePaths.AnyWindow.CLOSE, title.transform, "close", new Vector2(1, 0), new Vector2(UIStyle.MinTouch, UIStyle.MinTouch),
                Vector2.Zero, Palette.Warning);

            // Running offset from the panel's top; each block is placed at y and then adds its
            // height and gap. With a tab height of T, the caption lands at 142 + T, the chart at
            // 186 + T, the totals at 734 + T and the milestones at 1150 + T.
            float y = 130;
            var tabs = UI.CreateObject("Tabs", p);
            tabs.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(W - 2 * pad, TAB_HEIGHT), new Vector2(0, y));
            Tab(tabs.transform, ScenePaths.NameOf(ScenePaths.StatsWindowNode.PanelNode.RECENT), "Last 10 minutes", 0f);
            Tab(tabs.transform, ScenePaths.NameOf(ScenePaths.StatsWindowNode.PanelNode.WEEK), "Last 7 days", 0.5f);
            y += TAB_HEIGHT + 12;

            var cap = UI.CreateText(ScenePaths.StatsWindowNode.PanelNode.CHART_CAPTION, p, "", UIStyle.CaptionSize + 2, TextAnchor.MiddleLeft);
            cap.color = Palette.TextSecondary;
            cap.rectTransform().Place(new Vector2(0, 0), new Vector2(W - 2 * pad, 40), new Vector2(pad, y));
            y += 44;

            var chartObj = UI.CreateObject(ScenePaths.StatsWindowNode.PanelNode.CHART, p);
            chartObj.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(W - 2 * pad, 520), new Vector2(0, y));
            chartObj.AddComponent<LineChart>();
            y += 520 + 28;

            var totals = UI.CreateObject("Totals", p);
            // Eight totals in two columns make 4 rows of 100, each a cell of 88 and a gap of 12. A
            // ninth total would need a fifth row, both here and in the step of y below.
            totals.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(W - 2 * pad, 4 * 100), new Vector2(0, y));
            var grid = totals.AddComponent<GridLayout>();
            grid.columns = 2;
            // The inner width is 960 - 80 = 880; less the gap of 16 and halved, that gives cells
            // 432 wide.
            grid.cellSize = new Vector2((W - 2 * pad - 16) / 2, 88);
            grid.spacing = new Vector2(16, 12);
            foreach (var (name, caption) in StatsWindow.TotalRows) TotalCell(totals.transform, name, caption);
            y += 4 * 100 + 16;

            var ms = UI.CreateObject("Milestones", p);
            // Takes the rest of the panel down to the padding, so height added to a block above is
            // taken from the milestone list.
            ms.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(W - 2 * pad, H - y - pad), new Vector2(0, y));
            var head = UI.CreateText("txtHeader", ms.transform, "Milestones", UIStyle.ButtonSize, TextAnchor.MiddleLeft);
            head.bold = true;
            head.rectTransform().StretchTop(52);
            var empty = UI.CreateText(ScenePaths.NameOf(ScenePaths.StatsWindowNode.PanelNode.NO_MILESTONES), ms.transform, "Open your first factory to set a milestone.", UIStyle.BodySize);
            empty.color = Palette.TextSecondary;
            // Has the same insets as the scroll area made in MilestoneScroll, so the notice
            // appears where the rows would be.
            empty.rectTransform().Stretch(0, 60, 0, 0);
            MilestoneScroll(ms.transform);
        });

    /// <summary>
    /// Makes one tab filling half of the strip; x is its left edge as a share of the strip's width,
    /// 0 or 0.5.
    /// </summary>
    private static void Tab(Transform parent, string name, string label, float x)
    {
        var b = UI.CreateButton(name, parent, Palette.PanelSolid, 100, TAB_HEIGHT);
        var rt = b.rectTransform();
        rt.anchorMin = new Vector2(x, 0);
        rt.anchorMax = new Vector2(x + 0.5f, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Added to the width given by the anchors: half of 880 is 440, less 12 is 428, which
        // leaves 6 free on each side.
        rt.sizeDelta = new Vector2(-12, 0);
        rt.anchoredPosition = Vector2.Zero;
        if (b.targetGraphic is Image img)
        {
            img.cornerRadius = UIStyle.CornerRadius;
            // The width is set once here; SetTab later changes the border's colour but not its
            // width.
            img.borderWidth = 3;
            img.borderColor = Palette.PanelBorder;
        }
        var t = UI.CreateText("Label", b.transform, label, UIStyle.ButtonSize);
        t.bold = true;
        t.wrap = false;
        t.shrinkToFit = true;
        t.rectTransform().Stretch(16, 0, 16, 0);
    }

    /// <summary>
    /// One cell of the totals grid, with the caption above the value. The object takes the name
    /// from TotalRows, by which InitCtrl finds it again.
    /// </summary>
    private static void TotalCell(Transform parent, string name, string caption)
    {
        var cell = UI.CreateImage(name, parent, Color.Hex("#232C40"));
        cell.cornerRadius = 18;
        cell.raycastTarget = false;
        var c = UI.CreateText("txtCaption", cell.transform, caption, UIStyle.CaptionSize + 2, TextAnchor.MiddleLeft);
        c.color = Palette.TextSecondary;
        c.wrap = false;
        c.rectTransform().Stretch(20, 6, 20, 48);
        // The "0" stands until the first Refresh writes the real value.
        var v = UI.CreateText("txtValue", cell.transform, "0", UIStyle.ButtonSize, TextAnchor.MiddleLeft);
        v.bold = true;
        // Picks out the two money totals by name, so renaming them in TotalRows has to be repeated
        // here.
        v.color = name is "CashEarned" or "BestIncome" ? Palette.Cash : Palette.Text;
        v.wrap = false;
        v.shrinkToFit = true;
        v.rectTransform().Stretch(20, 36, 20, 4);
    }

    /// <summary>
    /// Builds the scrolled list: a masked viewport, a content object that grows with its rows, and
    /// the one template row that RefreshMilestones copies.
    /// </summary>
    private static void MilestoneScroll(Transform parent)
    {
        var scroll = UI.CreateObject("Scroll", parent);
        scroll.rectTransform().Stretch(0, 60, 0, 0);
        var viewport = UI.CreateImage("Viewport", scroll.transform, Color.clear);
        viewport.rectTransform().Stretch();
        viewport.sceneObject.AddComponent<RectMask>();
        var content = UI.CreateObject("Content", viewport.transform);
        var crt = content.rectTransform();
        crt.anchorMin = new Vector2(0, 0);
        crt.anchorMax = new Vector2(1, 0);
        // Anchored and pivoted at the top edge, so the content grows downwards as rows are added
        // and the newest milestone stays first in view.
        crt.pivot = new Vector2(0.5f, 0);
        crt.sizeDelta = new Vector2(0, MILESTONE_ROW);
        var sr = scroll.AddComponent<ScrollRect>();
        sr.content = crt;
        sr.viewport = viewport.rectTransform();
        sr.vertical = true;
        sr.horizontal = false;
        var grid = content.AddComponent<GridLayout>();
        grid.columns = 1;
        // The 80 is the panel's padding of 40 on both sides, which Build holds as pad; the two
        // have to change together.
        grid.cellSize = new Vector2(StatsWindow.PANEL_WIDTH - 80, MILESTONE_ROW - 8);
        grid.spacing = new Vector2(0, 8);
        grid.fitHeight = true;

        // Has to be the first child of the content, since RefreshMilestones takes child 0 as its
        // template and treats the children after it as rows.
        var row = UI.CreateImage("Row", content.transform, Color.Hex("#232C40"));
        row.cornerRadius = 14;
        row.raycastTarget = false;
        var name = UI.CreateText("txtName", row.transform, "", UIStyle.BodySize, TextAnchor.MiddleLeft);
        name.wrap = false;
        name.shrinkToFit = true;
        // Keeps 280 free on the right for the time, and a long name shrinks rather than running
        // into it.
        name.rectTransform().Stretch(20, 0, 280, 0);
        var time = UI.CreateText("txtTime", row.transform, "", UIStyle.BodySize, TextAnchor.MiddleRight);
        time.color = Palette.Cash;
        time.bold = true;
        time.wrap = false;
        time.rectTransform().Stretch(0, 0, 20, 0);
        // Hidden so that the empty template never shows as a milestone; RefreshMilestones
        // activates the copies it needs.
        row.sceneObject.SetActive(false);
    }
}
