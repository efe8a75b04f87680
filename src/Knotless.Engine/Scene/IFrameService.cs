using Knotless.Engine.Timing;

namespace Knotless.Engine.Scene;

/// <summary>A manager updated once per frame after the scene's own callbacks (framework services plug in here).</summary>
public interface IFrameService
{
    void Update(GameTime time);
}

/// <summary>A simulation stepped in every physics step after the components' physics callbacks (the rope solver).</summary>
public interface IPhysicsSimulation
{
    void Step(float dt);
}
