/*
 * Loads the icon sizes that can be found, hands them to raylib in one call and then frees them;
 * when none loads, it logs a warning and sets no icon.
 */
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Gives the window the icon the sprites tool paints, at every size it paints, so the desktop picks a sharp one.</summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [48, 128, 256];

    public static string AssetPath(int size) => $"Assets/GameMain/GMResources/UI/Sprites/icon_{size}.png";

    public static unsafe void Apply(ContentRoot content)
    {
        var images = new Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            string? path = content.ForNativeLoader(AssetPath(size));
            if (path == null) continue;
            var image = Raylib.LoadImage(path);
            // An unreadable file gives an image of zero width; skipping it keeps the loaded ones
            // packed at the front, with count as their number.
            if (image.Width == 0) continue;
            // Raylib takes window icons only in this 32-bit format.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count == 0)
        {
            EngineLog.Warning("window: no icon found under " + content.Directory);
            return;
        }
        fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}
