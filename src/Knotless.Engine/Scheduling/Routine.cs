using Knotless.Engine.Scene;

namespace Knotless.Engine.Scheduling;

/// <summary>A running frame routine. Yield null for the next frame, a wait object, or another routine to run it to its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Stack = new();
    internal NodeComponent? Owner;
    internal double ResumeAt;
    internal bool RealTime;
    internal bool AtEndOfFrame;
    internal long AdvancedInFrame = -1;

    public bool IsRunning { get; internal set; }
}
