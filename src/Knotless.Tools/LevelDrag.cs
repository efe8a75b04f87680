namespace Knotless.Tools;

/// <summary>One drag of a recorded solution: press on the end of <see cref="Rope"/>, move through the board points of <see cref="Path"/>, let go.</summary>
public sealed class LevelDrag
{
    public int Rope { get; set; }

    public List<float[]> Path { get; set; } = new();
}
