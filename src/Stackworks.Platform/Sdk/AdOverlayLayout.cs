namespace Stackworks.Platform;

/// <summary>A rectangle in screen pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the parts of the ad overlay sit on a screen of a given size; the renderer draws with it and
/// <see cref="HandleClick"/> hit-tests with it, so the two always agree.
/// </summary>
public readonly struct AdOverlayLayout
{
    public readonly ScreenRect Screen;
    public readonly ScreenRect Title;
    public readonly ScreenRect Countdown;
    public readonly ScreenRect Caption;
    /// <summary>The big close button once the countdown has run out.</summary>
    public readonly ScreenRect CloseButton;
    /// <summary>The small "skip" corner button during the countdown (closing early completes nothing).</summary>
    public readonly ScreenRect SkipButton;
    /// <summary>The whole strip the banner reserves at the bottom (or top) of the screen.</summary>
    public readonly ScreenRect BannerStrip;
    /// <summary>The banner itself inside its strip.</summary>
    public readonly ScreenRect Banner;
    public readonly float BannerScale;

    public const float PhoneWidthPoints = 360f;

    /// <summary>Pixels the HUD must leave free at the bottom of a screen of this size (0 without a banner).</summary>
    public static float ReservedBottom(AdOverlayModel model, int width, int height) =>
        model != null && model.ReservedBottom > 0 ? new AdOverlayLayout(model, width, height).BannerStrip.Height : 0f;

    public AdOverlayLayout(AdOverlayModel model, int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        Screen = new ScreenRect(0, 0, w, h);
        float unit = Math.Min(w, h);
        Title = new ScreenRect(0, h * 0.14f, w, unit * 0.09f);
        Countdown = new ScreenRect(0, h * 0.32f, w, unit * 0.32f);
        Caption = new ScreenRect(0, h * 0.32f + unit * 0.34f, w, unit * 0.05f);
        float bw = w * 0.6f, bh = Math.Max(44f, unit * 0.11f);
        CloseButton = new ScreenRect((w - bw) / 2, h * 0.72f, bw, bh);
        float sw = Math.Max(96f, unit * 0.28f), sh = Math.Max(32f, unit * 0.06f), margin = Math.Max(8f, unit * 0.025f);
        SkipButton = new ScreenRect(w - sw - margin, margin, sw, sh);

        // The banner's size is in phone points: a screen wider than a phone's 360 points scales it up.
        BannerScale = Math.Max(1f, w / PhoneWidthPoints);
        float bannerH = (model?.BannerHeight ?? AdOverlayModel.DefaultBannerHeight) * BannerScale;
        float bannerW = (model?.BannerWidth ?? AdOverlayModel.DefaultBannerWidth) * BannerScale;
        bool top = model != null && model.BannerPosition == BannerPosition.Top;
        float stripY = top ? 0 : h - bannerH;
        BannerStrip = new ScreenRect(0, stripY, w, bannerH);
        float innerW = Math.Min(bannerW, w);
        Banner = new ScreenRect((w - innerW) / 2, stripY, innerW, bannerH);
    }

    /// <summary>
    /// A pointer click at (x, y). While a full-screen ad shows it takes every click: the close button
    /// (once the countdown ran out) closes with the reward, the skip button closes early without it.
    /// A click on the visible banner counts as a banner click. Returns whether the click was used.
    /// </summary>
    public static bool HandleClick(AdOverlayModel model, float x, float y, int width, int height)
    {
        if (model == null) return false;
        var layout = new AdOverlayLayout(model, width, height);
        if (model.IsShowing)
        {
            if (model.CanClose && layout.CloseButton.Contains(x, y)) model.Close();
            else if (!model.CanClose && layout.SkipButton.Contains(x, y)) model.Close();
            return true;
        }
        if (model.BannerVisible && layout.BannerStrip.Contains(x, y))
        {
            if (layout.Banner.Contains(x, y)) model.ClickBanner();
            return true;
        }
        return false;
    }
}
