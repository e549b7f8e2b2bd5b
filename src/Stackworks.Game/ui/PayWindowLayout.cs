/*
 * Builds the paying windows as trees of named controls, one builder for each entry in Templates. A
 * builder makes a root through HudLayout.WindowRoot, directly or by way of Modal, and fills it
 * with the shared pieces: Title, CloseButton, Body, Amount, RewardIcon and Action. Window classes
 * find their controls by path, as OfflineWindow.InitCtrl does, so renaming or reparenting a
 * control here must be matched in ScenePaths. RegisterSprites supplies the drawn images that
 * builders refer to by name, and SlowTurn spins the rays behind a reward.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The control trees of the windows that pay (flying bonus, offline earnings, gifts, chest, shop, lucky
/// spin, rate prompt), built in code on the 1080 x 1920 canvas (y down). Modal windows: a 960-wide panel
/// in the middle, a 120-high title bar with its close button at the right, the reward large in the middle
/// (icon 280 over a slowly turning ray burst, the amount at 96 in its currency's colour), the actions in
/// one row at the bottom.
/// </summary>
public static class PayWindowLayout
{
    public const float PANEL_WIDTH = 960f;
    public const float TITLE_HEIGHT = 120f;
    /// <summary>
    /// Default icon size, and the base of the ratio by which RewardIcon scales the rays.
    /// </summary>
    public const float REWARD_ICON = 280f;
    /// <summary>
    /// Ray burst size for an icon of 280; RewardIcon keeps the proportion, so an icon of 140 gets
    /// rays of 220.
    /// </summary>
    public const float RAYS = 440f;
    public const int AMOUNT_SIZE = 96;
    /// <summary>
    /// Action buttons are placed by their centre, so the builders subtract or add half of this to
    /// reach an edge.
    /// </summary>
    public const float ACTION_HEIGHT = 150f;
    // the shop's title bar lines up with the currency bar's close button (under the HUD's top row)
    public const float SHOP_TOP = 340f;

    public static readonly Color AdBlue = Color.Hex("#3D8BE0");
    /// <summary>
    /// Ink for text on diamond-coloured buttons. OfflineWindow.RefreshDiamondButton puts the same
    /// ink back when the price can be paid, so the built and the refreshed button look alike.
    /// </summary>
    public static readonly Color DarkInk = Color.Hex("#10243A");
    public static readonly Color RowPanel = Color.Hex("#232C40");

    /// <summary>The window templates by asset name.</summary>
    public static readonly (string path, Func<SceneObject> build)[] Templates =
    {
        ("ui/Win_FlyRewardWindow", BuildFlyRewardWindow),
        ("ui/Win_OfflineWindow", BuildOfflineWindow),
        ("ui/Win_TipGiftWindow", BuildTipGiftWindow),
        ("ui/Win_GoldItemWindow", BuildGoldItemWindow),
        ("ui/Win_ShopWindow", BuildShopWindow),
        ("ui/Win_SpinWindow", BuildSpinWindow),
        ("ui/Win_RateWindow", BuildRateWindow),
    };

    /// <summary>The drawings these windows add to the icon pack (the ray burst and the prize wheel).</summary>
    public static void RegisterSprites(AssetStore assets)
    {
        // Each drawing is registered only when the lookup finds none of that name, so a sprite
        // already in the store is kept.
        if (UISprites.Get("rays", assets) == null) assets.Register("Atlas/UI/rays", new Sprite(UISprites.Pack, "rays", Rays()));
        // The wedge count comes from SPIN_SLOTS, which also drives the slot loop in
        // BuildSpinWindow; the picture and the prizes must keep the same number.
        if (UISprites.Get("spin_wheel", assets) == null) assets.Register("Atlas/UI/spin_wheel", new Sprite(UISprites.Pack, "spin_wheel", Wheel(SPIN_SLOTS)));
        if (UISprites.Get("star_gold", assets) == null)
            assets.Register("Atlas/UI/star_gold", new Sprite(UISprites.Pack, "star_gold", Star(Palette.Cash)));
        // Two triangles, the smaller one drawn over the larger to leave a dark outline. Their tips
        // lie at y = 98 and y = 86 with y running down, so the pointer points down into the wheel.
        if (UISprites.Get("spin_pointer", assets) == null)
            assets.Register("Atlas/UI/spin_pointer", new Sprite(UISprites.Pack, "spin_pointer",
                new IconRecipe().Poly(Palette.Outline, 6, 6, 94, 6, 50, 98).Poly(Palette.Warning, 16, 12, 84, 12, 50, 86)));
    }

    // ---------- shared pieces ----------

    private static SceneObject Modal<T>(string name, float height, Action<Transform> build, OpenAnimType open = OpenAnimType.ScaleAndAlpha)
        where T : BaseWindow, new() =>
        HudLayout.WindowRoot<T>(name, WindowType.Modal, open, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true,
            build: root => build(Panel(root, "BG", height).transform));

    /// <summary>The window's panel, centred on the canvas; it swallows taps so only the outside closes.</summary>
    public static Image Panel(Transform root, string name, float height)
    {
        var bg = UI.CreateImage(name, root, Palette.PanelSolid, PANEL_WIDTH, height);
        bg.AsPanel();
        // Colour and border are set after AsPanel so that these values are the ones that remain,
        // whatever the panel style applies.
        bg.color = Palette.PanelSolid;
        bg.borderWidth = 3f;
        bg.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(PANEL_WIDTH, height), Vector2.Zero);
        return bg;
    }

    /// <summary>The title text across the top 120 of a panel.</summary>
    public static Text Title(Transform panel, string name, string text)
    {
        var t = UI.CreateText(name, panel, text, UIStyle.TitleSize);
        t.bold = true;
        t.outline = true;
        t.wrap = false;
        t.shrinkToFit = true;
        // The side insets of 128 are the close button's 120 plus a gap of 8. Using them on both
        // sides keeps the title centred on the panel and leaves it 704 of the 960 width; longer
        // text shrinks.
        t.rectTransform().StretchTop(TITLE_HEIGHT, 0, TITLE_HEIGHT + 8, TITLE_HEIGHT + 8);
        return t;
    }

    /// <summary>The 120 x 120 close button at the right end of the title bar.</summary>
    public static Button CloseButton(Transform panel) =>
        HudLayout.IconButton(ScenePaths.AnyWindow.CLOSE, panel, "close", new Vector2(1, 0), new Vector2(UIStyle.MinTouch, UIStyle.MinTouch),
            Vector2.Zero, Palette.Warning);

    /// <summary>
    /// Here y is the top edge of the text box, measured from the parent's top, and x is an offset
    /// from its middle. Action and RewardIcon take the centre as y instead, so the numbers can't be
    /// swapped between them.
    /// </summary>
    public static Text Body(Transform parent, string name, string text, float x, float y, float w, float h, int size = UIStyle.BodySize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UI.CreateText(name, parent, text, size, align);
        t.color = color ?? Palette.TextSecondary;
        t.wrap = true;
        t.shrinkToFit = true;
        t.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(w, h), new Vector2(x, y));
        return t;
    }

    /// <summary>The big amount in its currency's colour.</summary>
    public static Text Amount(Transform parent, string name, float y, Color color, float width = PANEL_WIDTH - 80, int size = AMOUNT_SIZE)
    {
        var t = UI.CreateText(name, parent, "0", size);
        t.bold = true;
        t.color = color;
        t.outline = true;
        t.wrap = false;
        t.shrinkToFit = true;
        // The box is 1.3 times the font size high, 124.8 at the default 96, and y is its top edge.
        // Leave that much room before the next control.
        t.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(width, size * 1.3f), new Vector2(0, y));
        return t;
    }

    /// <summary>The reward's icon (280) over a turning ray burst, centred at (0, y) of the parent's top middle.</summary>
    public static Image RewardIcon(Transform parent, string name, string icon, float y, float size = REWARD_ICON)
    {
        // Created before the icon so that it lies behind it. Both ignore raycasts, which keeps the
        // decoration from taking taps.
        var rays = UI.CreateImage("rays", parent, Palette.Cash.WithAlpha(0.32f), RAYS * size / REWARD_ICON, RAYS * size / REWARD_ICON);
        rays.raycastTarget = false;
        // The pivot is in the middle, so SlowTurn rotates the burst in place around the icon's
        // centre.
        rays.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(RAYS, RAYS) * (size / REWARD_ICON), new Vector2(0, y));
        HudSprites.Set(rays, "rays", "UI");
        rays.sceneObject.AddComponent<SlowTurn>();
        var img = UI.CreateImage(name, parent, Color.white, size, size);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(0, y));
        HudSprites.Set(img, icon, "UI");
        return img;
    }

    /// <summary>
    /// Picks the button's colour, its default icon and, for Diamond, dark text without an outline.
    /// Off is only a look: the button is built like the others.
    /// </summary>
    public enum ActionKind { Go, Ad, Diamond, Off }

    /// <summary>
    /// An action button at (x, y) of the parent's top middle (its own centre): the colour of its kind, an icon
    /// at the left (play triangle for an ad, the diamond for a price), a label "Text".
    /// </summary>
    public static Button Action(Transform parent, string name, ActionKind kind, string label, float x, float y, float w,
        float h = ACTION_HEIGHT, string icon = null)
    {
        var color = kind switch
        {
            ActionKind.Ad => AdBlue,
            ActionKind.Diamond => Palette.Diamond,
            ActionKind.Off => Palette.Off,
            _ => Palette.Go,
        };
        var btn = UI.CreateButton(name, parent, color, w, h);
        btn.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
        // A null icon means the default of the kind, while an empty string survives this line and
        // gives a button without an icon. Off has no default icon.
        icon ??= kind switch { ActionKind.Ad => "ad", ActionKind.Diamond => "diamond_11", ActionKind.Go => "go", _ => null };
        float left = 20;
        if (!string.IsNullOrEmpty(icon))
        {
            var img = UI.CreateImage("icon", btn.transform, Color.white, 72, 72);
            img.raycastTarget = false;
            img.preserveAspect = true;
            img.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(20, 0));
            HudSprites.Set(img, icon, "UI");
            // The icon takes 20 to 92 from the left edge, so the label starts at 100, with a gap
            // of 8. Without an icon it starts at 20.
            left = 100;
        }
        var t = UI.CreateText("Text", btn.transform, label, UIStyle.ButtonSize + 4);
        t.bold = true;
        t.wrap = false;
        t.shrinkToFit = true;
        if (kind == ActionKind.Diamond) t.color = DarkInk;
        else t.outline = true;
        t.rectTransform().Stretch(left, 8, 20, 8);
        return btn;
    }

    /// <summary>The multiplier badge ("x2") at the top-right corner of an action button.</summary>
    public static Text MulBadge(Transform button, string name, string text)
    {
        var plate = UI.CreateImage(name, button, Palette.Warning, 100, 60);
        plate.cornerRadius = 30;
        plate.raycastTarget = false;
        // Centred close to the button's top-right corner, so the plate overhangs it: 34 past the
        // right edge and 26 above the top.
        plate.rectTransform().Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(100, 60), new Vector2(-16, 4));
        var t = UI.CreateText("txtMul", plate.transform, text, UIStyle.ButtonSize);
        t.bold = true;
        t.color = Color.white;
        t.wrap = false;
        t.shrinkToFit = true;
        t.rectTransform().Stretch(6, 2, 6, 2);
        return t;
    }

    // ---------- flying bonus ----------

    public static SceneObject BuildFlyRewardWindow() => HudLayout.WindowRoot<FlyRewardWindow>("FlyRewardWindow", WindowType.Modal,
        OpenAnimType.Alpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, build: root =>
        {
            var bg = Panel(root, "BG", 1000).transform;
            Title(bg, "title", "Free Cash");
            CloseButton(bg);
            var inner = UI.CreateObject("BG", bg);
            // The inner block starts below the title bar, so positions inside it are 120 less than
            // on the panel: the icon at 300 is centred at 420.
            inner.rectTransform().Stretch(0, TITLE_HEIGHT, 0, 0);
            RewardIcon(inner.transform, "imgIcon", "coin_34", 300);
            Amount(inner.transform, "txtCount", 470, Palette.Cash);
            // Shares the amount's place, since 120 + 470 on the panel is the same height as 470 in
            // the inner block. It is empty when built, so the template shows just the amount
            // there.
            Body(bg, "Text (1)", "", 0, TITLE_HEIGHT + 470, 820, 160, UIStyle.ButtonSize, Palette.Text).bold = true;
            Body(bg, "txtHint", "Watch a short video to get it", 0, 760, 820, 50, UIStyle.BodySize);
            Action(bg, ScenePaths.NameOf(ScenePaths.FlyRewardWindowNode.COLLECT), ActionKind.Ad, "Collect", 0, 890, 600);
            // the three offers share the spot; the template shows the coin offer's, opening picks the one
            Action(bg, ScenePaths.NameOf(ScenePaths.FlyRewardWindowNode.BOOST), ActionKind.Ad, "Boost x3", 0, 890, 600).sceneObject.SetActive(false);
            Action(bg, ScenePaths.NameOf(ScenePaths.FlyRewardWindowNode.AUTO_COLLECT), ActionKind.Ad, "Auto Collect", 0, 890, 600).sceneObject.SetActive(false);
        });

    // ---------- offline earnings ----------

    public const float BREAKDOWN_HEIGHT = 240f;
    /// <summary>
    /// Adds up the column: the breakdown starts at 810 and is 240 high, then a gap of 40, the 150
    /// button row and 50 below it, 1290 in all. The 810 is repeated in BuildOfflineWindow and has
    /// to change along with this one.
    /// </summary>
    public const float OFFLINE_HEIGHT = 810 + BREAKDOWN_HEIGHT + 40 + ACTION_HEIGHT + 50;

    public static SceneObject BuildOfflineWindow() => Modal<OfflineWindow>("OfflineWindow", OFFLINE_HEIGHT, bg =>
    {
        Title(bg, "title", "Welcome Back!");
        CloseButton(bg);
        Body(bg, "txtTip", "While you were away your factories earned", 0, TITLE_HEIGHT + 4, 860, 50);
        var block = UI.CreateObject("missionsBg", bg);
        // The block starts 180 down the panel. The amount at 440 therefore begins at 620 and ends
        // near 745, just above the txtAway line at 750.
        block.rectTransform().Stretch(0, TITLE_HEIGHT + 60, 0, 0);
        RewardIcon(block.transform, "imgIcon", "coin_34", 270);
        Amount(block.transform, "txtCount", 440, Palette.Cash);
        Body(bg, "txtAway", "", 0, TITLE_HEIGHT + 60 + 570, 860, 50);
        // how the credit was made: the time counted, the share kept, each boost stretch
        var parts = UI.CreateImage("breakdown", bg, RowPanel, 860, BREAKDOWN_HEIGHT);
        parts.cornerRadius = 18;
        parts.raycastTarget = false;
        parts.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(860, BREAKDOWN_HEIGHT), new Vector2(0, 810));
        // Takes its name from the path constant that OfflineWindow.InitCtrl looks up. The text is
        // filled by Breakdown with a varying number of lines, so it wraps and shrinks to stay
        // within the plate.
        var partsText = UI.CreateText(ScenePaths.NameOf(ScenePaths.OfflineWindowNode.PARTS), parts.transform, "", UIStyle.BodySize, TextAnchor.UpperLeft);
        partsText.color = Palette.TextSecondary;
        partsText.wrap = true;
        partsText.shrinkToFit = true;
        partsText.lineSpacing = 1.15f;
        partsText.rectTransform().Stretch(24, 16, 24, 16);
        // Centre line of the button row: 810 + 240 + 40 + 75 = 1165, so the buttons reach from
        // 1090 to 1240. At x = -225 and 225 with a width of 420 they leave a gap of 30 between
        // them.
        float actions = 810 + BREAKDOWN_HEIGHT + 40 + ACTION_HEIGHT / 2;
        var ad = Action(bg, ScenePaths.NameOf(ScenePaths.OfflineWindowNode.AD), ActionKind.Ad, "0", -225, actions, 420);
        MulBadge(ad.transform, "mul", "x2");
        var dia = Action(bg, ScenePaths.NameOf(ScenePaths.OfflineWindowNode.DIAMOND), ActionKind.Diamond, "0", 225, actions, 420);
        MulBadge(dia.transform, "mul", "x3");
        // the price sits under the amount, with the diamond icon
        var label = dia.transform.Find(ScenePaths.AnyButton.TEXT).rectTransform();
        // Raises the label by a bottom inset of 62 to make room for the price line. The left inset
        // of 100 is the one Action uses beside an icon.
        label.Stretch(100, 8, 20, 62);
        // The 50 is only the text built in; OfflineWindow.OpenWindow writes diamondCost over it.
        var cost = UI.CreateText("txtCount", dia.transform, "50", UIStyle.BodySize + 4);
        cost.bold = true;
        cost.color = DarkInk;
        cost.wrap = false;
        cost.rectTransform().StretchBottom(56, 14, 100, 20);
        var adLabel = ad.transform.Find(ScenePaths.AnyButton.TEXT).rectTransform();
        // The same insets as on the diamond button, so the two amounts stand at the same height,
        // with the caption where the other has its price.
        adLabel.Stretch(100, 8, 20, 62);
        var adCaption = UI.CreateText("txtCaption", ad.transform, "Watch ad", UIStyle.BodySize);
        adCaption.color = Palette.Text;
        adCaption.wrap = false;
        adCaption.rectTransform().StretchBottom(56, 14, 100, 20);
    });

    // ---------- gifts ----------

    public static SceneObject BuildTipGiftWindow() => Modal<TipGiftWindow>("TipGiftWindow", 1080, bg =>
    {
        Title(bg, "title", "RANDOM GIFT");
        CloseButton(bg);
        RewardIcon(bg, "icon", "chest_16", TITLE_HEIGHT + 200);
        Amount(bg, "txtCount", TITLE_HEIGHT + 370, Palette.Cash);
        Body(bg, "txtDesc", "", 0, TITLE_HEIGHT + 510, 840, 170);
        // Built but hidden, so the template shows the ad button alone. The two fit side by side
        // when both are active: Take spans -450 to -150 and the ad button -110 to 430.
        var ok = Action(bg, ScenePaths.NameOf(ScenePaths.TipGiftWindowNode.OK), ActionKind.Go, "Take", -300, 960, 300, icon: "coin_02");
        ok.sceneObject.SetActive(false);
        var ad = Action(bg, ScenePaths.NameOf(ScenePaths.TipGiftWindowNode.AD), ActionKind.Ad, "", 160, 960, 540);
        // Looks and sits like MulBadge, but the plate and the multiplier text are children of one
        // layout object, so both can be shown, hidden or moved together.
        var layout = UI.CreateObject("layout", ad.transform);
        layout.rectTransform().Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(100, 60), new Vector2(-16, 4));
        var plate = UI.CreateImage("plate", layout.transform, Palette.Warning, 100, 60);
        plate.cornerRadius = 30;
        plate.raycastTarget = false;
        plate.rectTransform().Stretch();
        var mul = UI.CreateText(ScenePaths.NameOf(ScenePaths.TipGiftWindowNode.MUL), layout.transform, "x10", UIStyle.ButtonSize);
        mul.bold = true;
        mul.color = Color.white;
        mul.wrap = false;
        mul.shrinkToFit = true;
        mul.rectTransform().Stretch(6, 2, 6, 2);
        var count = UI.CreateText("txtCount", ad.transform, "0", UIStyle.ButtonSize + 4);
        count.bold = true;
        count.outline = true;
        count.wrap = false;
        count.shrinkToFit = true;
        count.rectTransform().Stretch(100, 8, 20, 8);
        // Action made its own "Text" label, but here txtCount fills the same area with the same
        // insets. Leaving the label would put two texts in one place.
        SceneObject.Destroy(ad.transform.Find(ScenePaths.AnyButton.TEXT).sceneObject);
    });

    public static SceneObject BuildGoldItemWindow() => HudLayout.WindowRoot<GoldItemWindow>("GoldItemWindow", WindowType.Modal,
        OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, build: root =>
        {
            // the panel only draws; the controls sit on the root, centred like it
            Panel(root, "panel", 1080);
            // Controls on the root count y from the canvas top, so the panel's own top has to be
            // added: (1920 - 1080) / 2 = 420. The Sell button's centre is then at 1380 and its
            // lower edge at 1455, 45 above the panel's end.
            const float top = (UICanvas.Height - 1080) / 2f;
            var title = UI.CreateObject("title", root);
            title.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(PANEL_WIDTH, TITLE_HEIGHT), new Vector2(0, top));
            var tt = Title(title.transform, "txtTitle", "TREASURE CHEST!");
            tt.color = Palette.Cash;
            // Replaces the insets that Title set. The wrapper is already the size of the title bar
            // and this window has no close button to avoid, so 40 at each side is enough.
            tt.rectTransform().Stretch(40, 0, 40, 0);
            RewardIcon(root, "iconGold", "Upgrade_Treasure", top + TITLE_HEIGHT + 200);
            Amount(root, "txtCount", top + TITLE_HEIGHT + 370, Palette.Cash);
            Body(root, "txtTip", "", 0, top + TITLE_HEIGHT + 510, 840, 170);
            Action(root, ScenePaths.NameOf(ScenePaths.GoldItemWindowNode.SELL), ActionKind.Go, "Sell", 0, top + 960, 560, icon: "coin_02");
        });

    // ---------- shop ----------

    public const float SHOP_ROW = 220f;
    public const float SHOP_ROW_GAP = 16f;
    public const float SHOP_GROUP_TITLE = 90f;

    public static SceneObject BuildShopWindow() => HudLayout.WindowRoot<ShopWindow>("ShopWindow", WindowType.Normal,
        OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, build: root =>
        {
            // The panel takes what is left of the canvas below SHOP_TOP, less the safe margin, so
            // it grows or shrinks with either constant.
            float height = UICanvas.Height - SHOP_TOP - UIStyle.SafeMargin;
            var bg = UI.CreateImage("BG", root, Palette.PanelSolid, PANEL_WIDTH, height);
            bg.AsPanel();
            bg.color = Palette.PanelSolid;
            bg.borderWidth = 3f;
            bg.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(PANEL_WIDTH, height), new Vector2(0, SHOP_TOP));
            var title = Title(bg.transform, "title", "SHOP");
            title.rectTransform().StretchTop(TITLE_HEIGHT + 20, 0, TITLE_HEIGHT + 8, TITLE_HEIGHT + 8);
            var scroll = UI.CreateObject("Scroll", root);
            // The scroll area starts 150 below the panel's top and is 170 shorter than the panel,
            // which leaves 20 free at the bottom.
            scroll.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(PANEL_WIDTH - 40, height - TITLE_HEIGHT - 50),
                new Vector2(0, SHOP_TOP + TITLE_HEIGHT + 30));
            // Draws nothing, as its colour is clear. Unlike the decorations its raycastTarget
            // isn't switched off, so the scroll area has a surface for pointers between the rows
            // too.
            var catcher = scroll.AddComponent<Image>();
            catcher.color = Color.clear;
            var sr = scroll.AddComponent<ScrollRect>();
            var groups = UI.CreateObject(ScenePaths.NameOf(ScenePaths.ShopWindowNode.GROUPS), scroll.transform);
            // Spans the scroll area's width and starts at its top; 1000 is just the height it is
            // built with.
            sr.content = FullWidthAt(groups, 0, 1000);
            sr.horizontal = false;
            ShopGroup(groups.transform, "TimeWarp", "TIME WARPS", "coin_34");
            ShopGroup(groups.transform, "Boost", "BOOSTS", "boost_x2");
        });

    /// <summary>Spans its parent's width, its top <paramref name="y"/> below the parent's top, <paramref name="height"/> high.</summary>
    private static RectTransform FullWidthAt(SceneObject o, float y, float height)
    {
        var rt = o.rectTransform();
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        // The width comes from the anchors, which run from the parent's left edge to its right; a
        // delta of 0 adds nothing to it. The pivot at the top makes y the position of the upper
        // edge.
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = new Vector2(0, y);
        return rt;
    }

    private static void ShopGroup(Transform parent, string name, string title, string icon)
    {
        var g = UI.CreateObject(name, parent);
        FullWidthAt(g, 0, SHOP_GROUP_TITLE);
        var head = UI.CreateObject("title", g.transform);
        head.rectTransform().StretchTop(SHOP_GROUP_TITLE - 10);
        var ht = UI.CreateText("Text", head.transform, title, UIStyle.ButtonSize + 4, TextAnchor.MiddleLeft);
        ht.bold = true;
        ht.color = Palette.Cash;
        ht.rectTransform().Stretch(16, 0, 0, 0);
        var plane = UI.CreateObject("plane", g.transform);
        // Starts right under the 90-high group title with no height of its own; fitHeight leaves
        // the height to the grid. Rows follow each other every 236, which is 220 plus the gap of
        // 16.
        FullWidthAt(plane, SHOP_GROUP_TITLE, 0);
        var grid = plane.AddComponent<GridLayout>();
        grid.columns = 1;
        grid.cellSize = new Vector2(PANEL_WIDTH - 40, SHOP_ROW);
        grid.spacing = new Vector2(0, SHOP_ROW_GAP);
        grid.fitHeight = true;
        ShopItem(plane.transform, icon);
    }

    /// <summary>
    /// Builds the row a group's items are modelled on and leaves it inactive. The row is 920 wide:
    /// icon box at the left, two lines of text beside it, buy button at the right.
    /// </summary>
    private static void ShopItem(Transform plane, string icon)
    {
        var item = UI.CreateObject("item", plane);
        item.rectTransform().sizeDelta = new Vector2(PANEL_WIDTH - 40, SHOP_ROW);
        var bg = UI.CreateImage("BG", item.transform, RowPanel);
        bg.cornerRadius = UIStyle.CornerRadius;
        bg.bottomEdge = UIStyle.BottomEdge;
        bg.raycastTarget = false;
        bg.rectTransform().Stretch();
        var title = UI.CreateText("txtCount", bg.transform, "", UIStyle.ButtonSize, TextAnchor.MiddleLeft);
        title.bold = true;
        title.wrap = false;
        title.shrinkToFit = true;
        // Starts at x = 200 and ends at 640, 20 short of the buy button, which covers 660 to 900
        // of the row.
        title.rectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(440, 70), new Vector2(200, 36));
        var iconBox = UI.CreateObject("bg", bg.transform);
        iconBox.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(160, 160), new Vector2(20, 0));
        var plate = UI.CreateImage("plate", iconBox.transform, Palette.PanelSolid);
        plate.cornerRadius = UIStyle.CornerRadius;
        plate.raycastTarget = false;
        plate.rectTransform().Stretch();
        var img = UI.CreateImage(ScenePaths.NameOf(ScenePaths.ShopWindowNode.GroupNode.ItemNode.ICON), iconBox.transform, Color.white, 140, 140);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero);
        HudSprites.Set(img, icon, "UI");
        // the line under the title (it belongs to the icon box but reads beside it)
        var line = UI.CreateText(ScenePaths.NameOf(ScenePaths.ShopWindowNode.GroupNode.ItemNode.MUL), iconBox.transform, "", UIStyle.BodySize, TextAnchor.MiddleLeft);
        line.color = Palette.TextSecondary;
        line.wrap = false;
        line.shrinkToFit = true;
        // Measured from the icon box's top-right corner, which is at (180, 30) in the row. The
        // line therefore starts at (200, 130), in the same column as the title and below its lower
        // edge at 106.
        line.rectTransform().Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(440, 60), new Vector2(20, 100));
        var buy = UI.CreateButton(ScenePaths.NameOf(ScenePaths.ShopWindowNode.GroupNode.ItemNode.BUY), bg.transform, Palette.Diamond, 240, 120);
        buy.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(240, 120), new Vector2(-20, 0));
        var di = UI.CreateImage("icon", buy.transform, Color.white, 56, 56);
        di.raycastTarget = false;
        di.preserveAspect = true;
        di.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(20, 0));
        HudSprites.Set(di, "diamond_11", "UI");
        // Shares the name txtCount with the row's title but has the button as its parent, so a
        // lookup needs the path through the button to reach the price.
        var price = UI.CreateText("txtCount", buy.transform, "0", UIStyle.ButtonSize);
        price.bold = true;
        price.color = DarkInk;
        price.wrap = false;
        price.shrinkToFit = true;
        price.rectTransform().Stretch(84, 6, 16, 6);
        item.SetActive(false);
    }

    // ---------- lucky spin ----------

    public const int SPIN_SLOTS = 8;
    public const float WHEEL = 780f;

    public static SceneObject BuildSpinWindow() => Modal<SpinWindow>("SpinWindow", 1260, bg =>
    {
        Title(bg, "title", "LUCKY SPIN");
        CloseButton(bg);
        Body(bg, "txtTip", SpinWindow.TIP, 0, TITLE_HEIGHT, 860, 50).bold = true;
        // Middle of the wheel, 120 + 80 + 390 = 590. Rim, wheel and hub are placed by their
        // centres on this line and the pointer is worked out from it, so they move as one.
        float cy = TITLE_HEIGHT + 80 + WHEEL / 2;
        // 40 wider than the wheel and made before it, so a band of 20 shows all round.
        var rim = UI.CreateImage("rim", bg, Palette.PanelBorder, WHEEL + 40, WHEEL + 40);
        rim.ellipse = true;
        rim.raycastTarget = false;
        rim.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(WHEEL + 40, WHEEL + 40), new Vector2(0, cy));
        var wheel = UI.CreateImage(ScenePaths.NameOf(ScenePaths.SpinWindowNode.SPIN_BG), bg, Color.white, WHEEL, WHEEL);
        wheel.raycastTarget = false;
        wheel.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(WHEEL, WHEEL), new Vector2(0, cy));
        HudSprites.Set(wheel, "spin_wheel", "UI");
        for (int i = 0; i < SPIN_SLOTS; i++)
        {
            // Names count from 1 while the wedges in Wheel count from 0: item1 belongs to wedge 0
            // at the top.
            var slot = UI.CreateObject("item" + (i + 1), wheel.transform);
            // Each slot covers the whole wheel with its icon and text near the upper edge, so
            // turning a slot about the wheel's middle carries them to its wedge. No turn is set
            // here. As children of the wheel the slots rotate with it.
            slot.rectTransform().Stretch();
            var img = UI.CreateImage("Image", slot.transform, Color.white, 110, 110);
            img.raycastTarget = false;
            img.preserveAspect = true;
            img.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(0, 50));
            var t = UI.CreateText("Text", slot.transform, "", UIStyle.ButtonSize);
            t.bold = true;
            t.outline = true;
            t.wrap = false;
            t.shrinkToFit = true;
            t.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(180, 50), new Vector2(0, 165));
        }
        var hub = UI.CreateImage("hub", bg, Palette.PanelSolid, 130, 130);
        hub.ellipse = true;
        hub.borderWidth = 8;
        hub.borderColor = Palette.Cash;
        hub.raycastTarget = false;
        hub.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(0, cy));
        var pointer = UI.CreateImage("pointer", bg, Color.white, 90, 100);
        pointer.raycastTarget = false;
        // The upper edge is at 590 - 390 - 50 = 150. The pointer is 100 high and the wheel begins
        // at 200, so its lower half reaches over the wheel.
        pointer.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(90, 100), new Vector2(0, cy - WHEEL / 2 - 50));
        HudSprites.Set(pointer, "spin_pointer", "UI");
        Action(bg, ScenePaths.NameOf(ScenePaths.SpinWindowNode.HIRE), ActionKind.Ad, "SPIN", 0, 1260 - 40 - ACTION_HEIGHT / 2, 560);
    });

    // ---------- rate prompt ----------

    public const float RATE_HEIGHT = 740f;

    public static SceneObject BuildRateWindow() => Modal<RateWindow>("RateWindow", RATE_HEIGHT, bg =>
    {
        Title(bg, "title", "Enjoying Stackworks?");
        CloseButton(bg);
        for (int i = 0; i < 5; i++)
        {
            var s = UI.CreateImage("star" + i, bg, Color.white, 120, 120);
            s.raycastTarget = false;
            // Offsets run -280, -140, 0, 140, 280, which centres the five stars on the panel with
            // 20 between them.
            s.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2((i - 2) * 140, TITLE_HEIGHT + 110));
            HudSprites.Set(s, "star_gold", "UI");
        }
        Body(bg, "txtDesc", "If you like building your factories, a rating in the store helps us a lot. It only takes a moment!",
            0, TITLE_HEIGHT + 210, 820, 150, UIStyle.BodySize + 4, Palette.Text);
        // The empty icon name asks for no picture, so the label starts at 20. The button ends at x
        // = -120 and Rate now begins at -100.
        Action(bg, ScenePaths.NameOf(ScenePaths.RateWindowNode.NO), ActionKind.Off, "Later", -270, RATE_HEIGHT - 40 - ACTION_HEIGHT / 2, 300, icon: "");
        Action(bg, ScenePaths.NameOf(ScenePaths.RateWindowNode.YES), ActionKind.Go, "Rate now", 160, RATE_HEIGHT - 40 - ACTION_HEIGHT / 2, 520, icon: "star_gold");
    });

    // ---------- drawings ----------

    private static IconRecipe Rays()
    {
        var r = new IconRecipe();
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            // Each ray covers 45 percent of its 30 degree share, 13.5 degrees, and the remaining
            // 16.5 stay empty. It is a triangle from the centre, so its outer edge is straight.
            float a0 = MathF.Tau * i / n, a1 = a0 + MathF.Tau / n * 0.45f;
            r.Polygon(Color.white, new Vector2(50, 50),
                new Vector2(50 + 50 * MathF.Cos(a0), 50 + 50 * MathF.Sin(a0)),
                new Vector2(50 + 50 * MathF.Cos(a1), 50 + 50 * MathF.Sin(a1)));
        }
        return r.Circle(50, 50, 18, Color.white.WithAlpha(0.6f));
    }

    /// <summary>The wheel: one wedge per slot, centred on the slot's angle (slot 0 at the top, then anticlockwise).</summary>
    private static IconRecipe Wheel(int slots)
    {
        var r = new IconRecipe();
        // With 8 slots a step is 45 degrees. Slot 1 has its middle at -135 degrees, the upper left
        // when y runs down, which is why the order goes anticlockwise.
        float step = MathF.Tau / slots;
        for (int i = 0; i < slots; i++)
        {
            // slot i sits at -360/n * i degrees from the top; the canvas is y-down, so the top is -90 degrees
            float mid = -MathF.PI / 2 - step * i;
            var pts = new List<Vector2> { new(50, 50) };
            for (int k = 0; k <= 6; k++)
            {
                // Seven points over the wedge make six short edges of 7.5 degrees each at 8 slots,
                // so the rim looks round. Neighbouring wedges share their end angles and leave no
                // gap.
                float a = mid - step / 2 + step * k / 6;
                pts.Add(new Vector2(50 + 50 * MathF.Cos(a), 50 + 50 * MathF.Sin(a)));
            }
            // Odd slots are shifted by 5 in the palette to set neighbours apart. Eight slots take
            // the accents 1, 7, 3, 9, 5, 1, 7, 3, so no two adjacent wedges match, including the
            // last beside the first.
            var c = i % 2 == 0 ? Palette.Accent(i % 10 + 1) : Palette.Accent((i + 5) % 10 + 1);
            r.Polygon(c.Darken(0.15f), pts.ToArray());
        }
        return r.Ring(50, 50, 47, 50, Palette.Cash);
    }

    private static IconRecipe Star(Color c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees starting at the top; even points are tips at radius 48, odd ones
            // notches at radius 20. The centre is at y = 52 because the star reaches 48 up but
            // only about 39 down.
            float a = -MathF.PI / 2 + MathF.PI * i / 5;
            float rad = i % 2 == 0 ? 48 : 20;
            pts[i] = new Vector2(50 + rad * MathF.Cos(a), 52 + rad * MathF.Sin(a));
        }
        var r = new IconRecipe();
        // a star is not convex: the centre fan of five diamonds
        for (int i = 0; i < 5; i++)
            r.Polygon(c, new Vector2(50, 52), pts[(2 * i + 9) % 10], pts[2 * i], pts[(2 * i + 1) % 10]);
        return r;
    }
}

/// <summary>Turns its element slowly about the screen axis (the ray burst behind a reward).</summary>
public class SlowTurn : Behaviour
{
    /// <summary>
    /// At 20 degrees a second a full turn takes 18 seconds.
    /// </summary>
    public float degreesPerSecond = 20f;
    private float angle;

    protected override void Update()
    {
        // Unscaled time keeps the rays turning at the same pace whatever the game's time scale.
        // The remainder keeps the angle small, so it doesn't lose precision in a window that stays
        // open long.
        angle = (angle + degreesPerSecond * GameContext.Current.Frame.UnscaledDeltaTime) % 360f;
        // Sets the whole rotation from the angle instead of adding to it, so any other rotation
        // given to this element is overwritten on the next update.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
