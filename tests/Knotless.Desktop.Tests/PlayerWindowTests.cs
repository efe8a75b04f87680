using System.Text.Json;

namespace Knotless.Desktop.Tests;

/// <summary>
/// The window driven as a player drives it, with xdotool under a virtual X server: a quick click on
/// PLAY, Esc for the pause menu, a click on its music slider, F11 there and back (and twice at once), QUIT; then a
/// second launch on the same data folder, whose menu P opens. The first run is recorded and replayed
/// without a window. Pictures come from the game's own F12 screenshots.
/// </summary>
[Collection(HeadlessGame.Collection)]
public sealed class PlayerWindowTests
{
    // A 540×960 window shows the 1080×1920 screen at half size: PLAY at (270, 795), the music slider a
    // quarter along at (175, 512). Run 1 quits from full screen, where QUIT is at (540, 1640), and run 2
    // starts there again.
    private const string Session = """
        out=$2; data="$out/data"; mkdir -p "$data"
        # Each step waits for what it needs, with a generous deadline: the game's frame reports (a line each 60 frames, with
        # --verbose), a screenshot file, the window's size. A loaded machine may run the game at a few frames a second.
        wait_for() { for _ in $(seq 1500); do eval "$1" && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.1; done; echo "waited in vain for: $1"; return 1; }
        reports() { grep -c ' bytes allocated, ' "$log" 2>/dev/null || true; }
        wait_reports() { local want=$(( $(reports) + $1 )); wait_for "[ \$(reports) -ge $want ]"; }
        find_window() { win=; wait_for 'win=$(xdotool search --name "^Knotless$" 2>/dev/null | head -1); [ -n "$win" ]'; }
        geometry() { xdotool getwindowgeometry "$win" | grep Geometry; }
        wait_geometry() { wait_for "geometry | grep -q ' $1\$'"; }
        shot() { n=$(ls "$data"/screenshots/knotless-*.png 2>/dev/null | wc -l); xdotool key F12; wait_for '[ "$(ls "$data"/screenshots/knotless-*.png 2>/dev/null | wc -l)" -gt "$n" ]'; sleep 0.2; f=$(ls -t "$data"/screenshots/knotless-*.png | head -1); mv "$f" "$out/$1.png"; }
        click() { xdotool mousemove --window "$win" $1 $2; sleep 0.3; xdotool click 1; }
        log="$out/run1.log"; "$1" --verbose --log --data-dir "$data" --window 540x960 --record "$out/run1.jsonl" > "$log" 2>&1 & pid=$!
        # The home screen takes a click a few frames after it opens.
        find_window; wait_reports 2
        click 270 795
        # The first tick comes as the countdown starts; without a sound device, frames must do.
        if grep -q 'audio: device open' "$log"; then wait_for "grep -q 'audio: playing .*/tick.ogg' '$log'"; else wait_reports 3; fi
        shot running1; wait_reports 1; shot running2
        xdotool key Escape; wait_reports 1; shot paused1; wait_reports 1; shot paused2
        click 175 512; wait_reports 1; shot volume1
        xdotool key F11; wait_geometry 1080x1920; echo "FULL $(geometry)"
        xdotool key F11; wait_geometry 540x960; echo "WINDOWED $(geometry)"
        xdotool key --delay 40 F11 F11; wait_reports 2; wait_geometry 540x960; echo "DOUBLE F11 $(tr -d ' \n' < "$data/window.json")"
        xdotool key F11; wait_geometry 1080x1920; wait_reports 1
        click 540 1640; wait $pid; echo "EXIT1 $?"
        "$1" --replay "$out/run1.jsonl" --headless 2>&1 | grep '^replay:'
        log="$out/run2.log"; "$1" --verbose --log --data-dir "$data" > "$log" 2>&1 & pid=$!
        find_window; wait_reports 2; wait_geometry 1080x1920
        echo "RESTORED $(geometry)"
        xdotool key p; wait_reports 1; shot volume2
        click 540 1640; wait $pid; echo "EXIT2 $?"
        """;

    [WindowFact]
    public void QuickClicksEscF11AndTheVolumeBehaveAsAPlayerExpects()
    {
        if (!OnPath("xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("knotless-player-");
        try
        {
            var (_, output) = XvfbRun.Script(AppContext.BaseDirectory, TimeSpan.FromSeconds(600), Session, dir.FullName);
            string Log(string name) => File.Exists(Path.Combine(dir.FullName, name)) ? File.ReadAllText(Path.Combine(dir.FullName, name)) : "";
            string all = output + Log("run1.log") + Log("run2.log");
            Assert.True(output.Contains("EXIT1 0") && output.Contains("EXIT2 0"), all);
            Assert.Contains("input: button events from the window's callback", all);
            PngImage Shot(string name) => PngImage.Read(Path.Combine(dir.FullName, name + ".png"));

            // The quick click on PLAY started the countdown; Esc opened the menu and stopped it.
            Assert.False(SameArea(Shot("running1"), Shot("running2"), Timer), "the countdown did not run after a quick click on PLAY");
            Assert.True(SameArea(Shot("paused1"), Shot("paused2"), Timer), "the countdown moved while the pause menu was open");
            Assert.False(SameArea(Shot("running2"), Shot("paused1"), Panel), "Esc did not open the pause menu");

            // Esc is written into the recording like a click, so the session replays to where it ended.
            Assert.Matches("replay: state hash [0-9a-f]{16}, recorded [0-9a-f]{16}: same", output);

            // F11 there and back.
            Assert.Contains("FULL   Geometry: 1080x1920", output);
            Assert.Contains("WINDOWED   Geometry: 540x960", output);
            // F11 twice in a row: the window is back at once, and the size kept for the next launch is its own.
            Assert.Matches("DOUBLE F11 .*\"Width\":540,\"Height\":960,\"FullScreen\":false", output);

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
