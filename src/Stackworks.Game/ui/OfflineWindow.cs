using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The cash earned while the game was closed: twice over for a watched video ("Offline"), three times
/// over for 50 diamonds. Closing pays nothing here (the factories were credited their share already).
/// </summary>
public class OfflineWindow : BaseWindowWrapper<OfflineWindow>
{
    public const string AD_PLACEMENT = "Offline";

    public double reward;
    public int diamondCost = 50;
    /// <summary>The parts of the return this window shows (time away, cap, share, what the factories got).</summary>
    public OfflineReport report;

    public Button btnClose;
    public Text txtCount;
    public Button btnAD;
    public Button btnDiamond;
    public Text txtCost;
    public Text txtAdReward;
    public Text txtDiamondReward;
    public Text txtAway;
    public Text txtParts;

    public readonly PayOnce payOnce = new();

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.OfflineWindowNode.CLOSE);
        txtCount = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.COUNT);
        btnAD = HudUtil.Get<Button>(transform, ScenePaths.OfflineWindowNode.AD);
        btnDiamond = HudUtil.Get<Button>(transform, ScenePaths.OfflineWindowNode.DIAMOND);
        txtCost = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.DIAMOND_COST);
        txtAdReward = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.AD_REWARD);
        txtDiamondReward = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.DIAMOND_REWARD);
        txtAway = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.AWAY);
        txtParts = HudUtil.Get<Text>(transform, ScenePaths.OfflineWindowNode.PARTS);
    }

    /// <summary>Offers the income of all factories for the away seconds; an offer of nothing opens no window.</summary>
    public void OpenWindow(long _offlineTime)
    {
        reward = FactoryMgr.Instance.FactorysPerSecondIncome * (double)_offlineTime;
        report = OfflineMgr.Instance.LastReport;
        if (!(reward > 0)) return;
        payOnce.Reset();
        var l = HudLinks.Current;
        HudUtil.SetText(txtCount, l.FormatAmount(reward));
        HudUtil.SetText(txtCost, diamondCost.ToString(CultureInfo.InvariantCulture));
        HudUtil.SetText(txtAdReward, l.FormatAmount(reward * 2));
        HudUtil.SetText(txtDiamondReward, l.FormatAmount(reward * 3));
        // the breakdown below tells the time counted; this line says what the buttons do
        HudUtil.SetText(txtAway, "Collect it twice over with a video, or three times over for diamonds");
        HudUtil.SetText(txtParts, report == null ? "" : Breakdown(report, l.FormatAmount, AwayTime));
        RefreshDiamondButton();
        WindowMgr.Instance.OpenWindow<OfflineWindow>();
    }

    /// <summary>The diamond offer wears the "off" colours while the diamonds are short (pressing it still explains).</summary>
    public void RefreshDiamondButton()
    {
        bool short_ = CurrencyMgr.Instance.Diamond < diamondCost;
        var img = btnDiamond?.GetComponent<Image>();
        if (img != null) img.color = short_ ? Palette.Off : Palette.Diamond;
        var ink = short_ ? Palette.OffText : PayWindowLayout.DarkInk;
        if (txtCost != null) txtCost.color = ink;
        if (txtDiamondReward != null) txtDiamondReward.color = ink;
    }

    private void OnDiamondChange(object[] objs) => RefreshDiamondButton();

    /// <summary>
    /// A time away the way people say it ("44 s", "2 min 44 s", "5 min", "3 h 05 min"): a clock text such as
    /// "02:44" reads like a time of day beside "the limit is 05:00".
    /// </summary>
    public static string AwayTime(float seconds)
    {
        long s = float.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(seconds) : 0;
        if (s < 60) return s + " s";
        long m = s / 60, rest = s % 60;
        if (m < 60) return rest == 0 ? m + " min" : $"{m} min {rest} s";
        return $"{m / 60} h {m % 60:00} min";
    }

    /// <summary>
    /// How the factories' share was made, a line each: the time that counted against the time away and its
    /// limit, the share of the income kept, then every stretch with its boost and what it earned (the
    /// stretches add up to the credit).
    /// </summary>
    public static string Breakdown(OfflineReport r, Func<double, string> amount, Func<float, string> time)
    {
        var lines = new List<string>();
        string counted = time(r.CountedSeconds);
        lines.Add(r.AwaySeconds > r.CountedSeconds
            ? $"Counted {counted} of {time(r.AwaySeconds)} away (the limit is {time(r.CapSeconds)})"
            : $"Counted all {counted} away (the limit is {time(r.CapSeconds)})");
        string share = (r.Share * 100).ToString("0.#", CultureInfo.InvariantCulture);
        lines.Add($"Your factories kept {share}% of their income: +{amount(r.Credited)}");
        foreach (var p in r.Phases)
        {
            if (p.Seconds <= 0) continue;
            string what = p.Multiple > 1
                ? "Boost x" + p.Multiple.ToString("0.##", CultureInfo.InvariantCulture)
                : "No boost";
            lines.Add($"  {what} for {time(p.Seconds)}: +{amount(r.PhaseCoin(p))}");
        }
        return string.Join("\n", lines);
    }

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.DiamondChange, OnDiamondChange);
        HudUtil.Bind(btnClose, CloseWindow);
        HudUtil.Bind(btnAD, OnADClick);
        HudUtil.Bind(btnDiamond, OnDiamondClick);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.DiamondChange, OnDiamondChange);
        HudUtil.Unbind(btnClose, CloseWindow);
        HudUtil.Unbind(btnAD, OnADClick);
        HudUtil.Unbind(btnDiamond, OnDiamondClick);
    }

    public void OnADClick() => payOnce.ShowRewardAD(AD_PLACEMENT, SuccessAD);

    public void SuccessAD()
    {
        if (!payOnce.TryPay()) return;
        Collect(2);
        CloseWindow();
    }

    public void OnDiamondClick()
    {
        if (payOnce.Paid) return;
        if (CurrencyMgr.Instance.Diamond < diamondCost)
        {
            MsgTipWindow.ShowTip("Not much diamonds");
            return;
        }
        if (!payOnce.TryPay()) return;
        CurrencyMgr.Instance.AddDiamond(-diamondCost);
        Collect(3);
        CloseWindow();
    }

    public void Collect(int mul)
    {
        CurrencyMgr.Instance.AddCoin(reward * mul);
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, transform.position, 20 });
    }
}
