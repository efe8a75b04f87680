/*
 * Draws UI images through fragment shaders chosen by the shader name in their material. The
 * constructor compiles one Effect per known name and looks up its uniform locations, so drawing
 * only has to set values. For an image, the caller runs Begin, draws if it likes the result or
 * not, and calls End after a Begin that returned true. Begin picks the Effect, switches raylib to
 * its shader and has Apply copy the material's properties into the uniforms. Dispose releases the
 * shaders but not the texture cache, which is passed in from outside.
 */
using System.Numerics;
using System.Text;
using Knotless.Engine.Platform;
using Material = Knotless.Engine.Rendering.Material;
using Quenlo;
using Raylib_cs;

namespace Knotless.Desktop.Shaders;

/// <summary>
/// The window's own shaders for the UI effects a material can name (grey-out, dissolve, scrolling
/// texture, flowing light). An image whose material names one is drawn through it, with the
/// material's named properties as uniforms; an effect whose shader did not compile draws plainly.
/// </summary>
public sealed unsafe class UiEffectShaders : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Effect[] _effects;

    public UiEffectShaders(TextureCache textures)
    {
        _textures = textures;
        // Each entry gives the effect's name, its source, then float, vector and texture uniforms.
        // The number beside a uniform is the fallback for a material lacking that property, so a
        // grey material without _Brightness is drawn with 1.
        _effects =
        [
            new Effect(UiEffectNames.Grey, "grey.fs", [("_Brightness", 1f)], [], []),
            new Effect(UiEffectNames.Dissolve, "dissolve.fs", [("_GMTime", 0f), ("_EdgeWidth", 0.08f)], [("_EdgeColor", new Vector4(1f, 0.7f, 0.3f, 1f))], ["_NoiseTex"]),
            new Effect(UiEffectNames.UVTween, "uv_tween.fs", [("_TweenDir", 0f), ("_Speed", 0f)], [], []),
            new Effect(UiEffectNames.FlowLight, "flow_light.fs",
                [("_Power", 0.55f), ("_LargeWidth", 0.003f), ("_LittleWidth", 0.0003f), ("_SkewRadio", 0.2f),
                 ("_Lengthlitandlar", 0.1f), ("_WidthRate", 1f), ("_HeightRate", 1f), ("_XOffset", 0f), ("_YOffset", 0f)],
                [("_FlowlightColor", new Vector4(1f, 1f, 0f, 1f))], []),
        ];
    }

    /// <summary>Starts drawing through the material's effect; false (and nothing changed) when it names none this host draws.</summary>
    public bool Begin(Material? material)
    {
        if (material == null || material.Shader.Length == 0) return false;
        // A light whose band is away from the sprite adds nothing: the image draws as it is.
        if (material.Shader == UiEffectNames.FlowLight && FlowLightMotion.Head(material) == FlowLightMotion.Away) return false;
        for (int i = 0; i < _effects.Length; i++)
        {
            var effect = _effects[i];
            if (effect.Name != material.Shader) continue;
            // The name is known but there is no usable shader, so the caller draws plainly and
            // shader mode is left untouched.
            if (!effect.Valid) return false;
            // The switch comes before Apply because changing shader flushes raylib's batch, and
            // that flush clears the extra texture slots Apply fills.
            Raylib.BeginShaderMode(effect.Shader);
            effect.Apply(material, _textures, (float)Raylib.GetTime());
            return true;
        }
        return false;
    }

    /// <summary>
    /// Leaving the shader flushes the images batched under it while their uniforms still hold, so
    /// the next image can set its own values.
    /// </summary>
    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        foreach (var effect in _effects) effect.Dispose();
    }

    private sealed class Effect : IDisposable
    {
        /// <summary>
        /// Locations are resolved once in the constructor; -1 marks a uniform the shader does not
        /// have.
        /// </summary>
        private readonly (string Name, int Location, float Fallback)[] _floats;
        private readonly (string Name, int Location, Vector4 Fallback)[] _vectors;
        private readonly (string Name, int Location)[] _textures;
        private readonly int _timeLocation;
        private readonly int _headLocation;

        public Effect(string name, string file, (string, float)[] floats, (string, Vector4)[] vectors, string[] textures)
        {
            Name = name;
            var code = Encoding.UTF8.GetBytes(ReadSource(file) + "\0");
            // A null vertex source makes raylib use its default vertex shader.
            fixed (byte* fs = code) Shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            Valid = Raylib.IsShaderValid(Shader);
            if (!Valid) EngineLog.Warning($"ui effect '{name}': {file} did not compile; such images draw plainly");
            // Location reads Shader and Valid, so these lookups must stay below both assignments.
            _floats = Array.ConvertAll(floats, f => (f.Item1, Location(f.Item1), f.Item2));
            _vectors = Array.ConvertAll(vectors, v => (v.Item1, Location(v.Item1), v.Item2));
            _textures = Array.ConvertAll(textures, t => (t, Location(t)));
            _timeLocation = Location("_HostTime");
            _headLocation = Location("_Head");
        }

        public string Name { get; }

        public Shader Shader { get; }

        public bool Valid { get; }

        public void Apply(Material m, TextureCache textures, float time)
        {
            for (int i = 0; i < _floats.Length; i++)
            {
                var (name, loc, fallback) = _floats[i];
                float v = m.GetFloat(name, fallback);
                ShaderUniforms.Set(Shader, loc, v);
            }
            for (int i = 0; i < _vectors.Length; i++)
            {
                var (name, loc, fallback) = _vectors[i];
                var v = m.HasProperty(name) ? m.GetVector(name, fallback) : fallback;
                ShaderUniforms.Set(Shader, loc, v);
            }
            for (int i = 0; i < _textures.Length; i++)
            {
                var (name, loc) = _textures[i];
                // This call bypasses ShaderUniforms.Set, so the missing-location test is made
                // here.
                if (loc >= 0) Raylib.SetShaderValueTexture(Shader, loc, textures.Get(m.GetTexture(name) ?? ""));
            }
            ShaderUniforms.Set(Shader, _timeLocation, time);
            // The test spares other effects the head calculation. With speed 5, skew 0.2, length
            // 0.1 and _MoveTime 1, the crossing lasts 2 s and is half done: 0.5 of a span of 1.8,
            // less the 0.25 margin, gives 0.65.
            if (_headLocation >= 0) ShaderUniforms.Set(Shader, _headLocation, FlowLightMotion.Head(m));
        }

        public void Dispose()
        {
            if (Valid) Raylib.UnloadShader(Shader);
        }

        private int Location(string uniform)
        {
            // An invalid shader is never queried; -1 makes later sets skip.
            return Valid ? ShaderUniforms.Location(Shader, uniform) : -1;
        }

        private static string ReadSource(string file)
        {
            // A missing resource throws and stops the constructor, whereas an invalid shader only
            // logs a warning.
            using var stream = typeof(UiEffectShaders).Assembly.GetManifestResourceStream("Shaders/" + file)
                ?? throw new InvalidOperationException($"the shader {file} is not built into the host");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
