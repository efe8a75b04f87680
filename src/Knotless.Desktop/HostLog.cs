namespace Knotless.Desktop;

/// <summary>The host's log lines ("audio: device open", ...), one per line on standard output, which tests read.</summary>
public sealed class HostLog
{
    private readonly TextWriter _out;

    public HostLog(TextWriter? output = null) => _out = output ?? Console.Out;

    public void Info(string line)
    {
        _out.WriteLine(line);
        _out.Flush();
    }

    public void Warn(string line) => Info("warning: " + line);
}
