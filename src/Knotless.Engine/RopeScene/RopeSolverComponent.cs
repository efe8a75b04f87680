using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Engine.RopeScene;

/// <summary>
/// Simulates the <see cref="RopeComponent"/>s among its object's children. Each time it is enabled it builds a fresh
/// core solver, rope k (in child order) taking the particle block 100·k …, lays the ropes along their authored paths
/// and lets them settle, so a level shown again starts tangled again. Every physics step it pins each rope's ends to
/// its attachments' world positions, steps the core and raises <see cref="ParticleCollision"/>.
/// </summary>
public sealed class RopeSolverComponent : NodeComponent, IPhysicsSimulation
{
    private readonly List<RopeComponent> _ropes = new();
    private readonly EventHandler<ParticleCollisionEventArgs> _onCoreContacts;
    private Vector3[] _layout = Array.Empty<Vector3>();
    private Vector3 _gravity = new(0f, -2f, 0f);
    private bool _registered;
    private bool _collected;

    public RopeSolverComponent() => _onCoreContacts = (_, e) => ParticleCollision?.Invoke(this, e);

    /// <summary>After every physics step, the particle pairs then touching (the args object is reused each step).</summary>
    public event EventHandler<ParticleCollisionEventArgs>? ParticleCollision;

    /// <summary>Solver-wide gravity; a change applies from the next physics step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"gravity {value} is not finite", nameof(value));
            if (Core != null) Core.Gravity = value;
            _gravity = value;
        }
    }

    public int Substeps { get; set; } = 8;

    /// <summary>Softness of the ropes' bending (1 / stiffness); smaller keeps them smoother.</summary>
    public float BendCompliance { get; set; } = 0.02f;

    /// <summary>Simulated time run without contact events when the ropes are laid out, so they rest on the board.</summary>
    public float SettleSeconds { get; set; } = 1.5f;

    /// <summary>Keeps the ropes inside the game board's walls; off leaves only the ground plane.</summary>
    public bool KeepOnBoard { get; set; } = true;

    /// <summary>The ropes in particle-block order; found on first use, so also before this component is enabled.</summary>
    public IReadOnlyList<RopeComponent> Ropes
    {
        get
        {
            if (!_collected) Collect();
            return _ropes;
        }
    }

    /// <summary>The core solver of the current run; null until the component is first enabled.</summary>
    public RopeSolver? Core { get; private set; }

    protected internal override void OnEnabled()
    {
        Rebuild();
        if (!_registered)
        {
            World.AddSimulation(this);
            _registered = true;
        }
    }

    protected internal override void OnDisabled()
    {
        if (_registered)
        {
            World.RemoveSimulation(this);
            _registered = false;
        }
    }

    void IPhysicsSimulation.Step(float dt)
    {
        var core = Core;
        if (core == null) return;
        for (int i = 0; i < _ropes.Count; i++) PinEnds(_ropes[i], snap: false);
        core.Step(dt);
    }

    private void Rebuild()
    {
        if (Core != null) Core.ParticleCollision -= _onCoreContacts;
        Core = null;
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].Unbind();
        Collect();

        var core = new RopeSolver(new RopeSolverSettings
        {
            Substeps = Substeps,
            BendCompliance = BendCompliance,
            Bounds = KeepOnBoard ? RopeBounds.Board : null,
        });
        core.Gravity = _gravity;
        var toWorld = Node.LocalToWorld;
        for (int k = 0; k < _ropes.Count; k++)
        {
            var rope = _ropes[k];
            Rope coreRope;
            try
            {
                coreRope = core.AddRope(LayoutOf(rope, toWorld), rope.BuildOptions());
            }
            catch (ArgumentException e)
            {
                for (int i = 0; i < k; i++) _ropes[i].Unbind();
                throw new InvalidOperationException($"rope '{rope.Node.Path}' cannot be built: {e.Message}", e);
            }
            rope.Bind(this, coreRope);
            PinEnds(rope, snap: true);
        }

        Core = core;
        if (SettleSeconds > 0f) core.Settle(SettleSeconds);
        core.ParticleCollision += _onCoreContacts;
    }

    // The children are not active yet while this object is being enabled, so walk by their own flags.
    private void Collect()
    {
        _ropes.Clear();
        CollectRopes(Node);
        _collected = true;
    }

    private void CollectRopes(SceneNode node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var components = child.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is RopeComponent rope && rope.Enabled && !rope.IsDestroyed) _ropes.Add(rope);
            CollectRopes(child);
        }
    }

    // The authored path in world space, its ends moved onto the attachments so no segment starts stretched.
    private ReadOnlySpan<Vector3> LayoutOf(RopeComponent rope, in Matrix4x4 toWorld)
    {
        var path = rope.Path;
        if (path.Count < 2) throw new ArgumentException($"a rope path needs at least 2 points, not {path.Count}");
        if (_layout.Length < path.Count) _layout = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++) _layout[i] = Vector3.Transform(path[i], toWorld);
        if (rope.StartAttachment != null) _layout[0] = rope.StartAttachment.WorldPosition;
        if (rope.EndAttachment != null) _layout[path.Count - 1] = rope.EndAttachment.WorldPosition;
        return _layout.AsSpan(0, path.Count);
    }

    private static void PinEnds(RopeComponent rope, bool snap)
    {
        var core = rope.CoreRope!;
        Pin(core, RopeEnd.Start, rope.StartAttachment, snap);
        Pin(core, RopeEnd.End, rope.EndAttachment, snap);
    }

    private static void Pin(Rope core, RopeEnd end, SceneNode? attachment, bool snap)
    {
        if (attachment != null) core.SetAttachment(end, attachment.WorldPosition, snap);
        else if (core.IsAttached(end)) core.ClearAttachment(end);
    }
}
