using System.Numerics;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The shading of shapes: ambient plus one directional light from above, and a soft darkening
/// with distance from the camera, so that of two things lying across each other the upper one
/// reads as over.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewForward;
        uniform float ambient;
        uniform float depthReference;
        uniform float depthRange;
        uniform float depthStrength;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The view is mirrored (x stays right), so winding says nothing: turn the normal to the camera.
            if (dot(n, viewForward) > 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            float depth = dot(fragPosition, viewForward) - depthReference;
            float shade = 1.0 - depthStrength * smoothstep(-depthRange, depthRange, depth);
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(colDiffuse.rgb * texel.rgb * light * shade, colDiffuse.a * texel.a);
        }
        """;

    private readonly int _lightLoc, _forwardLoc, _ambientLoc, _depthRefLoc, _depthRangeLoc, _depthStrengthLoc;

    public LitShader()
    {
        Shader = LitMeshShader.Load(Fragment, "lighting");
        _lightLoc = Location("lightDirection");
        _forwardLoc = Location("viewForward");
        _ambientLoc = Location("ambient");
        _depthRefLoc = Location("depthReference");
        _depthRangeLoc = Location("depthRange");
        _depthStrengthLoc = Location("depthStrength");
    }

    public Shader Shader { get; }

    /// <summary>Direction the light travels (from above, a little from the top left of the board).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));

    public float Ambient { get; set; } = 0.45f;

    /// <summary>World units along the view over which the darkening ramps up, each side of the reference.</summary>
    public float DepthRange { get; set; } = 0.7f;

    /// <summary>How much darker the far end of the ramp is.</summary>
    public float DepthStrength { get; set; } = 0.4f;

    /// <summary>Sets the per-frame values; the depth reference is where the world origin lies along the view.</summary>
    public void BeginFrame(in ViewSetup view)
    {
        Set(_lightLoc, LightDirection);
        Set(_forwardLoc, view.Forward);
        Set(_ambientLoc, Ambient);
        Set(_depthRefLoc, 0f);
        Set(_depthRangeLoc, DepthRange);
        Set(_depthStrengthLoc, DepthStrength);
    }

    private int Location(string name) => ShaderUniforms.Location(Shader, name);

    private void Set(int loc, Vector3 v) => ShaderUniforms.Set(Shader, loc, v);

    private void Set(int loc, float v) => ShaderUniforms.Set(Shader, loc, v);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
