/*
 * Builds the floor panel as a tree of controls and registers that builder under
 * FloorUI.PANEL_TEMPLATE. FloorUI.Awake calls EnsureRegistered first and then instantiates the
 * template, so the registration has to come before the first panel. Awake then finds the controls
 * by the paths in ScenePaths.FloorPanel, which makes object names and nesting part of the contract
 * between the two classes. The texts, colours and visibility set here are starting values that
 * FloorUI.Refresh replaces once a floor is bound.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The floor panel's control tree, built in code (canvas units, y down).</summary>
public static class FloorUITemplates
{
    public const float WIDTH = 320f;
    /// <summary>
    /// The rows are stacked to fill this height: level 10 to 54, income 54 to 90, stars 92 to 128,
    /// bar 132 to 146, and the upgrade button 154 to 224 (236 - 12 - 70). A change to one row means
    /// moving the ones below it.
    /// </summary>
    public const float HEIGHT = 236f;
    public const int STAR_COUNT = 5;

    /// <summary>
    /// Registers once per asset store; the check lets each panel's Awake call this without
    /// registering the builder again.
    /// </summary>
    public static void EnsureRegistered()
    {
        var assets = GameContext.Current.Assets;
        if (!assets.HasTemplate(FloorUI.PANEL_TEMPLATE)) assets.RegisterTemplate(FloorUI.PANEL_TEMPLATE, BuildPanel);
    }

    public static SceneObject BuildPanel()
    {
        var root = UI.CreateObject("FloorUI");
        root.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(WIDTH, HEIGHT));
        root.AddComponent<WorldCanvas>().unitsPerWorld = FloorUI.PANEL_UNITS_PER_WORLD;

        var plate = UI.Create<Image>("Unlock", root.transform).AsPanel();
        plate.rectTransform.Stretch();
        var u = plate.transform;

        // level with the prestige medal at its left
        var lv = UI.CreateText("Lv", u, "Lv1", UIStyle.BodySize + 4, TextAnchor.MiddleLeft);
        lv.bold = true;
        lv.outline = true;
        lv.color = Palette.Text;
        lv.raycastTarget = false;
        lv.rectTransform.Place(new Vector2(0, 0), new Vector2(WIDTH - 80, 44), new Vector2(70, 10));
        var medal = UI.CreateImage("rank_icon", lv.transform, Color.white, 48, 48);
        medal.raycastTarget = false;
        medal.preserveAspect = true;
        medal.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(-56, 0));
        medal.sceneObject.SetActive(false);

        var income = UI.CreateText("txtIncome", u, "0/s", UIStyle.BodySize, TextAnchor.MiddleLeft);
        income.color = Palette.Cash;
        income.bold = true;
        income.raycastTarget = false;
        income.rectTransform.Place(new Vector2(0, 0), new Vector2(WIDTH - 32, 36), new Vector2(18, 54));

        // stars for the visual step, each one a holder with its star image
        var stars = UI.CreateObject("stars", u);
        stars.rectTransform().Place(new Vector2(0.5f, 0), new Vector2(STAR_COUNT * 40, 36), new Vector2(0, 92));
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var holder = UI.CreateObject("star" + (i + 1), stars.transform);
            // Holders are 36 wide at a pitch of 40, starting at 2, so five of them end at 198
            // inside the 200 wide row.
            holder.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(i * 40 + 2, 0));
            var off = UI.CreateImage("Off", holder.transform, Palette.Off.WithAlpha(0.6f), 28, 28);
            off.ellipse = true;
            off.raycastTarget = false;
            var star = UI.CreateImage("Image", holder.transform, Palette.Cash, 32, 32);
            star.ellipse = true;
            star.raycastTarget = false;
            // the star image must stay the holder's first child
            star.transform.SetAsFirstSibling();
        }

        var barBg = UI.CreateImage("progress bar_BG", u, Palette.PanelSolid.Darken(0.3f), WIDTH - 48, 14);
        barBg.cornerRadius = 7;
        barBg.raycastTarget = false;
        barBg.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(WIDTH - 48, 14), new Vector2(0, 132));
        var fill = UI.CreateImage("progress bar", barBg.transform, Palette.Go, WIDTH - 48, 14);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 7;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();

        // upgrade button with its price and the coin burst
        var btn = UI.CreateButton("BG", u, Palette.Go, WIDTH - 48, 70);
        btn.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(WIDTH - 48, 70), new Vector2(0, -12));
        // FloorUI uses this one image both as button face and as shadow: it recolours the fill and
        // the border on each refresh, so the border width is what keeps the shadow colour visible.
        var face = btn.GetComponent<Image>();
        face.borderWidth = 3f;
        face.borderColor = Palette.GoPressed;
        face.disabledColor = Palette.OffText;
        var cost = UI.CreateText("Uniock", btn.transform, "0", UIStyle.ButtonSize);
        cost.bold = true;
        cost.outline = true;
        cost.raycastTarget = false;
        var fxHolder = UI.CreateObject("FX_getCoin2", cost.transform);
        fxHolder.rectTransform().Stretch();
        var burst = UI.Create<UIParticleBurst>("getcash", fxHolder.transform);
        burst.rectTransform.Stretch();
        burst.color = Palette.Cash;
        burst.count = 10;
        burst.sprite = UISprites.Get("coin");

        var reset = UI.CreateButton("btnReset", u, Palette.Warning, WIDTH - 48, 120, "Reset", UIStyle.ButtonSize);
        // At 120 high this button covers 104 to 224, the space of the stars, the bar and the
        // upgrade button. FloorUI.Refresh therefore hides those three whenever it shows this one.
        reset.rectTransform().Place(new Vector2(0.5f, 1), new Vector2(WIDTH - 48, 120), new Vector2(0, -12));
        reset.sceneObject.SetActive(false);
        return root;
    }
}
