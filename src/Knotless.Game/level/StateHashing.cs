/*
 * Folds values into a running 64-bit hash: start from Seed and feed each result into the next Mix,
 * in a fixed order, because order changes the result.
 */
using System.Numerics;

namespace Quenlo;

/// <summary>FNV-1a over raw bits, for determinism checks of game state.</summary>
public static class StateHashing
{
    public const ulong Seed = 14695981039346656037UL;

    public static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            // Takes the low byte first by shifting, so machine byte order has no effect.
            hash ^= (byte)(value >> (8 * i));
            hash *= 1099511628211UL;
        }

        return hash;
    }

    public static ulong Mix(ulong hash, ulong value) => Mix(Mix(hash, (uint)value), (uint)(value >> 32));

    public static ulong Mix(ulong hash, int value) => Mix(hash, (uint)value);

    /// <summary>
    /// Hashes the bit pattern, so 0f and -0f differ although they compare equal.
    /// </summary>
    public static ulong Mix(ulong hash, float value) => Mix(hash, BitConverter.SingleToUInt32Bits(value));

    public static ulong Mix(ulong hash, Vector3 value) => Mix(Mix(Mix(hash, value.X), value.Y), value.Z);
}
