using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Writes the virtual screen (the render texture, not the letterboxed window) to a PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>Returns true when the file was written.</summary>
    public static bool Write(RenderTexture2D target, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name for a screenshot taken with the key.</summary>
    public static string NextPath(string dataFolder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(dataFolder, "screenshots", $"knotless-{stamp}.png");
    }
}
