namespace Quenlo;

/// <summary>
/// Stand-in for the level mode until the level-play work replaces this file: it takes the level
/// mode's place in the main procedure and publishes itself, and plays nothing.
/// </summary>
public class PassLevelGame : GameBase
{
    public override GameMode GameMode => GameMode.PassLevel;

    public int CurrentLevel { get; set; }

    public override void Initialize()
    {
        base.Initialize();
        GameEntry.PassLevelGame = this;
    }
}
