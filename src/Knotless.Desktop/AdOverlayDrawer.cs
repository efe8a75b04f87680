/*
 * Paints the ad overlay from the network's current overlay state and decides whether pointer input
 * goes to the ad or to the game. The state is read again on each call, so all that is kept here is
 * the pointer latch and the encoded countdown texts. Positions of the banner, card, picture and
 * buttons come from AdOverlayLayout, and the drawing methods derive the smaller details from those
 * rectangles. Raylib paints in call order, so each shape must be drawn after whatever lies beneath
 * it.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Viewing;
using Quenlo;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Knotless.Desktop;

/// <summary>
/// Draws what the local ad network shows, above everything else: the banner strip, and a video as
/// a dimmed screen with a card, its countdown and a close button. It also takes the player's
/// presses while the overlay wants them, so they never reach the game underneath.
/// </summary>
public sealed unsafe class AdOverlayDrawer
{
    /// <summary>
    /// Highest number of seconds with a text of its own. The caches hold one slot more, because 0
    /// is shown too.
    /// </summary>
    private const int MaxCountdown = 99;

    private static readonly Color Dim = new(8, 10, 16, 215);
    private static readonly Color CardColor = new(250, 250, 252, 255);
    private static readonly Color Ink = new(30, 33, 41, 255);
    private static readonly Color Muted = new(110, 116, 130, 255);
    private static readonly Color Accent = new(255, 196, 0, 255);
    private static readonly Color Picture = new(44, 50, 66, 255);
    private static readonly Color PictureGlow = new(78, 96, 140, 255);
    private static readonly Color Button = new(226, 229, 236, 255);
    private static readonly Color BannerColor = new(246, 247, 250, 255);
    private static readonly Color Install = new(46, 160, 90, 255);

    /// <summary>
    /// Raylib receives these as bare pointers without a length, so the bytes must end in a zero.
    /// Encoding them once spares the work on each frame.
    /// </summary>
    private static readonly byte[] VideoAd = NativeText.Encode("Video ad");
    private static readonly byte[] AdBadge = NativeText.Encode("AD");
    private static readonly byte[] RewardEarned = NativeText.Encode("Reward earned");
    private static readonly byte[] AdFinished = NativeText.Encode("Ad finished");
    private static readonly byte[] CloseHint = NativeText.Encode("Tap the cross to close");
    private static readonly byte[] RewardHint = NativeText.Encode("Close any time - you still continue");
    private static readonly byte[] BannerTitle = NativeText.Encode("Knot Garden");
    private static readonly byte[] BannerLine = NativeText.Encode("Relax and untangle - free to play");
    private static readonly byte[] InstallLabel = NativeText.Encode("INSTALL");
    private static readonly byte[] InstallNotice = NativeText.Encode("Pretend ad - nothing was installed");

    private readonly LocalAdNetwork _network;
    private readonly AdComponent _ads;
    private readonly FontCache _fonts;
    /// <summary>
    /// Indexed by seconds; a slot stays null until Countdown first needs it. The two wordings need
    /// separate arrays because the index holds only the number.
    /// </summary>
    private readonly byte[]?[] _rewardIn = new byte[MaxCountdown + 1][];
    private readonly byte[]?[] _endsIn = new byte[MaxCountdown + 1][];
    /// <summary>
    /// The button state from the previous TakePointer call, which is how a new press is told from a
    /// held one.
    /// </summary>
    private bool _wasDown;
    /// <summary>
    /// What the network answered to the latest press; it holds until the button is released.
    /// </summary>
    private bool _captured;

    private AdOverlayDrawer(AdComponent ads, LocalAdNetwork network, FontCache fonts)
    {
        _ads = ads;
        _network = network;
        _fonts = fonts;
    }

    /// <summary>The drawer for the world's ad service, or null when the world runs none (demos) or another SDK.</summary>
    public static AdOverlayDrawer? For(GameWorld world, FontCache fonts)
    {
        var ads = world.FindComponent<AdComponent>();
        return ads?.LocalNetwork is { } network ? new AdOverlayDrawer(ads, network, fonts) : null;
    }

    /// <summary>Developer aid: asks the ad service for a rewarded video, as the failure screen does.</summary>
    public bool RequestTestVideo() => _ads.showRewardVideo(Ad.AdConfig.AD_ID_REWARD, null);

    /// <summary>
    /// Offers the pointer to the overlay; true when the overlay keeps it from the game. A press that
    /// starts on the overlay stays with it until released.
    /// </summary>
    public bool TakePointer(Vector2 point, bool down, ScreenSize screen)
    {
        // True only on the call where the button goes down: for up, down, down, up it is true on
        // the second call alone. This relies on being called every frame, in order.
        bool pressed = down && !_wasDown;
        _wasDown = down;
        if (pressed) _captured = _network.Press(point, screen);
        else if (!down && _captured)
        {
            // The release still belongs to the overlay, so this call returns true although the
            // capture ends here. Otherwise the game would see the end of a press whose start was
            // kept from it.
            _captured = false;
            return true;
        }
        // A showing video keeps the pointer even when the network did not take the press, or when
        // nothing is pressed.
        return _captured || _network.Overlay.ShowsVideo;
    }

    public AdOverlayState State => _network.Overlay;

    /// <param name="clip">When given, a banner wholly outside it is left out.</param>
    public void Draw(ScreenSize screen, Knotless.Engine.Ui.ScreenRect? clip = null)
    {
        var state = _network.Overlay;
        // Without a clip the first test succeeds and the banner is drawn. The clip applies to the
        // banner only, never to the video.
        if (state.BannerShown && (clip is not { } c || FrameChanges.Overlaps(Bounds(AdOverlayLayout.Banner(screen, state.BannerPosition)), c)))
            DrawBanner(AdOverlayLayout.Banner(screen, state.BannerPosition), AdOverlayLayout.InstallButton(screen, state.BannerPosition), state.InstallNotice);
        // Comes after the banner so that the dimming covers it.
        if (state.ShowsVideo) DrawVideo(state, screen);
    }

    private void DrawBanner(RectangleF r, RectangleF installAt, bool notice)
    {
        var font = _fonts.Default;
        float h = r.Height;
        Raylib.DrawRectangleRec(Rect(r), BannerColor);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, MathF.Max(2f, h * 0.02f)), new Color(210, 214, 222, 255));
        var icon = new Rectangle(r.X + h * 0.16f, r.Y + h * 0.16f, h * 0.68f, h * 0.68f);
        Raylib.DrawRectangleRounded(icon, 0.3f, 8, PictureGlow);
        Raylib.DrawCircleV(new Vector2(icon.X + icon.Width * 0.5f, icon.Y + icon.Height * 0.5f), icon.Width * 0.28f, Accent);
        float textX = icon.X + icon.Width + h * 0.16f;
        // The badge is 0.2 * 1.7 = 0.34 of the strip's height wide, so the title, starting at
        // 0.42, clears it by 0.08.
        Badge(new Vector2(textX, r.Y + h * 0.18f), h * 0.2f);
        Text(font, BannerTitle, new Vector2(textX + h * 0.42f, r.Y + h * 0.14f), h * 0.24f, Ink);
        Text(font, notice ? InstallNotice : BannerLine, new Vector2(textX, r.Y + h * 0.52f), h * 0.2f, notice ? Ink : Muted);
        var install = Rect(installAt);
        Raylib.DrawRectangleRounded(install, 0.5f, 8, notice ? Muted : Install);
        Centred(font, InstallLabel, install, h * 0.22f, Color.White);
    }

    private void DrawVideo(in AdOverlayState state, ScreenSize screen)
    {
        var font = _fonts.Default;
        Raylib.DrawRectangle(0, 0, (int)screen.Width, (int)screen.Height, Dim);
        var card = AdOverlayLayout.Card(screen);
        // The card's measurements are written for a width of 880 units. On a card 440 pixels wide
        // s is 0.5, and the 76-unit title is drawn at 38.
        float s = card.Width / 880f;
        Raylib.DrawRectangleRounded(Rect(card), 0.06f, 12, CardColor);

        Badge(new Vector2(card.X + 44f * s, card.Y + 62f * s), 40f * s);
        Text(font, VideoAd, new Vector2(card.X + 140f * s, card.Y + 46f * s), 76f * s, Ink);

        var close = AdOverlayLayout.CloseButton(screen);
        var c = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        Raylib.DrawCircleV(c, close.Width * 0.5f, Button);
        // Sized from the button rather than from s, so the cross stays inside its circle whatever
        // the layout returns; the stroke never gets thinner than 3 pixels.
        float arm = close.Width * 0.2f, thick = MathF.Max(3f, close.Width * 0.07f);
        Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, Ink);

        var pic = AdOverlayLayout.Picture(screen);
        Raylib.DrawRectangleGradientV((int)pic.X, (int)pic.Y, (int)pic.Width, (int)pic.Height, PictureGlow, Picture);
        var mid = new Vector2(pic.X + pic.Width * 0.5f, pic.Y + pic.Height * 0.5f);
        float tri = pic.Height * 0.16f;
        Raylib.DrawCircleV(mid, tri * 1.7f, new Color(255, 255, 255, 40));
        // Corners run top left, bottom left, right: raylib wants them counter-clockwise, and the
        // reverse order would not show.
        Raylib.DrawTriangle(mid + new Vector2(-tri * 0.6f, -tri), mid + new Vector2(-tri * 0.6f, tri), mid + new Vector2(tri, 0f), new Color(255, 255, 255, 230));
        float barH = 14f * s;
        Raylib.DrawRectangleRec(new Rectangle(pic.X, pic.Bottom - barH, pic.Width, barH), new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRec(new Rectangle(pic.X, pic.Bottom - barH, pic.Width * state.Progress, barH), Accent);

        bool rewarded = state.Video == AdVideoKind.Rewarded;
        // Finished wins over the seconds left. A rewarded video with 12 seconds to go reads
        // "Reward in 12 s", and "Reward earned" once finished.
        byte[] line = state.Finished
            ? (rewarded ? RewardEarned : AdFinished)
            : Countdown(rewarded ? _rewardIn : _endsIn, rewarded ? "Reward in {0} s" : "Ad ends in {0} s", state.SecondsLeft);
        float y = pic.Bottom + 60f * s;
        Centred(font, line, new Rectangle(card.X, y, card.Width, 90f * s), 68f * s, Ink);
        Centred(font, rewarded && !state.Finished ? RewardHint : CloseHint, new Rectangle(card.X, y + 110f * s, card.Width, 60f * s), 42f * s, Muted);
    }

    /// <summary>
    /// Clamps the number, so -3 reads as 0 and 250 as 99, then encodes its text on first use and
    /// returns the same array afterwards. A cache must always be passed with the same format, since
    /// the format is not part of the key.
    /// </summary>
    private byte[] Countdown(byte[]?[] cache, string format, int seconds)
    {
        int n = Math.Clamp(seconds, 0, MaxCountdown);
        return cache[n] ??= NativeText.Encode(string.Format(CultureInfo.InvariantCulture, format, n));
    }

    private void Badge(Vector2 at, float size)
    {
        var font = _fonts.Default;
        var box = new Rectangle(at.X, at.Y, size * 1.7f, size * 1.15f);
        Raylib.DrawRectangleRounded(box, 0.35f, 6, Accent);
        Centred(font, AdBadge, box, size * 0.8f, Ink);
    }

    private void Text(Font font, byte[] text, Vector2 at, float size, Color color)
    {
        // Pinning keeps the garbage collector from moving the bytes during the native call.
        // Whole-pixel positions keep the glyphs sharp.
        fixed (byte* b = text) Raylib.DrawTextEx(font, (sbyte*)b, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(font, size), color);
    }

    private void Centred(Font font, byte[] text, Rectangle box, float size, Color color)
    {
        fixed (byte* b = text)
        {
            // Measuring and drawing must share this spacing, or the text would sit off centre.
            // Text wider than the box sticks out equally on both sides.
            float spacing = Spacing(font, size);
            var extent = Raylib.MeasureTextEx(font, (sbyte*)b, size, spacing);
            var at = new Vector2(box.X + (box.Width - extent.X) * 0.5f, box.Y + (box.Height - extent.Y) * 0.5f);
            Raylib.DrawTextEx(font, (sbyte*)b, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, spacing, color);
        }
    }

    /// <summary>
    /// The built-in font needs a gap between letters, 3 pixels at size 30; other fonts rely on
    /// their own advances.
    /// </summary>
    private float Spacing(Font font, float size) => _fonts.IsBuiltIn(font) ? size / 10f : 0f;

    private static Rectangle Rect(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    // With a pixel to spare for the edges' smoothing.
    private static Knotless.Engine.Ui.ScreenRect Bounds(RectangleF r) => new(r.X - 2f, r.Y - 2f, r.Width + 4f, r.Height + 4f);
}
