using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Engine.Tests.Ui;

public class UiLayoutTests
{
    private const float Tolerance = 0.01f;

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    // Width ratio 2, height ratio 0.5: the log-space midpoint is 1, where a linear blend would give 1.25.
    [InlineData(2160, 960, 0.5f, 1f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(float w, float h, float match, float expected) =>
        Assert.Equal(expected, UiLayout.ScaleFactor(w, h, 1080, 1920, match), 4);

    // A 1080x1920 layout on a taller 1080x2340 screen: matching width keeps one unit per pixel and
    // gives a taller canvas; matching height scales by 2340/1920 and gives a narrower one.
    [Theory]
    // Stretched over the whole canvas: the full screen either way.
    [InlineData(0f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 2340f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 2340f)]
    // 200x100 in the middle.
    [InlineData(0f, .5f, .5f, .5f, .5f, .5f, .5f, 200f, 100f, 0f, 0f, 440f, 1120f, 200f, 100f)]
    [InlineData(1f, .5f, .5f, .5f, .5f, .5f, .5f, 200f, 100f, 0f, 0f, 418.125f, 1109.0625f, 243.75f, 121.875f)]
    // Pinned to the top-left corner, 20 right and 40 down (y up, so -40).
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 1f, 300f, 150f, 20f, -40f, 20f, 40f, 300f, 150f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 1f, 300f, 150f, 20f, -40f, 24.375f, 48.75f, 365.625f, 182.8125f)]
    // A bar stretched along the bottom, 50 in from each side, 200 high, lifted 50.
    [InlineData(0f, 0f, 0f, 1f, 0f, .5f, 0f, -100f, 200f, 0f, 50f, 50f, 2090f, 980f, 200f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, .5f, 0f, -100f, 200f, 0f, 50f, 60.9375f, 2035.3125f, 958.125f, 243.75f)]
    public void Rects_land_on_the_screen_through_the_scaler(float match, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        var scene = new UiScene(1080, 2340);
        var canvas = scene.Canvas("UI", 0, match);
        var node = UiScene.Rect(canvas, "Panel", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(sizeX, sizeY), new(posX, posY));
        node.AddComponent<UiImage>();

        scene.Ui.Refresh();

        AssertRect(new ScreenRect(x, y, w, h), node.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new ScreenRect(x, y, w, h), Assert.Single(scene.Ui.DrawList.ToArray()).Rect);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_with_it_about_its_pivot()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("UI", 0);
        var panel = UiScene.Rect(canvas, "Panel", new(.5f), new(.5f), new(.5f), new(400, 200), new(0, 100));
        // Inset 10 on every side of the panel.
        var inner = UiScene.Rect(panel, "Inner", Vector2.Zero, Vector2.One, new(.5f), new(-20, -20), Vector2.Zero);
        var plain = new SceneNode("NoRect");
        plain.SetParent(inner);
        var label = plain.AddComponent<UiText>();

        scene.Ui.Refresh();
        // Panel centre is 100 above the screen centre (540, 960).
        AssertRect(new ScreenRect(340, 760, 400, 200), panel.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new ScreenRect(350, 770, 380, 180), inner.GetComponent<UiRect>()!.ScreenRect);
        var item = Assert.Single(scene.Ui.DrawList.ToArray());
        Assert.Same(label, item.Text);
        AssertRect(new ScreenRect(350, 770, 380, 180), item.Rect);

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Ui.Refresh();
        AssertRect(new ScreenRect(440, 810, 200, 100), panel.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new ScreenRect(445, 815, 190, 90), scene.Ui.DrawList[0].Rect);
        Assert.Equal(new Vector2(0.5f), scene.Ui.DrawList[0].Scale);
        Assert.Equal(new Vector2(540, 860), scene.Ui.DrawList[0].Origin);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
