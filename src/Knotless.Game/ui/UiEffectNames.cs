namespace Quenlo;

/// <summary>
/// The drawing effects a material may name as its shader. The window host draws each with a small
/// shader of its own; any other host draws such images plainly.
/// </summary>
public static class UiEffectNames
{
    /// <summary>Draws the image in shades of grey ("_Brightness" scales them).</summary>
    public const string Grey = "Knotless/UI/Grey";

    /// <summary>Eats the image away where "_NoiseTex" is darker than "_GMTime", with a glowing rim.</summary>
    public const string Dissolve = "Knotless/UI/Dissolve";

    /// <summary>Scrolls the texture in direction "_TweenDir" at "_Speed" texture widths a second.</summary>
    public const string UVTween = "Knotless/UI/UVTween";

    /// <summary>Sweeps a slanted band of light across the sprite ("_FlowlightColor", "_MoveTime" and the rest).</summary>
    public const string FlowLight = "Knotless/UI/FlowLight";

    /// <summary>The name of the main texture property a material made for an image carries.</summary>
    public const string MainTexture = "_MainTex";

    public static bool IsKnown(string effect) => effect is Grey or Dissolve or UVTween or FlowLight;

    public static string Known => string.Join(", ", Grey, Dissolve, UVTween, FlowLight);
}
