/*
 * Wraps raylib's pointer-based uniform calls: look a name up once with Location, keep the number,
 * and pass it to Set, which ignores negative ones.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Finds and sets a shader's uniforms; a location below 0 (the shader has no such uniform) is skipped.</summary>
public static unsafe class ShaderUniforms
{
    public static int Location(Shader shader, string name)
    {
        // The native side reads a C string, and GetBytes adds no terminator, so the zero byte is
        // appended here.
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* b = bytes) return Raylib.GetShaderLocation(shader, (sbyte*)b);
    }

    public static void Set(Shader shader, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
    }

    public static void Set(Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static void Set(Shader shader, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }
}
