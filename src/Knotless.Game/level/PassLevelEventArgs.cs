using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>Where play goes after a settlement or a debug jump: the next level, a restart, or a revive.</summary>
public sealed class PassLevelEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<PassLevelEventArgs>.Value;

    /// <summary>A blank record, for the pool.</summary>
    public PassLevelEventArgs()
    {
    }

    public PassLevelEventArgs(int currentLevel, bool reset, bool revived)
    {
        CurrentLevel = currentLevel;
        Reset = reset;
        Revived = revived;
    }

    public override int Id => EventId;

    /// <summary>The level number to go to.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Restart from the play button.</summary>
    public bool Reset { get; private set; }

    /// <summary>Continue the level in play after a rewarded video.</summary>
    public bool Revived { get; set; }

    /// <summary>A pooled record; it goes back to the pool once delivered.</summary>
    public static PassLevelEventArgs Create(int currentLevel, bool reset, bool revived)
    {
        PassLevelEventArgs e = GameEventPool<PassLevelEventArgs>.Rent();
        e.CurrentLevel = currentLevel;
        e.Reset = reset;
        e.Revived = revived;
        return e;
    }
}
