using System.Globalization;
using System.Text.RegularExpressions;

namespace Knotless.Desktop.Tests;

/// <summary>
/// The window host's own loop (pointer, frame, change check, drawing, presenting) in a level, left alone and
/// with a rope end dragged round: its main thread allocates nothing, as counted by --verbose.
/// </summary>
[Collection(HeadlessGame.Collection)]
public sealed partial class SteadyPlayWindowTests
{
    // A 540×960 window: PLAY, then a rope end ($2 $3, window pixels) swept round a small circle and let go
    // where the sweep began (a first drag grows what a drag needs), the level left alone, and the end taken up again.
    // All within the countdown's first 25 s: the urgent ticks and the bomb's sparks start later, once, and allocate.
    private const string Session = """
        data=$(mktemp -d); log="$data/log"; trap 'cat "$log"; rm -rf "$data"; kill $pid 2>/dev/null' EXIT
        printf '{"PlayerData": {"currentLevel": %s, "actualLevel": %s}}' "$4" "$4" > "$data/settings.json"
        "$1" --verbose --log --data-dir "$data" >> "$log" 2>&1 & pid=$!
        mark() { echo "MARK $1" >> "$log"; }
        # Waits for n more of the game's once-a-second reports: frames, not seconds, however loaded the machine.
        frames() { local target=$(( $(grep -c '^frames ' "$log") + $1 )); while [ "$(grep -c '^frames ' "$log")" -lt $target ]; do sleep 0.1; done; }
        for _ in $(seq 300); do win=$(xdotool search --name '^Knotless$' 2>/dev/null | head -1 || true); [ -n "$win" ] && break; sleep 0.1; done
        frames 3
        xdotool mousemove --window "$win" 270 790 mousedown 1; sleep 0.15; xdotool mouseup 1
        frames 3
        sweep() { for i in $(seq "$1"); do
            a=$(( (i * 6) % 360 )); xdotool mousemove --window "$win" $(awk -v a=$a -v x=$2 -v y=$3 'BEGIN { r = a * 3.14159 / 180; printf "%d %d", x + 50 * cos(r), y + 50 * sin(r) }'); sleep 0.02
          done; }
        xdotool mousemove --window "$win" $2 $3 mousedown 1; sweep 60 $(($2 - 50)) $3; xdotool mouseup 1
        frames 2
        mark idle; frames 4; mark press
        xdotool mousemove --window "$win" $2 $3 mousedown 1
        sweep 30 $(($2 - 50)) $3; mark dragging; sweep 150 $(($2 - 50)) $3; frames 1; mark release
        xdotool mouseup 1; sleep 0.5
        """;

    private const int Level = 12;

    // Half a minute of a real window driven by xdotool, and its frame timing follows the machine's load: run on
    // demand (KNOTLESS_WINDOW_ALLOCATIONS=1 ./test.sh); the headless allocation tests guard the game every run.
    [WindowFact]
    public void ALevelLeftAloneAndADragAllocateNothingOnTheMainThread()
    {
        if (!OnPath("xdotool") || Environment.GetEnvironmentVariable("KNOTLESS_WINDOW_ALLOCATIONS") != "1") return;
        var end = HeadlessGame.EndOnWindow(Level, rope: 0, windowScale: 0.5f);
        var (_, output) = XvfbRun.Script(AppContext.BaseDirectory, TimeSpan.FromSeconds(120), Session,
            ((int)end.X).ToString(CultureInfo.InvariantCulture), ((int)end.Y).ToString(CultureInfo.InvariantCulture), Level.ToString(CultureInfo.InvariantCulture));
        var idle = Windows(output, "MARK idle", "MARK press");
        var drag = Windows(output, "MARK dragging", "MARK release");
        Assert.True(idle.Count >= 1 && drag.Count >= 1, $"too few whole report windows (idle {idle.Count}, drag {drag.Count}):\n{output}");
        Assert.All(idle, w => Assert.True(w.Bytes == 0, $"idle: {w.Line}"));
        Assert.All(drag, w => Assert.True(w.Bytes == 0, $"dragging: {w.Line}"));
        // The drag held the rope: while it moves every frame is drawn whole, not just the countdown's row.
        Assert.True(drag.Exists(w => w.Whole > w.Presented / 2), $"the press at {end} did not take the rope end:\n{output}");
    }
    private sealed record Report(string Line, long Bytes, int Presented, int Whole);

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
            int presented = int.Parse(m.Groups[2].Value), partial = int.Parse(m.Groups[3].Value);
            found.Add(new Report(lines[i], long.Parse(m.Groups[1].Value), presented, presented - partial));
        }
        return found;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"frames \d+-\d+: (\d+) bytes allocated, (\d+) presented \((\d+) redrawn in part\)")]
    private static partial Regex ReportLine();
}
