/*
 * Presents one bonus offer at a time and pays it out after a rewarded video. OpenWindow stores the
 * offer's type and amount, re-arms the payment guard, fills in the matching texts, icon and
 * button, and only then asks the window manager to open the window. The offer buttons share one
 * click handler, which passes SuccessAD as the callback; that method pays according to the stored
 * type and closes the window. The open and close hooks share a single tween that grows the panel
 * from nothing.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The offer behind the flying bonus: free cash, a speed boost or automatic collection, for a watched video.</summary>
public class FlyRewardWindow : BaseWindowWrapper<FlyRewardWindow>
{
    public const string AD_PLACEMENT = "fly";
    public const float GROW_TIME = 0.3f;

    /// <summary>
    /// Cash amount, shown and paid only for Coin. The flying bonus computes it as income times 300
    /// seconds, so an income of 50 per second gives 15000. The other types ignore it.
    /// </summary>
    public double reward;
    public FlyRewardType curRewardType;

    public SceneObject bg;
    public Button btnClose;
    public Text txtTitle;
    public Image imgIcon;
    public Text txtDesc;
    public Text txtReward;
    public Button btnCollect;
    public Button btnBoost;
    public Button btnAutoCollect;

    public readonly PayOnce payOnce = new();
    /// <summary>
    /// Non-null only while the panel is growing; OnPreClose relies on this to detect an interrupted
    /// opening.
    /// </summary>
    private Tween grow;

    public override void InitCtrl()
    {
        bg = HudUtil.Child(transform, ScenePaths.FlyRewardWindowNode.BG);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.FlyRewardWindowNode.CLOSE);
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.FlyRewardWindowNode.TITLE);
        imgIcon = HudUtil.Get<Image>(transform, ScenePaths.FlyRewardWindowNode.ICON);
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.FlyRewardWindowNode.DESC);
        txtReward = HudUtil.Get<Text>(transform, ScenePaths.FlyRewardWindowNode.REWARD);
        btnCollect = HudUtil.Get<Button>(transform, ScenePaths.FlyRewardWindowNode.COLLECT);
        btnBoost = HudUtil.Get<Button>(transform, ScenePaths.FlyRewardWindowNode.BOOST);
        btnAutoCollect = HudUtil.Get<Button>(transform, ScenePaths.FlyRewardWindowNode.AUTO_COLLECT);
    }

    /// <summary>Sets the offer up and opens the window (an open window only takes the new data).</summary>
    public void OpenWindow(FlyRewardType _type, double _reward)
    {
        curRewardType = _type;
        reward = _reward;
        // Each offer needs a fresh guard, since SuccessAD pays nothing unless TryPay succeeds.
        payOnce.Reset();
        bool coin = _type == FlyRewardType.Coin;
        HudUtil.SetActive(txtReward, coin);
        HudUtil.SetActive(txtDesc, !coin);
        switch (_type)
        {
            case FlyRewardType.Coin:
                HudUtil.SetText(txtTitle, "Free Cash");
                HudUtil.SetText(txtReward, HudLinks.Current.FormatAmount(reward));
                HudSprites.Set(imgIcon, "coin_34", "UI");
                break;
            case FlyRewardType.AutoCollect:
                HudUtil.SetText(txtTitle, "Auto Collect");
                HudUtil.SetText(txtDesc, "AUTO COLLECT IN ALL FACTORIES FOR 10 MIN!");
                HudSprites.Set(imgIcon, "Bonus_5B", "UI");
                break;
            default:
                HudUtil.SetText(txtTitle, "Boost");
                HudUtil.SetText(txtDesc, "SPEED UP YOUR PRODUCTION FOR 5 MIN!");
                HudSprites.Set(imgIcon, "energy", "UI");
                break;
        }
        // Visibility is tested per type here, apart from the switch above, so a new reward type
        // needs its own button line as well as its own case.
        HudUtil.SetActive(btnCollect, _type == FlyRewardType.Coin);
        HudUtil.SetActive(btnAutoCollect, _type == FlyRewardType.AutoCollect);
        HudUtil.SetActive(btnBoost, _type == FlyRewardType.Boost);
        WindowMgr.Instance.OpenWindow<FlyRewardWindow>();
    }

    public override void OnPreOpen()
    {
        grow?.Kill();
        grow = null;
        // Starts the panel at zero size so that the tween in OnOpen has something to grow from.
        if (bg != null) bg.transform.localScale = Vector3.Zero;
    }

    public override void OnOpen()
    {
        if (bg == null) return;
        // Clearing the field on completion marks the panel as fully grown, so a later close leaves
        // its scale alone.
        grow = bg.transform.TweenScale(1f, GROW_TIME).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => grow = null);
    }

    public override void OnPreClose()
    {
        // closing while it still grows: show the panel whole for the close animation
        if (grow != null)
        {
            grow.Kill();
            grow = null;
            if (bg != null) bg.transform.localScale = Vector3.One;
        }
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnClose, CloseWindow);
        HudUtil.Bind(btnCollect, OnAdClick);
        HudUtil.Bind(btnBoost, OnAdClick);
        HudUtil.Bind(btnAutoCollect, OnAdClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnClose, CloseWindow);
        HudUtil.Unbind(btnCollect, OnAdClick);
        HudUtil.Unbind(btnBoost, OnAdClick);
        HudUtil.Unbind(btnAutoCollect, OnAdClick);
    }

    public void OnAdClick() => payOnce.ShowRewardAD(AD_PLACEMENT, SuccessAD);

    public void SuccessAD()
    {
        // The guard comes before the payout, so a refused call neither pays nor closes the window.
        if (!payOnce.TryPay()) return;
        switch (curRewardType)
        {
            case FlyRewardType.Coin:
                CurrencyMgr.Instance.AddCoin(reward);
                // The balance is already raised by AddCoin; this message carries the currency and
                // a start position but not the amount.
                Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, transform.position, 20 });
                break;
            case FlyRewardType.AutoCollect:
                // Only announces the reward; the effect itself is left to whatever handles the
                // message.
                Send.SendMsg(SendType.OpenAutoCollect, Send.Empty);
                break;
            default:
                Send.SendMsg(SendType.OpenBoost, Send.Empty);
                break;
        }
        CloseWindow();
    }
}
