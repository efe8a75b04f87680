/*
 * Turns each line's points into camera-facing quads in raylib's render batch, one per segment.
 * Draw passes the lines on one by one, and each is transformed to world space, tinted and emitted
 * independently.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Draws line renderers as flat strips of their width, turned to face the camera.</summary>
public static class LineDrawer
{
    public static void Draw(ReadOnlySpan<LineRenderer> lines, in ViewSetup view)
    {
        for (int i = 0; i < lines.Length; i++) DrawOne(lines[i], view);
    }

    private static void DrawOne(LineRenderer line, in ViewSetup view)
    {
        var pts = line.Points;
        if (pts.Count < 2) return;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Node.LocalToWorld;
        var c = line.Material != null ? line.Color * line.Material.Color : line.Color;
        float half = line.Width * 0.5f;
        // Four vertices a segment, so 5 points need 16; room is made before Begin so the strip
        // fits the batch.
        Rlgl.CheckRenderBatchLimit(4 * (pts.Count - 1));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        var a = Vector3.Transform(pts[0], toWorld);
        for (int k = 1; k < pts.Count; k++)
        {
            var b = Vector3.Transform(pts[k], toWorld);
            var along = b - a;
            var side = Vector3.Cross(along, view.Forward);
            float len = side.Length();
            // The cross product vanishes for coinciding points or a segment pointing along the
            // view; skipping those avoids dividing by zero here and by along's length below.
            if (len > 1e-6f)
            {
                side *= half / len;
                // Stretch each end by half the width so corners close.
                var ext = along * (half / along.Length());
                // With width 0.2, a segment from x = 0 to 1 covers -0.1 to 1.1.
                var a0 = a - ext; var b0 = b + ext;
                Vertex(a0 - side); Vertex(a0 + side); Vertex(b0 + side); Vertex(b0 - side);
            }
            a = b;
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
