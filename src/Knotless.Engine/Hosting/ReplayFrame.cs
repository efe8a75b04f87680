namespace Knotless.Engine.Hosting;

/// <summary>One recorded frame: the clock time it ran at and the inputs the host gave it, in order.</summary>
public sealed class ReplayFrame
{
    public ReplayFrame(double time) => Time = time;

    public double Time { get; }

    public List<ReplayInput> Inputs { get; } = new();
}
