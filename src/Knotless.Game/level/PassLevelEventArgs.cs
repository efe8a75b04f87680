using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>Where play goes after a settlement or a debug jump: the next level, a restart, or a revive.</summary>
public sealed class PassLevelEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(PassLevelEventArgs).GetHashCode();

    public PassLevelEventArgs(int currentLevel, bool reset, bool revived)
    {
        CurrentLevel = currentLevel;
        Reset = reset;
        Revived = revived;
    }

    public override int Id => EventId;

    /// <summary>The level number to go to.</summary>
    public int CurrentLevel { get; }

    /// <summary>Restart from the play button.</summary>
    public bool Reset { get; }

    /// <summary>Continue the level in play after a rewarded video.</summary>
    public bool Revived { get; set; }
}
