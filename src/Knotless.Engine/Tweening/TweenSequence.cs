namespace Knotless.Engine.Tweening;

/// <summary>
/// A group of tweens that play together. With <see cref="AutoRemove"/> it ends itself once every
/// tween in it has finished; appending to an ended sequence starts it again, so a holder that
/// keeps one sequence for its lifetime can go on adding to it.
/// </summary>
public sealed class TweenSequence
{
    private readonly List<Tween> _members = new();
    private readonly TweenRunner _runner;

    internal TweenSequence(TweenRunner runner) => _runner = runner;

    public bool AutoRemove { get; set; } = true;

    public bool IsActive { get; private set; } = true;

    public int Count => _members.Count;

    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Sequence = this;
        _members.Add(tween);
        IsActive = true;
        return this;
    }

    /// <summary>Kills every tween in the sequence, completing them when asked.</summary>
    public void Kill(bool complete = false)
    {
        for (int i = 0; i < _members.Count; i++) _members[i].Kill(complete);
        _members.Clear();
        IsActive = false;
    }

    internal void ChildFinished()
    {
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].IsAlive) return;
        _members.Clear();
        if (AutoRemove) IsActive = false;
    }

    internal TweenRunner Runner => _runner;
}
