namespace Quenlo;

/// <summary>An axis-aligned rectangle by its corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height);
