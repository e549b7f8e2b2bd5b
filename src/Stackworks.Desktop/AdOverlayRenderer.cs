/*
 * Paints an ad model's current state with raylib shapes and text, using rectangles computed by
 * AdOverlayLayout. Draw records the view size in the model, builds a layout for it, then paints
 * the banner, the full-screen ad or nothing. HandleClick reads that recorded size back, so clicks
 * are tested against the dimensions last drawn. Text goes through DrawCentered, which derives its
 * size from the box it is given.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>
/// Draws the local ad network's overlay: the full-screen advertisement with its countdown and close
/// button, and the banner strip. Call <see cref="Draw"/> last in the frame (on top of the HUD) and
/// give pointer presses to <see cref="HandleClick(AdOverlayModel, float, float)"/> before the HUD sees them.
/// </summary>
public static class AdOverlayRenderer
{
    /// <summary>
    /// Alpha 235 of 255 lets about 8% of the picture underneath show through.
    /// </summary>
    private static readonly Color s_backdrop = new(12, 14, 20, 235);
    private static readonly Color s_panel = new(30, 34, 46, 255);
    private static readonly Color s_accent = new(255, 196, 60, 255);
    private static readonly Color s_textColor = new(240, 240, 240, 255);
    private static readonly Color s_dim = new(160, 164, 176, 255);
    private static readonly Color s_buttonColor = new(64, 170, 90, 255);
    private static readonly Color s_bannerColor = new(44, 62, 96, 255);
    private static readonly Color s_stripColor = new(18, 20, 28, 255);

    public static void Draw(AdOverlayModel model, int screenWidth, int screenHeight, Font font)
    {
        if (model == null) return;
        // Recorded before the visibility checks, so the size HandleClick relies on stays current
        // even on frames where nothing is shown.
        model.SetViewSize(screenWidth, screenHeight);
        // Texture id 0 means the font has no glyph texture loaded, so raylib's built-in font takes
        // its place.
        if (font.Texture.Id == 0) font = GetFontDefault();
        var layout = new AdOverlayLayout(model, screenWidth, screenHeight);

        // The banner gives way to a full-screen ad: while one is showing, only the ad is painted.
        if (model.BannerVisible && !model.IsShowing) DrawBanner(layout, font);
        if (!model.IsShowing) return;

        DrawRectangleRec(ToRect(layout.Screen), s_backdrop);
        DrawCentered(font, "Advertisement", layout.Title, s_textColor);

        // CanClose picks between two screens: countdown with a dim skip button, or closing message
        // with a green button. IsRewarded only changes the wording, as in "Reward in 5 s" against
        // "You can close this ad in 5 s".
        if (!model.CanClose)
        {
            DrawCentered(font, model.CountdownSeconds.ToString(CultureInfo.InvariantCulture), layout.Countdown, s_accent);
            string caption = model.IsRewarded ? "Reward in " + model.CountdownSeconds + " s" : "You can close this ad in " + model.CountdownSeconds + " s";
            DrawCentered(font, caption, layout.Caption, s_dim);
            var skip = layout.SkipButton;
            DrawRectangleRounded(ToRect(skip), 0.4f, 8, s_panel);
            DrawRectangleRoundedLinesEx(ToRect(skip), 0.4f, 8, 1.5f, s_dim);
            // Text grows to its box's height, so the box is cut to 55% to leave a margin: a button
            // 60 high gets text of at most 33.
            DrawCentered(font, model.IsRewarded ? "Skip (no reward)" : "Skip", Shrink(skip, 0.55f), s_dim);
        }
        else
        {
            DrawCentered(font, model.IsRewarded ? "Video complete" : "Thanks for watching", layout.Caption, s_accent);
            var close = layout.CloseButton;
            DrawRectangleRounded(ToRect(close), 0.35f, 8, s_buttonColor);
            DrawCentered(font, model.IsRewarded ? "Close and collect" : "Close", Shrink(close, 0.5f), s_textColor);
        }
    }

    /// <summary>A click in the size the overlay was last drawn at; true when the overlay used it.</summary>
    public static bool HandleClick(AdOverlayModel model, float x, float y)
    {
        // False leaves the click for the HUD.
        if (model == null) return false;
        // Until a size has been recorded, the window's own is used; width and height fall back
        // separately.
        int w = model.ViewWidth > 0 ? model.ViewWidth : GetScreenWidth();
        int h = model.ViewHeight > 0 ? model.ViewHeight : GetScreenHeight();
        return AdOverlayLayout.HandleClick(model, x, y, w, h);
    }

    /// <summary>
    /// For callers that supply the size themselves; the one recorded in the model is not consulted
    /// here.
    /// </summary>
    public static bool HandleClick(AdOverlayModel model, float x, float y, int screenWidth, int screenHeight) =>
        AdOverlayLayout.HandleClick(model, x, y, screenWidth, screenHeight);

    /// <summary>
    /// Painted back to front: strip, banner, outline, texts. In a banner 100 high the title's box
    /// spans 8 to 58 and the lower line's 58 to 90, so they do not overlap.
    /// </summary>
    private static void DrawBanner(AdOverlayLayout layout, Font font)
    {
        DrawRectangleRec(ToRect(layout.BannerStrip), s_stripColor);
        var b = layout.Banner;
        DrawRectangleRec(ToRect(b), s_bannerColor);
        DrawRectangleLinesEx(ToRect(b), 1f, s_accent);
        DrawCentered(font, "Advertisement", new ScreenRect(b.X, b.Y + b.Height * 0.08f, b.Width, b.Height * 0.5f), s_textColor);
        DrawCentered(font, "Local banner", new ScreenRect(b.X, b.Y + b.Height * 0.58f, b.Width, b.Height * 0.32f), s_dim);
    }

    /// <summary>
    /// Keeps the width and the vertical centre: height 60 with share 0.5 becomes 30, moved down by
    /// 15.
    /// </summary>
    private static ScreenRect Shrink(ScreenRect r, float heightShare)
    {
        float h = r.Height * heightShare;
        return new ScreenRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>Draws text centred in a box, as large as the box's height allows within its width.</summary>
    private static void DrawCentered(Font font, string text, ScreenRect box, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        float size = Math.Max(8f, box.Height);
        float spacing = size / 10f;
        var m = MeasureTextEx(font, text, size, spacing);
        // Width scales with size because spacing is always a tenth of it, so one correction is
        // enough: size 40 measuring 380 in a box 200 wide becomes 40 * 190 / 380 = 20. The floor
        // of 8 wins over the fit, so long text in a very narrow box can still stick out. The
        // second measurement is needed for centring.
        if (m.X > box.Width * 0.95f && m.X > 0)
        {
            size = Math.Max(8f, size * box.Width * 0.95f / m.X);
            spacing = size / 10f;
            m = MeasureTextEx(font, text, size, spacing);
        }
        var pos = new Vector2(box.X + (box.Width - m.X) / 2, box.Y + (box.Height - m.Y) / 2);
        DrawTextEx(font, text, pos, size, spacing, color);
    }

    private static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
