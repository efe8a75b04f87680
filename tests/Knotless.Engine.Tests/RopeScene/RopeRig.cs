using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.RopeScene;

/// <summary>A solver object with ropes as children, each with an anchor and an end object, run by a headless host.</summary>
public sealed class RopeRig
{
    public const float Radius = 0.07f;

    public HeadlessHost Host { get; } = new();

    public SceneNode Root { get; } = new("Solver");

    public RopeSolverComponent Solver { get; }

    public RopeRig() => Solver = Root.AddComponent<RopeSolverComponent>();

    /// <summary>A straight rope along x at depth z, lying on the board.</summary>
    public static Vector3[] AlongX(float z, float halfLength = 1.5f) =>
        [new(-halfLength, Radius, z), new(halfLength, Radius, z)];

    /// <summary>A rope along z at x that rises over anything lying across z = 0.</summary>
    public static Vector3[] OverAlongZ(float x, float halfLength = 1.5f) =>
        [new(x, Radius, -halfLength), new(x, Radius, -0.4f), new(x, 3 * Radius, 0f), new(x, Radius, 0.4f), new(x, Radius, halfLength)];

    public RopeComponent AddRope(string name, Vector3[] path, SceneNode? under = null)
    {
        var node = new SceneNode(name);
        node.SetParent(under ?? Root);
        var rope = node.AddComponent<RopeComponent>();
        rope.Path.AddRange(path);
        rope.Radius = Radius;
        rope.StartAttachment = Handle(name + " Anchor", path[0]);
        rope.EndAttachment = Handle(name + " End", path[^1]);
        return rope;
    }

    /// <summary>Puts the rig into the world, which enables the solver.</summary>
    public RopeRig Start()
    {
        Host.World.AddRoot(Root);
        return this;
    }

    private SceneNode Handle(string name, Vector3 position)
    {
        var node = new SceneNode(name) { LocalPosition = position };
        node.SetParent(Root);
        return node;
    }
}
