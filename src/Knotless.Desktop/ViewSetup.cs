using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Desktop;

/// <summary>
/// The main camera as raylib matrices (already in raylib's layout: column vectors, translation in
/// the last column). The engine's camera looks
/// along local +Z with +Y up and +X to the right of the screen, so the view keeps x to the right
/// rather than mirroring it as a look-at would; that makes the view a reflection, so the 3D pass
/// draws with face culling off.
/// </summary>
public readonly struct ViewSetup
{
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 View;
    public readonly Vector3 Position;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector3 Forward;

    public ViewSetup(ViewCamera camera)
    {
        var node = camera.Node;
        var rot = node.WorldRotation;
        Position = node.WorldPosition;
        Right = Vector3.Transform(Vector3.UnitX, rot);
        Up = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        float top = camera.OrthographicSize, right = top * camera.Aspect;
        Projection = Ortho(-right, right, -top, top, camera.NearClip, camera.FarClip);
        View = LookAlong(Position, Right, Up, Forward);
    }

    /// <summary>
    /// The virtual-screen rectangle of a box in view coordinates (along <see cref="Right"/> and <see cref="Up"/>,
    /// from <see cref="Position"/>), widened by <paramref name="margin"/> pixels.
    /// </summary>
    public ScreenRect ToScreen(float u0, float v0, float u1, float v1, ScreenSize screen, float margin)
    {
        float sx = 0.5f * screen.Width * Projection.M11, sy = 0.5f * screen.Height * Projection.M22;
        float x0 = 0.5f * screen.Width + u0 * sx, x1 = 0.5f * screen.Width + u1 * sx;
        float y0 = 0.5f * screen.Height - v1 * sy, y1 = 0.5f * screen.Height - v0 * sy;
        return new ScreenRect(x0 - margin, y0 - margin, x1 - x0 + 2f * margin, y1 - y0 + 2f * margin);
    }

    /// <summary>Eye space keeps x right and y up and puts the view direction on -z, as OpenGL expects.</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, right.Y, right.Z, -Vector3.Dot(right, eye),
        up.X, up.Y, up.Z, -Vector3.Dot(up, eye),
        -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, eye),
        0, 0, 0, 1);

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, -(right + left) / (right - left),
        0, 2f / (top - bottom), 0, -(top + bottom) / (top - bottom),
        0, 0, -2f / (far - near), -(far + near) / (far - near),
        0, 0, 0, 1);

    /// <summary>A System.Numerics (row-vector) matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
