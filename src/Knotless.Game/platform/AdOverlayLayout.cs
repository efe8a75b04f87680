using System.Drawing;
using Knotless.Engine.Viewing;

namespace Quenlo;

/// <summary>
/// Where the local ad network's video card, its close button and the banner sit on the virtual
/// screen (pixels, origin top-left). Drawing and hit-testing both read it, so they always agree.
/// </summary>
public static class AdOverlayLayout
{
    private const float ReferenceWidth = 1080f;

    /// <summary>A banner of 50 points on a 360-point-wide phone.</summary>
    public const float BannerHeight = 150f;

    public static RectangleF Card(ScreenSize screen)
    {
        float s = Scale(screen);
        float w = 880f * s, h = 940f * s;
        return new RectangleF((screen.Width - w) * 0.5f, (screen.Height - h) * 0.5f, w, h);
    }

    /// <summary>The picture area inside the card, 16:9.</summary>
    public static RectangleF Picture(ScreenSize screen)
    {
        RectangleF card = Card(screen);
        float s = Scale(screen);
        float w = card.Width - 80f * s;
        return new RectangleF(card.X + 40f * s, card.Y + 190f * s, w, w * 9f / 16f);
    }

    /// <summary>The close button, a square at the card's top right, large enough for a thumb.</summary>
    public static RectangleF CloseButton(ScreenSize screen)
    {
        RectangleF card = Card(screen);
        float s = Scale(screen);
        float side = 120f * s;
        return new RectangleF(card.Right - side - 24f * s, card.Y + 24f * s, side, side);
    }

    public static RectangleF Banner(ScreenSize screen, AdBannerPosition position)
    {
        float h = BannerHeight * Scale(screen);
        return position == AdBannerPosition.Top
            ? new RectangleF(0f, 0f, screen.Width, h)
            : new RectangleF(0f, screen.Height - h, screen.Width, h);
    }

    /// <summary>The banner's INSTALL button, at its right end.</summary>
    public static RectangleF InstallButton(ScreenSize screen, AdBannerPosition position)
    {
        RectangleF r = Banner(screen, position);
        float h = r.Height;
        return new RectangleF(r.Right - h * 1.9f, r.Y + h * 0.24f, h * 1.7f, h * 0.52f);
    }

    private static float Scale(ScreenSize screen) => screen.Width / ReferenceWidth;
}
