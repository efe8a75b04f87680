/*
 * Checks which lines a log capture collects: those written in its own async flow, including from a
 * task started there, but none from a world whose log output is off.
 */
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Tests.Platform;

public class EngineLogTests
{
    [Fact]
    public async Task A_capture_takes_its_own_flow_and_a_world_with_its_log_off_writes_nothing()
    {
        using var capture = EngineLog.Capture();
        EngineLog.Info("one");
        var quiet = new GameWorld(new ManualClock());
        using (quiet.Enter())
        {
            // Applies while this world is entered; leaving the block makes Enabled true again.
            quiet.LogOutput = false;
            EngineLog.Error("hidden");
            Assert.False(EngineLog.Enabled);
        }

        Assert.True(EngineLog.Enabled);
        await Task.Run(() => EngineLog.Error("from a task of this flow"));
        Assert.Equal([new(LogLevel.Info, "one"), new(LogLevel.Error, "from a task of this flow")], capture.Entries);
    }
}
