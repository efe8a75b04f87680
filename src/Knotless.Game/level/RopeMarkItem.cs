using System.Numerics;

namespace Quenlo;

/// <summary>One mark to draw: on a rope end's ball or in the middle of a pad.</summary>
public readonly record struct RopeMarkItem(Vector3 Position, RopeMarkShape Shape, Vector4 RopeColor, bool OnPad);
