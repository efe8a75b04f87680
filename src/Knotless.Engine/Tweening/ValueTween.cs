/*
 * Supplies the value access for Tween, which decides when to capture, apply and finish.
 */
namespace Knotless.Engine.Tweening;

/// <summary>A tween over any float or vector value, reached through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<bool>? _gone;
    private readonly T _to;
    private T _from = default!;

    internal ValueTween(Func<T> get, Action<T> set, Func<T, T, float, T> lerp, T to, float duration, Func<bool>? gone)
    {
        _get = get; _set = set; _lerp = lerp; _to = to; _gone = gone;
        Duration = duration;
    }

    public T To => _to;

    protected override void Capture() => _from = _get();

    /// <summary>
    /// Eased may leave [0, 1]: OutBack at t = 0.5 gives about 1.09, so the value passes its target
    /// before settling.
    /// </summary>
    protected override void Apply(float t) => _set(_lerp(_from, _to, Eased(t)));

    /// <summary>
    /// Without a check the target counts as present.
    /// </summary>
    protected override bool TargetGone => _gone?.Invoke() ?? false;
}
