using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// The world's enabled colliders, the pointer raycast, and trigger bookkeeping. Each physics step
/// compares the overlapping (trigger, other) pairs with the previous step's and reports
/// enter, stay and exit to the components of both nodes.
/// </summary>
public sealed class ColliderSet
{
    private readonly List<Collider> _colliders = new();
    // Room up front for a level's pads and rope ends, so the first overlaps and exits in play allocate nothing.
    private Dictionary<long, (Collider Trigger, Collider Other)> _current = new(32);
    private Dictionary<long, (Collider Trigger, Collider Other)> _previous = new(32);
    private readonly List<(Collider Trigger, Collider Other)> _exits = new(16);

    public IReadOnlyList<Collider> All => _colliders;

    internal void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    public Collider? Raycast(in Ray ray, out float distance)
    {
        Collider? best = null; distance = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger) continue;
            var t = c.Raycast(ray);
            if (t.HasValue && t.Value < distance) { distance = t.Value; best = c; }
        }
        return best;
    }

    /// <summary>
    /// Takes the pairs that overlap now as the last step's, telling no one: after objects are put back where
    /// they were at some earlier moment, the next step reports stay for the pairs that overlap there, as it
    /// would had they been there all along.
    /// </summary>
    public void AdoptOverlaps()
    {
        _current.Clear();
        CollectOverlaps(_current);
    }

    internal void StepTriggers()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        CollectOverlaps(_current);

        foreach (var pair in _current)
        {
            bool stay = _previous.ContainsKey(pair.Key);
            Notify(pair.Value.Trigger, pair.Value.Other, stay ? 1 : 0);
        }
        _exits.Clear();
        foreach (var pair in _previous)
            if (!_current.ContainsKey(pair.Key)) _exits.Add(pair.Value);
        for (int i = 0; i < _exits.Count; i++) Notify(_exits[i].Trigger, _exits[i].Other, 2);
        _exits.Clear();
    }

    private void CollectOverlaps(Dictionary<long, (Collider Trigger, Collider Other)> into)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trig = _colliders[i];
            if (!trig.IsTrigger) continue;
            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other == trig || other.Node == trig.Node) continue;
                // Two triggers pair once, from the lower id.
                if (other.IsTrigger && other.Id < trig.Id) continue;
                if (!Overlap.Test(trig, other)) continue;
                long key = ((long)trig.Id << 32) | (uint)other.Id;
                into[key] = (trig, other);
            }
        }
    }

    private static void Notify(Collider trigger, Collider other, int kind)
    {
        Send(trigger.Node, other, kind);
        Send(other.Node, trigger, kind);
    }

    private static void Send(SceneNode node, Collider other, int kind)
    {
        if (node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (kind == 0) c.OnTriggerEnter(other);
            else if (kind == 1) c.OnTriggerStay(other);
            else c.OnTriggerExit(other);
            // A handler that destroyed its own component shifted the rest down by one.
            if (i < comps.Count && comps[i] != c) i--;
        }
    }
}
