using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>
/// A rope end of the rope demo, held the way the game holds its rope ends: lifted while pressed, closing a share of the
/// distance to the pointer on the board every physics step, and with the solver's gravity off while held.
/// </summary>
public sealed class RopesDragEnd : NodeComponent
{
    public static readonly Vector3 RestingGravity = new(0f, -2f, 0f);

    /// <summary>The rope whose end this object carries; the end stays within its rest length of the rope's anchor.</summary>
    public RopeComponent? Rope { get; set; }

    public float Lift { get; set; } = 0.25f;

    /// <summary>Share of the distance to the pointer closed each physics step.</summary>
    public float Follow { get; set; } = 0.3f;

    /// <summary>The area the end may be dragged in (x and z), around the world origin.</summary>
    public Vector2 AreaMin { get; set; } = new(-2f, -2.2f);

    public Vector2 AreaMax { get; set; } = new(2f, 3f);

    public bool IsHeld { get; private set; }

    private float _restHeight;

    protected override void OnStart() => _restHeight = Node.LocalPosition.Y;

    protected override void OnPointerDown(in PointerEvent e)
    {
        IsHeld = true;
        SetHeight(_restHeight + Lift);
        SetGravity(Vector3.Zero);
    }

    protected override void OnPointerUp(in PointerEvent e) => Release();

    protected override void OnDisabled()
    {
        if (IsHeld) Release();
    }

    protected override void OnPhysicsStep()
    {
        var camera = World.MainCamera;
        if (!IsHeld || camera == null) return;
        var ray = camera.ScreenPointToRay(World.Pointer.Position);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        var target = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        target.X = Math.Clamp(target.X, AreaMin.X, AreaMax.X);
        target.Z = Math.Clamp(target.Z, AreaMin.Y, AreaMax.Y);
        target = WithinReach(target);

        var here = Node.WorldPosition;
        var next = Vector3.Lerp(here, new Vector3(target.X, here.Y, target.Z), Follow);
        Node.WorldPosition = next;
        SetHeight(_restHeight + Lift);
    }

    // A rope cannot stretch, so the pointer may not pull its end farther from the anchor than the rope is long.
    private Vector3 WithinReach(Vector3 target)
    {
        var anchor = Rope?.StartAttachment;
        if (anchor == null) return target;
        var a = anchor.WorldPosition;
        var offset = new Vector2(target.X - a.X, target.Z - a.Z);
        float reach = Rope!.RestLength * 0.97f;
        float distance = offset.Length();
        if (distance <= reach || distance < 1e-6f) return target;
        offset *= reach / distance;
        return new Vector3(a.X + offset.X, target.Y, a.Z + offset.Y);
    }

    private void Release()
    {
        IsHeld = false;
        SetHeight(_restHeight);
        SetGravity(RestingGravity);
    }

    private void SetHeight(float y)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void SetGravity(Vector3 gravity)
    {
        var solver = Rope?.Solver ?? Node.GetComponentInParent<RopeSolverComponent>();
        if (solver != null) solver.Gravity = gravity;
    }
}
