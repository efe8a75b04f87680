namespace Quenlo;

/// <summary>Saved progress, stored under "PlayerData" as {"currentLevel": n, "actualLevel": m}.</summary>
public sealed class PlayerData
{
    /// <summary>Highest level number a record may hold; far beyond play, and counting on from it cannot overflow.</summary>
    public const int MaxLevelNumber = 999_999;

    /// <summary>The level number reached; counts on past the authored levels.</summary>
    public int currentLevel = 1;

    /// <summary>The authored level played for <see cref="currentLevel"/>.</summary>
    public int actualLevel = 1;
}
