using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Viewing;

/// <summary>
/// An orthographic camera. It looks along its node's local +Z with local +Y up; the board camera is
/// turned 90° about X so that it looks down, world x to the right and world z up the screen.
/// Screen points are virtual pixels, origin top-left, y down.
/// </summary>
public sealed class ViewCamera : NodeComponent
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public bool IsMain { get; set; } = true;

    public float NearClip { get; set; } = -100f;

    public float FarClip { get; set; } = 100f;

    public Vector4 BackgroundColor { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);

    public float Aspect => World.Screen.Width / World.Screen.Height;

    protected internal override void OnEnabled()
    {
        if (IsMain) World.MainCamera = this;
    }

    protected internal override void OnDisabled()
    {
        if (World.MainCamera == this) World.MainCamera = null;
    }

    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f)
    {
        var s = World.Screen;
        float nx = screen.X / s.Width * 2f - 1f;
        float ny = 1f - screen.Y / s.Height * 2f;
        var rot = Node.WorldRotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        return Node.WorldPosition + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize) + fwd * depth;
    }

    /// <summary>Screen pixels (x, y) and the depth along the view direction (z).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var s = World.Screen;
        var rot = Quaternion.Inverse(Node.WorldRotation);
        var d = Vector3.Transform(world - Node.WorldPosition, rot);
        float nx = d.X / (OrthographicSize * Aspect);
        float ny = d.Y / OrthographicSize;
        return new Vector3((nx + 1f) * 0.5f * s.Width, (1f - ny) * 0.5f * s.Height, d.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorld(screen, NearClip);
        return new Ray(origin, Node.Forward);
    }
}
