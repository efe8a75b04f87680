/*
 * Runs the demo scene without a window and checks its contents, ball dragging, button and
 * repeatability. Every test starts from Open, which loads the scene into a new HeadlessHost and
 * runs one frame, so no world is shared. Tests then give pointer input or call Click directly;
 * pointer input is followed by frames before the components are read. The last two tests replay
 * DemoDragScript, one to count allocated bytes and one to compare TransformHash values.
 */
using System.Numerics;
using Knotless.Desktop.Demos;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Tests.Demos;

public class DemoSceneTests
{
    private static (HeadlessHost Host, SceneNode Ball) Open()
    {
        var host = new HeadlessHost();
        DemoScene.Open(host.World, Knotless.Framework.Resources.ContentRoot.Default);
        host.Frame();
        return (host, host.World.Find("Drag Ball")!);
    }

    [Fact]
    public void The_scene_has_a_camera_over_the_board_shapes_a_ball_and_a_button()
    {
        var (host, ball) = Open();
        var w = host.World;

        Assert.Same(w.Find("Main Camera")!.GetComponent<Knotless.Engine.Viewing.ViewCamera>(), w.MainCamera);
        Assert.Equal(ShapeKind.Plane, w.Find("Board")!.GetComponent<ShapeRenderer>()!.Shape);
        // The comparison is ordered, so the children under Shapes must come as box, cylinder,
        // sphere.
        Assert.Equal([ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere],
            w.Find("Shapes")!.GetComponentsInChildren<ShapeRenderer>().Select(r => r.Shape));
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        var counter = w.Find("UI/Button")!.GetComponent<ClickCounter>()!;
        Assert.Same(w.Find("UI/Button")!.GetComponent<UiButton>(), counter.Button);
        Assert.Same(w.Find("UI/Label")!.GetComponent<UiText>(), counter.Label);
    }

    [Fact]
    public void The_ball_follows_a_held_pointer_lifted_and_settles_where_it_is_released()
    {
        var (host, ball) = Open();
        var drag = ball.GetComponent<PointerDrag>()!;
        // Taken before the press, because the lifted height is measured from it and the ball must
        // return to it.
        float rest = ball.LocalPosition.Y;

        host.PointerDown(host.ToScreen(ball.WorldPosition));
        host.Frame();
        Assert.True(drag.IsHeld);
        Assert.Equal(rest + drag.Lift, ball.LocalPosition.Y, 5);

        // Sixty frames give the ball time to reach the pointer, here to three decimals, while its
        // height stays lifted.
        host.PointerMove(host.ToScreen(new Vector3(1f, 0f, 1.5f)));
        host.Frames(60);
        Assert.Equal(1f, ball.WorldPosition.X, 3);
        Assert.Equal(1.5f, ball.WorldPosition.Z, 3);
        Assert.Equal(rest + drag.Lift, ball.LocalPosition.Y, 5);

        // This target lies far off the board. The ball stops at X 2.6 and Z -4.1, so the drag
        // limits the position instead of following the pointer out.
        host.PointerMove(host.ToScreen(new Vector3(30f, 0f, -30f)));
        host.Frames(60);
        Assert.Equal(2.6f, ball.WorldPosition.X, 4);
        Assert.Equal(-4.1f, ball.WorldPosition.Z, 4);

        host.PointerUp(new Vector2(0, 0));
        host.Frame();
        Assert.False(drag.IsHeld);
        // Compared without a tolerance: the release must restore the exact height, while X stays
        // where the drag left it.
        Assert.Equal(rest, ball.LocalPosition.Y);
        Assert.Equal(2.6f, ball.LocalPosition.X, 4);
    }

    [Fact]
    public void A_press_beside_the_ball_moves_nothing()
    {
        var (host, ball) = Open();
        var before = ball.WorldPosition;
        // The press lands 1.5 units to the side of the ball, so the later move must not pick it
        // up.
        host.PointerDown(host.ToScreen(ball.WorldPosition + new Vector3(1.5f, 0, 0)));
        host.Frame();
        host.PointerMove(new Vector2(100, 100));
        host.Frames(10);
        Assert.Equal(before, ball.WorldPosition);
    }

    [Fact]
    public void Each_click_of_the_button_updates_the_label()
    {
        var (host, _) = Open();
        var button = host.World.Find("UI/Button")!.GetComponent<UiButton>()!;
        var label = host.World.Find("UI/Label")!.GetComponent<UiText>()!;

        button.Click();
        Assert.Equal("Clicked 1 time", label.Text);
        button.Click();
        button.Click();
        Assert.Equal("Clicked 3 times", label.Text);

        // A disabled counter must ignore the button, so this fourth click leaves the text at 3.
        button.Node.GetComponent<ClickCounter>()!.Enabled = false;
        button.Click();
        Assert.Equal("Clicked 3 times", label.Text);
    }

    [Fact]
    public void A_pointer_click_on_the_button_counts_and_never_reaches_the_board()
    {
        var (host, ball) = Open();
        var label = host.World.Find("UI/Label")!.GetComponent<UiText>()!;
        // This is the point (540, 1685) on the screen. Clicking there goes through pointer hit
        // testing, which button.Click() would bypass.
        var button = new Vector2(540, 1920 - 160 - 75);

        host.Click(button);
        host.Click(button);
        Assert.Equal("Clicked 2 times", label.Text);

        // A press on the board beside the button still reaches the ball below the UI.
        host.PointerDown(host.ToScreen(ball.WorldPosition));
        host.Frame();
        Assert.True(ball.GetComponent<PointerDrag>()!.IsHeld);
    }

    [Fact]
    public void Six_hundred_frames_of_dragging_allocate_nothing_on_the_main_thread()
    {
        var (host, ball) = Open();
        var drag = ball.GetComponent<PointerDrag>()!;
        int frame = 0;
        // Two warm-up cycles let first-use allocations happen before the count. They end at frame
        // 240, a multiple of the cycle, so the measured part begins with a press.
        for (; frame < 2 * DemoDragScript.Cycle; frame++) DemoDragScript.Step(host, ball, frame);

        int heldFrames = 0;
        var start = ball.WorldPosition;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames are five cycles, each held for about 100 frames, so roughly 500 held frames
        // are expected and more than 400 required.
        for (int end = frame + 600; frame < end; frame++)
        {
            DemoDragScript.Step(host, ball, frame);
            if (drag.IsHeld) heldFrames++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(heldFrames > 400, $"the ball was held for only {heldFrames} frames");
        Assert.NotEqual(start, ball.WorldPosition);
    }

    [Fact]
    public void The_same_input_script_gives_the_same_transform_hash()
    {
        static ulong Play()
        {
            var (host, ball) = Open();
            for (int f = 0; f < 600; f++) DemoDragScript.Step(host, ball, f);
            return TransformHash.Of(host.World);
        }

        var first = Play();
        Assert.Equal(first, Play());
        // A scene left idle for as many frames must hash differently; otherwise a hash blind to
        // the drag would pass the check above.
        var (idle, _) = Open();
        idle.Frames(600);
        Assert.NotEqual(first, TransformHash.Of(idle.World));
    }
}
