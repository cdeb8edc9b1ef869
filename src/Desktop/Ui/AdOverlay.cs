/*
 * Paints the advertising layer over the game with immediate Raylib calls, so Draw has to run in
 * each frame that should show it, while a Raylib frame is open. Draw reads the current state from
 * the ad service and paints banners, then a full-screen advertisement, then the privacy dialog,
 * each covering the one before. The overlay keeps no progress of its own: countdown, close
 * permission and button focus are read afresh from the service. Sizes come from the window's width
 * and height, or from the shared layout for anything clickable.
 */
using System.Globalization;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Ads;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// Draws what the game's ad service puts on screen: loaded banners, the full-screen house advertisement (its art,
/// headline and text, the countdown and the close button) and the privacy dialog. Buttons sit where
/// <see cref="AdScreenLayout"/> puts them; the service itself takes the clicks, so the window only draws.
/// </summary>
internal sealed class AdOverlay
{
    private const string TitleFont = "EBGaramond12-Regular";

    /// <summary>
    /// Bone is for headlines, labels and outlines, ash for secondary text, and blood for the
    /// progress bar.
    /// </summary>
    private static readonly Color s_bone = new(226, 218, 200, 255);
    private static readonly Color s_ash = new(150, 144, 134, 255);
    private static readonly Color s_blood = new(150, 22, 18, 255);

    private readonly AdsService _ads;
    private readonly UiDrawer _drawer;

    /// <summary>
    /// The service is looked up once and kept, so an overlay stays tied to the world it was built
    /// with.
    /// </summary>
    public AdOverlay(World world, UiDrawer drawer)
    {
        _ads = AdsService.Of(world);
        _drawer = drawer;
    }

    /// <summary>Whether an advertisement or the privacy dialog covers the game (the pointer is freed for it).</summary>
    public bool IsModal => _ads.IsModal;

    /// <summary>
    /// The order is the stacking order. These are separate checks, not alternatives, so the dialog
    /// can appear over an advertisement in the same frame.
    /// </summary>
    public void Draw(int width, int height)
    {
        foreach (BannerAd banner in _ads.Banners)
        {
            DrawBanner(banner, width, height);
        }

        if (_ads.Showing is { } ad)
        {
            DrawFullScreen(ad, width, height);
        }

        if (_ads.Consent.Showing is not null)
        {
            DrawConsent(width, height);
        }
    }

    /// <summary>
    /// Paints back to front: sky, moon, the shape picked by art, then ground and fog. Positions are
    /// fractions of the window, so the scene scales with it; an unknown art name gets the house in
    /// the default case.
    /// </summary>
    private static void DrawArt(string art, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(8, 6, 10, 255), new Color(40, 10, 12, 255));
        float ground = height * 0.78f;
        Color silhouette = new(5, 4, 6, 255);
        // A low red moon behind whatever the advertisement shows.
        Raylib.DrawCircleV(new Vector2(width * 0.72f, height * 0.34f), height * 0.16f, new Color(120, 24, 18, 200));
        // A smaller, brighter disc over the first leaves a dim ring 0.03 of the height wide. Both
        // radii use the height alone, so the moon stays round in any window shape.
        Raylib.DrawCircleV(new Vector2(width * 0.72f, height * 0.34f), height * 0.13f, new Color(170, 44, 30, 220));
        switch (art)
        {
            case "bell":
                float x = width * 0.62f;
                float w = width * 0.1f;
                Raylib.DrawRectangle((int)x, (int)(height * 0.22f), (int)w, (int)(ground - (height * 0.22f)), silhouette);
                // Raylib expects triangle corners counter-clockwise, here left, right, top; in the
                // reverse order the spire would be culled. It overhangs the tower by 15% of its
                // width on each side.
                Raylib.DrawTriangle(new Vector2(x - (w * 0.15f), height * 0.22f), new Vector2(x + (w * 1.15f), height * 0.22f), new Vector2(x + (w / 2f), height * 0.06f), silhouette);
                Raylib.DrawRectangle((int)(x + (w * 0.3f)), (int)(height * 0.27f), (int)(w * 0.4f), (int)(height * 0.08f), new Color(60, 14, 10, 255));
                break;
            case "crypt":
                for (int i = 0; i < 4; i++)
                {
                    // Columns stand 0.12 of the width apart, and each arch has a radius of 0.06
                    // centred between two of them, so it ends where the next column starts. Angles
                    // 180 to 360 are the upper half because y grows downwards.
                    float ax = width * (0.5f + (i * 0.12f));
                    Raylib.DrawRectangle((int)ax, (int)(height * 0.45f), (int)(width * 0.02f), (int)(ground - (height * 0.45f)), silhouette);
                    Raylib.DrawCircleSector(new Vector2(ax + (width * 0.06f), height * 0.45f), width * 0.06f, 180f, 360f, 24, silhouette);
                    Raylib.DrawCircleV(new Vector2(ax + (width * 0.06f), ground - (height * 0.05f)), height * 0.012f, new Color(250, 190, 90, 255));
                }

                break;
            default:
                float cx = width * 0.66f;
                Raylib.DrawRectangle((int)(cx - (width * 0.12f)), (int)(height * 0.42f), (int)(width * 0.24f), (int)(ground - (height * 0.42f)), silhouette);
                Raylib.DrawTriangle(new Vector2(cx - (width * 0.14f), height * 0.42f), new Vector2(cx + (width * 0.14f), height * 0.42f), new Vector2(cx, height * 0.24f), silhouette);
                Raylib.DrawCircleV(new Vector2(cx, height * 0.52f), height * 0.04f, new Color(90, 30, 24, 255));
                break;
        }

        // Drawn after the shapes to cover their feet. The height is taken from the truncated
        // ground value, so the strip ends exactly at the window's bottom row.
        Raylib.DrawRectangle(0, (int)ground, width, height - (int)ground, silhouette);
        // Fog over the ground line.
        Raylib.DrawRectangleGradientV(0, (int)(ground - (height * 0.08f)), width, (int)(height * 0.1f), new Color(120, 110, 110, 0), new Color(120, 110, 110, 60));
    }

    private void DrawFullScreen(FullScreenAd ad, int width, int height)
    {
        DrawArt(ad.Creative.Art, width, height);
        // The lower limits keep text readable in small windows. At 1280 x 720 the margin is 76.8,
        // the title 54 and the body about 23 pixels.
        float margin = MathF.Max(32f, width * 0.06f);
        float titleSize = MathF.Max(30f, height * 0.075f);
        float bodySize = MathF.Max(18f, height * 0.032f);
        float textWidth = width * 0.46f;
        _drawer.DrawString(UiDrawer.DefaultFont, "ADVERTISEMENT", margin, margin, MathF.Max(14f, height * 0.022f), s_ash);
        float y = height * 0.3f;
        // The value DrawParagraph returns is added to y as the headline's height, so the body text
        // moves down when the headline wraps.
        y += _drawer.DrawParagraph(TitleFont, ad.Creative.Headline, margin, y, titleSize, textWidth, s_bone) + (bodySize * 0.8f);
        _drawer.DrawParagraph(UiDrawer.DefaultFont, ad.Creative.Body, margin, y, bodySize, textWidth, s_ash);

        // Stops at 0 once the watch time has passed, and from then on selects the finished wording
        // and the gold status colour below.
        float left = MathF.Max(0f, ad.WatchSeconds - _ads.ShowingSeconds);
        // Rounding up keeps the countdown from showing 0 while time remains: 4.2 seconds reads 5,
        // and 0.1 reads 1.
        string status = ad is RewardedAd
            ? left > 0f ? string.Create(CultureInfo.InvariantCulture, $"Reward in {MathF.Ceiling(left):0}") : "Reward granted - you may close"
            : left > 0f ? string.Create(CultureInfo.InvariantCulture, $"You can close this in {MathF.Ceiling(left):0}") : "You can close this now";
        float statusSize = MathF.Max(18f, height * 0.03f);
        Vector2 measured = _drawer.Measure(UiDrawer.DefaultFont, status, statusSize);
        float sx = margin;
        // Measured up from the bottom by the text's own height, so the status line rests on the
        // margin; the backing box adds 14 pixels at the sides and 10 above and below.
        float sy = height - margin - measured.Y;
        Raylib.DrawRectangleRounded(new Rectangle(sx - 14f, sy - 10f, measured.X + 28f, measured.Y + 20f), 0.4f, 8, new Color(0, 0, 0, 190));
        _drawer.DrawString(UiDrawer.DefaultFont, status, sx, sy, statusSize, left > 0f ? s_bone : new Color(230, 200, 120, 255));
        // Progress along the foot of the screen.
        float progress = ad.WatchSeconds <= 0f ? 1f : Math.Clamp(_ads.ShowingSeconds / ad.WatchSeconds, 0f, 1f);
        Raylib.DrawRectangle(0, height - 6, width, 6, new Color(0, 0, 0, 200));
        Raylib.DrawRectangle(0, height - 6, (int)(width * progress), 6, s_blood);

        // The service decides when closing is allowed, not the countdown above. A rewarded
        // advertisement can therefore be closable with time left, and that is when the forfeit
        // warning appears.
        if (_ads.CanCloseShowing)
        {
            AdRect close = AdScreenLayout.CloseButton(width, height);
            Vector2 centre = new(close.X + (close.Width / 2f), close.Y + (close.Height / 2f));
            Raylib.DrawCircleV(centre, close.Width / 2f, new Color(0, 0, 0, 210));
            Raylib.DrawCircleLinesV(centre, close.Width / 2f, s_bone);
            // Each arm reaches 0.22 of the width along both axes, about 0.31 diagonally, which
            // stays inside the circle's radius of 0.5.
            float arm = close.Width * 0.22f;
            Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 3f, s_bone);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 3f, s_bone);
            if (ad is RewardedAd && left > 0f)
            {
                string early = "Closing now forfeits the reward";
                float size = MathF.Max(14f, height * 0.022f);
                Vector2 m = _drawer.Measure(UiDrawer.DefaultFont, early, size);
                // Aligned to the button's right edge, so the text grows leftwards into the screen.
                _drawer.DrawString(UiDrawer.DefaultFont, early, close.X + close.Width - m.X, close.Y + close.Height + 8f, size, s_ash);
            }
        }
    }

    private void DrawBanner(BannerAd banner, int width, int height)
    {
        // A banner without a creative has nothing to show yet and leaves no empty frame.
        if (banner.Creative is not { } creative)
        {
            return;
        }

        // Enlarged from its nominal size but never wider than the window: 320 x 50 becomes 640 x
        // 60, centred at x = 320 in a 1280 window. Any placement other than Top goes to the bottom
        // edge.
        float w = MathF.Min(width, banner.Size.Width * 2f);
        float h = banner.Size.Height * 1.2f;
        float x = (width - w) / 2f;
        float y = banner.Placement == BannerPlacement.Top ? 0f : height - h;
        Raylib.DrawRectangleGradientH((int)x, (int)y, (int)w, (int)h, new Color(20, 6, 8, 235), new Color(70, 14, 12, 235));
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), 1f, new Color(120, 40, 30, 255));
        _drawer.DrawString(TitleFont, creative.Headline, x + 16f, y + ((h - 24f) / 2f), 24f, s_bone);
    }

    private void DrawConsent(int width, int height)
    {
        // Alpha 200 of 255 dims what was drawn before but leaves it faintly visible.
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 200));
        AdRect panel = AdScreenLayout.ConsentPanel(width, height);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), 0.04f, 8, new Color(22, 18, 20, 250));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), 0.04f, 8, 2f, new Color(110, 34, 28, 255));
        float pad = 32f;
        float y = panel.Y + pad;
        y += _drawer.DrawParagraph(TitleFont, "Before you go in", panel.X + pad, y, 40f, panel.Width - (2 * pad), s_bone) + 14f;
        // Players act on this wording, including the name ad-consent.txt, so it has to change
        // together with the behaviour it describes.
        const string Text =
            "Hollowmere shows its own advertisements between levels, and a video you may choose to watch to come back " +
            "from death. Nothing leaves this computer. Choose whether those advertisements may follow what you play " +
            "here (personalised) or not. You can change your mind by removing ad-consent.txt from the game's data folder.";
        // The height of this paragraph isn't carried on: the buttons sit where the layout puts
        // them, so a longer text needs a taller panel.
        _drawer.DrawParagraph(UiDrawer.DefaultFont, Text, panel.X + pad, y, 20f, panel.Width - (2 * pad), s_ash);
        // The sign of ConsentFocus picks the highlighted button: negative for the left answer,
        // positive for the right, and 0 for neither, so no choice is preselected.
        DrawButton(AdScreenLayout.ConsentDecline(width, height), "Not personalised", primary: false, focused: _ads.ConsentFocus < 0);
        DrawButton(AdScreenLayout.ConsentAccept(width, height), "Personalised", primary: true, focused: _ads.ConsentFocus > 0);
        const string Keys = "Left / Right to pick, Enter to answer";
        Vector2 hint = _drawer.Measure(UiDrawer.DefaultFont, Keys, 16f);
        _drawer.DrawString(UiDrawer.DefaultFont, Keys, panel.X + ((panel.Width - hint.X) / 2f), panel.Y + panel.Height - 22f, 16f, s_ash);
    }

    /// <summary>
    /// Hover and focus are shown separately, by fill and by outline, so the mouse can light one
    /// button while the keyboard has marked the other.
    /// </summary>
    private void DrawButton(AdRect rect, string label, bool primary, bool focused)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        Color fill = primary ? new Color(120, 26, 20, 255) : new Color(44, 38, 40, 255);
        if (hover)
        {
            // Capped before the cast so a bright channel can't wrap round to dark; the primary
            // fill 120, 26, 20 becomes 150, 46, 40.
            fill = new Color((byte)Math.Min(255, fill.R + 30), (byte)Math.Min(255, fill.G + 20), (byte)Math.Min(255, fill.B + 20), (byte)255);
        }

        Raylib.DrawRectangleRounded(r, 0.25f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, focused ? 4f : 1.5f, focused ? new Color(240, 200, 120, 255) : s_bone);
        float size = 22f;
        Vector2 m = _drawer.Measure(UiDrawer.DefaultFont, label, size);
        _drawer.DrawString(UiDrawer.DefaultFont, label, rect.X + ((rect.Width - m.X) / 2f), rect.Y + ((rect.Height - m.Y) / 2f), size, s_bone);
    }
}
