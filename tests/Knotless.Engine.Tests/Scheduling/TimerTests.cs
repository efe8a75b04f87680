/*
 * Runs timers in a headless host and checks how often they report, when they complete and what
 * cancelling does. Callbacks write to captured locals, which the tests compare after advancing the
 * frames.
 */
using Knotless.Engine.Hosting;

namespace Knotless.Engine.Tests.Scheduling;

public class TimerTests
{
    [Theory]
    [InlineData(0.5f, false, 1f, 30)]
    [InlineData(0.5f, false, 0.5f, 60)]
    [InlineData(0.5f, true, 0f, 30)]
    [InlineData(0f, false, 1f, 1)]
    public void A_timer_reports_progress_every_frame_and_completes_once(float duration, bool realTime, float timeScale, int frames)
    {
        // With 60 frames to the second, 0.5 s takes 30 frames, or 60 at half speed. A duration of
        // 0 still needs one frame.
        var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var updates = new List<float>();
        int completions = 0, completedAtFrame = -1, frame = 0;
        var timer = host.World.Timers.Start(duration, updates.Add, () => { completions++; completedAtFrame = frame; }, realTime);
        // Counting from 1 makes completedAtFrame the number of frames run; ten extra frames would
        // expose a second completion or a late update.
        for (frame = 1; frame <= frames + 10; frame++) host.Frame();

        Assert.Equal(1, completions);
        Assert.Equal(frames, completedAtFrame);
        Assert.Equal(frames, updates.Count);
        // The last report equals the duration exactly, with no overshoot from the frame step.
        Assert.Equal(duration, updates[^1]);
        Assert.True(updates.SequenceEqual(updates.Order()), "progress never goes back");
        Assert.True(timer.IsDone);
        Assert.Equal(0, host.World.Timers.Count);
    }

    [Fact]
    public void A_cancelled_timer_stops_reporting_and_never_completes()
    {
        var host = new HeadlessHost();
        int updates = 0, completions = 0;
        var timer = host.World.Timers.Start(1f, _ => updates++, () => completions++);
        host.Frames(10);
        timer.Cancel();
        // Together 110 frames pass, well beyond the 60 that the timer needed.
        host.Frames(100);
        Assert.Equal((10, 0), (updates, completions));
    }

    [Fact]
    public void A_timer_started_from_a_completion_begins_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.World.Timers.Start(0f, null, () =>
        {
            log.Add("first");
            host.World.Timers.Start(0f, null, () => log.Add("second"));
        });
        host.Frame();
        Assert.Equal(["first"], log);
        host.Frame();
        Assert.Equal(["first", "second"], log);
    }
}
