/*
 * Keeps the list of live tweens and steps them in creation order. The typed helpers wrap a
 * property in getter and setter closures and register a ValueTween through Add; its start value is
 * read on its first Advance, not here. Finished or killed tweens stay in the list, and in Count,
 * until the end of the next Run.
 */
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tweening;

/// <summary>Creates and advances tweens once per frame, in the order they were created.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Held in a static field so that creating a tween does not allocate a new delegate.
    /// </summary>
    private static readonly Func<Vector3, Vector3, float, Vector3> s_lerp3 = Vector3.Lerp;
    private static readonly Func<float, float, float, float> s_lerp1 = static (a, b, t) => a + (b - a) * t;

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public Tween Float(Func<float> get, Action<float> set, float to, float duration, Func<bool>? gone = null)
        => Add(new ValueTween<float>(get, set, s_lerp1, to, duration, gone));

    public Tween Vector(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Func<bool>? gone = null)
        => Add(new ValueTween<Vector3>(get, set, s_lerp3, to, duration, gone));

    /// <summary>Moves a node's world position.</summary>
    public Tween Move(SceneNode node, Vector3 to, float duration)
        => Vector(() => node.WorldPosition, v => node.WorldPosition = v, to, duration, () => node.IsDestroyed);

    /// <summary>Scales a node uniformly to <paramref name="to"/> (on all three axes).</summary>
    public Tween Scale(SceneNode node, float to, float duration)
        => Vector(() => node.LocalScale, v => node.LocalScale = v, new Vector3(to), duration, () => node.IsDestroyed);

    public Tween OrthographicSize(ViewCamera camera, float to, float duration)
        => Float(() => camera.OrthographicSize, v => camera.OrthographicSize = v, to, duration, () => camera.IsDestroyed);

    /// <summary>
    /// Passes no check for a vanished target, so the tween goes on writing until it completes or is
    /// killed.
    /// </summary>
    public Tween Fill(IFillable target, float to, float duration)
        => Float(() => target.FillAmount, v => target.FillAmount = v, to, duration);

    public TweenSequence Sequence() => new(this);

    /// <summary>Kills every tween, completing them when asked.</summary>
    public void KillAll(bool complete = false)
    {
        // Completion callbacks may add tweens; Count is read on each turn, so those are killed
        // too.
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
    }

    internal void Run(float scaledDelta, float realDelta)
    {
        // Tweens added by a callback during this pass get their first step in the next Run.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(scaledDelta, realDelta);
        _tweens.RemoveAll(static t => !t.IsAlive);
    }
}
