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
    public UIModelStage stage;
    /// <summary>Centre and size of the machine on display, in the stage's space; the stage camera circles it.</summary>
    public Vector3 modelCentre;
    public float modelSize = 6f;
    private float orbit;

    public override void InitCtrl()
    {
        animalModelParent = HudUtil.Child(transform, ScenePaths.NewFloorWindowNode.MODELS)?.transform;
        stage = animalModelParent?.sceneObject.GetComponent<UIModelStage>();
        btnOK = HudUtil.Get<Button>(transform, ScenePaths.NewFloorWindowNode.OK);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.NewFloorWindowNode.CLOSE);
        txtName = HudUtil.Get<Text>(transform, ScenePaths.NewFloorWindowNode.NAME);
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.NewFloorWindowNode.DESC);
        burst = HudUtil.Get<UIParticleBurst>(transform, ScenePaths.NewFloorWindowNode.FX);
        imgRays = HudUtil.Get<Image>(transform, ScenePaths.NewFloorWindowNode.RAYS);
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
        FrameModel();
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
        var anchor = animalModelParent.Find(string.Format(CultureInfo.InvariantCulture, ScenePaths.NewFloorWindowNode.ModelsNode.MODEL, floor.RefFloor.TipModel));
        go.transform.localPosition = anchor != null ? anchor.localPosition : Vector3.Zero;
        go.transform.localRotation = anchor != null ? anchor.localRotation : Quaternion.Identity;
        go.transform.localScale = anchor != null ? anchor.localScale : Vector3.Zero;
        var level = go.transform.Find(ScenePaths.MachineNode.LEVEL);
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
        // opened without a floor (from a menu or a shortcut): the newest floor of the factory on screen
        if (floorInfo == null)
        {
            var newest = FactoryMgr.Instance.GetCurrentFactory()?.GetLastFloor(true);
            if (newest != null) SetData(newest);
        }
        if (burst != null) burst.Play();
    }

    public override void OnOpen()
    {
        anim?.SetBool(MachineModels.IDLE_BOOL, true);
    }

    public void OnOKClick()
    {
        if (!hasOpen) return;
        var floor = floorInfo;
        if (FloorID >= 2 && floor != null && !floor.IsAdUnlock) AdManager.Instance?.ShowInterstitialAD();
        floorInfo = null;
        WindowMgr.Instance.CloseWindow(nameof(NewFloorWindow));
    }

    /// <summary>Finds the middle and the size of the shown machine, so the stage camera frames it.</summary>
    private void FrameModel()
    {
        if (shownModel == null || animalModelParent == null) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // the window may still be hidden: take the parts that show once it is open
        foreach (var r in shownModel.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = Matrix4x4.Identity;
            bool shown = true;
            for (var t = r.transform; t != null && t != animalModelParent; t = t.parent)
            {
                shown &= t.sceneObject.activeSelf;
                m *= t.LocalMatrix;
            }
            if (!shown || !r.enabled) continue;
            var p = Vector3.Transform(r.offset, m);
            float ext = r.size.Length() * 0.5f * MathF.Max(0.01f, shownModel.transform.localScale.X);
            min = Vector3.Min(min, p - new Vector3(ext));
            max = Vector3.Max(max, p + new Vector3(ext));
        }
        if (min.X > max.X) return;
        modelCentre = (min + max) * 0.5f;
        modelSize = MathF.Max(1f, (max - min).Length() * 0.5f);
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        if (stage == null) return;
        float d = modelSize * 1.8f;
        // looking a little above the middle puts the machine down on its pedestal
        stage.lookAt = modelCentre + new Vector3(0, modelSize * 0.22f, 0);
        stage.cameraPosition = modelCentre + new Vector3(MathF.Sin(orbit) * d, modelSize * 0.55f, MathF.Cos(orbit) * d);
    }

    protected override void Update()
    {
        // the machine turns slowly on its pedestal (the stage camera goes round it)
        if (!hasOpen || shownModel == null) return;
        orbit += 20f * MathF.PI / 180f * GameContext.Current.Frame.UnscaledDeltaTime;
        PlaceCamera();
    }
}
