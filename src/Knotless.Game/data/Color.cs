namespace Quenlo;

/// <summary>A float RGBA colour, channels nominally 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A);
