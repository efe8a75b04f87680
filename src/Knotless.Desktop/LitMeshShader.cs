using System.Text;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The vertex stage every lit mesh shader shares (world position, normal and texture coordinates
/// for the fragment stage), and loading a fragment stage against it.
/// </summary>
internal static unsafe class LitMeshShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Compiles <paramref name="fragment"/> with the shared vertex stage; <paramref name="what"/> names it in the error.</summary>
    public static Shader Load(string fragment, string what)
    {
        var vs = Encoding.UTF8.GetBytes(Vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        Shader shader;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {what} shader did not compile (see the log above)");
        return shader;
    }
}
