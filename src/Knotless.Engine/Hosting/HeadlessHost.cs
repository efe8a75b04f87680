using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Hosting;

/// <summary>
/// Runs a world with a manual clock, injected pointer input, no drawing and no sound: the same
/// frame loop as the window, stepped exactly by tests.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost()
    {
        Clock = new ManualClock();
        World = new GameWorld(Clock);
        // The code that made the host works in its world until it enters another.
        World.MakeCurrent();
    }

    public ManualClock Clock { get; }

    public GameWorld World { get; }

    /// <summary>Advances the clock by <paramref name="dt"/> and runs one frame.</summary>
    public void Frame(float dt = DefaultFrame)
    {
        Clock.Advance(dt);
        World.RunFrame();
    }

    public void Frames(int count, float dt = DefaultFrame)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Run(float seconds, float dt = DefaultFrame)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Frames(n, dt);
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrame)
    {
        int n = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    public void PointerMove(Vector2 screen) => World.Pointer.MoveTo(screen);

    public void PointerDown(Vector2 screen)
    {
        World.Pointer.MoveTo(screen);
        World.Pointer.SetButton(true);
    }

    public void PointerUp(Vector2 screen)
    {
        World.Pointer.MoveTo(screen);
        World.Pointer.SetButton(false);
    }

    /// <summary>A full click at a screen point: press, one frame, release, one frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Frame();
        PointerUp(screen);
        Frame();
    }

    /// <summary>Screen point of a world position through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("the world has no main camera");
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }
}
