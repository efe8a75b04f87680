/*
 * Checks how the UI picks the target of a press, when a release becomes a click, and how draw
 * order, shading and focus follow from the same scene. Tests build canvases and buttons with the
 * UiScene helpers, where a clicked button adds its name to a list. They then either call Refresh,
 * Press and Release on the UI system directly or send a whole click through the host, which also
 * reaches colliders in the world. Screen points have y pointing down, while anchors have y
 * pointing up.
 */
using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tests.Ui;

public class UiPointerTests
{
    /// <summary>
    /// The centre of the 1080 by 1920 screen, which full-screen buttons cover.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// Names the one thing a case alters in the two-button setup before the press; None leaves it
    /// as built.
    /// </summary>
    public enum Change
    {
        None,
        TopNotInteractable,
        TopNoRaycastTarget,
        TopGroupLetsRaycastsThrough,
        TopGroupNotInteractable,
        TopNodeInactive,
        TopImageDisabled,
        TopButtonDisabled,
        BothNotInteractable,
        PressOutside,
    }

    // Two full-screen buttons on canvases 0 ("Bottom") and 5 ("Top"); "blocked" means the UI took the
    // press without a button, "world" that the press went on to the world.
    [Theory]
    [InlineData(Change.None, "Top")]
    [InlineData(Change.TopNotInteractable, "Bottom")]
    [InlineData(Change.TopNoRaycastTarget, "Bottom")]
    [InlineData(Change.TopGroupLetsRaycastsThrough, "Bottom")]
    [InlineData(Change.TopGroupNotInteractable, "Bottom")]
    [InlineData(Change.TopNodeInactive, "Bottom")]
    [InlineData(Change.TopImageDisabled, "Bottom")]
    // An image whose button is switched off is still a raycast target: it keeps the press from what lies below.
    [InlineData(Change.TopButtonDisabled, "blocked")]
    [InlineData(Change.BothNotInteractable, "world")]
    [InlineData(Change.PressOutside, "world")]
    public void A_press_goes_to_the_top_most_live_button_or_passes_through(Change change, string expected)
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var bottomCanvas = scene.Canvas("BottomCanvas", 0);
        var topCanvas = scene.Canvas("TopCanvas", 5);
        var bottom = UiScene.Button(bottomCanvas, "Bottom", clicks);
        // The group sits on a node between the canvas and the button, so its settings have to
        // reach the button from an ancestor.
        var holder = UiScene.Full(topCanvas, "Holder");
        var group = holder.AddComponent<CanvasGroup>();
        var top = UiScene.Button(holder, "Top", clicks);
        var point = Middle;
        switch (change)
        {
            // Unlike switching the button off, this lets the press through its image to the button
            // below.
            case Change.TopNotInteractable: top.Interactable = false; break;
            case Change.TopNoRaycastTarget: top.Node.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case Change.TopGroupLetsRaycastsThrough: group.BlocksRaycasts = false; break;
            case Change.TopGroupNotInteractable: group.Interactable = false; break;
            case Change.TopNodeInactive: top.Node.SetActive(false); break;
            case Change.TopImageDisabled: top.Node.GetComponent<UiImage>()!.Enabled = false; break;
            case Change.TopButtonDisabled: top.Enabled = false; break;
            case Change.BothNotInteractable: top.Interactable = bottom.Interactable = false; break;
            // Left of the screen edge at x = 0, so neither full-screen button contains the point.
            case Change.PressOutside: point = new Vector2(-5, 960); break;
        }

        // What the pointer is over (the window's hand cursor) is what a press there would click.
        scene.Ui.Refresh();
        var under = scene.Ui.ButtonAt(point);
        bool taken = scene.Ui.Press(point);
        // PressedButton alone cannot tell "blocked" from "world", as it is null in both; the
        // result of Press separates them.
        string got = !taken ? "world" : scene.Ui.PressedButton?.Node.Name ?? "blocked";
        Assert.Equal(expected, got);
        // With no button to click, both sides are null, so the check also covers the "blocked" and
        // "world" cases.
        Assert.Same(scene.Ui.PressedButton, under);
        scene.Ui.Release(point);
        // The release clicks the button that took the press, and nothing is added when there was
        // none.
        Assert.Equal(got is "Top" or "Bottom" ? [got] : Array.Empty<string>(), clicks);
    }

    [Theory]
    [InlineData(false, false, "Left")]
    // Released over another button: neither clicks.
    [InlineData(true, false, "")]
    // Switched off while held: the release does not click.
    [InlineData(false, true, "")]
    public void A_click_is_a_press_and_a_release_on_the_same_button(bool releaseElsewhere, bool disableWhileHeld, string expected)
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var canvas = scene.Canvas("UI", 0);
        // The anchors run from 0 to 0.5 across and over the full height, which gives x from 0 to
        // 540; the other half starts there.
        var left = UiScene.Rect(canvas, "LeftHalf", Vector2.Zero, new(.5f, 1), new(.5f), Vector2.Zero, Vector2.Zero);
        var right = UiScene.Rect(canvas, "RightHalf", new(.5f, 0), Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);
        var leftButton = UiScene.Button(left, "Left", clicks);
        UiScene.Button(right, "Right", clicks);

        Assert.True(scene.Ui.Press(new Vector2(100, 100)));
        Assert.True(leftButton.IsPressed);
        if (disableWhileHeld) leftButton.Interactable = false;
        // The point (900, 100) lies in the right half. The other release is a little away from the
        // press at (100, 100) but still on the left button, so a click needs the same button and
        // not the same point.
        scene.Ui.Release(releaseElsewhere ? new Vector2(900, 100) : new Vector2(120, 130));

        // The pressed state ends with the release whether or not a click came of it.
        Assert.False(leftButton.IsPressed);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_held_button_and_what_lies_on_it_draw_darker_while_a_release_would_click_it()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("UI", 0);
        var left = UiScene.Rect(canvas, "LeftHalf", Vector2.Zero, new(.5f, 1), new(.5f), Vector2.Zero, Vector2.Zero);
        var button = UiScene.Button(left, "Left", []);
        var label = UiScene.Full(button.Node, "Label").AddComponent<UiText>();
        label.Text = "GO";
        // Anchored to the button's bottom right corner with its pivot at its own bottom left, so
        // it starts at x = 540 and lies wholly beside the button. It is a child of the button, yet
        // must keep its full colour.
        var beside = UiScene.Rect(button.Node, "Caption", new(1, 0), new(1, 0), new(0, 0), new(100, 50), Vector2.Zero).AddComponent<UiText>();
        beside.Text = "next to it";
        var other = UiScene.Rect(canvas, "RightHalf", new(.5f, 0), Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();

        // Moves the pointer, rebuilds the draw list and reads the red channel of the button image,
        // label, caption and right half, in that order. Single throws if one of them is missing or
        // drawn twice.
        float[] Shades(Vector2 pointer)
        {
            scene.World.Pointer.MoveTo(pointer);
            scene.Ui.Refresh();
            var list = scene.Ui.DrawList.ToArray();
            return [.. new UiGraphic[] { button.Node.GetComponent<UiImage>()!, label, beside, other }.Select(g => list.Single(i => i.Graphic == g).Color.X)];
        }

        var on = new Vector2(100, 100);
        Assert.Equal([1f, 1f, 1f, 1f], Shades(on));
        scene.Ui.Press(on);
        Assert.Equal([UiSystem.PressedShade, UiSystem.PressedShade, 1f, 1f], Shades(on));
        // The button is still held here, but a release at this point would not click, so the shade
        // goes away; it returns once the pointer is back on the button.
        Assert.Equal([1f, 1f, 1f, 1f], Shades(new Vector2(900, 100)));
        Assert.Equal([UiSystem.PressedShade, UiSystem.PressedShade, 1f, 1f], Shades(new Vector2(300, 400)));
        scene.Ui.Release(on);
        Assert.Equal([1f, 1f, 1f, 1f], Shades(on));
    }

    [Fact]
    public void The_frame_routes_presses_to_the_ui_first_and_the_rest_to_colliders()
    {
        var scene = new UiScene();
        var world = scene.World;
        var cameraNode = world.CreateRoot("Camera");
        cameraNode.LocalPosition = new Vector3(0, 10, 0);
        // Turned to look straight down from a height of 10, so that the ball at the origin is in
        // view.
        cameraNode.LocalRotation = SceneNode.Euler(90, 0, 0);
        cameraNode.AddComponent<ViewCamera>();
        var ball = world.CreateRoot("Ball");
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var presses = ball.AddComponent<PressCounter>();

        var clicks = new List<string>();
        var canvas = scene.Canvas("UI", 0);
        var button = UiScene.Button(canvas, "Play", clicks);
        // Projecting the ball's centre gives a pixel that lies over both the ball and the
        // full-screen button, so one point tests both routes.
        var screenOfBall = scene.Host.ToScreen(Vector3.Zero);
        // The button covers the ball: the UI takes the press.
        scene.Host.Click(screenOfBall);
        Assert.Equal(["Play"], clicks);
        Assert.Equal(0, presses.Count);

        // The same click now passes through the button and reaches the collider, so the ball
        // counts it and the click list stays as it was.
        button.Interactable = false;
        scene.Host.Click(screenOfBall);
        Assert.Equal(["Play"], clicks);
        Assert.Equal(1, presses.Count);
    }

    [Fact]
    public void Nested_canvases_sort_by_their_own_order_only_when_they_override_and_hits_follow_the_draw_order()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var outer = scene.Canvas("Outer", 10);
        UiScene.Button(outer, "OuterPanel", clicks);
        // Overriding makes the order of 3 count on its own, which puts this canvas below its
        // parent at 10 and below the separate canvas at 5.
        var overriding = scene.Canvas("Overriding", 3, parent: outer, overrideSorting: true);
        UiScene.Button(overriding, "Below", clicks);
        // Without the override the 3 is ignored: its content takes the parent's 10 and draws after
        // the parent's own panel.
        var inheriting = scene.Canvas("Inheriting", 3, parent: outer);
        var last = UiScene.Button(inheriting, "Last", clicks);
        var hidden = UiScene.Button(inheriting, "Hidden", clicks);
        hidden.Node.SetActive(false);
        var other = scene.Canvas("Other", 5);
        UiScene.Button(other, "Middle", clicks);

        scene.Ui.Refresh();
        var drawn = new List<string>();
        var orders = new List<int>();
        foreach (var item in scene.Ui.DrawList)
        {
            drawn.Add(item.Graphic!.Node.Name);
            orders.Add(item.SortingOrder);
        }
        // The inactive button is absent, and the list runs from back to front.
        Assert.Equal(["Below", "Middle", "OuterPanel", "Last"], drawn);
        Assert.Equal([3, 5, 10, 10], orders);

        Assert.True(scene.Ui.Press(Middle));
        // The button drawn last is hit first.
        Assert.Same(last, scene.Ui.PressedButton);
        scene.Ui.Release(Middle);

        // With the front image out of the way, the press falls to the next one down, which is the
        // outer panel at order 10 and not a canvas of lower order.
        last.Node.GetComponent<UiImage>()!.RaycastTarget = false;
        scene.Ui.Press(Middle);
        Assert.Equal("OuterPanel", scene.Ui.PressedButton?.Node.Name);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_through_nested_groups_into_the_drawn_colour()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("UI", 0);
        var outer = UiScene.Full(canvas, "Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Full(outer, "Inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<UiImage>().Color = new Vector4(1, 0, 0, 0.8f);

        scene.Ui.Refresh();
        // The alpha is 0.5 * 0.5 * 0.8 = 0.2, while red, green and blue stay as they were.
        Assert.Equal(new Vector4(1, 0, 0, 0.2f), scene.Ui.DrawList[0].Color);
    }

    [Fact]
    public void A_particle_effect_one_step_above_a_form_draws_between_it_and_the_next_canvas()
    {
        var scene = new UiScene();
        var form = scene.Canvas("Form", 100);
        UiScene.Full(form, "Background").AddComponent<UiImage>();
        var fx = UiScene.Full(form, "Sparks");
        var effect = fx.AddComponent<Knotless.Engine.Rendering.ParticleEffect>();
        // The order of 101 outranks the effect's place in the tree: it draws after the caption,
        // which follows it as a sibling at the form's 100, and before the canvas at 102.
        effect.SortingOrder = 101;
        // Three particles still make a single entry in the draw list.
        effect.Burst = 3;
        effect.Play();
        UiScene.Full(form, "Caption").AddComponent<UiText>();
        var next = scene.Canvas("Next", 102);
        UiScene.Full(next, "Cover").AddComponent<UiImage>();

        scene.Ui.Refresh();
        var kinds = new List<UiDrawKind>();
        foreach (var item in scene.Ui.DrawList) kinds.Add(item.Kind);
        Assert.Equal([UiDrawKind.Image, UiDrawKind.Text, UiDrawKind.Particles, UiDrawKind.Image], kinds);
        Assert.Same(effect, scene.Ui.DrawList[2].Effect);
        Assert.Equal(new Vector2(540, 960), scene.Ui.DrawList[2].Origin);
    }

    [Fact]
    public void Clicking_an_input_field_focuses_it_and_a_press_elsewhere_takes_the_focus_away()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("UI", 0);
        // Anchors count from the bottom, so this box fills the lower half, y from 960 to 1920 on
        // the screen; the click at y = 1500 lands on it and the one at 300 on the backdrop.
        var box = UiScene.Rect(canvas, "Level", Vector2.Zero, new(1, .5f), new(.5f), Vector2.Zero, Vector2.Zero);
        box.AddComponent<UiImage>();
        var field = box.AddComponent<UiInputField>();
        UiScene.Rect(canvas, "Backdrop", new(0, .5f), Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();

        scene.Host.Click(new Vector2(540, 1500));
        Assert.True(field.IsFocused);
        Assert.Same(field, scene.Ui.FocusedField);

        // The backdrop holds only an image, with no button or field, and a press on it is enough
        // to clear the focus.
        scene.Host.Click(new Vector2(540, 300));
        Assert.False(field.IsFocused);
        Assert.Null(scene.Ui.FocusedField);
    }

    /// <summary>
    /// Counts the presses that reach its node, here through the ball's collider, so that a test can
    /// tell whether the world received one.
    /// </summary>
    private sealed class PressCounter : NodeComponent
    {
        public int Count { get; private set; }

        protected override void OnPointerDown(in Knotless.Engine.Input.PointerEvent e) => Count++;
    }
}
