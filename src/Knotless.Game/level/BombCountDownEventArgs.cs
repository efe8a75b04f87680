using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>The level countdown entered its last seconds.</summary>
public sealed class BombCountDownEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<BombCountDownEventArgs>.Value;

    /// <summary>A blank record, for the pool.</summary>
    public BombCountDownEventArgs()
    {
    }

    public BombCountDownEventArgs(float countDownTimer) => CountDownTimer = countDownTimer;

    public override int Id => EventId;

    /// <summary>Seconds left.</summary>
    public float CountDownTimer { get; private set; }

    /// <summary>A pooled record; it goes back to the pool once delivered.</summary>
    public static BombCountDownEventArgs Create(float countDownTimer)
    {
        BombCountDownEventArgs e = GameEventPool<BombCountDownEventArgs>.Rent();
        e.CountDownTimer = countDownTimer;
        return e;
    }
}
