namespace Quenlo;

/// <summary>Which way a scrolling texture moves; handed to the shader as its number.</summary>
public enum UVTweenDir
{
    Right = 0,
    Up = 1,
    Left = 2,
    Down = 3,
}
