/*
 * Test component that turns engine callbacks into log lines and counters, so tests can compare
 * their order and number. The callbacks go through Write, which adds the tag; frame and physics
 * step callbacks also count, and log only while LogTicks is on.
 */
using Knotless.Engine.Input;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Support;

/// <summary>Writes every callback it receives, as "tag:event", into a shared log.</summary>
public sealed class Recorder : NodeComponent
{
    /// <summary>
    /// Settable so that several recorders can write to one list and show their relative order.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public string Tag { get; set; } = "";

    /// <summary>Also log per-frame and per-step callbacks (off by default to keep logs short).</summary>
    public bool LogTicks { get; set; }

    /// <summary>
    /// Goes up on each frame callback, whether or not LogTicks is on, as Steps does for physics
    /// steps.
    /// </summary>
    public int Frames { get; private set; }

    public int Steps { get; private set; }

    /// <summary>
    /// Without a tag the bare event is written; with the tag "a", a frame becomes "a:frame".
    /// </summary>
    private void Write(string what) => Log.Add(Tag.Length == 0 ? what : Tag + ":" + what);

    protected override void OnWake() => Write("wake");
    protected override void OnEnabled() => Write("enable");
    protected override void OnDisabled() => Write("disable");
    protected override void OnStart() => Write("start");
    protected override void OnDestroyed() => Write("destroy");

    protected override void OnFrame()
    {
        Frames++;
        if (LogTicks) Write("frame");
    }

    protected override void OnPhysicsStep()
    {
        Steps++;
        if (LogTicks) Write("step");
    }

    protected override void OnPointerDown(in PointerEvent e) => Write("down");
    protected override void OnPointerUp(in PointerEvent e) => Write("up");
    protected override void OnTriggerEnter(Collider other) => Write("enter " + other.Node.Name);
    protected override void OnTriggerStay(Collider other) => Write("stay " + other.Node.Name);
    protected override void OnTriggerExit(Collider other) => Write("exit " + other.Node.Name);
}
