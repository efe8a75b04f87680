/*
 * Reduces a world's transforms to one number by passing the running hash through each root and
 * then its children, so node order counts too.
 */
using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Tests.Demos;

/// <summary>FNV-1a over the exact bits of every node's local transform, in tree order.</summary>
public static class TransformHash
{
    public static ulong Of(GameWorld world)
    {
        ulong h = 14695981039346656037UL;
        foreach (var root in world.Roots) h = Mix(h, root);
        return h;
    }

    private static ulong Mix(ulong h, SceneNode node)
    {
        var p = node.LocalPosition; var r = node.LocalRotation; var s = node.LocalScale;
        Span<float> v = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z];
        foreach (var f in v)
        {
            // Works on bits, so 0 and -0 differ; the uint cast prevents sign extension.
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var child in node.Children) h = Mix(h, child);
        return h;
    }
}
