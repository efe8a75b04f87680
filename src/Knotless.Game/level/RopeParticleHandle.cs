using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>Holds a reference to a rope.</summary>
public sealed class RopeParticleHandle : NodeComponent
{
    public RopeComponent? Rope;
}
