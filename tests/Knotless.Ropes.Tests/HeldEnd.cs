using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>
/// Drives a rope end the way the game's rope handle does: while held it rises over a few steps, gravity is
/// off, and each step it closes a share of the distance from the rope's end to the pointer, clamped to the
/// play area and to what the end can travel in a step.
/// </summary>
internal sealed class HeldEnd
{
    public const float Lift = 0.25f;

    public const float LiftShare = 0.15f;

    private readonly Rope _rope;
    private readonly RopeEnd _end;
    private readonly float _restHeight;
    private Vector3 _handle;

    public HeldEnd(Rope rope, RopeEnd end)
    {
        _rope = rope;
        _end = end;
        _handle = rope.EndPosition(end);
        _restHeight = _handle.Y;
        rope.SetAttachment(end, _handle);
    }

    public bool IsHeld { get; private set; }

    public Vector3 Handle => _handle;

    public void Press()
    {
        IsHeld = true;
        _rope.Solver.Gravity = Vector3.Zero;
    }

    public void Release()
    {
        IsHeld = false;
        _handle.Y = _restHeight;
        _rope.SetAttachment(_end, _handle);
        _rope.Solver.Gravity = new Vector3(0f, -2f, 0f);
    }

    /// <summary>Puts the hand back where it was, as an undo does with the game's rope end; the rope keeps its own state.</summary>
    public void Put(Vector3 handle, bool held)
    {
        _handle = handle;
        IsHeld = held;
    }

    /// <summary>One physics step of following the pointer; the game uses a share of 0.3.</summary>
    public void Follow(Vector3 pointer, float share)
    {
        var p = PlayArea.Clamp(pointer);
        var from = _rope.EndPosition(_end);
        var height = float.Lerp(from.Y, _restHeight + Lift, LiftShare);
        var risen = Math.Clamp((height - _restHeight) / Lift, 0f, 1f);
        var moved = Vector3.Lerp(from, new Vector3(p.X, from.Y, p.Z), share * risen);
        moved.Y = height;
        var move = moved - from;
        var reach = _rope.Solver.EndTravelPerStep;
        _handle = move.Length() > reach ? from + (move * (reach / move.Length())) : moved;
        _rope.SetAttachment(_end, _handle);
    }
}
