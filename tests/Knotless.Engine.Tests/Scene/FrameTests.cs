/*
 * Tests how a frame's time becomes physics steps, what the clock reports, and when queued work
 * runs. Host frames drive the world by hand, and a Recorder or DeltaProbe component notes what it
 * saw. Long frames are clamped and the number of steps is capped, so a stall cannot cause a long
 * run of catch-up. Work queued from other threads waits for the next frame on the main thread.
 */
using System.Collections.Concurrent;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Tests.Scene;

public class FrameTests
{
    /// <summary>
    /// With a step of 1/60 s, 0.05 s holds three steps and 1/120 s holds none.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1)]
    [InlineData(1 / 30f, 2)]
    [InlineData(0.05f, 3)]
    [InlineData(1 / 120f, 0)]
    [InlineData(1f, GameWorld.MaxPhysicsStepsPerFrame)]  // a stall: clamped, then capped
    [InlineData(60f, GameWorld.MaxPhysicsStepsPerFrame)]
    public void A_frame_runs_the_physics_steps_its_time_allows_up_to_the_cap(float frame, int steps)
    {
        var host = new HeadlessHost();
        var r = host.World.CreateRoot("R").AddComponent<Recorder>();
        // One ordinary frame first, so the count begins from a component that has already started.
        host.Frame();
        int before = r.Steps;
        host.Frame(frame);
        Assert.Equal(steps, r.Steps - before);
    }

    [Fact]
    public void After_a_stall_time_moves_by_the_clamp_and_steps_settle_back_to_one_a_frame()
    {
        var host = new HeadlessHost();
        var r = host.World.CreateRoot("R").AddComponent<Recorder>();
        host.Frame();
        double t = host.World.Time.Time;
        host.Frame(5f);
        Assert.Equal(GameTime.MaxFrameDelta, host.World.Time.Time - t, 5);
        // Real time is not clamped: it grows by the full 5 s, on top of the first frame's 1/60 s.
        Assert.Equal(5f, host.World.Time.RealTimeSinceStartup - 1 / 60f, 4);
        // Lets time left over from the stall run off before counting.
        host.Frame();
        int before = r.Steps;
        host.Frames(60);
        Assert.Equal(60, r.Steps - before);
    }

    [Fact]
    public void Delta_time_answers_the_fixed_step_inside_a_step_and_the_frame_outside()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateRoot("R").AddComponent<DeltaProbe>();
        // At half speed a frame of 1/30 s lasts 1/60 s of game time, while the step length is not
        // scaled.
        host.World.Time.TimeScale = 0.5f;
        host.Frame(1 / 30f);
        Assert.Equal(host.World.Time.FixedDeltaTime, probe.InStep);
        Assert.Equal(1 / 60f, probe.InFrame, 6);
    }

    private sealed class DeltaProbe : NodeComponent
    {
        public float InStep, InFrame;
        protected override void OnPhysicsStep() => InStep = Time.DeltaTime;
        protected override void OnFrame() => InFrame = Time.DeltaTime;
    }

    [Fact]
    public void Work_queued_from_other_threads_runs_once_on_the_main_thread_in_queue_order()
    {
        var host = new HeadlessHost();
        var ran = new List<(int Thread, int Seq)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMain = new ConcurrentBag<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // The loop variable is shared by the closures, so each one needs its own copy.
                int seq = i;
                host.World.Dispatcher.Enqueue(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain.Add(seq);
                    ran.Add((t, seq));
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Work queued by queued work waits for the following frame: 1000 entries after the first,
        // 1001 after the second, and no more after the third.
        host.World.Dispatcher.Enqueue(() => host.World.Dispatcher.Enqueue(() => ran.Add((-1, 0))));
        host.Frame();
        Assert.Equal(1000, ran.Count);
        Assert.Empty(offMain);
        // Threads may interleave, so order is checked within each thread.
        for (int t = 0; t < 4; t++) Assert.Equal(Enumerable.Range(0, 250), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        host.Frame();
        Assert.Equal((-1, 0), ran[^1]);
        host.Frame();
        Assert.Equal(1001, ran.Count);
    }
}
