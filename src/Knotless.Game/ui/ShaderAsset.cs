using Knotless.Engine.Rendering;

namespace Quenlo;

/// <summary>
/// A shader file: the drawing effect it stands for and the default values of its properties.
/// Materials made from it start with those defaults.
/// </summary>
public sealed class ShaderAsset
{
    private readonly Material m_Defaults;

    public ShaderAsset(string name, Material defaults)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(defaults);
        Name = name;
        m_Defaults = defaults;
    }

    public string Name { get; }

    /// <summary>One of <see cref="UiEffectNames"/>.</summary>
    public string Effect => m_Defaults.Shader;

    /// <summary>A new material of this shader, with the default property values.</summary>
    public Material CreateMaterial(string? name = null) => m_Defaults.Clone(name ?? Name + " (Material)");
}
