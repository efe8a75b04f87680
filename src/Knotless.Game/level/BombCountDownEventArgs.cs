using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>The level countdown entered its last seconds.</summary>
public sealed class BombCountDownEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BombCountDownEventArgs).GetHashCode();

    public BombCountDownEventArgs(float countDownTimer) => CountDownTimer = countDownTimer;

    public override int Id => EventId;

    /// <summary>Seconds left.</summary>
    public float CountDownTimer { get; }
}
