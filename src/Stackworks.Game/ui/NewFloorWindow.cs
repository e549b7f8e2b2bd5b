using System.Globalization;
using System.Numerics;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Celebrates a floor that has just been built: its machine turns on a pedestal (the floor's own model,
/// taken from the pool and drawn on the UI layer), with its name and what it makes.
/// </summary>
public class NewFloorWindow : BaseWindowWrapper<NewFloorWindow>
{
    public const string UI_LAYER = "UI";

    public FloorInfo floorInfo;
    public int FloorID;
    public Transform animalModelParent;
    public readonly List<SceneObject> chickenList = new();
    public SceneObject shownModel;
    public Animator anim;
    public Button btnOK;
    public Button btnClose;
    public Text txtName;
    public Text txtDesc;
    public UIParticleBurst burst;
    public Image imgRays;

    public override void InitCtrl()
    {
        animalModelParent = HudUtil.Child(transform, "Root/BG/Stage/Models")?.transform;
        btnOK = HudUtil.Get<Button>(transform, "Root/BG/btnOK");
        btnClose = HudUtil.Get<Button>(transform, "Root/BG/btnClose");
        txtName = HudUtil.Get<Text>(transform, "Root/BG/txtName");
        txtDesc = HudUtil.Get<Text>(transform, "Root/BG/txtDesc");
        burst = HudUtil.Get<UIParticleBurst>(transform, "Root/BG/Stage/FX");
        imgRays = HudUtil.Get<Image>(transform, "Root/BG/Stage/Rays");
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnOK, OnOKClick);
        HudUtil.Bind(btnClose, OnOKClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnOK, OnOKClick);
        HudUtil.Unbind(btnClose, OnOKClick);
    }

    /// <summary>The close catcher and Esc confirm the window like its button.</summary>
    public override void CloseWindow() => OnOKClick();

    /// <summary>The model of a floor: the enumerator name of its type, "_" and its product id (Machine_3).</summary>
    public static string ModelName(FloorInfo floor) =>
        floor.RefFloor.FactoryType + "_" + floor.GetProductID().ToString(CultureInfo.InvariantCulture);

    public void SetData(FloorInfo floorInfo)
    {
        if (floorInfo == null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }
        this.floorInfo = floorInfo;
        FloorID = floorInfo.GetFloorID();
        string model = ModelName(floorInfo);
        shownModel = null;
        foreach (var m in chickenList)
        {
            bool on = m != null && m.name == model + "(Clone)";
            if (m != null && m.activeSelf != on) m.SetActive(on);
            if (on) shownModel = m;
        }
        if (shownModel == null) shownModel = MakeModel(floorInfo, model);
        anim = shownModel == null ? null : shownModel.GetComponentInChildren<Animator>(true);
        anim?.SetTrigger(FloorID.ToString(CultureInfo.InvariantCulture));
        ShowTexts(floorInfo);
    }

    private SceneObject MakeModel(FloorInfo floor, string model)
    {
        if (animalModelParent == null) return null;
        var go = ObjectPool.Instance.Get("Modles", model, animalModelParent, false);
        if (go == null) return null;
        var shake = go.GetComponent<ShakeProxy>();
        if (shake != null) shake.enabled = false;
        var anchor = animalModelParent.Find("Model_" + floor.RefFloor.TipModel.ToString(CultureInfo.InvariantCulture));
        go.transform.localPosition = anchor != null ? anchor.localPosition : Vector3.Zero;
        go.transform.localRotation = anchor != null ? anchor.localRotation : Quaternion.Identity;
        go.transform.localScale = anchor != null ? anchor.localScale : Vector3.Zero;
        var level = go.transform.Find("level");
        if (level != null)
            for (int i = 0; i < level.childCount; i++) level.GetChild(i).sceneObject.SetActive(false);
        if (go.transform.childCount > 0 && go.transform.GetChild(0).childCount > 0)
            go.transform.GetChild(0).GetChild(0).sceneObject.SetActive(true);
        SetLayer(go, LayerMask.NameToLayer(UI_LAYER));
        go.SetActive(true);
        chickenList.Add(go);
        return go;
    }

    private static void SetLayer(SceneObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayer(go.transform.GetChild(i).sceneObject, layer);
    }

    private void ShowTexts(FloorInfo floor)
    {
        var fm = FactoryMgr.Instance;
        var world = RefWorld.GetRef(fm.GetWorldID(floor.RefFloor.Factory));
        HudUtil.SetText(txtName, string.Format(CultureInfo.InvariantCulture, "Floor {0}", FloorID));
        string where = world != null ? world.WorldName : "";
        HudUtil.SetText(txtDesc, string.Format(CultureInfo.InvariantCulture,
            "Factory {0}{1}\nIt earns {2} a product", floor.RefFloor.Factory,
            string.IsNullOrEmpty(where) ? "" : ", " + where, ToolMgr.Instance.ACNum(floor.Gain, false, 3)));
        if (imgRays != null) imgRays.color = Palette.Accent(FloorID).WithAlpha(0.22f);
        if (burst != null) burst.color = Palette.Accent(FloorID);
    }

    public override void OnPreOpen()
    {
        if (burst != null) burst.Play();
    }

    public override void OnOpen()
    {
        anim?.SetBool(MachineModels.IdleBool, true);
    }

    public void OnOKClick()
    {
        if (!hasOpen) return;
        var floor = floorInfo;
        if (FloorID >= 2 && floor != null && !floor.IsAdUnlock) AdManager.Instance?.ShowInterstitialAD();
        floorInfo = null;
        WindowMgr.Instance.CloseWindow(nameof(NewFloorWindow));
    }

    protected override void Update()
    {
        // the machine turns slowly on its pedestal
        if (!hasOpen || shownModel == null) return;
        float a = 24f * MathF.PI / 180f * GameContext.Current.Frame.UnscaledDeltaTime;
        var t = shownModel.transform;
        t.localRotation = Quaternion.Concatenate(t.localRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }
}
