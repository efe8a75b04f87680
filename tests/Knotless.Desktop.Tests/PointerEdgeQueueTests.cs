/*
 * Pins how PointerEdgeQueue spreads button changes over frames. Add takes a state and a position;
 * a call of Next stands for one frame, returns whether the button is down and reports the position
 * through its ref argument. The last test instead looks up symbols in the raylib library for
 * Linux.
 */
using System.Numerics;

namespace Knotless.Desktop.Tests;

public class PointerEdgeQueueTests
{
    [Fact]
    public void APressAndReleaseInOneFrameArriveInTwoFramesEachWhereItHappened()
    {
        var queue = new PointerEdgeQueue();
        queue.Add(true, new Vector2(10, 20));
        queue.Add(false, new Vector2(12, 21));

        var at = new Vector2(99, 99);
        Assert.True(queue.Next(ref at));
        Assert.Equal(new Vector2(10, 20), at);
        // The position is reset before each call to show whether Next wrote it: a waiting edge
        // overwrites it, an empty queue leaves the caller's (5, 5) alone.
        at = new Vector2(99, 99);
        Assert.False(queue.Next(ref at));
        Assert.Equal(new Vector2(12, 21), at);
        at = new Vector2(5, 5);
        Assert.False(queue.Next(ref at));
        Assert.Equal(new Vector2(5, 5), at);
    }

    [Fact]
    public void ADoubleClickIsFourFramesAndARepeatedStateIsNoEdge()
    {
        var queue = new PointerEdgeQueue();
        foreach (bool down in new[] { true, true, false, true, false, false }) queue.Add(down, Vector2.Zero);
        var at = Vector2.Zero;
        var seen = new List<bool>();
        for (int frame = 0; frame < 6; frame++) seen.Add(queue.Next(ref at));
        Assert.Equal([true, false, true, false, false, false], seen);
    }

    [Fact]
    public void AFloodKeepsTheNewestEdgesAndEndsInTheLastState()
    {
        var queue = new PointerEdgeQueue();
        // The last edge, i = 1000, is a press. At one edge a frame, 200 frames reach it only if
        // older edges were dropped.
        for (int i = 0; i < 1001; i++) queue.Add(i % 2 == 0, new Vector2(i, 0));
        var at = Vector2.Zero;
        bool down = false;
        for (int frame = 0; frame < 200; frame++) down = queue.Next(ref at);
        Assert.True(down);
        Assert.Equal(1000f, at.X);
    }

    [Fact]
    public void TheShippedRaylibStillCarriesTheWindowCallbackSymbols()
    {
        if (!OperatingSystem.IsLinux()) return;
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(library, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchSymbol"]);
        // The invented name must be left out of the result, which leaves three.
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }
}
