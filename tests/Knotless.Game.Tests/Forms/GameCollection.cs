namespace Knotless.Game.Tests.Forms;

/// <summary>Tests that start a game share the game's static entry points, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
