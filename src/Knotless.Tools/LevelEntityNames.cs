namespace Knotless.Tools;

/// <summary>Names the game looks up in a level template.</summary>
public static class LevelEntityNames
{
    public const string EffectNode = Quenlo.LevelEntity.EffectNodeName;
}
