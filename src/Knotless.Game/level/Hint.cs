using System.Numerics;

namespace Quenlo;

/// <summary>A drag to play next: press on the end of rope <see cref="Rope"/> and move it through <see cref="Path"/> (board points, y 0).</summary>
public sealed record Hint(int Rope, IReadOnlyList<Vector3> Path);
