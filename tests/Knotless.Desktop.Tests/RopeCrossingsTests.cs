/*
 * Checks how RopeCrossings shades a rope where another passes over it, and which way a rope's
 * shadow is shifted. Line makes evenly spaced points and Board feeds them through Begin, Add and
 * End, after which the tests query single points by rope index and point index.
 */
using System.Numerics;

namespace Knotless.Desktop.Tests;

/// <summary>The board seen from above (y towards the eye), ropes of radius 0.07 crossing at the origin.</summary>
public class RopeCrossingsTests
{
    private const float R = 0.07f;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>
    /// With 41 points from -1 to 1 the step is 0.05, so point 20 lies exactly at the middle, where
    /// the ropes cross.
    /// </summary>
    private static Vector3[] Line(Vector3 from, Vector3 to, int n = 41) =>
        Enumerable.Range(0, n).Select(i => Vector3.Lerp(from, to, i / (n - 1f))).ToArray();

    private static RopeCrossings Board(params Vector3[][] ropes)
    {
        var c = new RopeCrossings();
        c.Begin(Vector3.UnitX, -Vector3.UnitZ, Up, Light);
        for (int i = 0; i < ropes.Length; i++) c.Add(i, ropes[i], R);
        c.End();
        return c;
    }

    [Fact]
    public void TheLowerRopeDarkensAtTheCrossingAndNowhereElseWhileTheUpperStaysClear()
    {
        // Centres at heights R and 3R are one diameter apart, so the ropes just touch at the
        // crossing.
        var lower = Line(new(-1, R, 0), new(1, R, 0));
        var upper = Line(new(0, 3 * R, -1), new(0, 3 * R, 1));
        var c = Board(lower, upper);
        Assert.InRange(c.Under(0, 20, lower[20]), 0.8f, 1f);
        Assert.Equal(0f, c.Under(0, 0, lower[0]));
        Assert.Equal(0f, c.Under(1, 20, upper[20]));
    }

    [Fact]
    public void RopesSideBySideAtOneHeightShadeNothingButARopeOverItselfDoes()
    {
        // The centres are 2.2 R apart sideways, leaving a gap of 0.2 R between the ropes.
        var a = Line(new(-1, R, 0), new(1, R, 0));
        var b = Line(new(-1, R, 2.2f * R), new(1, R, 2.2f * R));
        var side = Board(a, b);
        Assert.Equal(0f, side.Under(0, 20, a[20]));

        // Out along x on the board, back over itself one rope higher.
        var loop = Line(new(-1, R, 0), new(1, R, 0)).Concat(Line(new(1, 3 * R, 0.3f), new(-0.2f, 3 * R, -0.3f))).ToArray();
        var own = Board(loop);
        // The returning strand crosses z = 0 halfway along, at x = 0.4, so this picks the covered
        // point there; point 60 is on the upper strand, one step before the crossing.
        int under = Array.FindIndex(loop, p => p.X > 0.4f);
        Assert.True(own.Under(0, under, loop[under]) > 0.5f);
        Assert.Equal(0f, own.Under(0, 60, loop[60]));
    }

    [Fact]
    public void AShadowFallsAwayFromTheLightAndFurtherTheHigherTheRope()
    {
        var c = Board(Line(new(-1, R, 0), new(1, R, 0)));
        var low = c.ShadowOffset(new(0, 2 * R, 0), R);
        var high = c.ShadowOffset(new(0, 4 * R, 0), R);
        Assert.True(high.Length() > low.Length() && low.Length() > 0f);
        Assert.True(Vector3.Dot(high, Light) > 0f && high.Y == 0f);
    }
}
