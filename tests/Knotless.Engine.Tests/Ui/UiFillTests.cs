/*
 * Checks the geometry behind filled and aspect-preserving images by calling the static UiFill
 * methods on a 100 by 100 square, with no scene or host. Results are in screen coordinates with y
 * pointing down, so the top edge is at y = 0.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;

namespace Knotless.Engine.Tests.Ui;

public class UiFillTests
{
    private static readonly ScreenRect Square = new(0, 0, 100, 100);

    [Theory]
    [InlineData(ImageFill.Horizontal, 0.25f, true, 0, 0, 25, 100, 0, 0, 0.25f, 1)]
    // Vertical fills from the bottom: the lower part of the screen rect and of the sprite (v down).
    [InlineData(ImageFill.Vertical, 0.25f, true, 0, 75, 100, 25, 0, 0.75f, 1, 1)]
    [InlineData(ImageFill.Horizontal, 0f, false, 0, 0, 0, 100, 0, 0, 0, 1)]
    [InlineData(ImageFill.Simple, 0f, true, 0, 0, 100, 100, 0, 0, 1, 1)]
    public void Linear_fills_cut_the_rect_and_the_sprite_alike(ImageFill fill, float amount, bool shows,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        // A horizontal fill of 0.25 keeps 25 of the 100 units and the sprite's u range 0 to 0.25,
        // so the picture is cut and not squeezed. A simple image ignores the amount and shows
        // whole even at 0.
        var image = new UiImage { Fill = fill, FillAmount = amount };
        Assert.Equal(shows, UiFill.Clip(image, Square, out var shown, out var uv));
        Assert.Equal(new ScreenRect(x, y, w, h), shown);
        Assert.Equal(new Vector4(u0, v0, u1, v1), uv);
    }

    [Theory]
    [InlineData(0f, new float[0])]
    [InlineData(0.125f, new float[] { 50, 50, 50, 0, 100, 0 })]
    [InlineData(0.25f, new float[] { 50, 50, 50, 0, 100, 0, 100, 50 })]
    [InlineData(0.75f, new float[] { 50, 50, 50, 0, 100, 0, 100, 100, 0, 100, 0, 50 })]
    [InlineData(1f, new float[] { 50, 50, 50, 0, 100, 0, 100, 100, 0, 100, 0, 0, 50, 0 })]
    public void A_radial_fill_sweeps_clockwise_from_the_top(float amount, float[] expected)
    {
        // The caller supplies the buffer and RadialFan returns how many points it wrote; only
        // those are compared.
        Span<Vector2> points = stackalloc Vector2[UiFill.MaxFanPoints];
        int n = UiFill.RadialFan(Square, amount, points);
        // Expected values are x, y pairs: the centre, the top middle, the corners passed, then the
        // end of the sweep. An amount of 0.125 is 45 degrees and ends on the corner (100, 0); a
        // full turn comes back to (50, 0) with seven points.
        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 3);
            Assert.Equal(expected[2 * i + 1], points[i].Y, 3);
        }
    }

    [Theory]
    [InlineData(200, 100, 0, 25, 100, 50)]
    [InlineData(50, 100, 25, 0, 50, 100)]
    public void Preserve_aspect_centres_the_largest_fitting_rect(float spriteW, float spriteH, float x, float y, float w, float h)
    {
        // The 200 by 100 sprite shrinks by half to 100 by 50, leaving 50 units of height, split
        // into 25 above and 25 below.
        var image = new UiImage { Sprite = new Sprite("s", "s.png", 0, 0, spriteW, spriteH), PreserveAspect = true };
        Assert.Equal(new ScreenRect(x, y, w, h), UiFill.ContentRect(image, Square));
    }
}
