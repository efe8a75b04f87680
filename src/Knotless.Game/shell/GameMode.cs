/*
 * Keys the game modes that the main procedure stores and starts.
 */
namespace Quenlo;

public enum GameMode
{
    PassLevel = 0,
    Survival = 1,
}
