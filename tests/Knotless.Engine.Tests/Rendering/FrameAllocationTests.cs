/*
 * Measures that a running frame allocates no managed memory once its buffers have grown. The scene
 * mixes UI images, text, a button, sprites and particles, and Frame drives each through update,
 * input, layout and gathering for drawing. The same Frame function does the warm-up and the
 * measured run, so both take the same paths. The final counts show that the scene really had
 * clicks and items to draw.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Ui;
using Knotless.Engine.Ui;

namespace Knotless.Engine.Tests.Rendering;

public class FrameAllocationTests
{
    [Fact]
    public void Layout_draw_list_hit_tests_particles_and_render_list_allocate_nothing_once_warm()
    {
        var scene = new UiScene(1080, 2340);
        var clicks = new List<string>(64);
        var canvas = scene.Canvas("UI", 0, match: 1f);
        var form = scene.Canvas("Form", 100, parent: canvas, overrideSorting: true);
        form.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var button = UiScene.Button(form, "Play", clicks);
        button.Node.GetComponent<UiRect>()!.SizeDelta = new Vector2(-200, -1600);
        var fill = UiScene.Full(form, "CountDown").AddComponent<UiImage>();
        fill.Fill = ImageFill.Radial360;
        // This image is added after the button and fills the form, so it must let presses through
        // to the button.
        fill.RaycastTarget = false;
        UiScene.Full(form, "Label").AddComponent<UiText>().Text = "35";
        var uiSparks = UiScene.Full(form, "Sparks").AddComponent<ParticleEffect>();
        uiSparks.Looping = true;
        uiSparks.Burst = 5;
        uiSparks.Play();

        var board = scene.World.CreateRoot("Board");
        board.AddComponent<ShapeRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneNode("Sprite" + i);
            child.SetParent(board);
            var sprite = child.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite("dot", "dot.png", 0, 0, 8, 8);
            // Orders run 3, 2, 1, 0 against the order of creation, so gathering has real sorting
            // to do.
            sprite.SortingOrder = 3 - i;
        }
        var sparks = board.AddComponent<ParticleEffect>();
        sparks.Looping = true;
        sparks.EmissionRate = 50;
        sparks.Play();

        var list = new RenderList();
        var points = new Vector2[UiFill.MaxFanPoints];
        void Frame(int i)
        {
            scene.Host.Frame();
            // Presses the middle of the 1080 by 2340 screen and releases one frame later. Over 600
            // frames that makes 600 / 30 = 20 clicks.
            if (i % 30 == 0) scene.Ui.Press(new Vector2(540, 1170));
            if (i % 30 == 1) scene.Ui.Release(new Vector2(540, 1170));
            fill.FillAmount = (i % 100) / 100f;
            scene.Ui.Refresh();
            list.Gather(scene.World);
            foreach (var item in scene.Ui.DrawList)
                if (item.Image != null) UiFill.RadialFan(UiFill.ContentRect(item.Image, item.Rect), item.Image.FillAmount, points);
        }

        for (int i = 0; i < 120; i++) Frame(i);
        // Clear keeps the list's capacity of 64, so the 20 measured clicks fit without growing it.
        clicks.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, clicks.Count);
        Assert.True(list.Particles.Length == 1 && scene.Ui.DrawList.Length == 4);
    }
}
