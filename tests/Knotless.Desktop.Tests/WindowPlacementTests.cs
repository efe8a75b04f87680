/*
 * Covers saving a window's place and size to a folder, loading it back, and moving it onto a
 * monitor that exists. Each test case gets its own temporary folder, deleted by Dispose, so no
 * saved file carries over from one case to another.
 */
namespace Knotless.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-window-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void SizePlaceAndFullScreenComeBackAtTheNextLaunch()
    {
        // With nothing saved yet, Load answers null rather than throwing.
        Assert.Null(WindowPlacement.Load(m_Dir));
        new WindowPlacement(100, 50, 600, 1000, FullScreen: true).Save(m_Dir);
        Assert.Equal(new WindowPlacement(100, 50, 600, 1000, true), WindowPlacement.Load(m_Dir));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(Path.Combine(m_Dir, WindowPlacement.FileName + ".tmp")));
    }

    /// <summary>
    /// The three cases are broken JSON, valid JSON with a 10 by 10 window, and JSON of the wrong
    /// shape; all must load as null.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"X\": 0, \"Y\": 0, \"Width\": 10, \"Height\": 10, \"FullScreen\": false}")]
    [InlineData("[]")]
    public void AFileThatCannotBeUsedGivesTheDefaultAndIsLeftAlone(string text)
    {
        string path = Path.Combine(m_Dir, WindowPlacement.FileName);
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(m_Dir));
        Assert.Equal(text, File.ReadAllText(path));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Clamps => new()
    {
        // Wholly on the first monitor: unchanged.
        { new(100, 100, 540, 960, false), new(100, 100, 540, 960, false) },
        // Mostly on the second monitor, hanging off its right edge: pulled inside it.
        { new(3500, 200, 540, 960, true), new(3300, 200, 540, 960, true) },
        // On a monitor that is gone: onto the first one.
        { new(-5000, -5000, 540, 960, false), new(0, 0, 540, 960, false) },
        // Taller than the monitor: shrunk to it.
        { new(0, 0, 600, 3000, false), new(0, 0, 600, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void APlacementIsBroughtOntoAVisibleMonitor(WindowPlacement saved, WindowPlacement expected)
    {
        // Each monitor is x, y, width, height. The second ends at 1920 + 1920 = 3840, so a 540
        // wide window is pulled back to x = 3300.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1920, 1200) };
        Assert.Equal(expected, saved.ClampOnto(monitors));
    }
}
