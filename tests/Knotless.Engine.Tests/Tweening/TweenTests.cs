/*
 * Checks tween timing, looping, killing, sequences and the built-in node, camera and image tweens
 * by running them in a headless host. Most tests build linear float tweens on a Box through
 * FloatTween, advance the host by frames or seconds, then read the box and the completion counts.
 * The host's world owns the tween list, whose count shows whether finished tweens were removed.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Tweening;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class rather than a local value, so that the getter and setter lambdas of a tween and the
    /// test share the same field.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Linear easing makes the value follow elapsed time directly: from 0 to 1 over 1 s, it is 0.5
    /// after half a second.
    /// </summary>
    private static Tween FloatTween(HeadlessHost host, Box box, float to, float duration) =>
        host.World.Tweens.Float(() => box.Value, v => box.Value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Tweens_complete_in_order_of_their_end_and_in_creation_order_on_the_same_frame()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        var box = new Box();
        // Created out of order on purpose: the end times decide the order, and "a" comes before
        // "b" only because it was created first.
        FloatTween(host, box, 1, 0.3f).OnComplete(() => order.Add("0.3"));
        FloatTween(host, box, 1, 0.1f).OnComplete(() => order.Add("0.1 a"));
        FloatTween(host, box, 1, 0.2f).OnComplete(() => order.Add("0.2"));
        FloatTween(host, box, 1, 0.1f).OnComplete(() => order.Add("0.1 b"));
        host.Run(0.5f);
        Assert.Equal(["0.1 a", "0.1 b", "0.2", "0.3"], order);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Theory]
    [InlineData(1, LoopKind.Restart, new[] { 0.25f, 0.75f, 1f, 1f })]
    [InlineData(2, LoopKind.Restart, new[] { 0.25f, 0.75f, 0.25f, 1f })]
    [InlineData(2, LoopKind.Yoyo, new[] { 0.25f, 0.75f, 0.75f, 0f })]
    [InlineData(3, LoopKind.Yoyo, new[] { 0.25f, 0.75f, 0.75f, 1f })]
    [InlineData(-1, LoopKind.Yoyo, new[] { 0.25f, 0.75f, 0.75f, 0.75f })]
    [InlineData(-1, LoopKind.Restart, new[] { 0.25f, 0.75f, 0.25f, 0.25f })]
    public void Loops_restart_or_go_there_and_back(int loops, LoopKind kind, float[] at)
    {
        var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        FloatTween(host, box, 1, 1f).SetLoops(loops, kind).OnComplete(() => completions++);
        var seen = new List<float>();
        // The samples fall at 0.25, 0.75, 1.25 and 3.25 s. On an endless yoyo, 1.25 s lies in the
        // second, backward pass, giving 1 - 0.25 = 0.75; 3.25 s lies in the fourth pass, also
        // backward, giving 0.75 again. A finished yoyo rests at 0 after two passes and at 1 after
        // three.
        foreach (var seconds in new[] { 0.25f, 0.5f, 0.5f, 2f })
        {
            host.Frames((int)(seconds / 0.05f), 0.05f);
            // Rounding hides the small error that adding up 0.05 s steps leaves.
            seen.Add(MathF.Round(box.Value, 3));
        }
        Assert.Equal(at, seen);
        // A loop count of -1 never completes; the finite ones complete once after their last pass,
        // not once per pass.
        Assert.Equal(loops == -1 ? 0 : 1, completions);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_by_time_scale()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0;
        var real = new Box();
        var scaled = new Box();
        bool done = false;
        FloatTween(host, real, 1, 0.5f).SetRealTime().OnComplete(() => done = true);
        FloatTween(host, scaled, 1, 0.5f);
        host.Run(0.5f);
        Assert.True(done);
        Assert.Equal((1f, 0f), (real.Value, scaled.Value));
    }

    [Theory]
    [InlineData(true, 1, 1f)]
    [InlineData(false, 0, 0.5f)]
    public void Kill_with_completion_jumps_to_the_end_and_reports_once(bool complete, int completions, float value)
    {
        var host = new HeadlessHost();
        var box = new Box();
        int calls = 0;
        var t = FloatTween(host, box, 1, 1f).OnComplete(() => calls++);
        host.Run(0.5f);
        t.Kill(complete);
        // The second kill must do nothing, or the completion would be counted twice. The further
        // second of running shows that the value stays where the kill left it.
        t.Kill(complete);
        host.Run(1f);
        Assert.Equal((completions, value), (calls, MathF.Round(box.Value, 3)));
        Assert.False(t.IsAlive);
    }

    [Fact]
    public void A_sequence_plays_its_tweens_together_and_ends_itself_when_all_are_done()
    {
        var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var s = host.World.Tweens.Sequence();
        // Appended tweens run side by side: the second ends at 0.4 s, not at 0.2 + 0.4 = 0.6 s.
        s.Append(FloatTween(host, a, 1, 0.2f)).Append(FloatTween(host, b, 1, 0.4f));
        host.Run(0.2f);
        Assert.Equal(1f, a.Value);
        Assert.True(s.IsActive);
        host.Run(0.2f);
        Assert.Equal(1f, b.Value);
        Assert.False(s.IsActive);
        // Finished members are dropped, which leaves the sequence empty and ready to take new
        // ones.
        Assert.Equal(0, s.Count);

        // A holder keeps one sequence for its lifetime and goes on adding to it.
        s.Append(FloatTween(host, a, 0, 0.1f));
        Assert.True(s.IsActive);
        host.Run(0.1f);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_member_killed_without_completing_still_lets_the_sequence_end()
    {
        var host = new HeadlessHost();
        var s = host.World.Tweens.Sequence();
        var killed = FloatTween(host, new Box(), 1, 1f);
        s.Append(killed).Append(FloatTween(host, new Box(), 1, 0.1f));
        host.Frame();
        killed.Kill();
        // The killed tween had a full second to go, so the sequence can end this early only if it
        // stops waiting for that member.
        host.Run(0.2f);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_completes_every_member()
    {
        var host = new HeadlessHost();
        var nodes = new[] { host.World.CreateRoot("A"), host.World.CreateRoot("B") };
        var s = host.World.Tweens.Sequence();
        int done = 0;
        foreach (var n in nodes) s.Append(host.World.Tweens.Move(n, new Vector3(1, 2, 3), 0.2f).OnComplete(() => done++));
        // One frame of a 0.2 s move leaves both nodes short of their target, so the kill has to
        // make the jump.
        host.Frame();
        s.Kill(complete: true);
        Assert.Equal(2, done);
        Assert.All(nodes, n => Assert.Equal(new Vector3(1, 2, 3), n.WorldPosition));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Move_scale_size_and_fill_reach_their_targets_and_a_destroyed_target_ends_its_tween()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateRoot("P");
        // The parent's offset tells world from local targets: a local move to (0, 6, 2) would end
        // at (10, 6, 2) in the world.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var node = new SceneNode("N");
        node.SetParent(parent);
        var camera = host.World.CreateRoot("Cam").AddComponent<ViewCamera>();
        var image = host.World.CreateRoot("Img").AddComponent<UiImage>();
        // Starting empty makes the later value of 1 proof that the tween wrote it.
        image.FillAmount = 0;
        var gone = host.World.CreateRoot("Gone");
        var tw = host.World.Tweens;
        tw.Move(node, new Vector3(0, 6, 2), 0.5f);
        tw.Scale(node, 2f, 0.5f);
        tw.OrthographicSize(camera, 6f, 0.5f);
        tw.Fill(image, 1f, 0.5f);
        var orphan = tw.Move(gone, Vector3.One, 0.5f);
        // Destroyed before any frame runs, so the orphan tween must end without reaching its
        // target.
        gone.Destroy();
        host.Run(0.5f);

        Assert.Equal(new Vector3(0, 6, 2), node.WorldPosition);
        Assert.Equal(new Vector3(2), node.LocalScale);
        Assert.Equal(6f, camera.OrthographicSize);
        Assert.Equal(1f, image.FillAmount);
        Assert.True(orphan.IsKilled);
    }
}
