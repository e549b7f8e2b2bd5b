using QelvoGames;

namespace Stackworks.Game;

/// <summary>
/// Makes a window pay its reward once per opening, however often its buttons are pressed while it closes,
/// and drops an advertisement's late reward when the window has since been set up for another one.
/// </summary>
public sealed class PayOnce
{
    private int session;
    private bool paid;

    public bool Paid => paid;

    /// <summary>A new reward is set up: it may be paid once.</summary>
    public void Reset()
    {
        session++;
        paid = false;
    }

    /// <summary>True the first time it is asked after a <see cref="Reset"/>; false ever after.</summary>
    public bool TryPay()
    {
        if (paid) return false;
        paid = true;
        return true;
    }

    /// <summary>The action, run later only while the same reward is still set up and unpaid.</summary>
    public Action Bind(Action pay)
    {
        int s = session;
        return () =>
        {
            if (s == session && !paid) pay();
        };
    }

    /// <summary>
    /// Shows a rewarded video for the placement; <paramref name="done"/> runs when it was watched to the end
    /// (bound to this reward). Without a video ready the player is told to wait. True when a video started.
    /// </summary>
    public bool ShowRewardAD(string placement, Action done)
    {
        if (paid) return false;
        var ads = AdManager.Instance;
        if (!ads.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return false;
        }
        ads.ShowRewardAD(placement, Bind(done), null);
        return true;
    }
}
