using System.Numerics;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed unsafe partial class RopeDrawer
{
    // The shapes' light and ambient, plus a highlight and a darker rim so the tube reads round, and a shade by height
    // over the board so that of two crossing ropes the upper one is the brighter; the first texture coordinate says how
    // far the point lies under another rope or in its shadow, and darkens it.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 ropeColors[8];
        uniform vec3 lightDirection;
        uniform vec3 viewForward;
        uniform float ambient;
        uniform float heightRange;
        uniform float heightStrength;
        uniform float underStrength;
        out vec4 finalColor;
        void main()
        {
            vec4 colDiffuse = ropeColors[int(fragTexCoord.y + 0.5)];
            vec3 n = normalize(fragNormal);
            vec3 toEye = -viewForward;
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            float highlight = pow(clamp(dot(n, normalize(toLight + toEye)), 0.0, 1.0), 28.0) * 0.35;
            // Clamped: a base a hair below zero would make pow NaN, a black pixel on the crest.
            float rim = pow(clamp(1.0 - dot(n, toEye), 0.0, 1.0), 3.0) * 0.35;
            float height = clamp(dot(fragPosition, toEye) / heightRange, 0.0, 1.0);
            float under = clamp(fragTexCoord.x, 0.0, 1.0);
            float shade = (1.0 - heightStrength * (1.0 - height)) * (1.0 - underStrength * under);
            vec3 c = colDiffuse.rgb * light * shade * (1.0 - rim) + vec3(highlight * shade * (1.0 - under));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Height over the board (world units) at which a rope is shaded at full brightness.</summary>
    private const float HeightRange = 0.36f;

    /// <summary>How much darker a rope lying on the board is than one at <see cref="HeightRange"/>.</summary>
    private const float HeightStrength = 0.32f;

    /// <summary>How much darker a rope is right under another.</summary>
    private const float UnderStrength = 0.7f;

    private Shader _tubeShader;
    private int _colorsLoc, _lightLoc, _forwardLoc, _ambientLoc, _heightRangeLoc, _heightStrengthLoc, _underStrengthLoc;

    private void LoadShader()
    {
        _tubeShader = LitMeshShader.Load(Fragment, "rope");
        _colorsLoc = Location("ropeColors");
        _lightLoc = Location("lightDirection");
        _forwardLoc = Location("viewForward");
        _ambientLoc = Location("ambient");
        _heightRangeLoc = Location("heightRange");
        _heightStrengthLoc = Location("heightStrength");
        _underStrengthLoc = Location("underStrength");
    }

    private void BeginShading(in ViewSetup view)
    {
        Set(_lightLoc, _light.LightDirection);
        Set(_forwardLoc, view.Forward);
        Set(_ambientLoc, _light.Ambient);
        Set(_heightRangeLoc, HeightRange);
        Set(_heightStrengthLoc, HeightStrength);
        Set(_underStrengthLoc, UnderStrength);
    }

    // Each rope's colour, by its place in its mesh.
    private void SetColors(Vector4[] colors)
    {
        fixed (Vector4* p = colors) Raylib.SetShaderValueV(_tubeShader, _colorsLoc, p, ShaderUniformDataType.Vec4, colors.Length);
    }

    private int Location(string name) => ShaderUniforms.Location(_tubeShader, name);

    private void Set(int loc, Vector3 v) => ShaderUniforms.Set(_tubeShader, loc, v);

    private void Set(int loc, float v) => ShaderUniforms.Set(_tubeShader, loc, v);
}
