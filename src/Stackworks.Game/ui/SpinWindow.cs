using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The lucky wheel: a video buys a spin; the wheel turns three times and a bit, and pays the prize it stops on.</summary>
public class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    public const float SPIN_TIME = 3.0f;
    public const float FULL_TURNS = 1080f;
    public const string TIP = "Watch a video, spin the wheel, win cash or diamonds";

    public Button btnClose;
    public Button btnHire;
    /// <summary>The line under the title: what the wheel is for, then what the last turn won.</summary>
    public Text txtTip;
    public Transform spinBg;
    public readonly List<SpinView> views = new();
    public Tween spinTween;
    /// <summary>The wheel's present angle in degrees (about the screen axis).</summary>
    public float wheelAngle;
    /// <summary>Prize of the turn under way (its Index).</summary>
    public int pendingIndex;

    public bool IsTurning => spinTween != null;

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.SpinWindowNode.CLOSE);
        btnHire = HudUtil.Get<Button>(transform, ScenePaths.SpinWindowNode.HIRE);
        txtTip = HudUtil.Get<Text>(transform, ScenePaths.SpinWindowNode.TIP);
        spinBg = transform.Find(ScenePaths.SpinWindowNode.SPIN_BG);
        if (spinBg != null)
            for (int i = 0; i < spinBg.childCount; i++) views.Add(new SpinView(spinBg.GetChild(i)));
    }

    public override void OnPreOpen()
    {
        var list = SpinMgr.Instance.spinList;
        int n = list.Count;
        for (int i = 0; i < views.Count; i++)
        {
            if (i < n) views[i].SetData(list[i], -360f / n * i);
            else views[i].ClearData();
        }
        ShowTip(TIP, Palette.TextSecondary);
        RefreshButton();
    }

    private void ShowTip(string text, Color color)
    {
        HudUtil.SetText(txtTip, text);
        if (txtTip != null) txtTip.color = color;
    }

    /// <summary>The line that names the prize once the wheel stops (the coins fly off at the same time).</summary>
    public static string WonText(RewardType type, double value) => type switch
    {
        RewardType.Diamond => "You won " + value.ToString(CultureInfo.InvariantCulture) + " diamonds!",
        RewardType.Coin => "You won " + HudLinks.Current.FormatAmount(value) + " cash!",
        _ => "You won a prize!",
    };

    public override void InitMsg()
    {
        HudUtil.Bind(btnClose, CloseWindow);
        HudUtil.Bind(btnHire, OnSpinClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnClose, CloseWindow);
        HudUtil.Unbind(btnHire, OnSpinClick);
    }

    public void OnSpinClick()
    {
        if (IsTurning) return;
        SpinMgr.Instance.RequestSpin(StartSpin);
    }

    /// <summary>After the video: turns to the drawn prize (three turns plus the way there) and pays at the end.</summary>
    public void StartSpin(int index)
    {
        if (IsTurning) return;
        pendingIndex = index;
        float target = 0;
        foreach (var v in views)
            if (v.info != null && v.info.row.Index == index) { target = -v.angle; break; }
        float delta = target - wheelAngle + FULL_TURNS;
        float from = wheelAngle;
        spinTween = Tween.Float(0f, delta, SPIN_TIME, d => SetWheel(from + d), this).OnComplete(EndSpin);
        RefreshButton();
    }

    private void SetWheel(float angle)
    {
        wheelAngle = angle;
        if (spinBg != null) spinBg.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    private void EndSpin()
    {
        spinTween = null;
        SetWheel(((wheelAngle % 360f) + 360f) % 360f);
        var info = SpinMgr.Instance.GetSpinInfo(pendingIndex);
        if (info != null)
        {
            double value = info.GetRewardValue();
            info.GetReward();
            bool diamond = info.row.RewardType == RewardType.Diamond;
            ShowTip(WonText(info.row.RewardType, value), diamond ? Palette.Diamond : Palette.Cash);
            Send.SendMsg(SendType.ShowFlyCoin, new object[] { diamond ? CurrencyType.Diamond : CurrencyType.Cash, transform.position, diamond ? (int)value : 20 });
        }
        RefreshButton();
    }

    private void RefreshButton()
    {
        if (btnHire != null) btnHire.interactable = !IsTurning;
    }

    /// <summary>A close during the turn lets it finish and pay first (the video was watched).</summary>
    public override void CloseWindow()
    {
        if (IsTurning) spinTween.Complete();
        base.CloseWindow();
    }
}

/// <summary>One prize slot of the wheel: icon and amount, turned to its angle.</summary>
public class SpinView
{
    public readonly SceneObject ItemGO;
    public readonly Image imgIcon;
    public readonly Text txtCount;
    public SpinInfo info;
    public float angle;

    public SpinView(Transform t)
    {
        ItemGO = t.sceneObject;
        imgIcon = HudUtil.Get<Image>(t, ScenePaths.SpinWindowNode.SlotNode.IMAGE);
        txtCount = HudUtil.Get<Text>(t, ScenePaths.SpinWindowNode.SlotNode.TEXT);
    }

    public void SetData(SpinInfo _info, float _angle)
    {
        info = _info;
        angle = _angle;
        ItemGO.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        bool diamond = _info.row.RewardType == RewardType.Diamond;
        double value = _info.GetRewardValue();
        HudSprites.Set(imgIcon, diamond ? "diamond_11" : "coin_02", "UI");
        HudUtil.SetText(txtCount, diamond ? value.ToString(CultureInfo.InvariantCulture) : HudLinks.Current.FormatAmount(value));
        HudUtil.SetActive(ItemGO, true);
    }

    public void ClearData()
    {
        info = null;
        HudUtil.SetActive(ItemGO, false);
    }
}
