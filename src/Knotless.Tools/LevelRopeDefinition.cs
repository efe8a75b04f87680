namespace Knotless.Tools;

/// <summary>
/// One rope of a level definition, in board coordinates [x, z]: its fixed anchor, the points it passes
/// from there, its free end and its pad. Ropes of a higher layer lie over those of a lower one.
/// </summary>
public sealed class LevelRopeDefinition
{
    /// <summary>"#RRGGBB".</summary>
    public string Color { get; set; } = "";

    public int Layer { get; set; }

    public float[] Anchor { get; set; } = [];

    /// <summary>Points between the anchor and the end, [x, z].</summary>
    public List<float[]> Via { get; set; } = new();

    public float[] End { get; set; } = [];

    public float[] Pad { get; set; } = [];
}
