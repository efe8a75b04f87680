namespace Quenlo;

/// <summary>One authored state of a <see cref="StateAnimator"/>: its name, its length in seconds and whether it loops.</summary>
public sealed class AnimationState
{
    public string Name { get; set; } = "";

    public float Length { get; set; }

    public bool Loop { get; set; }
}
