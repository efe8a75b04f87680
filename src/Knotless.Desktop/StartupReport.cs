using System.Diagnostics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Quenlo;

namespace Knotless.Desktop;

/// <summary>
/// Start-up as a player feels it: the first presented frame in which a click on the home screen's
/// PLAY button would land on that button (the form is open and nothing covers it or holds it back).
/// </summary>
public static class StartupReport
{
    private static readonly (string Step, long At, long[]? Phases)[] s_steps = new (string, long, long[]?)[32];
    private static int s_count;

    /// <summary>Notes that a step of the start-up has finished; --startup-report prints them with its line.</summary>
    public static void Step(string name, FramePhases? phases = null)
    {
        // The window's thread and the worker that starts the game meanwhile both note steps.
        int at = Interlocked.Increment(ref s_count) - 1;
        if (at >= s_steps.Length) return;
        long[]? totals = null;
        if (phases != null) phases.CopyTotals(totals = new long[FramePhases.Count]);
        s_steps[at] = (name, Stopwatch.GetTimestamp(), totals);
    }

    /// <summary>True, after printing one line, once the home screen takes a click; the bench reads the epoch time.</summary>
    public static bool HomeTakesAClick(GameWorld world, int frame)
    {
        if (!PlayButtonIsLive(world)) return false;
        long epochMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var started = Process.GetCurrentProcess().StartTime;
        double sinceStart = (DateTime.Now - started).TotalMilliseconds;
        Console.WriteLine($"start-up: home takes a click at frame {frame}, {sinceStart:0} ms after the process started (epoch ms {epochMs})");
        // Each step's end, in ms since the process started, so a slow start shows what it waited on.
        long now = Stopwatch.GetTimestamp();
        var line = new System.Text.StringBuilder("start-up steps:");
        long[]? previous = null;
        for (int i = 0; i < Math.Min(s_count, s_steps.Length); i++)
        {
            var (step, at, phases) = s_steps[i];
            line.Append(' ').Append(step).Append(' ').Append((sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds).ToString("0"));
            if (phases != null && previous != null) line.Append(" (").Append(FramePhases.Split(previous, phases)).Append(')');
            if (phases != null) previous = phases;
        }
        Console.WriteLine(line.ToString());
        return true;
    }

    public static bool PlayButtonIsLive(GameWorld world)
    {
        var button = OpenHome(world)?.PlayBtnGO;
        return button != null && UiSystem.Of(world)?.PressReaches(button) == true;
    }

    /// <summary>The home form when it is open and active, else null.</summary>
    public static HomeForm? OpenHome(GameWorld world)
    {
        foreach (var root in world.Roots)
            if (root.GetComponentInChildren<HomeForm>() is { } home) return home;
        return null;
    }
}
