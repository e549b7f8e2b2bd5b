/*
 * Builds the object trees that the economy's window classes later search and fill. Each window
 * builder hands its name, title, height and a content callback to Modal, which makes the mask,
 * panel, title and close button and then runs the callback on the panel, so offsets in the
 * callbacks count from the panel's edges. Most control names come from ScenePaths, the same
 * constants the window classes use for their lookups, so a name changed on one side alone leaves a
 * control unfound. Rows and markers that exist in several copies are built once as inactive
 * templates. DiamondPriceLook is the part used after building, by the CEO windows on each refresh.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The control trees of the research, CEO, new-floor, prestige and new-world windows, built in code on the
/// 1080 x 1920 canvas (origin top-left, y down). Each is a centred panel 960 wide on a dimming mask: a title
/// bar with the close button at its right, the content, the actions at the bottom.
/// </summary>
public static class EconomyWindowLayout
{
    public const float PANEL_WIDTH = 960f;
    public const float TITLE_HEIGHT = 120f;
    public const float PAD = 24f;
    /// <summary>
    /// Must hold the two stacked buttons of a research row: 10 + 120 + 10 + 120 = 260, which leaves
    /// 10 at the bottom.
    /// </summary>
    public const float ROW_HEIGHT = 270f;
    /// <summary>
    /// Shared by the research lists and by CEOWindow.RefreshList, which stacks its rows by hand, so
    /// a change moves both.
    /// </summary>
    public const float ROW_SPACING = 16f;
    /// <summary>
    /// The text columns of the rows end ROW_BUTTON_W + 36 from the right edge: the button, its 18
    /// margin and 18 of air. Widening the button narrows the texts by the same amount.
    /// </summary>
    public const float ROW_BUTTON_W = 240f;
    public const float ROW_BUTTON_H = 120f;
    public const float CEO_ROW_HEIGHT = 240f;
    public static readonly Color RowColor = Color.Hex("#232C40");
    public static readonly Color AdColor = Color.Hex("#3D8BE0");
    public static readonly Color DarkInk = Color.Hex("#10222B");

    /// <summary>
    /// A diamond price button wears the diamond colour when the player can pay and the "off" colours when not
    /// (a press still explains with its tip).
    /// </summary>
    public static void DiamondPriceLook(Button button, bool affordable)
    {
        // Only colours change here: the button stays active and pressable, which is why the press
        // handlers check the price again. A missing button, image or label is skipped, so a caller
        // need not test its lookups first.
        if (button == null) return;
        var img = button.GetComponent<Image>();
        if (img != null) img.color = affordable ? Palette.Diamond : Palette.Off;
        var label = button.transform.Find(ScenePaths.AnyButton.TEXT)?.sceneObject.GetComponent<Text>();
        if (label != null) label.color = affordable ? DarkInk : Palette.OffText;
    }
    /// <summary>Centre of the panels: a little below the middle so the currency bar stays clear.</summary>
    public const float PANEL_CENTRE_Y = 1030f;

    // ---------- window chrome ----------

    /// <summary>
    /// A masked window that closes on a tap outside its panel; the panel is "Root/BG". It lives on the modal
    /// layer like the other dialogs, so its dimming covers the currency bar as theirs does.
    /// </summary>
    private static SceneObject Modal<T>(string name, string title, float height, Action<Transform> build) where T : BaseWindow, new() =>
        HudLayout.WindowRoot<T>(name, WindowType.Modal, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha,
            mask: true, closeOnEmpty: true, build: root =>
            {
                // The panel comes first among the parts built here and is the parent of the rest,
                // so moving or resizing it carries title, close button and content along.
                var bg = UI.CreateImage("BG", root, Palette.PanelSolid);
                bg.AsPanel();
                // Set again after AsPanel, so this is the final colour whatever AsPanel applied.
                bg.color = Palette.PanelSolid;
                // Anchored to the top edge but pivoted at its centre, so the panel grows both ways
                // from PANEL_CENTRE_Y. A height of 1560 spans 1030 - 780 = 250 to 1810, and 1040
                // spans 510 to 1550. A taller panel therefore also comes closer to the currency
                // bar.
                bg.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(PANEL_WIDTH, height), new Vector2(0, PANEL_CENTRE_Y));
                var txt = UI.CreateText("txtTitle", bg.transform, title, UIStyle.TitleSize);
                txt.bold = true;
                txt.wrap = false;
                txt.shrinkToFit = true;
                // The insets of 120 + 24 = 144 are equal on both sides, though the close button is
                // on the right alone, so the title stays centred on the panel. That leaves 960 -
                // 288 = 672 for the text, and a longer title shrinks instead of wrapping.
                txt.rectTransform().StretchTop(TITLE_HEIGHT, 0, TITLE_HEIGHT + PAD, TITLE_HEIGHT + PAD);
                var close = HudLayout.IconButton(ScenePaths.AnyWindow.CLOSE, bg.transform, "close", new Vector2(1, 0), new Vector2(HudLayout.TOUCH, HudLayout.TOUCH),
                    new Vector2(-8, 0), Palette.Warning);
                // With the pivot on the button's own top-right corner, the offset (-8, 0) runs
                // from the panel's corner to the button's, and the whole button lies inside the
                // panel.
                close.rectTransform().pivot = new Vector2(1, 0);
                // Runs last, when the title and close button exist, and may be null for a window
                // without content.
                build?.Invoke(bg.transform);
            });

    private static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = UI.CreateText(name, parent, text, size, align);
        t.color = color;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// The image ignores raycasts, so an icon lying on a button does not swallow its presses. A
    /// null sprite leaves the image empty for code that sets it later, as CEOView.SetData does with
    /// the portrait.
    /// </summary>
    private static Image Icon(string name, Transform parent, string sprite, float size)
    {
        var img = UI.CreateImage(name, parent, Color.white, size, size);
        img.raycastTarget = false;
        img.preserveAspect = true;
        if (sprite != null) HudSprites.Set(img, sprite, "UI");
        return img;
    }

    /// <summary>A button with an icon on the left and a text ("Text") filling the rest.</summary>
    private static Button PriceButton(string name, Transform parent, Color face, string icon, string text, Color textColor, float w = ROW_BUTTON_W, float h = ROW_BUTTON_H)
    {
        var btn = UI.CreateButton(name, parent, face, w, h);
        // The icon follows the button's height: 120 gives an icon of 60.
        float iconSize = h * 0.5f;
        if (icon != null)
            Icon("Icon", btn.transform, icon, iconSize).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(18, 0));
        var t = Label("Text", btn.transform, text, UIStyle.ButtonSize, textColor, icon != null ? TextAnchor.MiddleCenter : TextAnchor.MiddleCenter, true);
        t.wrap = false;
        t.shrinkToFit = true;
        // With an icon the text starts at 60 + 24 = 84, just past the icon, which runs from 18 to
        // 78; without one it keeps a plain margin of 12. No wrapping plus shrinking keeps a long
        // price on one line inside what is left.
        t.rectTransform().Stretch(icon != null ? iconSize + 24 : 12, 0, 12, 0);
        return btn;
    }

    /// <summary>A vertical scroll area filling the rectangle, with its "Viewport/Content".</summary>
    private static ScrollRect Scroll(string name, Transform parent, float top, float bottom)
    {
        // an invisible surface, so drags and the wheel between the rows reach the list
        var area = UI.CreateImage(name, parent, Color.clear).sceneObject;
        area.rectTransform().Stretch(PAD, top, PAD, bottom);
        var content = UI.CreateObject("Content", area.transform);
        var crt = content.rectTransform();
        // The content spans the area's width, hangs from its top edge and has its pivot there, so
        // a larger height extends it downwards. It starts with no height: the code that fills the
        // list has to set it, as CEOWindow.RefreshList does, or there is nothing to scroll.
        crt.anchorMin = new Vector2(0, 0);
        crt.anchorMax = new Vector2(1, 0);
        crt.pivot = new Vector2(0.5f, 0);
        crt.sizeDelta = new Vector2(0, 0);
        var sr = area.AddComponent<ScrollRect>();
        sr.content = crt;
        sr.vertical = true;
        sr.horizontal = false;
        return sr;
    }

    // ---------- research ----------

    public const float UPGRADE_HEIGHT = 1560f;

    /// <summary>
    /// Both lists take the same rectangle and neither is switched off here, so the window has to
    /// show one and hide the other when the tabs change.
    /// </summary>
    public static SceneObject BuildUpgradeWindow() => Modal<UpgradeWindow>("UpgradeWindow", "Research", UPGRADE_HEIGHT, bg =>
    {
        var tabs = UI.CreateImage("Tabs", bg, Palette.PanelBorder);
        tabs.cornerRadius = 30;
        tabs.raycastTarget = false;
        tabs.rectTransform().StretchTop(ROW_BUTTON_H, TITLE_HEIGHT + 8, PAD, PAD);
        // The last argument is the tab's left edge as a fraction of the strip; each tab is half
        // the strip wide, so 0 and 0.5 fill it without overlap.
        Tab(tabs.transform, ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.COMMON_TAB), "Common", 0f);
        Tab(tabs.transform, ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.EPIC_TAB), "Epic", 0.5f);
        // 120 + 8 + 120 + 24 = 272: title bar, gap, tab strip, gap. With PAD below, the list gets
        // 1560 - 272 - 24 = 1264.
        float listTop = TITLE_HEIGHT + 8 + ROW_BUTTON_H + PAD;
        UpgradeList(bg, ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.COMMON), listTop);
        UpgradeList(bg, ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.EPIC), listTop);
    });

    /// <summary>
    /// The size of 100 x 100 given to CreateButton does not last: the anchors stretch the tab over
    /// half the strip, and the size of -12 takes 6 off each side. In a strip of 912 x 120 a tab
    /// ends up 456 - 12 = 444 wide and 108 high.
    /// </summary>
    private static void Tab(Transform tabs, string name, string label, float x)
    {
        var btn = UI.CreateButton(name, tabs, Palette.Go, 100, 100, label, UIStyle.ButtonSize);
        var rt = btn.rectTransform();
        rt.anchorMin = new Vector2(x, 0);
        rt.anchorMax = new Vector2(x + 0.5f, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-12, -12);
        rt.anchoredPosition = Vector2.Zero;
        btn.GetComponent<Image>().cornerRadius = 26;
        // The lookup has no null check, so it relies on CreateButton having made a label under
        // that name for the text it was given.
        var t = btn.transform.Find(ScenePaths.AnyButton.TEXT).sceneObject.GetComponent<Text>();
        t.outline = true;
    }

    private static void UpgradeList(Transform bg, string name, float top)
    {
        var sr = Scroll(name, bg, top, PAD);
        var list = sr.sceneObject.AddComponent<RecyclingList>();
        // Has to equal the height BuildUpgradeCell gives the cell; both use ROW_HEIGHT, and a
        // difference would make rows overlap or drift apart. With the spacing, rows follow each
        // other at 270 + 16 = 286.
        list.cellHeight = ROW_HEIGHT;
        list.spacing = ROW_SPACING;
        list.paddingBottom = 8;
        // The cell sits under the content as the list's template and is then switched off, so it
        // does not appear as a row of its own.
        var cell = BuildUpgradeCell();
        cell.transform.SetParent(sr.content, false);
        list.cellTemplate = cell;
        cell.SetActive(false);
    }

    /// <summary>One research row: icon, name, description, level and profit bar, the price and ad buttons.</summary>
    public static SceneObject BuildUpgradeCell()
    {
        var cell = UI.CreateObject("UpgradeCell");
        // 960 - 48 = 912, the width of the scroll area between its two PAD margins.
        cell.rectTransform().sizeDelta = new Vector2(PANEL_WIDTH - 2 * PAD, ROW_HEIGHT);
        var bg = UI.CreateImage("BG", cell.transform, RowColor);
        bg.cornerRadius = UIStyle.CornerRadius;
        bg.bottomEdge = UIStyle.BottomEdge;
        bg.raycastTarget = false;
        bg.rectTransform().Stretch();
        var iconBack = UI.CreateImage("IconBG", bg.transform, Palette.PanelSolid, 160, 160);
        iconBack.cornerRadius = 24;
        iconBack.raycastTarget = false;
        iconBack.rectTransform().Place(new Vector2(0, 0), new Vector2(160, 160), new Vector2(18, 18));
        Icon("Icon", iconBack.transform, null, 140).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero);
        var lv = Label(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.LV), bg.transform, "LV 0", UIStyle.BodySize, Palette.Cash, TextAnchor.MiddleCenter, true);
        lv.wrap = false;
        // Below the icon plate, which ends at 18 + 160 = 178: the level runs from 186 to 246 and
        // so ends level with the progress bar.
        lv.rectTransform().Place(new Vector2(0, 0), new Vector2(160, 60), new Vector2(18, 186));

        // The text column starts 20 past the icon plate (18 + 160 + 20 = 198) and stops 276 before
        // the right edge, in front of the buttons. In a row of 912 that leaves 438 for name,
        // description and bar.
        float textLeft = 198, textRight = ROW_BUTTON_W + 36;
        var name = Label(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.NAME), bg.transform, "", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleLeft, true);
        name.wrap = false;
        name.shrinkToFit = true;
        name.rectTransform().StretchTop(52, 16, textLeft, textRight);
        var desc = Label(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.DESC), bg.transform, "", UIStyle.BodySize, Palette.TextSecondary, TextAnchor.UpperLeft);
        // Runs from 74 to 184. The name above ends at 68 and the bar below starts at 206, so a
        // taller description has 22 to grow into.
        desc.rectTransform().StretchTop(110, 74, textLeft, textRight);

        var bar = UI.CreateImage("progress", bg.transform, Palette.PanelSolid);
        bar.cornerRadius = 18;
        bar.raycastTarget = false;
        bar.rectTransform().StretchTop(40, ROW_HEIGHT - 64, textLeft, textRight);
        var fill = UI.CreateImage("fill", bar.transform, Palette.Go);
        // Progress is drawn through fillAmount, from 0 for empty to 1 for full, not by resizing
        // the image. The inset of 4 set below leaves the bar's darker background visible as a rim.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.cornerRadius = 14;
        fill.raycastTarget = false;
        fill.rectTransform().Stretch(4, 4, 4, 4);
        var fillText = Label(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.FILL_TEXT), bar.transform, "", UIStyle.CaptionSize, Palette.Text, TextAnchor.MiddleCenter, true);
        fillText.outline = true;
        fillText.wrap = false;

        // A holder for the price and ad buttons, as high as the row, so both can be found, moved
        // or hidden as one group.
        var btns = UI.CreateObject(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.BUTTONS), bg.transform);
        btns.rectTransform().Place(new Vector2(1, 0), new Vector2(ROW_BUTTON_W, ROW_HEIGHT), new Vector2(-18, 0));
        var up = UI.CreateButton(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.UPGRADE), btns.transform, Palette.Go, ROW_BUTTON_W, ROW_BUTTON_H);
        up.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(ROW_BUTTON_W, ROW_BUTTON_H), new Vector2(0, 10));
        // the "off" face lies under the price, so the price stays readable when it is not affordable
        var off = UI.CreateImage("unactive", up.transform, Palette.Off);
        off.cornerRadius = UIStyle.CornerRadius;
        off.raycastTarget = false;
        off.rectTransform().Stretch();
        // Starts hidden, so a fresh row shows the affordable face until the row's data says
        // otherwise.
        off.sceneObject.SetActive(false);
        Icon("Icon", up.transform, "coin_02", 56).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(16, 0));
        var price = Label(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.PRICE), up.transform, "0", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleCenter, true);
        price.outline = true;
        price.wrap = false;
        price.shrinkToFit = true;
        // The left inset clears the coin: 16 + 56 + 8 = 80. The ad button and the MAX plate use
        // the same figures, which keeps the three texts in line.
        price.rectTransform().Stretch(80, 0, 12, 0);

        var free = UI.CreateButton(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.FREE), btns.transform, AdColor, ROW_BUTTON_W, ROW_BUTTON_H);
        // Second place in the column: 10 above, the price button of 120 and a gap of 10 put it at
        // 140.
        free.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(ROW_BUTTON_W, ROW_BUTTON_H), new Vector2(0, 20 + ROW_BUTTON_H));
        Icon("Icon", free.transform, "ad", 56).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(16, 0));
        var freeText = Label("Text", free.transform, "level+1", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleCenter, true);
        freeText.outline = true;
        freeText.wrap = false;
        freeText.shrinkToFit = true;
        freeText.rectTransform().Stretch(80, 0, 12, 0);
        // Hidden by default, so the ad offer appears only when other code switches it on.
        free.sceneObject.SetActive(false);

        var over = UI.CreateImage(ScenePaths.NameOf(ScenePaths.UpgradeWindowNode.CellNode.OVER), bg.transform, Palette.GoPressed);
        over.cornerRadius = UIStyle.CornerRadius;
        over.raycastTarget = false;
        // The same place and size as the price button (18 from the right, 10 from the top), but
        // placed on the row itself and not inside the button holder. Hiding the holder therefore
        // leaves this MAX plate visible, and moving the button means moving the plate too.
        over.rectTransform().Place(new Vector2(1, 0), new Vector2(ROW_BUTTON_W, ROW_BUTTON_H), new Vector2(-18, 10));
        Icon("Icon", over.transform, "go", 56).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(16, 0));
        var maxText = Label("Text", over.transform, "MAX", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleCenter, true);
        maxText.outline = true;
        maxText.rectTransform().Stretch(80, 0, 12, 0);
        over.sceneObject.SetActive(false);

        // the lock of research of a later world: it covers the row and takes its presses
        var lockOverlay = UI.CreateImage("unactive", cell.transform, Palette.PanelSolid.WithAlpha(0.72f));
        // The overlay is a child of the cell, next to "BG", so it lies over the whole row. The
        // price button has a child called "unactive" as well, so a search has to go by path and
        // not by name alone.
        lockOverlay.cornerRadius = UIStyle.CornerRadius;
        lockOverlay.rectTransform().Stretch();
        Icon("Lock", lockOverlay.transform, "lock", 96).rectTransform().Place(new Vector2(1, 0.5f), new Vector2(96, 96), new Vector2(-90, 0));
        var lockText = Label("Text", lockOverlay.transform, "", UIStyle.BodySize, Palette.Text, TextAnchor.MiddleRight, true);
        lockText.outline = true;
        lockText.wrap = false;
        // The right inset of 200 keeps the text off the lock, which takes up the stretch from 90
        // to 186 before the right edge.
        lockText.rectTransform().Stretch(200, 0, 200, 0);
        lockOverlay.sceneObject.SetActive(false);
        return cell;
    }

    // ---------- CEOs ----------

    public const float CEO_HEIGHT = 1560f;
    /// <summary>
    /// Also decides how far the list reaches down, since BuildCEOWindow reserves this height plus a
    /// PAD above and below.
    /// </summary>
    public const float HIRE_HEIGHT = 170f;

    public static SceneObject BuildCEOWindow() => Modal<CEOWindow>("CEOWindow", "CEOs", CEO_HEIGHT, bg =>
    {
        // The bottom inset is 170 + 48 = 218: PAD, the hire block, PAD. The list keeps 1560 - 128
        // - 218 = 1214, a little under five rows at a step of 256. The space stays reserved when
        // CEOWindow hides the hire block.
        var sr = Scroll(ScenePaths.NameOf(ScenePaths.CEOWindowNode.LIST), bg, TITLE_HEIGHT + 8, HIRE_HEIGHT + PAD * 2);
        // Placed under the content, where CEOWindow.InitCtrl looks it up and copies it for each
        // CEO. It must stay inactive, or it would show as an extra row behind the first one.
        var item = BuildCEOItem();
        item.transform.SetParent(sr.content, false);
        item.SetActive(false);

        var hire = UI.CreateImage(ScenePaths.NameOf(ScenePaths.CEOWindowNode.HIRE_BLOCK), bg, RowColor);
        hire.cornerRadius = UIStyle.CornerRadius;
        hire.raycastTarget = false;
        hire.rectTransform().StretchBottom(HIRE_HEIGHT, PAD, PAD, PAD);
        Icon("Icon", hire.transform, "ceo", 110).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(24, 0));
        var title = Label("txtTitle", hire.transform, "Hire a new CEO", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleLeft, true);
        // The left inset clears the icon (24 + 110 + 26 = 160), the right one the hire button (24
        // + 260 + 16 = 300).
        title.rectTransform().StretchTop(60, 26, 160, 300);
        var sub = Label("txtDesc", hire.transform, "A random CEO joins your board", UIStyle.BodySize, Palette.TextSecondary);
        sub.rectTransform().StretchTop(60, 86, 160, 300);
        // "Free" is a starting text; CEOWindow.RefreshList replaces it and the colours on each
        // redraw.
        var btn = PriceButton(ScenePaths.NameOf(ScenePaths.CEOWindowNode.HIRE), hire.transform, Palette.Diamond, "diamond_11", "Free", DarkInk, 260, ROW_BUTTON_H);
        btn.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(260, ROW_BUTTON_H), new Vector2(-24, 0));
    });

    /// <summary>One CEO of the list: portrait, name and level, skills, the promotion button, the not-hired lock.</summary>
    public static SceneObject BuildCEOItem()
    {
        var item = UI.CreateObject("CEOItem");
        var rt = item.rectTransform();
        // Full width, hanging from the top edge with the pivot there. Because both vertical
        // anchors are equal, sizeDelta.Y is the true height, and CEOWindow.RefreshList depends on
        // that when it reads the value to place the next row.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, CEO_ROW_HEIGHT);
        var bg = UI.CreateImage("BG", item.transform, RowColor);
        bg.cornerRadius = UIStyle.CornerRadius;
        bg.bottomEdge = UIStyle.BottomEdge;
        bg.raycastTarget = false;
        bg.rectTransform().Stretch();
        var iconBack = UI.CreateImage("IconBG", bg.transform, Palette.PanelSolid, 160, 160);
        iconBack.cornerRadius = 80;
        iconBack.raycastTarget = false;
        // Raised by 14 from the middle to make room for the level: in a row of 240 the portrait
        // covers 21 to 191, and the level text follows from 192 to 236.
        iconBack.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(18, -14));
        Icon("Icon", iconBack.transform, null, 150).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        var lv = Label(ScenePaths.NameOf(ScenePaths.CEOWindowNode.ItemNode.LV), bg.transform, "Lv 0", UIStyle.BodySize, Palette.Cash, TextAnchor.MiddleCenter, true);
        lv.rectTransform().Place(new Vector2(0, 1), new Vector2(170, 44), new Vector2(18, -4));
        // 18 + 170 + 22 = 210 on the left clears the portrait; 276 on the right clears the button
        // and its margins.
        float left = 210, right = ROW_BUTTON_W + 36;
        var name = Label(ScenePaths.NameOf(ScenePaths.CEOWindowNode.ItemNode.TITLE), bg.transform, "", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleLeft, true);
        name.wrap = false;
        name.shrinkToFit = true;
        name.rectTransform().StretchTop(52, 18, left, right);
        var skills = Label(ScenePaths.NameOf(ScenePaths.CEOWindowNode.ItemNode.SKILL), bg.transform, "", UIStyle.BodySize, Palette.TextSecondary, TextAnchor.UpperLeft);
        // The box is fixed at 76 to 226 while SkillText adds a line per skill, so the text shrinks
        // when there are many.
        skills.shrinkToFit = true;
        skills.rectTransform().StretchTop(150, 76, left, right);
        var btn = PriceButton(ScenePaths.NameOf(ScenePaths.CEOWindowNode.ItemNode.UPGRADE), bg.transform, Palette.Diamond, "diamond_11", "0", DarkInk);
        btn.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(ROW_BUTTON_W, ROW_BUTTON_H), new Vector2(-18, 0));
        // A child of the button placed just above it, 2 clear of its top edge, so it vanishes with
        // the button when CEOView.Refresh hides that.
        var caption = Label("Caption", btn.transform, "Promote", UIStyle.CaptionSize, Palette.TextSecondary, TextAnchor.MiddleCenter, true);
        caption.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(ROW_BUTTON_W, 34), new Vector2(0, -36));
        var max = Label(ScenePaths.NameOf(ScenePaths.CEOWindowNode.ItemNode.MAX), bg.transform, "MAX", UIStyle.AmountSize, Palette.Go, TextAnchor.MiddleCenter, true);
        max.outline = true;
        // Takes exactly the button's rectangle, which works because CEOView.Refresh never shows
        // both: the button needs a level below 5, this label 5 or more.
        max.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(ROW_BUTTON_W, ROW_BUTTON_H), new Vector2(-18, 0));
        max.sceneObject.SetActive(false);

        // The overlay covers the row but ignores raycasts, so it dims without catching presses or
        // drags. The path constant doubles as the object's name, which fits because the overlay is
        // a direct child of the item that CEOView searches from.
        var lockOverlay = UI.CreateImage(ScenePaths.CEOWindowNode.ItemNode.LOCK, item.transform, Palette.PanelSolid.WithAlpha(0.7f));
        lockOverlay.cornerRadius = UIStyle.CornerRadius;
        lockOverlay.raycastTarget = false;
        lockOverlay.rectTransform().Stretch();
        // Centres the lock over the button column: 18 + (240 - 84) / 2 = 96 from the right edge,
        // so its middle is at 138, the same as the button's. The lock sits 24 above the row's
        // middle and the text 46 below it, so the two do not touch.
        Icon("Lock", lockOverlay.transform, "lock", 84).rectTransform().Place(new Vector2(1, 0.5f), new Vector2(84, 84), new Vector2(-18 - (ROW_BUTTON_W - 84) / 2, -24));
        var lockText = Label("Text", lockOverlay.transform, "Not hired yet", UIStyle.BodySize, Palette.Text, TextAnchor.MiddleCenter, true);
        lockText.outline = true;
        lockText.wrap = false;
        lockText.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(ROW_BUTTON_W, 44), new Vector2(-18, 46));
        lockOverlay.sceneObject.SetActive(false);
        return item;
    }

    public const float CEO_UPGRADE_HEIGHT = 1180f;

    public static SceneObject BuildCEOUpgradeWindow() => Modal<CEOUpgradeWindow>("CEOUpgradeWindow", "CEO", CEO_UPGRADE_HEIGHT, bg =>
    {
        var portrait = UI.CreateImage("Portrait", bg, RowColor, 300, 300);
        portrait.ellipse = true;
        portrait.raycastTarget = false;
        // Spans 136 to 436 from the panel's top.
        portrait.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, TITLE_HEIGHT + 16));
        Icon("Icon", portrait.transform, null, 260).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(260, 260), Vector2.Zero);
        var lv = UI.CreateImage("Lv", bg, Palette.PanelBorder, 180, 64);
        lv.cornerRadius = 32;
        lv.raycastTarget = false;
        // Starts at 410, so the level plate overlaps the portrait's lower edge by 26; it is
        // created after the portrait in order to lie on top of it.
        lv.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(180, 64), new Vector2(0, TITLE_HEIGHT + 290));
        Label(ScenePaths.NameOf(ScenePaths.CEOUpgradeWindowNode.LV), lv.transform, "Lv 1", UIStyle.ButtonSize, Palette.Cash, TextAnchor.MiddleCenter, true);
        var bio = Label(ScenePaths.NameOf(ScenePaths.CEOUpgradeWindowNode.DESC), bg, "", UIStyle.BodySize, Palette.TextSecondary, TextAnchor.UpperCenter);
        bio.rectTransform().StretchTop(110, TITLE_HEIGHT + 380, 60, 60);
        var skillBack = UI.CreateImage("Skills", bg, RowColor);
        skillBack.cornerRadius = UIStyle.CornerRadius;
        skillBack.raycastTarget = false;
        skillBack.rectTransform().StretchTop(240, TITLE_HEIGHT + 500, PAD * 2, PAD * 2);
        // A child of the panel and not of the "Skills" plate, so it has to be placed to match by
        // hand: 630 to 850 inside the plate's 620 to 860. Moving the plate does not move this
        // text.
        var skills = Label(ScenePaths.NameOf(ScenePaths.CEOUpgradeWindowNode.SKILL), bg, "", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleCenter, true);
        skills.shrinkToFit = true;
        skills.rectTransform().StretchTop(220, TITLE_HEIGHT + 510, PAD * 3, PAD * 3);
        var caption = Label("txtPriceCaption", bg, "Promotion", UIStyle.CaptionSize, Palette.TextSecondary, TextAnchor.MiddleCenter, true);
        // Counted from the bottom of the 1180 panel, three lines stack up: this caption from 916
        // to 950, the price from 952 to 1016 and the button from 1028 to 1148.
        caption.rectTransform().StretchBottom(34, PAD + ROW_BUTTON_H + 86, PAD, PAD);
        // The price has its own label outside the button, whose text stays "Promote". That lets
        // CEOUpgradeWindow.Refresh show "Max" here while the button itself is hidden.
        var price = Label(ScenePaths.NameOf(ScenePaths.CEOUpgradeWindowNode.PRICE), bg, "", UIStyle.AmountSize, Palette.Diamond, TextAnchor.MiddleCenter, true);
        price.outline = true;
        price.wrap = false;
        price.rectTransform().StretchBottom(64, PAD + ROW_BUTTON_H + 20, PAD, PAD);
        var btn = PriceButton(ScenePaths.NameOf(ScenePaths.CEOUpgradeWindowNode.UPGRADE), bg, Palette.Diamond, "diamond_11", "Promote", DarkInk, 560, ROW_BUTTON_H);
        btn.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(560, ROW_BUTTON_H), new Vector2(0, -PAD - 8));
    });

    // ---------- new floor ----------

    public const float NEW_FLOOR_HEIGHT = 1180f;

    public static SceneObject BuildNewFloorWindow() => Modal<NewFloorWindow>("NewFloorWindow", "New floor!", NEW_FLOOR_HEIGHT, bg =>
    {
        var stage = UI.CreateImage("Stage", bg, RowColor);
        stage.cornerRadius = UIStyle.CornerRadius;
        stage.raycastTarget = false;
        // The stage runs from 136 to 776; the name below it starts at 800. Rays, pedestal, models
        // and effects are created in the order in which they are layered, back to front.
        stage.rectTransform().StretchTop(640, TITLE_HEIGHT + 16, PAD * 2, PAD * 2);
        var rays = UI.CreateImage("Rays", stage.transform, Palette.Cash.WithAlpha(0.16f), 560, 560);
        rays.ellipse = true;
        rays.raycastTarget = false;
        rays.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(560, 560), new Vector2(0, -20));
        var pedestal = UI.CreateImage("Pedestal", stage.transform, Palette.PanelBorder, 420, 70);
        pedestal.ellipse = true;
        pedestal.raycastTarget = false;
        pedestal.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(420, 70), new Vector2(0, -48));
        // the machine on display (3D, drawn on the UI layer) and the anchors that pose it per model
        var models = UI.CreateObject(ScenePaths.NameOf(ScenePaths.NewFloorWindowNode.MODELS), stage.transform);
        models.rectTransform().Stretch();
        models.AddComponent<UIModelStage>();
        // The names count from 1, "Model_1" to "Model_10", so code that looks an anchor up by
        // index has to follow the same numbering.
        for (int k = 1; k <= 10; k++)
        {
            // Concatenate applies its first rotation first: the tilt of -90, then the turn of -0.6
            // radians, about 34 degrees, around the vertical axis. Swapping the two would turn the
            // model around a different axis of its own.
            var anchor = new SceneObject("Model_" + k, models);
            // the floor's own pose (dig direction along +y), turned a little towards the viewer
            anchor.transform.localRotation = Quaternion.Concatenate(EulerAngles.ToQuaternion(-90, 0, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f));
            anchor.transform.localScale = Vector3.One;
        }
        var fx = UI.CreateObject("FX", stage.transform);
        fx.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        // Set up here but not started: 18 stars going out in all directions and shrinking from 48
        // to 12. Its holder is just a small point at the centre of the stage.
        var burst = fx.AddComponent<UIParticleBurst>();
        burst.sprite = UISprites.Get("star");
        burst.count = 18;
        burst.spread = 360f;
        burst.sizeStart = 48f;
        burst.sizeEnd = 12f;
        var name = Label("txtName", bg, "", UIStyle.AmountSize, Palette.Text, TextAnchor.MiddleCenter, true);
        name.wrap = false;
        name.shrinkToFit = true;
        // Name from 800 to 870, description from 880 to 980, and the button from 1028 to 1148 in a
        // panel of 1180.
        name.rectTransform().StretchTop(70, TITLE_HEIGHT + 680, PAD * 2, PAD * 2);
        var desc = Label("txtDesc", bg, "", UIStyle.BodySize, Palette.TextSecondary, TextAnchor.UpperCenter);
        desc.rectTransform().StretchTop(100, TITLE_HEIGHT + 760, PAD * 3, PAD * 3);
        var ok = UI.CreateButton(ScenePaths.NameOf(ScenePaths.NewFloorWindowNode.OK), bg, Palette.Go, 560, ROW_BUTTON_H, "Great!", UIStyle.ButtonSize);
        ok.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(560, ROW_BUTTON_H), new Vector2(0, -PAD - 8));
        ok.transform.Find(ScenePaths.AnyButton.TEXT).sceneObject.GetComponent<Text>().outline = true;
    });

    // ---------- prestige ----------

    public const float RESET_HEIGHT = 1040f;

    public static SceneObject BuildResetFloorWindow() => Modal<ResetFloorWindow>("ResetFloorWindow", "Prestige", RESET_HEIGHT, bg =>
    {
        var medal = Icon("Icon", bg, "ranking1", 240);
        medal.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(240, 240), new Vector2(0, TITLE_HEIGHT + 16));
        var stages = UI.CreateImage("Stages", bg, RowColor);
        stages.cornerRadius = UIStyle.CornerRadius;
        stages.raycastTarget = false;
        // Runs from 400 to 570, after the medal, which ends at 376.
        stages.rectTransform().StretchTop(170, TITLE_HEIGHT + 280, PAD * 2, PAD * 2);
        var cur = Label(ScenePaths.NameOf(ScenePaths.ResetFloorWindowNode.CUR), stages.transform, "Stage 0 - MAX", UIStyle.ButtonSize, Palette.TextSecondary, TextAnchor.MiddleCenter, true);
        cur.wrap = false;
        // The plate is 960 - 96 = 864 wide: this label takes 30 to 370, the arrow 392 to 472 and
        // the next stage 494 to 834. Text wider than 340 would run towards the arrow, since
        // wrapping is off and it does not shrink.
        cur.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(340, 80), new Vector2(30, 0));
        Icon("Arrow", stages.transform, "next", 80).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(80, 80), Vector2.Zero);
        var next = Label(ScenePaths.NameOf(ScenePaths.ResetFloorWindowNode.NEXT), stages.transform, "Stage 1", UIStyle.ButtonSize, Palette.Cash, TextAnchor.MiddleCenter, true);
        next.wrap = false;
        next.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(340, 80), new Vector2(-30, 0));
        var profit = Label(ScenePaths.NameOf(ScenePaths.ResetFloorWindowNode.PROFIT), bg, "Profit + 100%", UIStyle.AmountSize, Palette.Go, TextAnchor.MiddleCenter, true);
        profit.outline = true;
        profit.wrap = false;
        profit.rectTransform().StretchTop(80, TITLE_HEIGHT + 480, PAD, PAD);
        // Fixed wording that states the same doubling as the "Profit + 100%" text above it; if the
        // prestige gain changes, both have to change.
        var desc = Label("txtDesc", bg, "The floor goes back to level 1 and earns twice as much from then on.",
            UIStyle.BodySize, Palette.TextSecondary, TextAnchor.UpperCenter);
        desc.rectTransform().StretchTop(100, TITLE_HEIGHT + 580, PAD * 3, PAD * 3);
        var buttons = UI.CreateObject("Buttons", bg);
        buttons.rectTransform().StretchBottom(ROW_BUTTON_H, PAD + 8, PAD, PAD);
        var ad = PriceButton(ScenePaths.NameOf(ScenePaths.ResetFloorWindowNode.PRESTIGE), buttons.transform, AdColor, "ad", "Prestige", Palette.Text, 620, ROW_BUTTON_H);
        ad.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(620, ROW_BUTTON_H), Vector2.Zero);
        // PriceButton leaves its label without an outline, so it is added here afterwards.
        ad.transform.Find(ScenePaths.AnyButton.TEXT).sceneObject.GetComponent<Text>().outline = true;
    });

    // ---------- new world ----------

    public const float NEW_WORLD_HEIGHT = 1040f;

    public static SceneObject BuildNewWorldWindow() => Modal<NewWorldWindow>("NewWorldWindow", NewWorldWindow.TITLE, NEW_WORLD_HEIGHT, bg =>
    {
        Icon("Icon", bg, "portal", 240).rectTransform().Place(new Vector2(0.5f, 0), new Vector2(240, 240), new Vector2(0, TITLE_HEIGHT + 16));
        var desc = Label(ScenePaths.NameOf(ScenePaths.NewWorldWindowNode.DESC), bg, "", UIStyle.ButtonSize, Palette.Text, TextAnchor.MiddleCenter, true);
        desc.rectTransform().StretchTop(200, TITLE_HEIGHT + 270, PAD * 2, PAD * 2);
        var points = UI.CreateObject("Points", bg);
        points.rectTransform().StretchTop(130, TITLE_HEIGHT + 500, PAD, PAD);
        var grid = points.AddComponent<GridLayout>();
        // With a spacing of 24, n markers need n * 144 - 24: six take 840 of the 912 available, a
        // seventh would need 984. The holder is 130 high, which is room for a single row.
        grid.cellSize = new Vector2(120, 120);
        grid.spacing = new Vector2(24, 24);
        grid.centerRows = true;
        var point = UI.CreateImage(ScenePaths.NameOf(ScenePaths.NewWorldWindowNode.POINT), points.transform, RowColor, 120, 120);
        point.ellipse = true;
        point.raycastTarget = false;
        Icon("factory", point.transform, "factory", 84).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(84, 84), Vector2.Zero);
        var yes = UI.CreateImage(ScenePaths.NewWorldWindowNode.PointNode.YES, point.transform, Palette.Go, 56, 56);
        yes.ellipse = true;
        yes.raycastTarget = false;
        // Pushed 6 past the lower right corner of the marker, so the tick badge sits on the
        // circle's rim and leaves the factory picture readable.
        yes.rectTransform().Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(6, 6));
        Icon("tick", yes.transform, "go", 44).rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.Zero);
        // Badge and marker are switched off separately: a copy of the marker still has its badge
        // hidden when it is activated, and needs a second step to show it.
        yes.sceneObject.SetActive(false);
        point.sceneObject.SetActive(false);
        var count = Label(ScenePaths.NameOf(ScenePaths.NewWorldWindowNode.COUNT), bg, "", UIStyle.BodySize, Palette.TextSecondary, TextAnchor.MiddleCenter);
        count.rectTransform().StretchTop(50, TITLE_HEIGHT + 650, PAD, PAD);
        var enter = UI.CreateButton(ScenePaths.NameOf(ScenePaths.NewWorldWindowNode.ENTER), bg, Palette.Go, 560, ROW_BUTTON_H, "Enter", UIStyle.ButtonSize);
        enter.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(560, ROW_BUTTON_H), new Vector2(0, -PAD - 8));
        enter.transform.Find(ScenePaths.AnyButton.TEXT).sceneObject.GetComponent<Text>().outline = true;
        var off = UI.CreateImage(ScenePaths.NameOf(ScenePaths.NewWorldWindowNode.ENTER_OFF), enter.transform, Palette.Off); // opaque: "Enter" must not show through "Locked"
        off.cornerRadius = UIStyle.CornerRadius;
        // The cover lies inside the button but ignores raycasts, so a press on "Locked" still
        // reaches the enter button beneath. Showing the cover changes the look alone and does not
        // block the press.
        off.raycastTarget = false;
        off.rectTransform().Stretch();
        Icon("Lock", off.transform, "lock", 64).rectTransform().Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(24, 0));
        var offText = Label("Text", off.transform, "Locked", UIStyle.ButtonSize, Palette.OffText, TextAnchor.MiddleCenter, true);
        // The left inset of 90 clears the lock, which ends at 24 + 64 = 88.
        offText.rectTransform().Stretch(90, 0, 24, 0);
    });
}
