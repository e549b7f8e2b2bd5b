using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The unlock panel on the first floor not yet unlocked: price and unlock, or the build countdown with skips.</summary>
public class FactoryUI
{
    public const float FLOOR_UNITS = FactoryLayout.PanelUnitsPerFloor;
    public SceneObject ItemGO;
    public FactoryView FactoryView;
    public FactoryInfo FactoryInfo;
    public FloorInfo FloorInfo;
    public Transform Lock, TimeLock, Permit, Pending;
    public Text txtPrice, txtBuildPrice, txtTime, txtDiamond;
    public Image btnImage;

    public FactoryUI(SceneObject go)
    {
        ItemGO = go;
        if (go == null) return;
        var t = go.transform;
        Lock = t.Find("Lock");
        TimeLock = t.Find("TimeLock");
        Permit = t.Find("TimeLock/BuildingPermit");
        Pending = t.Find("TimeLock/BuildingPermitPending");
        txtPrice = Lock?.sceneObject.GetComponentInChildren<Text>(true);
        txtBuildPrice = Permit?.sceneObject.GetComponentInChildren<Text>(true);
        txtTime = Util.GetChildControl<Text>(go, "TimeLock/BuildingPermitPending/TextTime");
        txtDiamond = t.Find("TimeLock/btnDiamond")?.sceneObject.GetComponentInChildren<Text>(true);
        btnImage = Util.GetChildControl<Image>(go, "Lock/btnUpgrade");
        // the 3D sign and building site are tapped in the scene
        AddClick(Lock, OnUnlockClick);
        AddClick(Permit, OnBuildingUnlockClick);
        AddClick(t.Find("TimeLock/btnDiamond"), OnSkipClick);
        AddClick(t.Find("TimeLock/btnSkip"), OnADClick);
    }

    private static void AddClick(Transform t, Action action)
    {
        if (t == null) return;
        var c = t.sceneObject.GetComponent<SceneClick>() ?? t.sceneObject.AddComponent<SceneClick>();
        c.onClick = action;
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        FactoryInfo = view?.FactoryInfo;
        ItemGO?.SetActive(true);
        RefreshUI();
    }

    public bool IsCanRefresh()
    {
        if (FactoryInfo == null)
        {
            Log.Error("FactoryInfo is null!");
            return false;
        }
        FloorInfo = FactoryInfo.GetLastFloor(false);
        return FloorInfo != null;
    }

    public void RefreshUI()
    {
        if (ItemGO == null) return;
        if (!IsCanRefresh())
        {
            ItemGO.SetActive(false);
            return;
        }
        ItemGO.SetActive(true);
        int slot = FloorInfo.GetFloorID();
        var pos = new Vector3(0, (slot - 1) * FLOOR_UNITS, 0);
        if (Lock != null) Lock.localPosition = pos;
        if (TimeLock != null) TimeLock.localPosition = pos;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        if (!waiting)
        {
            if (txtPrice != null) txtPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(Lock?.Find("txtPrice"), PriceText(FloorInfo.GetUnlockCost()));
            Lock?.sceneObject.SetActive(true);
            TimeLock?.sceneObject.SetActive(false);
        }
        else
        {
            RefreshUnlock();
            Lock?.sceneObject.SetActive(false);
            TimeLock?.sceneObject.SetActive(true);
        }
        bool can = FloorInfo.CanUnlock();
        if (btnImage != null) btnImage.color = ToolMgr.Instance.HexToColor(can ? FactoryView.AFFORD_FACE : FactoryView.UNAFFORD_FACE);
        var click = Lock?.sceneObject.GetComponent<SceneClick>();
        if (click != null) click.interactable = true; // a refusal shows its tip
        var button = Lock?.Find("btnUpgrade");
        if (GuideMgr.Instance.GuideIndex == 0 && button != null && Lock.sceneObject.activeInHierarchy)
            HollowOutMask.Instance?.CreateCircleMaskoffset(button.sceneObject, button.position, 150, null);
    }

    private static string PriceText(double cost) => cost <= 0 ? "Free" : ToolMgr.Instance.ACNum(cost, false, 3);

    /// <summary>Remaining seconds as whole hours, then minutes and seconds: 3725 s is "1:02:05".</summary>
    public static string CountdownText(double seconds) => ToolMgr.Instance.GetTimeDesc(TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds))));

    public void RefreshUnlock()
    {
        if (ItemGO == null || !ItemGO.activeSelf || !IsCanRefresh()) return;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        Permit?.sceneObject.SetActive(!waiting);
        Pending?.sceneObject.SetActive(waiting);
        if (waiting)
        {
            double r = (1 - FloorInfo.GetUnlockTimeProgress()) * FloorInfo.TotalUnlockTime * 60.0;
            string skip = ToolMgr.Instance.ACNum(FloorInfo.GetSkipUnlockTimeCost(), false, 3);
            if (txtTime != null) txtTime.text = CountdownText(r);
            if (txtDiamond != null) txtDiamond.text = skip;
            SceneLabels.Set(Pending?.Find("TextTime"), CountdownText(r));
            SceneLabels.Set(ItemGO.transform.Find("TimeLock/btnDiamond"), "Skip " + skip);
        }
        else
        {
            if (txtBuildPrice != null) txtBuildPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(Permit?.Find("txtPrice"), PriceText(FloorInfo.GetUnlockCost()));
            SceneLabels.Set(ItemGO.transform.Find("TimeLock/btnDiamond"), "");
        }
    }

    public void OnUnlockClick()
    {
        if (FactoryInfo == null || FloorInfo == null) return;
        if (!FloorInfo.CanUnlock())
        {
            MsgTipWindow.ShowTip("Not much cash");
            return;
        }
        FloorInfo.TryUnlock(false, false);
        if (GuideMgr.Instance.GuideIndex == 0 && GuideMgr.Instance.IsInGuide) Send.SendMsg(SendType.NextGuide);
        var mask = HollowOutMask.Live;
        if (mask != null) mask.CloseGuideMask();
        else GuideMgr.Instance.IsInGuide = false;
    }

    public void OnBuildingUnlockClick() => OnUnlockClick();

    public void OnADClick()
    {
        if (FloorInfo == null) return;
        var ads = QelvoGames.AdManager.Instance;
        if (!ads.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }
        var floor = FloorInfo;
        ads.ShowRewardAD("skip_unlock_time", () => floor.TrySkipUnlockTime(UnLockType.AD), null);
    }

    public void OnSkipClick()
    {
        if (FloorInfo == null) return;
        if (!FloorInfo.CanSkipUnlockTime())
        {
            MsgTipWindow.ShowTip("Not much diamonds");
            return;
        }
        FloorInfo.TrySkipUnlockTime(UnLockType.Diamond);
    }

    public void ClearData() => ItemGO?.SetActive(false);
}
