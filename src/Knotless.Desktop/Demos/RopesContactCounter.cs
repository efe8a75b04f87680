/*
 * Subscribes to a rope solver's collision event while enabled and, at each event, replaces the
 * number on a label with that event's count of contacts between different ropes.
 */
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Ropes;

namespace Knotless.Desktop.Demos;

/// <summary>Shows how many contacts of the last physics step join two different ropes ("Rope contacts: 12").</summary>
public sealed class RopesContactCounter : NodeComponent
{
    /// <summary>
    /// Kept in a field so that OnDisabled removes the very delegate OnEnabled added.
    /// </summary>
    private readonly EventHandler<ParticleCollisionEventArgs> _onContacts;
    private readonly List<string> _labels = new();
    /// <summary>
    /// The solver subscribed to, which may differ from Solver if that is reassigned while enabled.
    /// </summary>
    private RopeSolverComponent? _listeningTo;

    public RopesContactCounter() => _onContacts = (_, e) => Count(e);

    public RopeSolverComponent? Solver { get; set; }

    public UiText? Label { get; set; }

    public int RopeContacts { get; private set; }

    protected override void OnWake()
    {
        // Built up front so that no count shown in play builds a string.
        for (int n = 0; n <= 400; n++) LabelFor(n);
        if (Label != null) Label.Text = LabelFor(0);
    }

    protected override void OnEnabled()
    {
        _listeningTo = Solver;
        if (_listeningTo != null) _listeningTo.ParticleCollision += _onContacts;
    }

    protected override void OnDisabled()
    {
        if (_listeningTo != null) _listeningTo.ParticleCollision -= _onContacts;
        _listeningTo = null;
    }

    private void Count(ParticleCollisionEventArgs e)
    {
        int count = 0;
        // Contacts within one rope are skipped.
        foreach (ref readonly var c in e.Contacts)
            if (!ParticleId.OnSameRope(c.particle, c.other)) count++;
        RopeContacts = count;
        if (Label != null) Label.Text = LabelFor(count);
    }

    /// <summary>
    /// Index equals count because the list grows from 0 without gaps; 401 would add one more text.
    /// </summary>
    private string LabelFor(int count)
    {
        while (_labels.Count <= count) _labels.Add($"Rope contacts: {_labels.Count}");
        return _labels[count];
    }
}
