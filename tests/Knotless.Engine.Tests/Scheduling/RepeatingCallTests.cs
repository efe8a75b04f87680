/*
 * Tests named repeating calls, which a component starts with a delay and a period and which run on
 * scaled game time. Setup gives a headless host and an owner, and the tests count calls as frames
 * go by. A call that has fallen behind runs once for each period missed, within the frame's
 * clamped time. Names belong to their owner, and calls pause or end along with it.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;

namespace Knotless.Engine.Tests.Scheduling;

public class RepeatingCallTests
{
    private static (HeadlessHost Host, Recorder Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateRoot("Owner").AddComponent<Recorder>();
        return (host, owner);
    }

    /// <summary>
    /// At half speed a frame of 0.05 s counts as 0.025 s, which reaches the calls due at 0.01 and
    /// 0.02: two. In the row with 91 frames about 1.52 s pass, reaching those due at 1.0 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f, 0.05f, 1, 1f, 5)]     // one long frame catches up every period
    [InlineData(0.00f, 0.01f, 0.05f, 1, 1f, 6)]     // due at once, then five more
    [InlineData(0.01f, 0.01f, 1.00f, 1, 1f, 10)]    // a stall is clamped to 0.1 s first
    [InlineData(0.01f, 0.01f, 0.05f, 1, 0.5f, 2)]   // scaled time
    [InlineData(0.01f, 0.01f, 0.05f, 1, 0f, 0)]
    [InlineData(1.00f, 0.50f, 1 / 60f, 60, 1f, 1)]
    [InlineData(1.00f, 0.50f, 1 / 60f, 91, 1f, 2)]
    [InlineData(0.50f, 0.00f, 1 / 60f, 120, 1f, 1)] // period 0: once
    public void Calls_run_once_per_elapsed_period(float delay, float period, float frame, int frames, float timeScale, int expected)
    {
        var (host, owner) = Setup();
        host.World.Time.TimeScale = timeScale;
        int calls = 0;
        owner.StartRepeating("tick", delay, period, () => calls++);
        host.Frames(frames, frame);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Each_call_of_a_catch_up_sees_whole_periods_so_a_countdown_keeps_time()
    {
        var (host, owner) = Setup();
        float left = 35f;
        owner.StartRepeating("countdown", 0.01f, 0.01f, () =>
        {
            left -= 0.01f;
            if (left <= 0) owner.CancelRepeating("countdown");
        });
        // Each frame of 0.05 s makes five calls, so 10 s take 10 off the 35.
        host.Run(10f, 0.05f);
        Assert.Equal(25f, left, 2);
        host.Run(30f, 0.05f);
        // The callback cancels itself at zero. Calls still due in that frame must not run, so the
        // value stays within one period below zero.
        Assert.True(left <= 0 && left > -0.01f, $"left {left}");
        Assert.False(owner.IsRepeating("countdown"));
    }

    [Fact]
    public void A_call_started_during_a_frame_counts_its_delay_from_that_frame()
    {
        var (host, owner) = Setup();
        // Time has to be past 0.05 s already, or a delay wrongly counted from zero would go
        // unnoticed.
        host.Frames(3, 0.05f);
        int calls = 0;
        var starter = owner.Node.AddComponent<StartsOnFrame>();
        starter.Call = () => calls++;
        host.Frame(0.05f); // OnStart runs here and starts a call due 0.05 s later
        Assert.Equal(0, calls);
        host.Frame(0.05f);
        Assert.Equal(1, calls);
    }

    private sealed class StartsOnFrame : NodeComponent
    {
        public Action Call = null!;

        protected override void OnStart() => StartRepeating("later", 0.05f, 0f, Call);
    }

    [Fact]
    public void Names_are_per_owner_and_cancel_ends_only_the_named_call()
    {
        var (host, a) = Setup();
        var b = host.World.CreateRoot("B").AddComponent<Recorder>();
        int ca = 0, cb = 0, other = 0;
        a.StartRepeating("tick", 0f, 0.1f, () => ca++);
        a.StartRepeating("other", 0f, 0.1f, () => other++);
        b.StartRepeating("tick", 0f, 0.1f, () => cb++);
        host.Frame(0.05f);
        a.CancelRepeating("tick");

        Assert.False(a.IsRepeating("tick"));
        Assert.True(a.IsRepeating("other"));
        Assert.True(b.IsRepeating("tick"));
        host.Run(1f, 0.05f);
        // The cancelled call ran once, at time 0. The others run at 0, 0.1 and so on up to 1.0
        // within 1.05 s, which makes 11.
        Assert.Equal((1, 11, 11), (ca, cb, other));
    }

    [Fact]
    public void Calls_pause_while_the_owner_is_inactive_and_end_when_it_is_destroyed()
    {
        var (host, owner) = Setup();
        int calls = 0;
        owner.StartRepeating("tick", 0f, 0.1f, () => calls++);
        host.Frame(0.05f);
        owner.Node.SetActive(false);
        host.Run(1f, 0.05f);
        Assert.Equal(1, calls);
        owner.Node.SetActive(true);
        host.Run(0.5f, 0.05f);
        // The second spent inactive is not made up for: half a second adds five calls to the first
        // one.
        Assert.Equal(6, calls);
        owner.Node.Destroy();
        host.Run(1f, 0.05f);
        Assert.Equal(6, calls);
        // Asks the world's own list, since the owner is destroyed by now.
        Assert.False(host.World.RepeatingCalls.IsActive(owner, "tick"));
    }
}
