/*
 * Checks when routines resume, how nested ones run and what stops them, in a scene world that a
 * headless host advances frame by frame. Setup returns a host and a Recorder on a root node; the
 * tests start enumerators on such a component, call Frame or Frames, and compare what was logged
 * or counted. StartRoutine runs the body at once up to its first yield, so the expected logs and
 * counts include work done before any frame.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Tests.Support;

namespace Knotless.Engine.Tests.Scheduling;

public class RoutineTests
{
    private static (HeadlessHost Host, Recorder Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateRoot("Owner").AddComponent<Recorder>();
        return (host, owner);
    }

    /// <summary>
    /// Yields the given object once and calls done on resuming, so the moment done runs is the
    /// moment the wait ended.
    /// </summary>
    private static IEnumerator<object?> WaitThen(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Rows hold the wait, the time scale and the expected frames, at 60 frames to the second. A
    /// scaled second at 0.5 lasts 1 / 0.5 = 2 s, or 120 frames; a real one stays at 60 even at
    /// scale 0.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "next frame", 1f, 1 },
        { "end of frame", 1f, 0 },
        { "1 s scaled", 1f, 60 },
        { "1 s scaled", 0.5f, 120 },
        { "1 s real", 0.5f, 60 },
        { "1 s real", 0f, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_the_routine_after_the_right_number_of_frames(string wait, float timeScale, int frames)
    {
        var (host, owner) = Setup();
        host.World.Time.TimeScale = timeScale;
        object? yielded = wait switch
        {
            "next frame" => null,
            "end of frame" => WaitForEndOfFrame.Instance,
            "1 s scaled" => new WaitForSeconds(1f),
            _ => new WaitForRealSeconds(1f),
        };
        int resumedIn = -1, frame = 0;
        // Started from inside a frame, as game code does.
        host.World.Dispatcher.Enqueue(() => owner.StartRoutine(WaitThen(yielded, () => resumedIn = frame)));
        // The counter goes up after Frame returns, so a resume within the first frame stores 0 and
        // one in the next stores 1. The cap of 200 ends the loop if the routine never resumes, and
        // the -1 left behind fails the assertion.
        for (; frame < 200 && resumedIn < 0; frame++) host.Frame();
        Assert.Equal(frames, resumedIn);
    }

    [Fact]
    public void End_of_frame_comes_after_every_frame_callback_tween_and_timer()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.LogTicks = true;
        owner.Log = log;
        // Lets the recorder's wake, enable and start callbacks pass first, so that the log below
        // holds only what the two measured frames add.
        host.Frame();
        log.Clear();
        IEnumerator<object?> Body()
        {
            log.Add("started");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
            yield return null;
            log.Add("next frame");
        }
        host.World.Timers.Start(0f, null, () => log.Add("timer"));
        owner.StartRoutine(Body());
        host.Frames(2);
        Assert.Equal(["started", "step", "frame", "timer", "end of frame", "step", "frame", "next frame"], log);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator<object?> Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
        IEnumerator<object?> Outer()
        {
            log.Add("outer 1");
            yield return Inner();
            log.Add("outer 2");
        }
        var r = owner.StartRoutine(Outer());
        Assert.Equal(["outer 1", "inner 1"], log);
        // One frame is enough for both: the inner routine finishes and the outer one goes on
        // within it, with no extra frame for the hand-over.
        host.Frame();
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2"], log);
        Assert.False(r.IsRunning);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy component")]
    public void A_stopped_routine_never_resumes_even_when_its_node_comes_back(string how)
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateRoot("Parent");
        var node = new SceneNode("Node");
        node.SetParent(parent);
        var owner = node.AddComponent<Recorder>();
        int steps = 0;
        IEnumerator<object?> Body()
        {
            // Without an end of its own, this body can finish only by being stopped.
            while (true) { steps++; yield return null; }
        }
        var r = owner.StartRoutine(Body());
        host.Frame();
        switch (how)
        {
            case "stop all": owner.StopAllRoutines(); break;
            case "deactivate node": node.SetActive(false); node.SetActive(true); break;
            case "deactivate parent": parent.SetActive(false); parent.SetActive(true); break;
            default: owner.Destroy(); break;
        }
        host.Frames(5);
        // One step ran inside StartRoutine and one in the frame before the stop; the five later
        // frames must add none.
        Assert.Equal(2, steps);
        Assert.False(r.IsRunning);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node()
    {
        var (_, owner) = Setup();
        owner.Node.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(WaitThen(null, () => { })));
    }
}
