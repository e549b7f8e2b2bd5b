/*
 * Drives the panel that sits at the next floor to open in a factory and offers either its price or
 * its build countdown. The constructor looks up the panel's parts once and wires the taps; SetData
 * then binds a factory view and RefreshUI does the full redraw. RefreshUI hands the countdown part
 * to RefreshUnlock, which also runs alone when only the timer has moved. Both go through
 * IsCanRefresh, which stores the floor that the tap handlers later act on. Parts the scene lacks
 * stay null and are mostly skipped.
 */
using System.Numerics;
using Stackworks.Platform;
using P = Stackworks.Game.ScenePaths.UnlockPanel;

namespace Stackworks.Game;

/// <summary>The unlock panel on the first floor not yet unlocked: price and unlock, or the build countdown with skips.</summary>
public class FactoryUI
{
    /// <summary>
    /// Panel-local height of one floor. RefreshUI multiplies it by the floor number less one, so
    /// floor 1 sits at 0 and floor 9 at 8 times this value.
    /// </summary>
    public const float FLOOR_UNITS = FactoryLayout.PANEL_UNITS_PER_FLOOR;
    public SceneObject ItemGO;
    public FactoryView FactoryView;
    public FactoryInfo FactoryInfo;
    /// <summary>
    /// The floor the panel stands for, looked up again by each IsCanRefresh that has a factory. It
    /// is null when no floor is left to offer, and the tap handlers then do nothing.
    /// </summary>
    public FloorInfo FloorInfo;
    public Transform Lock, TimeLock, Permit, Pending;
    public Text txtPrice, txtBuildPrice, txtTime, txtDiamond;
    public Image btnImage;
    /// <summary>The scene's buttons: the unlock price plate on the sign, the two skips of the build timer.</summary>
    public SceneButton btnUnlock, btnDiamond, btnSkip;

    /// <summary>
    /// A null object is allowed: the lookups are skipped, and the refresh methods return early on
    /// the null ItemGO.
    /// </summary>
    public FactoryUI(SceneObject go)
    {
        ItemGO = go;
        if (go == null) return;
        var t = go.transform;
        Lock = t.Find(P.LOCK);
        TimeLock = t.Find(P.TIME_LOCK);
        Permit = t.Find(P.PERMIT);
        Pending = t.Find(P.PENDING);
        txtPrice = Lock?.sceneObject.GetComponentInChildren<Text>(true);
        txtBuildPrice = Permit?.sceneObject.GetComponentInChildren<Text>(true);
        txtTime = Util.GetChildControl<Text>(go, P.PENDING_TIME);
        txtDiamond = t.Find(P.BTN_DIAMOND)?.sceneObject.GetComponentInChildren<Text>(true);
        btnImage = Util.GetChildControl<Image>(go, P.LOCK_BUTTON);
        btnUnlock = t.Find(P.LOCK_BUTTON)?.sceneObject.GetComponent<SceneButton>();
        btnDiamond = t.Find(P.BTN_DIAMOND)?.sceneObject.GetComponent<SceneButton>();
        btnSkip = t.Find(P.BTN_SKIP)?.sceneObject.GetComponent<SceneButton>();
        // the 3D sign, the building site and the skips are tapped in the scene
        AddClick(Lock, OnUnlockClick);
        // The building site shares the sign's unlock path, since OnBuildingUnlockClick only
        // forwards to OnUnlockClick.
        AddClick(Permit, OnBuildingUnlockClick);
        AddClick(t.Find(P.BTN_DIAMOND), OnSkipClick);
        AddClick(t.Find(P.BTN_SKIP), OnADClick);
    }

    /// <summary>
    /// Reuses a SceneClick already on the object and assigns its action instead of adding to it, so
    /// one tap runs one action even if the panel object is wrapped again.
    /// </summary>
    private static void AddClick(Transform t, Action action)
    {
        if (t == null) return;
        var c = t.sceneObject.GetComponent<SceneClick>() ?? t.sceneObject.AddComponent<SceneClick>();
        c.onClick = action;
    }

    /// <summary>
    /// A null view leaves FactoryInfo null, so the RefreshUI below logs the error and hides the
    /// panel again.
    /// </summary>
    public void SetData(FactoryView view)
    {
        FactoryView = view;
        FactoryInfo = view?.FactoryInfo;
        ItemGO?.SetActive(true);
        RefreshUI();
    }

    /// <summary>
    /// More than a test: it also replaces FloorInfo with the factory's current candidate. Callers
    /// must run it before reading FloorInfo, or they would draw a floor that has since been
    /// unlocked.
    /// </summary>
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

    /// <summary>
    /// Redraws the whole panel: picks the floor, moves the sign and the building site to its
    /// height, shows one of the two, then colours the price plate by affordability. With no floor
    /// to offer the panel is hidden.
    /// </summary>
    public void RefreshUI()
    {
        if (ItemGO == null) return;
        if (!IsCanRefresh())
        {
            ItemGO.SetActive(false);
            return;
        }
        // Must come before RefreshUnlock below, which returns at once while the panel object is
        // inactive.
        ItemGO.SetActive(true);
        int slot = FloorInfo.GetFloorID();
        var pos = new Vector3(0, (slot - 1) * FLOOR_UNITS, 0);
        if (Lock != null) Lock.localPosition = pos;
        if (TimeLock != null) TimeLock.localPosition = pos;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        if (!waiting)
        {
            if (txtPrice != null) txtPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(ItemGO.transform.Find(P.LOCK_PRICE), PriceText(FloorInfo.GetUnlockCost()));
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
        // the price plate: face and bottom edge by affordability; the go arrow only when the player can pay
        btnUnlock?.SetLook(can, SceneButton.Hex(can ? FactoryView.AFFORD_FACE : FactoryView.UNAFFORD_FACE),
            SceneButton.Hex(can ? FactoryView.AFFORD_SHADOW : FactoryView.UNAFFORD_SHADOW), SceneButton.Hex(TEXT), iconOnlyWhenOpen: true);
        var click = Lock?.sceneObject.GetComponent<SceneClick>();
        if (click != null) click.interactable = true; // a refusal shows its tip
        var button = ItemGO.transform.Find(P.LOCK_BUTTON);
        // The first guide step cuts its hole around the price plate, so it is placed only while
        // the sign is really visible, not during a countdown.
        if (GuideMgr.Instance.GuideIndex == 0 && button != null && Lock.sceneObject.activeInHierarchy)
            HollowOutMask.Instance?.CreateCircleMaskoffset(button.sceneObject, button.position, 150, null);
    }

    /// <summary>
    /// Zero and negative costs read "Free"; other costs go through ACNum for the short number form.
    /// </summary>
    private static string PriceText(double cost) => cost <= 0 ? "Free" : ToolMgr.Instance.ACNum(cost, false, 3);

    /// <summary>Remaining seconds as whole hours, then minutes and seconds: 3725 s is "1:02:05".</summary>
    public static string CountdownText(double seconds) => ToolMgr.Instance.GetTimeDesc(TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds))));

    /// <summary>
    /// Updates only what changes with the build timer, choosing between the permit with its price
    /// and the running countdown. It doesn't switch Lock and TimeLock; that choice stays with
    /// RefreshUI.
    /// </summary>
    public void RefreshUnlock()
    {
        if (ItemGO == null || !ItemGO.activeSelf || !IsCanRefresh()) return;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        Permit?.sceneObject.SetActive(!waiting);
        Pending?.sceneObject.SetActive(waiting);
        if (waiting)
        {
            // Progress runs from 0 to 1 and the total is in minutes, hence the 60. A total of 30
            // at progress 0.25 gives 0.75 * 30 * 60 = 1350 seconds. CountdownText drops the
            // fraction and stops at zero, so progress past 1 can't show a negative time.
            double r = (1 - FloorInfo.GetUnlockTimeProgress()) * FloorInfo.TotalUnlockTime * 60.0;
            string skip = ToolMgr.Instance.ACNum(FloorInfo.GetSkipUnlockTimeCost(), false, 3);
            if (txtTime != null) txtTime.text = CountdownText(r);
            if (txtDiamond != null) txtDiamond.text = skip;
            SceneLabels.Set(ItemGO.transform.Find(P.PENDING_TIME), CountdownText(r));
            SceneLabels.Set(ItemGO.transform.Find(P.BTN_DIAMOND_PRICE), skip);
            RefreshSkipLooks();
        }
        else
        {
            if (txtBuildPrice != null) txtBuildPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(ItemGO.transform.Find(P.PERMIT_PRICE), PriceText(FloorInfo.GetUnlockCost()));
        }
    }

    public const string TEXT = "#F5F1E8";
    public const string DARK_TEXT = "#10141F";
    public const string DIAMOND_FACE = "#4FD1E8";
    public const string DIAMOND_SHADOW = "#3792A2";
    public const string AD_FACE = "#3D8BE0";
    public const string AD_SHADOW = "#2B619C";
    /// <summary>
    /// The off colours are shared by both skip buttons.
    /// </summary>
    public const string OFF_FACE = "#6A6A6A";
    public const string OFF_SHADOW = "#4A4A4A";
    public const string OFF_TEXT = "#ADADAD";

    /// <summary>Diamonds: bright with dark digits while the player has enough; the ad: blue while a video is ready; else the "off" look.</summary>
    public void RefreshSkipLooks()
    {
        if (FloorInfo == null) return;
        bool diamonds = FloorInfo.CanSkipUnlockTime();
        btnDiamond?.SetLook(diamonds, SceneButton.Hex(diamonds ? DIAMOND_FACE : OFF_FACE), SceneButton.Hex(diamonds ? DIAMOND_SHADOW : OFF_SHADOW),
            SceneButton.Hex(diamonds ? DARK_TEXT : OFF_TEXT));
        bool ad = QelvoGames.AdManager.Instance.IsRewardADReady();
        btnSkip?.SetLook(ad, SceneButton.Hex(ad ? AD_FACE : OFF_FACE), SceneButton.Hex(ad ? AD_SHADOW : OFF_SHADOW), SceneButton.Hex(ad ? TEXT : OFF_TEXT));
    }

    /// <summary>
    /// Affordability is tested again on the tap, because the plate stays tappable when the player
    /// can't pay and the refusal has to show its tip.
    /// </summary>
    public void OnUnlockClick()
    {
        if (FactoryInfo == null || FloorInfo == null) return;
        if (!FloorInfo.CanUnlock())
        {
            MsgTipWindow.ShowTip("Not much cash");
            return;
        }
        FloorInfo.TryUnlock(false, false);
        // This reads IsInGuide, so it has to run before the branch below that may clear the flag.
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
        // The reward arrives after the video, and a refresh may have moved FloorInfo to another
        // floor by then. The local copy keeps the skip on the floor the player tapped.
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

    /// <summary>
    /// Only hides the panel. The factory and floor are kept, so a later RefreshUI brings it back.
    /// </summary>
    public void ClearData() => ItemGO?.SetActive(false);
}
