using System.Numerics;

namespace Knotless.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, a shader name and named properties that shaders read
/// (floats, vectors, textures by asset path). Renderers share a material until one asks for its
/// own instance.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, string> _textures = new();

    public Material(string name = "Default") => Name = name;

    public string Name { get; set; }

    /// <summary>Name of the shader the host draws with; empty for plain lit colour.</summary>
    public string Shader { get; set; } = "";

    /// <summary>RGBA in [0, 1].</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Bumped on every change (setting a property to the value it has is none), so hosts can cache what they derive from a material.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, string> Textures => _textures;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        if (_vectors.TryGetValue(name, out var old) && old.Equals(value)) return;
        _vectors[name] = value;
        Version++;
    }
    public Vector4 GetVector(string name, Vector4 fallback = default) => _vectors.TryGetValue(name, out var v) ? v : fallback;

    public void SetTexture(string name, string assetPath)
    {
        if (_textures.TryGetValue(name, out var old) && old == assetPath) return;
        _textures[name] = assetPath;
        Version++;
    }
    public string? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)") { Shader = Shader, Color = Color };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) m._vectors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }
}
