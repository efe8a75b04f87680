using System.Text.Json;

namespace Knotless.Desktop.Tests;

/// <summary>
/// The window driven as a player drives it, with xdotool under a virtual X server: a quick click on
/// PLAY, Esc for the pause menu, a click on its music slider, F11 there and back, QUIT; then a
/// second launch on the same data folder. Pictures come from the game's own F12 screenshots.
/// </summary>
[Collection(HeadlessGame.Collection)]
public sealed class PlayerWindowTests
{
    // A 540×960 window shows the 1080×1920 screen at half size: PLAY at (270, 795), the music slider a
    // quarter along at (175, 512). Run 1 quits from full screen, where QUIT is at (540, 1640), and run 2
    // starts there again.
    private const string Session = """
        out=$2; data="$out/data"; mkdir -p "$data"
        find_window() { win=; for _ in $(seq 150); do win=$(xdotool search --name '^Knotless$' 2>/dev/null | head -1 || true); [ -n "$win" ] && return; sleep 0.1; done; }
        shot() { n=$(ls "$data"/screenshots/knotless-*.png 2>/dev/null | wc -l); xdotool key F12; for _ in $(seq 50); do [ "$(ls "$data"/screenshots/knotless-*.png 2>/dev/null | wc -l)" -gt "$n" ] && break; sleep 0.1; done; sleep 0.2; f=$(ls -t "$data"/screenshots/knotless-*.png | head -1); mv "$f" "$out/$1.png"; }
        click() { xdotool mousemove --window "$win" $1 $2; sleep 0.3; xdotool click 1; }
        "$1" --log --data-dir "$data" --window 540x960 > "$out/run1.log" 2>&1 & pid=$!
        find_window; sleep 3
        click 270 795
        sleep 1.5; shot running1; sleep 0.7; shot running2
        xdotool key Escape; sleep 0.7; shot paused1; sleep 1.2; shot paused2
        click 175 512; sleep 0.6; shot volume1
        xdotool key F11; sleep 1; echo "FULL $(xdotool getwindowgeometry "$win" | grep Geometry)"
        xdotool key F11; sleep 1; echo "WINDOWED $(xdotool getwindowgeometry "$win" | grep Geometry)"
        xdotool key F11; sleep 1
        click 540 1640; wait $pid; echo "EXIT1 $?"
        "$1" --log --data-dir "$data" > "$out/run2.log" 2>&1 & pid=$!
        find_window; sleep 3
        echo "RESTORED $(xdotool getwindowgeometry "$win" | grep Geometry)"
        xdotool key Escape; sleep 0.7; shot volume2
        click 540 1640; wait $pid; echo "EXIT2 $?"
        """;

    [WindowFact]
    public void QuickClicksEscF11AndTheVolumeBehaveAsAPlayerExpects()
    {
        if (!OnPath("xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("knotless-player-");
        try
        {
            var (_, output) = XvfbRun.Script(AppContext.BaseDirectory, TimeSpan.FromSeconds(120), Session, dir.FullName);
            string Log(string name) => File.Exists(Path.Combine(dir.FullName, name)) ? File.ReadAllText(Path.Combine(dir.FullName, name)) : "";
            string all = output + Log("run1.log") + Log("run2.log");
            Assert.True(output.Contains("EXIT1 0") && output.Contains("EXIT2 0"), all);
            Assert.Contains("input: button events from the window's callback", all);
            PngImage Shot(string name) => PngImage.Read(Path.Combine(dir.FullName, name + ".png"));

            // The quick click on PLAY started the countdown; Esc opened the menu and stopped it.
            Assert.False(SameArea(Shot("running1"), Shot("running2"), Timer), "the countdown did not run after a quick click on PLAY");
            Assert.True(SameArea(Shot("paused1"), Shot("paused2"), Timer), "the countdown moved while the pause menu was open");
            Assert.False(SameArea(Shot("running2"), Shot("paused1"), Panel), "Esc did not open the pause menu");

            // F11 there and back.
            Assert.Contains("FULL   Geometry: 1080x1920", output);
            Assert.Contains("WINDOWED   Geometry: 540x960", output);

            // The volume set with a click is stored, and the menu of the next launch shows it the same.
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "data", "settings.json")));
            Assert.Equal(0.25, settings.RootElement.GetProperty("Setting.MusicVolume").GetDouble(), 2);
            Assert.True(SameArea(Shot("volume1"), Shot("volume2"), MusicRow), "the music row differs after a restart");
            Assert.Contains("RESTORED   Geometry: 1080x1920", output);
            Assert.Contains("window: full screen on", Log("run2.log"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static readonly (int X, int Y, int W, int H) Timer = (260, 450, 560, 140);
    private static readonly (int X, int Y, int W, int H) Panel = (100, 620, 880, 1100);
    private static readonly (int X, int Y, int W, int H) MusicRow = (120, 900, 840, 170);

    private static bool SameArea(PngImage a, PngImage b, (int X, int Y, int W, int H) r)
    {
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
