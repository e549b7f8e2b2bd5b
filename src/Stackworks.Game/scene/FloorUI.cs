using System.Numerics;
using Stackworks.Platform;
using F = Stackworks.Game.ScenePaths.FloorPanel;

namespace Stackworks.Game;

/// <summary>
/// The panel beside a shown floor: income per second, level, the next level's price on the upgrade button,
/// stars for the visual step, the bar towards the next step, the prestige medal, and on a floor at the top
/// level that can still prestige, a reset button in place of the upgrade controls.
///
/// The component sits on the floor's 3D anchor ("productLineUI"); the panel is a control tree hanging
/// under that anchor (a <see cref="WorldCanvas"/>): each frame it is drawn where the camera sees the anchor,
/// under the screen UI, and it takes the pointer after the screen UI.
/// </summary>
public class FloorUI : Behaviour
{
    public const string PANEL_TEMPLATE = "UI/Prefab/FloorUI";
    /// <summary>Panel units per world unit (a floor, 5 world units high, is 375 panel units).</summary>
    public const float PANEL_UNITS_PER_WORLD = 75f;
    public const string CAN_COLOR = "#5ED918";
    public const string CANNOT_COLOR = "#ADADAD";
    public const string CAN_SHADOW = "#4CAB16";
    public const string CANNOT_SHADOW = "#6A6A6A";

    /// <summary>The floor view that owns the panel.</summary>
    public FloorView FloorView;
    public FloorInfo FloorInfo;

    /// <summary>The panel's control tree (hanging under the anchor).</summary>
    public SceneObject panel;
    public Text txtLevel;
    public Image fillBG;
    public Image imgFill;
    public Image imgMedal;
    public Image imgBtn;
    /// <summary>The upgrade button's shadow: its border and bottom edge take the shadow colour.</summary>
    public Image imgShadowBtn;
    public Button btnUpgrade;
    public Text txtCost;
    public Text txtIncome;
    public Button btnReset;
    public UIParticleBurst psCoin;
    public Transform startsTR;
    public readonly List<Image> starList = new();

    /// <summary>
    /// How often the panel was refreshed. The panel listens to no message itself: its floor view refreshes it
    /// on the floor's own changes and the factory view on cash, diamond and floor-view messages, once each.
    /// </summary>
    public int RefreshCount { get; private set; }

    /// <summary>Builds (or returns) the panel of a floor anchor.</summary>
    public static FloorUI Build(SceneObject anchor) => anchor == null ? null : Util.AddMissingComponent<FloorUI>(anchor);

    protected override void Awake()
    {
        FloorUITemplates.EnsureRegistered();
        FloorUIProjection.EnsureInstalled();
        panel = GameContext.Current.Assets.Instantiate(PANEL_TEMPLATE, transform);
        if (panel == null)
        {
            Log.Error("floor panel template missing: " + PANEL_TEMPLATE);
            return;
        }
        panel.name = "FloorUI_" + (sceneObject?.name ?? "");
        txtLevel = Util.GetChildControl<Text>(panel, F.LEVEL);
        fillBG = Util.GetChildControl<Image>(panel, F.BAR_BG);
        imgFill = Util.GetChildControl<Image>(panel, F.BAR);
        imgMedal = Util.GetChildControl<Image>(panel, F.MEDAL);
        imgBtn = Util.GetChildControl<Image>(panel, F.UPGRADE);
        imgShadowBtn = imgBtn;
        btnUpgrade = Util.GetChildControl<Button>(panel, F.UPGRADE);
        txtCost = Util.GetChildControl<Text>(panel, F.COST);
        txtIncome = Util.GetChildControl<Text>(panel, F.INCOME);
        btnReset = Util.GetChildControl<Button>(panel, F.RESET);
        psCoin = Util.GetChildControl<UIParticleBurst>(panel, F.COIN_BURST);
        startsTR = panel.transform.Find(F.STARS);
        starList.Clear();
        if (startsTR != null)
        {
            for (int i = 0; i < startsTR.childCount; i++)
            {
                var holder = startsTR.GetChild(i);
                var star = holder.childCount > 0 ? holder.GetChild(0).sceneObject.GetComponent<Image>() : null;
                if (star != null) starList.Add(star);
            }
        }
        btnReset?.onClick.AddListener(OnResetClick);
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
        panel.SetActive(false);
    }

    /// <summary>Shows the floor of a floor view.</summary>
    public void SetData(FloorView floorView, FloorInfo floorInfo)
    {
        FloorView = floorView;
        FloorInfo = floorInfo;
        if (FloorInfo == null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }
        Refresh();
        ShowPanel(true);
    }

    public void SetData(FloorInfo floorInfo) => SetData(FloorView, floorInfo);

    /// <summary>Shows the floor of the given floor view.</summary>
    public void SetData(FloorView floorView) => SetData(floorView, floorView?.FloorInfo);

    public void ClearData()
    {
        FloorView = null;
        FloorInfo = null;
        ShowPanel(false);
    }

    public void Refresh()
    {
        var f = FloorInfo;
        if (f == null || panel == null) return;
        RefreshCount++;
        var tool = ToolMgr.Instance;
        HudUtil.SetText(txtIncome, tool.ACNum(f.GetPerSecondIncome(), false, 3) + "/s");
        HudUtil.SetText(txtLevel, string.Format("Lv{0}", f.Level));
        HudUtil.SetText(txtCost, f.IsMax() ? "Max" : tool.ACNum(f.GetUpgradeCost(), false, 3));
        bool can = f.CanUpgrade();
        if (imgBtn != null) imgBtn.color = tool.HexToColor(can ? CAN_COLOR : CANNOT_COLOR);
        if (imgShadowBtn != null) imgShadowBtn.borderColor = tool.HexToColor(can ? CAN_SHADOW : CANNOT_SHADOW);
        if (btnUpgrade != null) btnUpgrade.interactable = can;
        SetStar();
        if (imgFill != null) imgFill.fillAmount = f.GetStepProgress();
        bool showReset = f.IsMax() && !f.IsPrestigeMax();
        Util.SetExpandActive(startsTR, !showReset);
        Util.SetExpandActive(fillBG, !showReset);
        Util.SetExpandActive(btnUpgrade, !showReset);
        Util.SetExpandActive(btnReset, showReset);
        bool medal = f.PrestigeLv > 0;
        Util.SetExpandActive(imgMedal, medal);
        if (medal) SetMedal("ranking" + f.PrestigeLv);
    }

    /// <summary>One star per reached visual step.</summary>
    public void SetStar()
    {
        if (FloorInfo == null) return;
        int steps = FloorInfo.GetShowStep();
        for (int j = 0; j < starList.Count; j++) Util.SetExpandActive(starList[j], j <= steps - 1);
    }

    public void OnUpgradeClick()
    {
        var f = FloorInfo;
        if (f == null || !f.CanUpgrade()) return;
        if (!f.TryUpgrade())
        {
            MsgTipWindow.ShowTip("Not much cash");
            return;
        }
        psCoin?.Play();
        SettingsMgr.Instance.PlayVibrate(HapticKind.LightImpact);
    }

    public void OnResetClick()
    {
        if (FloorInfo == null) return;
        FloorUIWindows.Current.OpenResetFloor(FloorInfo);
    }

    private void ShowPanel(bool show)
    {
        if (panel != null && !panel.IsDestroyed) Util.SetExpandActive(panel, show);
    }

    protected override void OnDestroy() => panel = null;

    private void SetMedal(string spriteName)
    {
        if (imgMedal == null) return;
        var sprite = UISprites.Get(spriteName);
        if (sprite == null)
        {
            UISprites.RegisterAll();
            sprite = UISprites.Get(spriteName) ?? UISprites.RegisterPlaceholder(spriteName);
        }
        imgMedal.sprite = sprite;
    }
}

/// <summary>
/// The projection of panels hanging in the scene through the main camera: the anchor's screen point in canvas
/// units, and how many canvas units one world unit spans at its distance. Installed when the scene has none.
/// </summary>
public static class FloorUIProjection
{
    public static void EnsureInstalled()
    {
        if (WorldCanvas.Projector == null) WorldCanvas.Projector = MainCamera;
    }

    public static bool MainCamera(Vector3 world, out Vector2 canvas, out float canvasUnitsPerWorldUnit, out float depth)
    {
        canvas = default;
        canvasUnitsPerWorldUnit = 0;
        depth = 0;
        var cam = Camera.main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= cam.nearClipPlane) return false;
        var up = cam.WorldToScreenPoint(world + cam.up);
        float kx = cam.pixelWidth > 0 ? UICanvas.Width / cam.pixelWidth : 1f;
        float ky = cam.pixelHeight > 0 ? UICanvas.Height / cam.pixelHeight : 1f;
        canvas = new Vector2(s.X * kx, s.Y * ky);
        canvasUnitsPerWorldUnit = Vector2.Distance(canvas, new Vector2(up.X * kx, up.Y * ky));
        depth = s.Z;
        return canvasUnitsPerWorldUnit > 0;
    }
}
