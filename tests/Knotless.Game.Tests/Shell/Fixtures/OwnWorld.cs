using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A bare world, current for the test that makes it: the game's helpers keep their state in it without a scene.</summary>
public static class OwnWorld
{
    public static GameWorld Make()
    {
        var world = new GameWorld(new ManualClock());
        world.MakeCurrent();
        return world;
    }
}
