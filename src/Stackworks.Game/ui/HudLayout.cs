/*
 * Builds the object trees of the screen's own windows and of the shared close and mask parts.
 * GameWindows registers the parameterless builders as template functions, and each call makes a
 * fresh tree with no state kept here. Window builders go through WindowRoot, which sets the
 * options and passes its Root object to a callback that fills it, mostly with helpers such as
 * IconButton, Column and Amount. Names matter as much as positions: HudKeys finds its buttons by
 * ScenePaths, so a renamed or moved object must still match its path. Several pieces start hidden,
 * to be shown by other code.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The control trees of the HUD windows, built in code on the 1080 x 1920 canvas (origin top-left, y down).
/// Currency bar 140 high at the top; the top panel under it (spin, new floor, shop); the left column below
/// that; the bottom bar 220 high with the collect button in the middle.
/// </summary>
public static class HudLayout
{
    public const float BAR_HEIGHT = 140f;
    public const float BOTTOM_HEIGHT = 220f;
    public const float MARGIN = UIStyle.SafeMargin;
    public const float TOUCH = UIStyle.MinTouch;
    /// <summary>
    /// The bottom row has to fit half of the 1080 width on each side of centre: 150 for half of
    /// this button, then 24 + 140 + 20 + 140, makes 474 of the 540 available.
    /// </summary>
    public const float COLLECT_WIDTH = 300f;
    public const float SIDE_BUTTON = 140f;
    public const float COLUMN_CELL = 120f;
    /// <summary>The caption of the top panel's boost shop button while no boost runs.</summary>
    public const string BOOSTS_CAPTION = "Boosts";
    /// <summary>
    /// Used between the cells of a column and between the stacked columns, so one entry with its
    /// gap takes 120 + 12 = 132 of height.
    /// </summary>
    public const float COLUMN_SPACING = 12f;

    // ---------- shared pieces ----------

    /// <summary>The window's root object: full canvas, settings, then (last) the window component.</summary>
    public static SceneObject WindowRoot<T>(string name, WindowType type, OpenAnimType open, OpenAnimType close,
        int group = 0, bool mask = false, bool closeOnEmpty = false, Action<Transform> build = null) where T : BaseWindow, new()
    {
        // The build callback runs before T is added, so the window component is attached to a
        // finished tree. With no callback Root stays empty, as in the battle and game-over
        // windows.
        var go = UI.CreateObject(name);
        go.rectTransform().Stretch();
        var info = go.AddComponent<WindowInfo>();
        // HudKeys.TopWindow compares this type as an integer to find the top window; on a tie the
        // later one in the open list wins.
        info.windowType = type;
        info.openAnimType = open;
        info.closeAnimType = close;
        info.animTime = 0.25f;
        // Closing is set shorter than opening, 0.15 against 0.25. Callers choose the kind of
        // animation but not its length.
        info.closeAnimTime = 0.15f;
        info.group = group;
        info.mask = mask;
        info.closeOnEmpty = closeOnEmpty;
        // The group sits on the outer object, so its alpha covers the whole tree under Root.
        go.AddComponent<CanvasGroup>();
        var root = UI.CreateObject("Root", go.transform);
        root.rectTransform().Stretch();
        build?.Invoke(root.transform);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// Builds a button with an icon and a caption along the bottom edge; either may be null and is
    /// then left out. The icon's box is 60% of the button on each axis, so a wide button gets a
    /// wide box that may need placing again, as the new-floor button does.
    /// </summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 size, Vector2 offset, Color color, string label = null)
    {
        var btn = UI.CreateButton(name, parent, color, size.X, size.Y);
        btn.rectTransform().Place(anchor, size, offset);
        if (icon != null)
        {
            var img = UI.CreateImage("Image", btn.transform, Color.white, size.X * 0.6f, size.Y * 0.6f);
            // The picture is decoration; touches are left to the button under it.
            img.raycastTarget = false;
            img.preserveAspect = true;
            // A caption pushes the icon up. On a 140-high button the icon is 84 high and spans
            // 11.2 to 95.2, above the caption strip that starts at 140 - 34 - 6 = 100. Without a
            // caption its top is (140 - 84) / 2 = 28, which centres it.
            float iconTop = label != null ? size.Y * 0.08f : (size.Y - size.Y * 0.6f) * 0.5f;
            img.rectTransform().Place(new Vector2(0.5f, 0f), new Vector2(size.X * 0.6f, size.Y * 0.6f), new Vector2(0, iconTop));
            Util.SetSprite(img, icon, "UI");
        }
        if (label != null)
        {
            var t = UI.CreateText("Label", btn.transform, label, UIStyle.CaptionSize);
            t.bold = true;
            t.outline = true;
            t.rectTransform().StretchBottom(34, 6);
        }
        return btn;
    }

    /// <summary>The red count badge at the top-right corner of a button (hidden until there is a count).</summary>
    public static SceneObject Badge(Transform button)
    {
        var img = UI.CreateImage("tip", button, Palette.Warning, 52, 52);
        img.ellipse = true;
        img.raycastTarget = false;
        // Moved 12 right and 12 up from the corner, so the badge overhangs the button's edge
        // rather than sitting wholly inside it.
        img.rectTransform().Place(new Vector2(1, 0), new Vector2(52, 52), new Vector2(12, -12));
        var t = UI.CreateText("Text", img.transform, "0", UIStyle.CaptionSize + 4);
        t.bold = true;
        t.color = Color.white;
        img.sceneObject.SetActive(false);
        return img.sceneObject;
    }

    /// <summary>Copies a hidden item template next to it (same parent); the copy starts hidden.</summary>
    public static SceneObject CopyItem(SceneObject template)
    {
        if (template == null) return null;
        // Sharing the parent puts the copy in the same grid, which gives it its cell. A null
        // template or a null clone comes back as null, so callers must check before they fill and
        // show the copy.
        var copy = ObjectCloner.Clone(template, template.transform.parent);
        copy?.SetActive(false);
        return copy;
    }

    public static SceneObject CopyCeoItem(SceneObject template) => CopyItem(template);
    public static SceneObject CopyTipItem(SceneObject template) => CopyItem(template);

    // ---------- currency bar ----------

    public static SceneObject BuildTopDataWindow() => WindowRoot<TopDataWindow>("TopDataWindow", WindowType.Modal,
        OpenAnimType.None, OpenAnimType.None, build: root =>
        {
            var up = UI.CreateObject("up", root);
            up.rectTransform().StretchTop(BAR_HEIGHT);
            // on tall phones of older systems the bar moves down out of the notch
            up.AddComponent<SafeAdapt>();
            var bg = UI.CreateImage("BG", up.transform, Palette.Panel);
            bg.AsPanel();
            // Set after AsPanel, so the bar keeps square corners whatever rounding that call
            // applies.
            bg.cornerRadius = 0;
            bg.rectTransform().Stretch();
            // Each currency takes half of the bar: x = 0 covers 0 to 0.5 of the width, x = 0.5
            // covers 0.5 to 1.
            Amount(bg.transform, "Coin", 0f, "coin_02", Palette.Cash);
            Amount(bg.transform, "Diamond", 0.5f, "diamond_11", Palette.Diamond);
            // Hangs below the bar, 140 + 210 = 350 from its top, and starts hidden.
            var close = IconButton(ScenePaths.NameOf(ScenePaths.TopDataWindowNode.CLOSE), up.transform, "close", new Vector2(1, 0), new Vector2(TOUCH, TOUCH),
                new Vector2(-MARGIN, BAR_HEIGHT + 210), Palette.Warning);
            close.sceneObject.SetActive(false);
        });

    private static void Amount(Transform bg, string name, float x, string icon, Color color)
    {
        var half = UI.CreateObject(name, bg);
        var rt = half.rectTransform();
        rt.anchorMin = new Vector2(x, 0);
        rt.anchorMax = new Vector2(x + 0.5f, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // On stretched anchors a negative size is an inset: the half becomes MARGIN narrower than
        // its share and 140 - 20 = 120 high. The centred pivot splits each gap evenly between the
        // two sides.
        rt.sizeDelta = new Vector2(-MARGIN, -20);
        rt.anchoredPosition = Vector2.Zero;
        var plate = UI.CreateImage("plate", half.transform, Palette.PanelSolid);
        plate.cornerRadius = 40;
        plate.raycastTarget = false;
        plate.rectTransform().Stretch(0, 0, 0, 0);
        var img = UI.CreateImage("imgIcon", half.transform, Color.white, 84, 84);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(12, 0));
        Util.SetSprite(img, icon, "UI");
        var t = UI.CreateText("Text", half.transform, "0", UIStyle.AmountSize, TextAnchor.MiddleLeft);
        t.bold = true;
        t.color = color;
        t.outline = true;
        t.wrap = false;
        t.shrinkToFit = true;
        // The insets keep the amount off its neighbours: the icon ends at 12 + 84 = 96 and the
        // text starts at 108, while the right side leaves room for the TOUCH-wide plus button and
        // 16 more. A long amount shrinks on its single line.
        t.rectTransform().Stretch(108, 0, TOUCH + 16, 0);
        // Both halves use this one button name; the parent, Coin or Diamond, is what tells the two
        // paths apart.
        IconButton(ScenePaths.NameOf(ScenePaths.TopDataWindowNode.COIN_ADD), half.transform, "plus", new Vector2(1, 0.5f), new Vector2(TOUCH, TOUCH), Vector2.Zero, Palette.Go);
    }

    // ---------- main HUD ----------

    public static SceneObject BuildMainWindow() => WindowRoot<MainWindow>("MainWindow", WindowType.Normal,
        OpenAnimType.None, OpenAnimType.None, build: root =>
        {
            BuildTop(root);
            BuildBottom(root);
            BuildFlyReward(root);
        });

    private static void BuildTop(Transform root)
    {
        var top = UI.CreateObject("Top", root);
        // Insets run left, top, right, bottom, so the panel fills the space between the two bars:
        // 1920 - 140 - 220 = 1560 high on the full canvas.
        top.rectTransform().Stretch(0, BAR_HEIGHT, 0, BOTTOM_HEIGHT);
        top.AddComponent<SafeAdapt>();

        // The row starts 16 below the panel's top. Buttons of TOUCH + 10 sit right on it; those
        // only TOUCH high go 5 lower, half the difference, so the whole row shares one centre
        // line.
        var row = new Vector2(0, 16);
        IconButton(ScenePaths.MainWindowNode.TopNode.SPIN, top.transform, "spin", new Vector2(0, 0), new Vector2(TOUCH + 10, TOUCH + 10), new Vector2(MARGIN, row.Y), Palette.PanelSolid, "Spin");
        // No caption is passed, because IconButton would lay it along the bottom; this button gets
        // its own label beside the icon instead.
        var nf = IconButton(ScenePaths.MainWindowNode.TopNode.NEW_FLOOR, top.transform, "newfloor", new Vector2(0.5f, 0), new Vector2(300, TOUCH), new Vector2(0, row.Y + 5), Palette.Go);
        var nfLabel = UI.CreateText("Label", nf.transform, "NEW FLOOR", UIStyle.ButtonSize);
        nfLabel.bold = true;
        nfLabel.outline = true;
        nfLabel.rectTransform().Stretch(96, 0, 12, 0);
        // IconButton gave the icon a centred box 300 * 0.6 = 180 wide, which would run under the
        // label. As a 72 square at the left it ends at 16 + 72 = 88, leaving 8 before the label at
        // 96.
        nf.transform.Find(ScenePaths.IconButton.IMAGE).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(16, 0));
        // While hidden, its letter key does nothing either, since HudKeys presses only buttons
        // that are active in the hierarchy.
        nf.sceneObject.SetActive(false);
        // the boost shop: captioned "Boosts" until a boost runs, then the running multiplier takes the caption's place
        var mul = IconButton(ScenePaths.MainWindowNode.TopNode.MULTIPLE, top.transform, "shop", new Vector2(1, 0), new Vector2(TOUCH + 10, TOUCH + 10), new Vector2(-MARGIN, row.Y), Palette.PanelSolid, BOOSTS_CAPTION);
        // Starts empty because it lies over the same bottom strip as the caption; with text in
        // both, they would be drawn on top of each other.
        var mulText = UI.CreateText(ScenePaths.NameOf(ScenePaths.MainWindowNode.TopNode.MULTIPLE_TEXT), mul.transform, "", UIStyle.CaptionSize + 6);
        mulText.bold = true;
        mulText.color = Palette.Cash;
        mulText.outline = true;
        mulText.wrap = false;
        mulText.shrinkToFit = true;
        mulText.rectTransform().StretchBottom(38, 4, 4, 4);
        // statistics: beside the shop, clear of the new-floor button in the middle
        IconButton(ScenePaths.MainWindowNode.TopNode.STATS, top.transform, "stats", new Vector2(1, 0), new Vector2(TOUCH, TOUCH), new Vector2(-(MARGIN + TOUCH + 10 + 24), row.Y + 5), Palette.PanelSolid, "Stats");

        var left = UI.CreateObject("LeftPanel", top.transform);
        var lrt = left.rectTransform();
        lrt.anchorMin = new Vector2(0, 0);
        lrt.anchorMax = new Vector2(0, 1);
        lrt.pivot = new Vector2(0, 0);
        // The height loses exactly what the position below adds, so the column starts under the
        // button row and still ends at the panel's bottom. The tallest buttons end at 16 + TOUCH +
        // 10, which leaves a gap of 34.
        lrt.sizeDelta = new Vector2(COLUMN_CELL + 20, -(TOUCH + 60));
        lrt.anchoredPosition = new Vector2(MARGIN, TOUCH + 60);
        var stack = left.AddComponent<ColumnStack>();
        stack.spacing = COLUMN_SPACING;

        // hired CEOs: the list button first, then one button per CEO
        var ceo = Column(left.transform, ScenePaths.NameOf(ScenePaths.MainWindowNode.TopNode.CEO_PANEL));
        // The grid sizes this plain object and the button inside stretches to fill it, so the size
        // passed to IconButton only decides the proportions of the icon.
        var ceo00 = UI.CreateObject(ScenePaths.MainWindowNode.TopNode.CeoPanelNode.FIRST, ceo.transform);
        IconButton(ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CeoButtonNode.BUTTON, ceo00.transform, "ceo", new Vector2(0, 0), new Vector2(COLUMN_CELL, COLUMN_CELL), Vector2.Zero, Palette.PanelSolid, "CEO")
            .rectTransform().Stretch();
        var ceoItem = UI.CreateObject(ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CEO_BUTTON, ceo.transform);
        // a hired CEO: the portrait with the CEO's level under it
        var ceoBtn = IconButton(ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CeoButtonNode.BUTTON, ceoItem.transform, "ceo", new Vector2(0, 0), new Vector2(COLUMN_CELL, COLUMN_CELL), Vector2.Zero, Palette.PanelBorder, "Lv 1");
        ceoBtn.rectTransform().Stretch();
        // Stays hidden as the pattern for hired CEOs; CopyCeoItem can clone it into the same
        // column.
        ceoItem.SetActive(false);
        // Room for the list button alone, 120 + 12 = 132. The tip and timer columns get height 0
        // instead, because their entries all start hidden.
        ceo.rectTransform().SetHeight(COLUMN_CELL + COLUMN_SPACING);

        // tips
        var tip = Column(left.transform, ScenePaths.NameOf(ScenePaths.MainWindowNode.TopNode.TIP_PANEL));
        var tipItem = UI.CreateObject(ScenePaths.MainWindowNode.TopNode.TipPanelNode.TIP_BUTTON, tip.transform);
        IconButton(ScenePaths.MainWindowNode.TopNode.TipPanelNode.TipButtonNode.BUTTON, tipItem.transform, "tip!03", new Vector2(0, 0), new Vector2(COLUMN_CELL, COLUMN_CELL), Vector2.Zero, Palette.Cash)
            .rectTransform().Stretch();
        // A hidden pattern like the CEO item, fit for CopyTipItem.
        tipItem.SetActive(false);
        tip.rectTransform().SetHeight(0);

        // timers
        var time = Column(left.transform, ScenePaths.NameOf(ScenePaths.MainWindowNode.TopNode.TIME_PANEL));
        // The timers are two fixed entries with names of their own, not copies of a pattern, so
        // each can be found by its path and shown by itself.
        TimerItem(time.transform, ScenePaths.MainWindowNode.TopNode.TimePanelNode.AUTO_COLLECT, "autocollect");
        TimerItem(time.transform, ScenePaths.MainWindowNode.TopNode.TimePanelNode.BOOST, "speed");
        time.rectTransform().SetHeight(0);
    }

    private static SceneObject Column(Transform parent, string name)
    {
        var go = UI.CreateObject(name, parent);
        var rt = go.rectTransform();
        // Anchored along the parent's top edge at full width but with no height, so the caller has
        // to set the height itself.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0, 0);
        rt.sizeDelta = new Vector2(0, 0);
        var grid = go.AddComponent<GridLayout>();
        grid.columns = 1;
        grid.cellSize = new Vector2(COLUMN_CELL, COLUMN_CELL);
        grid.spacing = new Vector2(0, COLUMN_SPACING);
        return go;
    }

    private static void TimerItem(Transform parent, string name, string icon)
    {
        var img = UI.CreateImage(name, parent, Palette.Panel, COLUMN_CELL, COLUMN_CELL);
        img.AsPanel();
        var ic = UI.CreateImage("Icon", img.transform, Color.white, 64, 64);
        ic.raycastTarget = false;
        ic.preserveAspect = true;
        ic.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(64, 64), new Vector2(0, 10));
        Util.SetSprite(ic, icon, "UI");
        var t = UI.CreateText("Text", img.transform, "00:00", UIStyle.CaptionSize + 4);
        t.bold = true;
        t.outline = true;
        t.wrap = false;
        // The 64-high icon spans 10 to 74 and this strip starts at 120 - 36 - 6 = 78, so the time
        // stays clear of it.
        t.rectTransform().StretchBottom(36, 6);
        img.sceneObject.SetActive(false);
    }

    private static void BuildBottom(Transform root)
    {
        var bottom = UI.CreateImage("Bottom", root, Palette.Panel);
        bottom.AsPanel();
        // Has to follow AsPanel, as in the currency bar, to keep the corners square.
        bottom.cornerRadius = 0;
        bottom.rectTransform().StretchBottom(BOTTOM_HEIGHT);
        // the bar's buttons scale with the screen shape (smaller on tablets)
        bottom.sceneObject.AddComponent<Adapt>();
        var b = bottom.transform;
        // Centres the side buttons in the bar: (220 - 140) / 2 = 40 from its top.
        float y = (BOTTOM_HEIGHT - SIDE_BUTTON) * 0.5f;

        var collect = UI.CreateButton(ScenePaths.MainWindowNode.BottomNode.COLLECT, b, Palette.Go, COLLECT_WIDTH, BOTTOM_HEIGHT - 40);
        // At 220 - 40 = 180 high and centred, the button leaves 20 of the bar free above and
        // below.
        collect.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(COLLECT_WIDTH, BOTTOM_HEIGHT - 40), Vector2.Zero);
        var cIcon = UI.CreateImage("Image", collect.transform, Color.white, 80, 80);
        cIcon.raycastTarget = false;
        cIcon.preserveAspect = true;
        cIcon.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(0, 12));
        Util.SetSprite(cIcon, "collect", "UI");
        var gold = UI.CreateText(ScenePaths.NameOf(ScenePaths.MainWindowNode.BottomNode.COLLECT_GOLD), collect.transform, "0", UIStyle.AmountSize);
        gold.bold = true;
        gold.outline = true;
        gold.wrap = false;
        gold.shrinkToFit = true;
        // The strip spans 180 - 64 - 12 = 104 to 168, under the icon that ends at 12 + 80 = 92. A
        // long amount shrinks rather than wrapping up into the icon.
        gold.rectTransform().StretchBottom(64, 12, 12, 12);
        var fx = UI.CreateObject(ScenePaths.NameOf(ScenePaths.MainWindowNode.BottomNode.COLLECT_FX), collect.transform);
        // The burst gets an object of its own that covers the whole button, so it has its own path
        // apart from the icon and the amount.
        fx.rectTransform().Stretch();
        HudFx.AttachCollectBurst(fx);

        // left of collect: research, achievements; right: missions, shop
        float inner = COLLECT_WIDTH * 0.5f + 24;
        // Distance between neighbouring side buttons, 140 + 20 = 160. With inner at 150 + 24 =
        // 174, the centres lie at 174 + 70 = 244 and 174 + 160 + 70 = 404 on each side of the
        // middle.
        float step = SIDE_BUTTON + 20;
        IconButton(ScenePaths.MainWindowNode.BottomNode.RESEARCH, b, "research", new Vector2(0.5f, 0), new Vector2(SIDE_BUTTON, SIDE_BUTTON), new Vector2(-(inner + step + SIDE_BUTTON * 0.5f), y), Palette.PanelSolid, "Research")
            .rectTransform().pivot = new Vector2(0.5f, 0);
        var ach = IconButton(ScenePaths.MainWindowNode.BottomNode.ACHIEVEMENTS, b, "achievements", new Vector2(0.5f, 0), new Vector2(SIDE_BUTTON, SIDE_BUTTON), new Vector2(-(inner + SIDE_BUTTON * 0.5f), y), Palette.PanelSolid, "Awards");
        ach.rectTransform().pivot = new Vector2(0.5f, 0);
        // The badge is hidden at first; in this bar, achievements and missions are the buttons
        // that carry one.
        Badge(ach.transform);
        var mis = IconButton(ScenePaths.MainWindowNode.BottomNode.MISSIONS, b, "missions", new Vector2(0.5f, 0), new Vector2(SIDE_BUTTON, SIDE_BUTTON), new Vector2(inner + SIDE_BUTTON * 0.5f, y), Palette.PanelSolid, "Missions");
        mis.rectTransform().pivot = new Vector2(0.5f, 0);
        Badge(mis.transform);
        IconButton(ScenePaths.MainWindowNode.BottomNode.SHOP, b, "shop", new Vector2(0.5f, 0), new Vector2(SIDE_BUTTON, SIDE_BUTTON), new Vector2(inner + step + SIDE_BUTTON * 0.5f, y), Palette.PanelSolid, "Shop")
            .rectTransform().pivot = new Vector2(0.5f, 0);

        // world buttons above the bar at the far edges, the portal above next
        float above = -(TOUCH + 24);
        // With y pointing down, the negative offset lifts the button out of the bar: it is TOUCH
        // high and starts TOUCH + 24 up, so 24 stays free beneath it. Being a child of the bar, it
        // also moves with it.
        IconButton(ScenePaths.MainWindowNode.BottomNode.PREVIOUS, b, "previous", new Vector2(0, 0), new Vector2(TOUCH, TOUCH), new Vector2(MARGIN, above), Palette.PanelSolid).sceneObject.SetActive(false);
        IconButton(ScenePaths.MainWindowNode.BottomNode.NEXT, b, "next", new Vector2(1, 0), new Vector2(TOUCH, TOUCH), new Vector2(-MARGIN, above), Palette.PanelSolid).sceneObject.SetActive(false);
        // Twice the offset puts the portal one button higher, with the same 24 between it and the
        // next button.
        IconButton(ScenePaths.MainWindowNode.BottomNode.PORTAL, b, "portal", new Vector2(1, 0), new Vector2(TOUCH, TOUCH), new Vector2(-MARGIN, above * 2), Palette.Diamond).sceneObject.SetActive(false);
    }

    private static void BuildFlyReward(Transform root)
    {
        var fly = UI.CreateObject("FlyReward", root);
        fly.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero);
        // Alpha 0 leaves only the models visible, while the button still gives the reward a 160
        // square to press.
        var btn = UI.CreateButton(ScenePaths.MainWindowNode.FlyRewardNode.BUTTON, fly.transform, Palette.Cash.WithAlpha(0f), 160, 160);
        btn.rectTransform().Stretch();
        var models = UI.CreateObject(ScenePaths.NameOf(ScenePaths.MainWindowNode.FlyRewardNode.FLY), btn.transform);
        models.rectTransform().Stretch();
        // The order sets which picture each name shows: Bonus_1 is autocollect, Bonus_2 speed,
        // Bonus_3 cash. Reordering the icons changes that pairing for code that picks a model by
        // name.
        string[] icons = { "autocollect", "speed", "cash" };
        for (int i = 0; i < 3; i++)
        {
            var m = UI.CreateImage("Bonus_" + (i + 1), models.transform, Color.white, 150, 150);
            m.raycastTarget = false;
            m.preserveAspect = true;
            m.rectTransform().Stretch(5, 5, 5, 5);
            Util.SetSprite(m, icons[i], "UI");
            // The models lie on top of each other, so they all start hidden and one can be chosen
            // when the reward appears.
            m.sceneObject.SetActive(false);
        }
        fly.SetActive(false);
    }

    // ---------- loading, message tip, empty windows ----------

    public static SceneObject BuildLoadingWindow() => WindowRoot<LoadingWindow>("LoadingWindow", WindowType.System,
        OpenAnimType.None, OpenAnimType.Alpha, build: root =>
        {
            var bg = UI.CreateImage("BG", root, Palette.SkyTop);
            bg.rectTransform().Stretch();
            var title = UI.CreateText("txtTitle", root, "Stackworks", 120);
            title.bold = true;
            title.color = Palette.Cash;
            title.outline = true;
            title.rectTransform().Place(new Vector2(0.5f, 0.4f), new Vector2(1000, 200), Vector2.Zero);
            var bar = UI.CreateImage("Bar", root, Palette.PanelSolid, 720, 56);
            // Half of the bar's height of 56, which makes the ends full half circles.
            bar.cornerRadius = 28;
            bar.borderWidth = 3;
            bar.borderColor = Palette.PanelBorder;
            bar.rectTransform().Place(new Vector2(0.5f, 0.6f), new Vector2(720, 56), Vector2.Zero);
            var fill = UI.CreateImage("Fill", bar.transform, Palette.Go);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            // The bar starts empty; raising fillAmount towards 1 reveals the image along the
            // horizontal without resizing its object.
            fill.fillAmount = 0;
            // The fill is inset by 6, so 28 - 6 = 22 keeps its rounded ends parallel to the bar's.
            fill.cornerRadius = 22;
            fill.rectTransform().Stretch(6, 6, 6, 6);
            var caption = UI.CreateText(ScenePaths.NameOf(ScenePaths.LoadingWindowNode.CAPTION), root, "Loading tables 0%", UIStyle.BodySize);
            caption.color = Palette.TextSecondary;
            // Shares the bar's anchor and lies 70 lower, which clears the 56-high bar.
            caption.rectTransform().Place(new Vector2(0.5f, 0.6f), new Vector2(720, 60), new Vector2(0, 70));
        });

    public static SceneObject BuildMsgTipWindow() => WindowRoot<MsgTipWindow>("MsgTipWindow", WindowType.Tips,
        OpenAnimType.None, OpenAnimType.None, build: root =>
        {
            var bg = UI.CreateImage(ScenePaths.NameOf(ScenePaths.MsgTipWindowNode.BG), root, Palette.PanelSolid.WithAlpha(0.94f), 860, 140);
            bg.AsPanel();
            bg.rectTransform().Place(new Vector2(0.5f, 0.42f), new Vector2(860, 140), Vector2.Zero);
            // The animator goes on the notice panel itself, so the title moves with it as a child,
            // while the close button under root is not part of it.
            bg.sceneObject.AddComponent<TipPanelAnimator>();
            var t = UI.CreateText(ScenePaths.NameOf(ScenePaths.MsgTipWindowNode.TITLE), bg.transform, "", UIStyle.ButtonSize);
            t.bold = true;
            t.shrinkToFit = true; // a longer notice takes a smaller size, never spills out
            // Lower limit for the shrinking, so a very long notice does not become too small to
            // read.
            t.minFontSize = 24;
            t.rectTransform().Stretch(24, 10, 24, 10);
            // A clear button with the same anchor and size as the notice, so a tap on the notice
            // lands on it. If one rectangle changes, the other has to follow.
            var close = UI.CreateButton(ScenePaths.NameOf(ScenePaths.MsgTipWindowNode.CLOSE), root, Color.clear, 860, 140);
            close.rectTransform().Place(new Vector2(0.5f, 0.42f), new Vector2(860, 140), Vector2.Zero);
        });

    /// <summary>
    /// No callback is passed here or for the game-over window, so both consist of the options, an
    /// empty Root and the window component.
    /// </summary>
    public static SceneObject BuildBattleWindow() => WindowRoot<BattleWindow>("BattleWindow", WindowType.Normal, OpenAnimType.None, OpenAnimType.None);
    public static SceneObject BuildGameOverWindow() => WindowRoot<GameOverWindow>("GameOverWindow", WindowType.Normal, OpenAnimType.None, OpenAnimType.None);

    // ---------- window parts ----------

    /// <summary>A full-screen invisible button behind a window's content that closes it.</summary>
    public static SceneObject BuildWindowClose()
    {
        var img = UI.CreateImage("WindowClose", null, Color.clear);
        img.rectTransform().Stretch();
        // Only the button is made here; what a press does is not bound in this method, so the code
        // that uses the part has to attach the closing.
        var btn = img.sceneObject.AddComponent<Button>();
        btn.targetGraphic = img;
        // A scale of 1 means no shrinking on press, which suits a button that fills the screen and
        // should show no reaction.
        btn.pressedScale = 1f;
        return img.sceneObject;
    }

    /// <summary>The dimming layer lent to masked windows; it also swallows touches meant for what lies beneath.</summary>
    public static SceneObject BuildWindowMask()
    {
        // An alpha of 0.62 darkens what lies beneath but leaves it visible. Unlike the icons, this
        // image does not switch raycastTarget off, because it has to catch touches.
        var img = UI.CreateImage("WindowMask", null, new Color(0.04f, 0.05f, 0.09f, 0.62f));
        img.rectTransform().Stretch();
        // Starts inactive, so a new mask neither dims the screen nor blocks touches until a window
        // needs it.
        img.sceneObject.SetActive(false);
        return img.sceneObject;
    }
}
