using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

[Collection(nameof(EngineLogSwitch))]
public class EngineLogTests
{
    private sealed class ListSink : ILogSink
    {
        public readonly List<LogEntry> Lines = new();
        public void Write(LogLevel level, string message) => Lines.Add(new LogEntry(level, message));
    }

    [Fact]
    public async Task Switched_off_nothing_is_written_and_a_capture_takes_its_own_flow()
    {
        var sink = new ListSink();
        var before = EngineLog.Sink;
        EngineLog.Sink = sink;
        try
        {
            EngineLog.Info("one");
            EngineLog.Enabled = false;
            EngineLog.Error("hidden");
            EngineLog.Enabled = true;
            using (var capture = EngineLog.Capture())
            {
                EngineLog.Warning("captured");
                await Task.Run(() => EngineLog.Error("from a task of this flow"));
                Assert.Equal([new(LogLevel.Warning, "captured"), new(LogLevel.Error, "from a task of this flow")], capture.Entries);
            }
            EngineLog.Info("two");
            Assert.Equal([new(LogLevel.Info, "one"), new(LogLevel.Info, "two")], sink.Lines);
        }
        finally
        {
            EngineLog.Enabled = true;
            EngineLog.Sink = before;
        }
    }
}
