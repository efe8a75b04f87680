namespace Quenlo;

/// <summary>
/// The rope colours levels are authored with, in the order levels use them. Chosen so that any two stay
/// apart under simulated protanopia, deuteranopia and tritanopia as well as for normal colour vision, and
/// all stand out from the board.
/// </summary>
public static class RopePalette
{
    public static readonly IReadOnlyList<string> Colors =
    [
        "#FF6666", // coral red
        "#2200FF", // ultramarine
        "#006600", // forest green
        "#CCAA00", // mustard
        "#AA66FF", // lavender
        "#00CCEE", // cyan
        "#880044", // wine
        "#662288", // plum
    ];
}
