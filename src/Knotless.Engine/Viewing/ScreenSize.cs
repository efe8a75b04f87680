namespace Knotless.Engine.Viewing;

/// <summary>The virtual screen the game draws on; hosts letterbox it into their window.</summary>
public readonly record struct ScreenSize(float Width, float Height)
{
    public static readonly ScreenSize Portrait = new(1080, 1920);
}
