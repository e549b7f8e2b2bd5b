/*
 * Builds control trees in code for four modal windows: achievements, missions, a hint tip and a
 * news tip. Each public Build method hands a callback to Modal, which gives it to
 * HudLayout.WindowRoot; the callback receives the window's root and fills it through the shared
 * helpers Panel, Row, ProgressBar and TipPanel. Texts start empty or with initial values such as
 * "0/0", and no game data is read here. Many node names come from ScenePaths constants, so names
 * and nesting form a contract with code that looks nodes up. Offsets run downward from the top
 * edge, so bottom-anchored items use negative y.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The control trees of the progress windows (achievements, missions) and the guide and news tips:
/// centred modal panels 960 wide with a 120-high title bar and its close button.
/// </summary>
public static class ProgressWindowsLayout
{
    /// <summary>
    /// Inner widths derive from this: 960 - 48 = 912 for the list areas and mission rows, and 960 -
    /// 72 = 888 for achievement rows.
    /// </summary>
    public const float PANEL_WIDTH = 960f;
    public const float TITLE_HEIGHT = 120f;
    /// <summary>
    /// Used both for the built row and for the list's cellHeight, which have to agree. The row's
    /// contents sit at fixed offsets, the progress bar ending at 156 + 40 = 196, so a smaller
    /// height would cut into them.
    /// </summary>
    public const float ROW_HEIGHT = 220f;
    /// <summary>
    /// Feeds the row, the grid cell and the mission panel's total height, so changing it resizes
    /// the window too. The row's bar ends at 156 + 44 = 200.
    /// </summary>
    public const float MISSION_ROW_HEIGHT = 232f;
    public static readonly Color RowColor = Color.Hex("#232C40");

    /// <summary>
    /// Gives the four windows the same type, animations, mask and closing behaviour, so a change
    /// here affects them all. T is the window component type and must have a parameterless
    /// constructor.
    /// </summary>
    private static SceneObject Modal<T>(string name, Action<Transform> build) where T : BaseWindow, new() =>
        HudLayout.WindowRoot<T>(name, WindowType.Modal, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha,
            mask: true, closeOnEmpty: true, build: build);

    /// <summary>"BG": the centred panel with its title ("title") and close button ("btnClose").</summary>
    private static Transform Panel(Transform root, float height, string title)
    {
        var bg = UI.CreateImage("BG", root, Palette.PanelSolid);
        bg.AsPanel();
        // Set after AsPanel so that this slightly translucent colour is the one that stays,
        // whatever the styling call assigns.
        bg.color = Palette.PanelSolid.WithAlpha(0.97f);
        bg.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(PANEL_WIDTH, height), Vector2.Zero);
        var t = UI.CreateText("title", bg.transform, title, UIStyle.TitleSize);
        t.bold = true;
        t.wrap = false;
        t.shrinkToFit = true;
        // Equal insets of 140 keep the title box centred, 960 - 280 = 680 wide, and leave the
        // right corner to the close button. With wrapping off, a long title shrinks instead of
        // taking a second line.
        t.rectTransform().StretchTop(TITLE_HEIGHT, 0, 140, 140);
        HudLayout.IconButton(ScenePaths.AnyWindow.CLOSE, bg.transform, "close", new Vector2(1, 0), new Vector2(HudLayout.TOUCH, HudLayout.TOUCH),
            Vector2.Zero, Palette.Warning);
        return bg.transform;
    }

    /// <summary>
    /// Wrapping and shrinking are left at their defaults, so callers whose text may outgrow its box
    /// set them on the returned label.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, int size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UI.CreateText(name, parent, text, size, align);
        t.color = color;
        t.bold = bold;
        return t;
    }

    private static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, float size, Vector2 offset)
    {
        var img = UI.CreateImage(name, parent, Color.white, size, size);
        // Icons ignore pointer hits, so one placed on a button doesn't block the click.
        img.raycastTarget = false;
        // The box is square; a sprite of another shape keeps its proportions inside it.
        img.preserveAspect = true;
        img.rectTransform().Place(anchor, new Vector2(size, size), offset);
        HudSprites.Set(img, sprite, "UI");
        return img;
    }

    /// <summary>A rounded progress bar "fillBg" with its "fill" and a centred "Text".</summary>
    private static void ProgressBar(Transform parent, float left, float top, float right, float height, Color fillColor)
    {
        var bar = UI.CreateImage("fillBg", parent, Palette.PanelSolid, 100, height);
        // Half the height gives fully rounded ends.
        bar.cornerRadius = height / 2;
        bar.borderWidth = 2;
        bar.borderColor = Palette.PanelBorder;
        bar.raycastTarget = false;
        var rt = bar.rectTransform();
        // The anchors span the parent's width along its top edge, so the bar follows the row's
        // width. That makes the negative sizeDelta a reduction: in an 888 wide row with 180 and
        // 290 as margins, the bar is 888 - 470 = 418 wide.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0, 0);
        rt.sizeDelta = new Vector2(-(left + right), height);
        rt.anchoredPosition = new Vector2(left, top);
        var fill = UI.CreateImage("fill", bar.transform, fillColor);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // The bar starts empty; progress is shown by changing fillAmount, not by resizing the
        // rectangle.
        fill.fillAmount = 0;
        // The fill is inset by 3 on each side, so its radius is 3 smaller to stay parallel to the
        // frame: a 40 high bar has radius 20 outside and 17 inside.
        fill.cornerRadius = height / 2 - 3;
        fill.raycastTarget = false;
        fill.rectTransform().Stretch(3, 3, 3, 3);
        var t = Label("Text", bar.transform, "0/0", UIStyle.CaptionSize, Palette.Text, true, TextAnchor.MiddleCenter);
        t.outline = true;
        t.wrap = false;
    }

    /// <summary>The "off" look laid under a button's own content (first child), with a small lock in its corner.</summary>
    private static void OffOverlay(string name, Transform button)
    {
        var off = UI.CreateImage(name, button, Palette.Off);
        off.cornerRadius = UIStyle.CornerRadius;
        off.bottomEdge = UIStyle.BottomEdge;
        // The overlay covers the whole button but takes no pointer hits, so clicks still reach the
        // button beneath.
        off.raycastTarget = false;
        off.rectTransform().Stretch();
        // Siblings draw in order, so being first keeps the button's label and icons visible on
        // top. The overlay is left active here, so the button looks "off" until other code hides
        // it.
        off.transform.SetAsFirstSibling();
        Icon("lock", off.transform, "lock", new Vector2(1, 0), 40, new Vector2(-8, 8));
    }

    // ---------- achievements ----------

    public static SceneObject BuildAchievementWindow() => Modal<AchievementWindow>("AchievementWindow", root =>
    {
        var bg = Panel(root, 1560, "Achievements");
        var area = UI.CreateImage("achievementBg", bg, Color.Hex("#151B29"));
        area.cornerRadius = 20;
        area.raycastTarget = false;
        // Starts 8 below the title bar and leaves 24 at the sides and 28 at the bottom.
        area.rectTransform().Stretch(24, TITLE_HEIGHT + 8, 24, 28);
        var scroll = UI.CreateObject("Scroll", area.transform);
        scroll.rectTransform().Stretch(0, 0, 0, 0);
        // Clips rows that scroll beyond the area, which would otherwise draw over the title bar
        // and the panel's edge.
        scroll.AddComponent<RectMask>();
        var sr = scroll.AddComponent<ScrollRect>();
        var content = UI.CreateObject("achievements", scroll.transform);
        sr.content = content.rectTransform().StretchTop(10);
        var list = scroll.AddComponent<RecyclingList>();
        list.cellHeight = ROW_HEIGHT;
        list.spacing = 14;
        list.paddingTop = 12;
        list.paddingBottom = 12;
        list.paddingLeft = 12;
        // The area is 960 - 48 = 912 wide; taking off 12 of padding on both sides leaves 888, the
        // same width AchievementRow gives its cell.
        list.cellWidth = PANEL_WIDTH - 48 - 24;
        // A single row is built, as a child of the scroll content; the spacing and size of the
        // cells are set on the list above.
        AchievementRow(content.transform);
        // Added to the root after the panel, so it draws over the whole window instead of being
        // clipped by the scroll mask.
        BuildComplete(root);
    });

    /// <summary>A list entry: the cell, its row panel "BG" (returned) and the round 140 icon at its left.</summary>
    private static Transform Row(Transform parent, string name, float width, float height, string icon)
    {
        var cell = UI.CreateObject(name, parent);
        cell.rectTransform().Place(Vector2.Zero, new Vector2(width, height), Vector2.Zero);
        var bg = UI.CreateImage("BG", cell.transform, RowColor);
        bg.cornerRadius = UIStyle.CornerRadius;
        bg.bottomEdge = UIStyle.BottomEdge;
        bg.raycastTarget = false;
        // The background stretches with the cell, so it follows whatever size a list or grid gives
        // the cell.
        bg.rectTransform().Stretch();
        var b = bg.transform;
        var iconBg = UI.CreateImage("iconBg", b, Palette.PanelSolid, 140, 140);
        iconBg.ellipse = true;
        iconBg.raycastTarget = false;
        iconBg.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(20, 0));
        // A 96 square has a diagonal of about 136, so the icon fits inside the 140 circle without
        // its corners sticking out.
        Icon("icon", iconBg.transform, icon, new Vector2(0.5f, 0.5f), 96, Vector2.Zero);
        return b;
    }

    /// <summary>The row's button at its right end, with its "off" overlay.</summary>
    private static Button RowButton(Transform row, string name, Color color, Vector2 size, string overlay)
    {
        var btn = UI.CreateButton(name, row, color, size.X, size.Y);
        btn.rectTransform().Place(new Vector2(1, 0.5f), size, new Vector2(-24, 0));
        // Added before the callers put their labels and icons on the button.
        OffOverlay(overlay, btn.transform);
        return btn;
    }

    private static void AchievementRow(Transform content)
    {
        var b = Row(content, "achievement", PANEL_WIDTH - 72, ROW_HEIGHT, "achievements");
        // Left clears the icon, which ends at 20 + 140 = 160, by 20. Right clears the button,
        // which takes 240 + 24 = 264, by 26. Changing the icon or button size means changing these
        // too.
        const float left = 180, right = 290;
        var top = UI.CreateObject("Top", b);
        top.rectTransform().StretchTop(40, 18, left, right);
        var reward = Label(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CellNode.REWARD), top.transform, "", UIStyle.CaptionSize + 4, Palette.Cash, true);
        reward.wrap = false;
        reward.shrinkToFit = true;
        var desc = Label(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CellNode.DESC), b, "", UIStyle.BodySize + 4, Palette.Text, true, TextAnchor.UpperLeft);
        desc.shrinkToFit = true;
        // The three bands stack without overlap: reward 18 to 58, description 62 to 146, progress
        // bar 156 to 196.
        desc.rectTransform().StretchTop(84, 62, left, right);
        ProgressBar(b, left, 156, right, 40, Palette.Cash);

        var btn = RowButton(b, ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CellNode.GET), Palette.Go, new Vector2(240, 120), ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CellNode.GET_OFF));
        var label = Label("Text", btn.transform, "Claim", UIStyle.ButtonSize, Palette.Text, true, TextAnchor.MiddleCenter);
        label.outline = true;

        var done = UI.CreateObject(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CellNode.COMPLETE), b);
        // Occupies the same spot at the right end as the claim button, so the two are
        // alternatives: whoever shows this mark has to hide the button.
        done.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(240, 150), new Vector2(-24, 0));
        var check = UI.CreateImage("check", done.transform, Palette.Go, 96, 96);
        check.ellipse = true;
        check.raycastTarget = false;
        check.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(96, 96), Vector2.Zero);
        Icon("Image", check.transform, "go", new Vector2(0.5f, 0.5f), 64, Vector2.Zero);
        var claimed = Label("Text", done.transform, "Claimed", UIStyle.CaptionSize + 2, Palette.Go, true, TextAnchor.MiddleCenter);
        claimed.rectTransform().StretchBottom(40, 4);
        // A fresh row shows the button, not the claimed mark.
        done.SetActive(false);
    }

    /// <summary>"Complete": the panel shown after a claim, over a dim of its own.</summary>
    private static void BuildComplete(Transform root)
    {
        var complete = UI.CreateObject(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.COMPLETE), root);
        complete.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(820, 700), Vector2.Zero);
        var dim = UI.CreateImage("Dim", complete.transform, new Color(0, 0, 0, 0.55f), 4000, 4000);
        // Far larger than its 820 by 700 parent, so the dim reaches past the window on every side.
        // It is the first child, which keeps it behind the card.
        dim.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero);
        var card = UI.CreateImage("Card", complete.transform, Palette.PanelSolid);
        card.AsPanel();
        // Reassigned after AsPanel, as in Panel, but without the reduced alpha; the gold border
        // below likewise replaces the panel styling.
        card.color = Palette.PanelSolid;
        card.borderColor = Palette.Cash;
        card.borderWidth = 4;
        card.rectTransform().Stretch();
        // Created before the ring and icon so that the stars draw behind them.
        var burst = UI.CreateObject(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.CompleteNode.BURST), card.transform);
        burst.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0, 200));
        var ps = burst.AddComponent<UIParticleBurst>();
        ps.sprite = UISprites.Get("star");
        ps.color = Palette.Cash;
        ps.count = 18;
        ps.spread = 360f;
        ps.sizeStart = 46f;
        ps.sizeEnd = 16f;
        var ring = UI.CreateImage("ring", card.transform, Palette.Cash.WithAlpha(0.18f), 240, 240);
        ring.ellipse = true;
        ring.raycastTarget = false;
        ring.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(240, 240), new Vector2(0, 50));
        // Ring (50 to 290) and icon (80 to 260) share a centre at 170, and the heading follows at
        // 300.
        Icon("icon", card.transform, "achievements", new Vector2(0.5f, 0), 180, new Vector2(0, 80));
        var head = Label("txtHead", card.transform, "Achievement claimed!", 52, Palette.Text, true, TextAnchor.MiddleCenter);
        head.rectTransform().StretchTop(70, 300, 24, 24);
        // Tip and OK button are children of "Complete", not of the card, and come after it so they
        // draw on top. The tip spans 385 to 475 and the button 526 to 656 of the 700 height.
        var tip = Label(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.COMPLETE_TIP), complete.transform, "", UIStyle.ButtonSize + 4, Palette.Cash, true, TextAnchor.MiddleCenter);
        tip.shrinkToFit = true;
        tip.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(760, 90), new Vector2(0, 385));
        tip.sceneObject.AddComponent<CompleteTextAnim>();
        var ok = UI.CreateButton(ScenePaths.NameOf(ScenePaths.AchievementWindowNode.COMPLETE_OK), complete.transform, Palette.Go, 400, 130, "OK", UIStyle.ButtonSize + 4);
        ok.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(400, 130), new Vector2(0, -44));
        // Hidden until a claim; the window has to activate it.
        complete.SetActive(false);
    }

    // ---------- missions ----------

    public static SceneObject BuildMissionWindow() => Modal<MissionWindow>("MissionWindow", root =>
    {
        // Room for exactly three rows: 3 * 232 + 2 * 16 gaps + 24 of padding = 752, making the
        // panel 120 + 8 + 752 + 28 = 908 high. This list has no scrolling, so a fourth row would
        // be clipped by the mask.
        float list = 3 * MISSION_ROW_HEIGHT + 2 * 16 + 24;
        var bg = Panel(root, TITLE_HEIGHT + 8 + list + 28, "Missions");
        var missions = UI.CreateObject("missions", bg);
        missions.rectTransform().Stretch(24, TITLE_HEIGHT + 8, 24, 28);
        missions.AddComponent<RectMask>();
        var grid = missions.AddComponent<GridLayout>();
        grid.columns = 1;
        grid.cellSize = new Vector2(PANEL_WIDTH - 48, MISSION_ROW_HEIGHT);
        grid.spacing = new Vector2(0, 16);
        // Half of the 24 counted in the list height; the other 12 remains below the last row.
        grid.paddingTop = 12;
        // One row is built here, although the panel is sized for three.
        MissionRow(missions.transform);
    });

    private static void MissionRow(Transform parent)
    {
        var b = Row(parent, "mission", PANEL_WIDTH - 48, MISSION_ROW_HEIGHT, "missions");
        // Right is wider than in the achievement row because the button is 260 wide: 260 + 24 =
        // 284, plus a gap of 26.
        const float left = 180, right = 310;
        var desc = Label("Text", b, "", UIStyle.ButtonSize, Palette.Text, true, TextAnchor.MiddleLeft);
        desc.shrinkToFit = true;
        desc.rectTransform().StretchTop(110, 24, left, right);
        ProgressBar(b, left, 156, right, 44, Palette.Diamond);

        var btn = RowButton(b, ScenePaths.NameOf(ScenePaths.MissionWindowNode.ItemNode.COLLECT), Palette.Diamond, new Vector2(260, 150), ScenePaths.NameOf(ScenePaths.MissionWindowNode.ItemNode.COLLECT_LOCK));
        Icon("Image", btn.transform, "diamond_11", new Vector2(0, 0), 64, new Vector2(40, 20));
        var count = Label(ScenePaths.NameOf(ScenePaths.MissionWindowNode.ItemNode.REWARD), btn.transform, "0", UIStyle.AmountSize, Palette.PanelSolid, true, TextAnchor.MiddleLeft);
        count.wrap = false;
        count.shrinkToFit = true;
        // The amount starts at 116, past the diamond that ends at 40 + 64 = 104, and shares its
        // vertical band of 20 to 84. The caption lies below, from 92 to 136 of the button's 150.
        count.rectTransform().StretchTop(64, 20, 116, 16);
        var caption = Label("Label", btn.transform, "Collect", UIStyle.CaptionSize + 4, Palette.PanelSolid, true, TextAnchor.MiddleCenter);
        caption.rectTransform().StretchBottom(44, 14);
    }

    // ---------- tips ----------

    /// <summary>The tip panel: "title", "icon", "btnOK" with its "Text", and "btnClose".</summary>
    private static Transform TipPanel(Transform root, float height, string title, string icon, string ok)
    {
        var bg = Panel(root, height, title);
        var ring = UI.CreateImage("iconBg", bg, Palette.Cash.WithAlpha(0.14f), 240, 240);
        ring.ellipse = true;
        ring.raycastTarget = false;
        ring.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(240, 240), new Vector2(0, TITLE_HEIGHT + 20));
        // Ring (140 to 380) and icon (160 to 360) are both centred at 260, so text added by
        // callers has to start below 380.
        Icon("icon", bg, icon, new Vector2(0.5f, 0), 200, new Vector2(0, TITLE_HEIGHT + 40));
        var btn = UI.CreateButton(ScenePaths.NameOf(ScenePaths.AnyTipWindow.OK), bg, Palette.Go, 420, 130, ok, UIStyle.ButtonSize + 4);
        btn.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(420, 130), new Vector2(0, -44));
        return bg;
    }

    public static SceneObject BuildTipGuideWindow() => Modal<TipGuideWindow>("TipGuideWindow", root =>
    {
        var bg = TipPanel(root, 860, "Hint", "tip!03", "OK");
        var desc = Label("txtDesc", bg, "", UIStyle.ButtonSize, Palette.Text, false, TextAnchor.MiddleCenter);
        desc.shrinkToFit = true;
        // Spans 410 to 650; the OK button starts at 860 - 44 - 130 = 686, so a taller text box
        // needs a taller panel.
        desc.rectTransform().StretchTop(240, TITLE_HEIGHT + 290, 56, 56);
    });

    public static SceneObject BuildTipNewsWindow() => Modal<TipNewsWindow>("TipNewsWindow", root =>
    {
        var bg = TipPanel(root, 940, "Factory News", "iconNews", "OK");
        var head = Label("txtTitle", bg, "", UIStyle.AmountSize, Palette.Cash, true, TextAnchor.MiddleCenter);
        head.wrap = false;
        head.shrinkToFit = true;
        head.rectTransform().StretchTop(70, TITLE_HEIGHT + 285, 48, 48);
        var desc = Label("txtDesc", bg, "", UIStyle.ButtonSize, Palette.Text, false, TextAnchor.MiddleCenter);
        desc.shrinkToFit = true;
        // The headline takes 405 to 475 and this text 490 to 730, which is why the panel is 80
        // higher than the hint's: its OK button starts at 766.
        desc.rectTransform().StretchTop(240, TITLE_HEIGHT + 370, 56, 56);
        // Attached to the panel itself, not to the window root.
        bg.sceneObject.AddComponent<DragUI>();
    });
}
