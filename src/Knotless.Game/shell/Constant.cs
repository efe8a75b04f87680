namespace Quenlo;

/// <summary>Fixed keys and numbers shared across the game, grouped by what they key.</summary>
public static partial class Constant
{
}
