using System.Text.Json;
using Knotless.Engine.Platform;

namespace Knotless.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in the data folder's
/// window.json for the next launch. The size and place are those of the window when not full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>The saved placement, or null when there is none or it cannot be used (said in the log; the file is left alone).</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopJson.Default.WindowPlacement);
            if (p != null && p.Width >= MinWidth && p.Height >= MinHeight && p.Width <= 16384 && p.Height <= 16384) return p;
            EngineLog.Warning($"window: {path} holds no usable size; using the default");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Warning($"window: cannot read {path}: {e.Message}; using the default");
        }
        return null;
    }

    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old placement.</summary>
    public void Save(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, this, DesktopJson.Default.WindowPlacement);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"window: cannot save {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Brought onto the monitor it overlaps most (the first one when it overlaps none, as after a
    /// monitor was unplugged), shrunk to fit it, and moved wholly inside it.
    /// </summary>
    public WindowPlacement ClampOnto(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long bestArea = 0;
        foreach (var m in monitors)
        {
            long w = Math.Max(0, Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X));
            long h = Math.Max(0, Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y));
            if (w * h > bestArea) (best, bestArea) = (m, w * h);
        }
        int width = Math.Clamp(Width, Math.Min(MinWidth, best.Width), best.Width);
        int height = Math.Clamp(Height, Math.Min(MinHeight, best.Height), best.Height);
        int x = Math.Clamp(X, best.X, best.X + best.Width - width);
        int y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
