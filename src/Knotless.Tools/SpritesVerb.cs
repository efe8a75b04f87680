/*
 * Renders each entry of SpritesArt.All and either writes it or, in check mode, compares it with
 * the file on disk. A failure is reported and counted without stopping the loop, so one run lists
 * them all, and the count decides the exit code.
 */
namespace Knotless.Tools;

/// <summary>
/// "sprites": paints the game's UI sprites into UI/Sprites as PNG files. With --check nothing is
/// written and a missing or different file fails the run.
/// </summary>
public sealed class SpritesVerb : IToolVerb
{
    public string Name => "sprites";

    public string Summary => "paint the UI sprites into UI/Sprites/*.png";

    public string? RequiredFolder => RepositoryRoot.ContentFolder;

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        (string root, bool check) = options;

        string folder = Path.Combine(root, SpritesArt.SpriteFolder);
        Directory.CreateDirectory(folder);
        int failures = 0;
        foreach (var entry in SpritesArt.All)
        {
            string target = Path.Combine(folder, entry.Name + ".png");
            byte[] png = SpritesArt.Render(entry);
            if (check)
            {
                // The existence test comes first so that a missing file is never opened. The
                // comparison is on encoded bytes, so a change in compression alone also counts as
                // stale.
                if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(png))
                {
                    error.WriteLine($"sprites: {entry.Name}.png is missing or stale; run the sprites verb");
                    failures++;
                }

                continue;
            }

            if (!Write(target, png, error))
            {
                failures++;
                continue;
            }

            output.WriteLine($"sprites: {entry.Name}.png {entry.Width}x{entry.Height} ({png.Length} bytes)");
        }

        // With 20 sprites and one failure this reports 19 of 20, and the run returns 1.
        output.WriteLine($"sprites: {SpritesArt.All.Count - failures} of {SpritesArt.All.Count} {(check ? "up to date" : "painted")}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Turns I/O and permission errors into a message and false, letting Run go on to the next
    /// sprite; other exceptions pass through and end the run.
    /// </summary>
    private static bool Write(string target, byte[] png, TextWriter error)
    {
        try
        {
            AtomicFile.Write(target, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"sprites: can not write {target}: {ex.Message}");
            return false;
        }
    }
}
