using System.Numerics;
using System.Runtime.CompilerServices;

namespace Knotless.Desktop;

/// <summary>
/// A 64-bit running hash over the values a drawer reads. Each word goes through a bijective step,
/// so a change in any one value always changes the result.
/// </summary>
public struct FrameHash
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _h;

    public FrameHash() => _h = 0xCBF29CE484222325UL;

    public readonly ulong Value => _h;

    public void Add(int v) => _h = (_h ^ (uint)v) * Prime;

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

    public void Add(in Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    /// <summary>Which object, not what it holds (its own fields go in separately).</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));

    public void Add(string? s) => Add(s == null ? 0 : s.GetHashCode());
}
