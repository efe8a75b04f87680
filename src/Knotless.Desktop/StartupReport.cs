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
    /// <summary>True, after printing one line, once the home screen takes a click; the bench reads the epoch time.</summary>
    public static bool HomeTakesAClick(GameWorld world, int frame)
    {
        if (!PlayButtonIsLive(world)) return false;
        long epochMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"start-up: home takes a click at frame {frame}, {sinceStart:0} ms after the process started (epoch ms {epochMs})");
        return true;
    }

    public static bool PlayButtonIsLive(GameWorld world)
    {
        var button = OpenHome(world)?.PlayBtnGO;
        var rect = button?.GetComponent<UiRect>();
        if (rect == null || UiSystem.Of(world) is not { } ui) return false;
        ui.Refresh();
        for (var n = ui.GraphicAt(rect.ScreenRect.Center)?.Node; n != null; n = n.Parent)
            if (n == button) return true;
        return false;
    }

    /// <summary>The home form when it is open and active, else null.</summary>
    public static HomeForm? OpenHome(GameWorld world)
    {
        foreach (var root in world.Roots)
            if (root.GetComponentInChildren<HomeForm>() is { } home) return home;
        return null;
    }
}
