using System.Diagnostics;
using Knotless.Engine.Hosting;

namespace Knotless.Game.Tests.Shell.Fixtures;

public static class Frames
{
    /// <summary>Runs frames of <paramref name="dt"/> game seconds until the condition holds; gives work on other threads real time to finish.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, float dt = 0f, double realSecondsLimit = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSecondsLimit) return false;
            host.Frame(dt);
            Thread.Sleep(1);
        }
        return true;
    }
}
