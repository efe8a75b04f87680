/*
 * Checks the arithmetic that fits a 1080×1920 virtual screen into a window of another shape. One
 * theory pins the scale and the bar offsets, the next maps points from window to virtual pixels
 * and back, and the last case asks for finite numbers from a window of zero size.
 */
using System.Numerics;

namespace Knotless.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5f)]     // same aspect: no bars
    [InlineData(900, 960, 180, 0, 0.5f)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 0.5f)]  // tall: bars top and bottom
    [InlineData(1080, 1920, 0, 0, 1f)]
    public void FitsThePortraitScreenCentred(float w, float h, float ox, float oy, float scale)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.Equal(scale, box.Scale, 5);
    }

    [Theory]
    [InlineData(900, 960, 180, 0, 0, 0)]
    [InlineData(900, 960, 720, 960, 1080, 1920)]
    [InlineData(900, 960, 450, 480, 540, 960)]
    [InlineData(900, 960, 100, 480, -160, 960)] // on the left bar: outside the screen
    [InlineData(540, 1200, 270, 120, 540, 0)]
    public void MapsWindowPixelsToVirtualPixels(float w, float h, float wx, float wy, float vx, float vy)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        // At 900×960 the scale is 0.5 and the left bar (900 − 540) / 2 = 180 wide, so x = 100
        // gives (100 − 180) / 0.5 = −160: a point on a bar is not clamped.
        var v = box.ToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        var back = box.ToWindow(v);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void AZeroSizedWindowStillMapsToFiniteNumbers()
    {
        var v = Letterbox.Fit(0, 0, 1080, 1920).ToVirtual(new Vector2(5, 5));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }
}
