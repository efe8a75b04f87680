using System.Globalization;
using System.Text.RegularExpressions;

namespace Knotless.Desktop.Tests;

/// <summary>
/// The window host's own loop (pointer, frame, change check, drawing, presenting) in a level, left alone, with a
/// rope end dragged round; then, the level restarted from the menu, through several whole drags (each press and
/// release) and on through the countdown's last seconds (urgent ticks, the bomb's sparks) to the time up: its main
/// thread allocates nothing, as counted by --verbose.
/// </summary>
[Collection(HeadlessGame.Collection)]
public sealed partial class SteadyPlayWindowTests
{
    // A 540×960 window: PLAY, then a rope end ($2 $3, window pixels) taken and swept round a small circle (the first
    // rounds grow what a drag needs), let go, and the level left alone. A loaded machine may run the game at a few
    // frames a second, so each step waits for frames the game has reported (a line each 60 frames) rather than for
    // wall-clock time. Below 10 frames a second every frame is 0.1 s of game time, so the session is kept to few frames:
    // one press, each measured stretch one report window past the one its mark falls in. Then the level is left to run
    // out, and the windows up to the time up are counted too, but for the last, which may hold the countdown's end.
    private const string Session = """
        data=$(mktemp -d); log="$data/session.log"; trap 'rm -rf "$data"; kill $pid 2>/dev/null' EXIT
        # The game and the marks append to one file, so the marks fall between the game's lines in order.
        mark() { echo "MARK $1 at $(date +%s.%N)" >> "$log"; }
        reports() { grep -c ' bytes allocated, ' "$log" 2>/dev/null || true; }
        wait_for() { for _ in $(seq 1500); do eval "$1" && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.1; done; mark "waited in vain for: $1"; cat "$log"; exit 1; }
        wait_reports() { local want=$(( $(reports) + $1 )); wait_for "[ \$(reports) -ge $want ]"; }
        circle=$(awk -v x=$(($2 - 50)) -v y=$3 'BEGIN { for (i = 1; i <= 30; i++) { r = i * 12 * 3.14159 / 180; printf "%d %d\n", x + 50 * cos(r), y + 50 * sin(r) } }')
        sweep_circle() { while read -r px py; do xdotool mousemove --window "$win" $px $py; sleep 0.02; done <<< "$circle"; }
        printf '{"PlayerData": {"currentLevel": %s, "actualLevel": %s}}' "$4" "$4" > "$data/settings.json"
        "$1" --verbose --log --data-dir "$data" >> "$log" 2>&1 & pid=$!
        # The home screen takes a click a few frames after it opens.
        wait_reports 2
        wait_for 'win=$(xdotool search --name "^Knotless$" 2>/dev/null | head -1); [ -n "$win" ]'
        xdotool mousemove --window "$win" 270 790 mousedown 1; sleep 0.15; xdotool mouseup 1
        # The first tick of the countdown comes as the ropes are let loose; without a sound device, frames must do.
        if grep -q 'audio: device open' "$log"; then wait_for "grep -q 'audio: playing .*/tick.ogg' '$log'"; else wait_reports 3; fi
        mark play
        xdotool mousemove --window "$win" $2 $3 mousedown 1; sweep_circle; sweep_circle
        mark dragging
        want=$(( $(reports) + 2 )); while [ "$(reports)" -lt $want ]; do sweep_circle; kill -0 $pid 2>/dev/null || break; done
        mark release
        xdotool mouseup 1
        # The first report after a mark is not counted, so it covers the release and the end settling.
        mark idle; wait_reports 2; mark done
        # That was the warm-up level: the menu's restart shows the level afresh, and from its PLAY on a few drags go
        # by whole, each press and release inside the counted windows.
        xdotool mousemove --window "$win" $5 $6 click 1; wait_reports 1
        xdotool mousemove --window "$win" $7 $8 click 1; wait_reports 2
        xdotool mousemove --window "$win" 270 790 mousedown 1; sleep 0.15; xdotool mouseup 1
        wait_reports 3
        mark drags; wait_reports 1
        for _ in 1 2 3 4; do xdotool mousemove --window "$win" $2 $3 mousedown 1; sweep_circle; xdotool mouseup 1; sleep 0.3; done
        wait_reports 2; mark drags-done
        grep -h '"ActionNum"' "$data"/analytics.jsonl | sed 's/^/EVENT /'
        if grep -q 'audio: device open' "$log"; then wait_for "grep -q 'audio: playing .*/time_up.ogg' '$log'"; fi
        kill $pid; wait $pid; cat "$log"
        """;

    // A five-rope tangle: sweeping one end round a small circle never frees it, so "left alone" is not a win.
    private const int Level = 36;

    [WindowFact]
    public void ALevelLeftAloneAndADragAllocateNothingOnTheMainThread()
    {
        if (!OnPath("xdotool")) return;
        var end = HeadlessGame.EndOnWindow(Level, rope: 0, windowScale: 0.5f);
        var (pause, restart) = HeadlessGame.MenuOnWindow(Level, windowScale: 0.5f);
        var (_, output) = XvfbRun.Script(AppContext.BaseDirectory, TimeSpan.FromSeconds(400), Session,
            [.. new[] { end.X, end.Y }.Select(Pixel), Level.ToString(CultureInfo.InvariantCulture), .. new[] { pause.X, pause.Y, restart.X, restart.Y }.Select(Pixel)]);
        var idle = Windows(output, "MARK idle", "MARK done");
        var drag = Windows(output, "MARK dragging", "MARK release");
        Assert.True(idle.Count >= 1 && drag.Count >= 1, $"too few whole report windows (idle {idle.Count}, drag {drag.Count}):\n{output}");
        Assert.All(idle, w => Assert.True(w.Bytes == 0, $"idle: {w.Line}"));
        Assert.All(drag, w => Assert.True(w.Bytes == 0, $"dragging: {w.Line}"));
        // Pressed and let go four times after the restart, each release's event sent with the count of presses anew.
        var drags = Windows(output, "MARK drags", "MARK drags-done");
        Assert.True(drags.Count >= 2, $"too few whole report windows over the drags after the restart ({drags.Count}):\n{output}");
        Assert.All(drags, w => Assert.True(w.Bytes == 0, $"pressing and letting go: {w.Line}"));
        var events = output.Split('\n').Where(l => l.StartsWith("EVENT ", StringComparison.Ordinal)).ToList();
        Assert.True(events.Count >= 5 && events.TakeLast(4).Select((e, i) => e.Contains($"\"Num\":\"{i + 1}\"", StringComparison.Ordinal)).All(x => x),
            $"the drags after the restart were not each pressed and let go:\n{output}");
        // The rest of the countdown, its last seconds included; with no sound device there is no time-up line to stop at.
        if (output.Contains("audio: device open", StringComparison.Ordinal))
        {
            var countdown = Windows(output, "MARK drags-done", "audio: playing Assets/GameMain/GMResources/Sounds/UISound/time_up.ogg");
            Assert.True(countdown.Count >= 3, $"the countdown ran out in {countdown.Count} report windows:\n{output}");
            Assert.All(countdown.SkipLast(1), w => Assert.True(w.Bytes == 0, $"counting down: {w.Line}"));
        }
        // The drag held the rope: while it moves, most frames draw it again, not just the countdown's row.
        Assert.True(drag.Exists(w => w.Moving > w.Presented / 2), $"the press at {end} did not take the rope end:\n{output}");
    }
    private static string Pixel(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private sealed record Report(string Line, long Bytes, int Presented, int Moving);

    /// <summary>The report windows that started and ended between two marks of the session.</summary>
    private static List<Report> Windows(string output, string from, string to)
    {
        var lines = output.Split('\n');
        int start = Array.FindIndex(lines, l => l.StartsWith(from, StringComparison.Ordinal));
        int end = Array.FindIndex(lines, l => l.StartsWith(to, StringComparison.Ordinal));
        var found = new List<Report>();
        if (start < 0 || end < 0) return found;
        // The first report after a mark covers frames from before it.
        bool first = true;
        for (int i = start + 1; i < end; i++)
        {
            var m = ReportLine().Match(lines[i]);
            if (!m.Success) continue;
            if (first) { first = false; continue; }
            found.Add(new Report(lines[i], long.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value)));
        }
        return found;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"frames \d+-\d+: (\d+) bytes allocated, (\d+) presented \(\d+ redrawn in part, (\d+) with ropes moving\)")]
    private static partial Regex ReportLine();
}
