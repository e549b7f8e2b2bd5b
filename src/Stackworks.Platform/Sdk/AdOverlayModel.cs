namespace Stackworks.Platform;

public enum AdOverlayKind { None = 0, Rewarded = 1, Interstitial = 2 }

/// <summary>
/// The state of the on-screen advertisement: which full-screen ad is showing, the countdown,
/// whether it may be closed, and the banner strip. Pure state: the desktop renderer draws it,
/// pointer clicks call <see cref="Close"/> or <see cref="ClickBanner"/>, the ad provider ticks it.
/// </summary>
public sealed class AdOverlayModel
{
    public const int DefaultBannerWidth = 320;
    public const int DefaultBannerHeight = 50;

    private Action<bool>? _onClosed;

    public AdOverlayKind Showing { get; private set; }
    public bool IsShowing => Showing != AdOverlayKind.None;
    public bool IsRewarded => Showing == AdOverlayKind.Rewarded;
    /// <summary>Length of the countdown of the ad on screen, in seconds.</summary>
    public float Duration { get; private set; }
    public float SecondsLeft { get; private set; }
    /// <summary>Whole seconds still to wait, as the countdown shows them.</summary>
    public int CountdownSeconds => SecondsLeft <= 0 ? 0 : (int)Math.Ceiling(SecondsLeft - 1e-4);
    /// <summary>The countdown has run out: closing now completes the ad.</summary>
    public bool CanClose => IsShowing && SecondsLeft <= 0;
    /// <summary>When set, the ad closes itself (completed) as soon as the countdown ends: for runs without a screen.</summary>
    public bool AutoClose { get; set; }

    public bool BannerVisible { get; private set; }
    public int BannerWidth { get; private set; } = DefaultBannerWidth;
    public int BannerHeight { get; private set; } = DefaultBannerHeight;
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;
    /// <summary>Height the game's HUD must leave free at the bottom while the banner shows.</summary>
    public int ReservedBottom => BannerVisible && BannerPosition == BannerPosition.Bottom ? BannerHeight : 0;
    public int ReservedTop => BannerVisible && BannerPosition == BannerPosition.Top ? BannerHeight : 0;

    internal Action? BannerClicked;

    /// <summary>The size the overlay was last drawn at (clicks are laid out against it).</summary>
    public int ViewWidth { get; private set; }
    public int ViewHeight { get; private set; }
    public void SetViewSize(int width, int height) { ViewWidth = width; ViewHeight = height; }

    /// <summary>Puts a full-screen ad on screen. <paramref name="onClosed"/> receives whether it was watched to the end.</summary>
    public bool Open(AdOverlayKind kind, float seconds, Action<bool> onClosed)
    {
        if (kind == AdOverlayKind.None || IsShowing) return false;
        Showing = kind;
        Duration = Math.Max(0f, seconds);
        SecondsLeft = Duration;
        _onClosed = onClosed;
        // Even an ad without a countdown closes on a later tick, never inside the call that showed it.
        return true;
    }

    /// <summary>Runs the countdown by real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsShowing) return;
        if (realSeconds > 0 && !float.IsNaN(realSeconds) && SecondsLeft > 0)
            SecondsLeft = Math.Max(0f, SecondsLeft - realSeconds);
        if (AutoClose && CanClose) Close();
    }

    /// <summary>
    /// Closes the ad on screen. Returns true when it was watched to the end (the countdown had run out);
    /// closing early is allowed and completes nothing.
    /// </summary>
    public bool Close()
    {
        if (!IsShowing) return false;
        bool completed = SecondsLeft <= 0;
        var cb = _onClosed;
        _onClosed = null;
        Showing = AdOverlayKind.None;
        SecondsLeft = 0;
        Duration = 0;
        cb?.Invoke(completed);
        return completed;
    }

    /// <summary>Runs the countdown out at once and closes: the ad counts as watched.</summary>
    public bool Complete()
    {
        if (!IsShowing) return false;
        SecondsLeft = 0;
        return Close();
    }

    internal void SetBanner(bool visible, int width, int height, BannerPosition position)
    {
        BannerVisible = visible;
        BannerWidth = width > 0 ? width : DefaultBannerWidth;
        BannerHeight = height > 0 ? height : DefaultBannerHeight;
        BannerPosition = position;
    }

    /// <summary>The player clicked the banner strip.</summary>
    public void ClickBanner()
    {
        if (BannerVisible) BannerClicked?.Invoke();
    }
}
