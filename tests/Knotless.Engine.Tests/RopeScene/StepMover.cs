using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.RopeScene;

/// <summary>Moves its node in its physics step, before the solver reads the attachments, as a held rope end does.</summary>
public sealed class StepMover : NodeComponent
{
    public Func<int, Vector3, Vector3> Next { get; set; } = static (_, p) => p;

    public int Steps { get; private set; }

    protected override void OnPhysicsStep() => Node.WorldPosition = Next(Steps++, Node.WorldPosition);
}
