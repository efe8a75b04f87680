namespace Quenlo;

/// <summary>Saved progress, stored under "PlayerData" as {"currentLevel": n, "actualLevel": m}.</summary>
public sealed class PlayerData
{
    /// <summary>The level number reached; counts on past the authored levels.</summary>
    public int currentLevel = 1;

    /// <summary>The authored level played for <see cref="currentLevel"/>.</summary>
    public int actualLevel = 1;
}
