using System.Runtime.CompilerServices;

namespace Knotless.Game.Tests.Support;

/// <summary>
/// The level tests keep every pool thread busy for seconds at a time (parallel replays, hint searches), and
/// the pool adds threads only slowly; the loopback servers and HTTP clients of the network tests then wait
/// seconds for a thread and run into their timeouts. Enough threads up front keeps those tests about
/// the code they test, not about the pool's growth.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(io, wanted));
    }
}
