/*
 * Puts one set of float arithmetic over four widths, so that a routine generic in an ILanes type
 * can run on sixteen, eight, four or one value at a time. Such a routine loads from arrays,
 * computes with the operators, makes masks with the comparisons or Below, joins them with & and ~,
 * lets Pick choose between results, and stores back. Lanes do not branch on their own: both
 * outcomes are computed and one is picked. The vector types skip array bounds checks on full loads
 * and stores, so the caller must keep whole vectors inside the arrays.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Knotless.Ropes;

/// <summary>
/// The arithmetic the substep runs on: one value per rope side by side. A mask is a value whose lanes are all
/// bits set (true) or clear (false). The substep is written once against this and runs with eight or four ropes
/// per vector or with one rope at a time in plain floats; each lane does the same operations in the same order.
/// </summary>
internal interface ILanes<T>
    where T : struct, ILanes<T>
{
    /// <summary>
    /// Lanes per value, and so the stride by which a caller moves from one load to the next.
    /// </summary>
    static abstract int Width { get; }

    /// <summary>
    /// With all bits clear, zero also serves as the mask that is false in each lane.
    /// </summary>
    static abstract T Zero { get; }

    static abstract T One { get; }

    static abstract T Splat(float value);

    /// <summary>
    /// Reads Width consecutive floats, which must all lie inside the array: with eight lanes and 24
    /// floats, the last usable start is 16.
    /// </summary>
    static abstract T Load(float[] array, int at);

    /// <summary>
    /// Overwrites Width consecutive floats; lanes that should keep their old content have to be
    /// merged in with Pick before the store.
    /// </summary>
    static abstract void Store(T value, float[] array, int at);

    /// <summary>
    /// The <paramref name="period"/> values at <paramref name="at"/> repeated across the lanes, for values held
    /// once per rope when the lanes cover several slots; the period divides the width.
    /// </summary>
    static abstract T LoadRepeated(float[] array, int at, int period);

    /// <summary>Lanes whose count, read from <paramref name="counts"/> at <paramref name="at"/>, exceeds <paramref name="index"/>.</summary>
    static abstract T Below(int index, int[] counts, int at);

    static abstract T operator +(T a, T b);

    static abstract T operator -(T a, T b);

    static abstract T operator *(T a, T b);

    /// <summary>
    /// A zero divisor does not throw but gives an infinity or a NaN in its lane, which a caller can
    /// discard afterwards with Pick.
    /// </summary>
    static abstract T operator /(T a, T b);

    /// <summary>
    /// Both operands have to be masks. The vector types combine the raw bits while Lanes1 answers
    /// only true or false, so a mask combined with an ordinary number would differ between them.
    /// </summary>
    static abstract T operator &(T a, T b);

    /// <summary>
    /// Flips a mask. With a NaN the negated comparison is not the opposite comparison: ~Less(NaN,
    /// 1) is true, yet GreaterOrEqual(NaN, 1) is false.
    /// </summary>
    static abstract T operator ~(T mask);

    /// <summary>
    /// A negative input gives a NaN in its lane instead of an exception.
    /// </summary>
    static abstract T Sqrt(T value);

    /// <summary>
    /// <paramref name="a"/> in the lanes where it is greater than <paramref name="b"/>, else <paramref name="b"/>:
    /// one instruction on x86. Unlike an IEEE maximum it hands back <paramref name="b"/> for a NaN on either side
    /// and for two zeros, so callers put the value that may be NaN second, and never compare -0 with +0.
    /// </summary>
    static abstract T Larger(T a, T b);

    /// <summary><paramref name="a"/> where it is less than <paramref name="b"/>, else <paramref name="b"/>; see <see cref="Larger"/>.</summary>
    static abstract T Smaller(T a, T b);

    /// <summary>
    /// Yields a mask, like the four comparisons after it. A NaN on either side makes the lane false
    /// in all five, and -0 equals +0.
    /// </summary>
    static abstract T Equal(T a, T b);

    static abstract T Less(T a, T b);

    static abstract T LessOrEqual(T a, T b);

    static abstract T Greater(T a, T b);

    static abstract T GreaterOrEqual(T a, T b);

    /// <summary>
    /// Both values are fully computed before the choice, so this selects results and skips no work.
    /// The mask has to come from a comparison, Below, &amp; or ~.
    /// </summary>
    static abstract T Pick(T mask, T yes, T no);

    /// <summary>
    /// True when at least one lane is set, which lets a caller skip a step that no lane needs.
    /// </summary>
    static abstract bool Any(T mask);
}

/// <summary>Eight ropes at a time in one 256-bit vector.</summary>
internal readonly struct Lanes8 : ILanes<Lanes8>
{
    /// <summary>
    /// Lane i holds the float loaded from index at + i.
    /// </summary>
    private readonly Vector256<float> _v;

    private Lanes8(Vector256<float> v) => _v = v;

    public static int Width => 8;

    public static Lanes8 Zero => new(Vector256<float>.Zero);

    public static Lanes8 One => new(Vector256<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Splat(float value) => new(Vector256.Create(value));

    /// <summary>
    /// LoadUnsafe does no bounds check: a start out of range reads foreign memory instead of
    /// throwing. The caller keeps it between 0 and the array length less 8.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Load(float[] array, int at) =>
        new(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at));

    /// <summary>
    /// Writes eight floats unchecked, so a start outside the range Load allows would corrupt memory
    /// beyond the array.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes8 value, float[] array, int at) =>
        value._v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    /// <summary>
    /// With period 4 the values a b c d fill both halves, giving a b c d a b c d. The last arm
    /// spreads the one value at the start index, as period 1 needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 LoadRepeated(float[] array, int at, int period) => period switch
    {
        8 => Load(array, at),
        4 => new(Vector256.Create(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at))),
        _ => Splat(array[at]),
    };

    /// <summary>
    /// Compares integers, then AsSingle relabels the result's bits without converting them, so a
    /// lane stays all ones or all zeros. With index 3, a count of 5 gives true and a count of 3
    /// gives false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Below(int index, int[] counts, int at) =>
        new(Vector256.LessThan(Vector256.Create(index), Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(counts), (nuint)at)).AsSingle());

    public static Lanes8 operator +(Lanes8 a, Lanes8 b) => new(a._v + b._v);

    public static Lanes8 operator -(Lanes8 a, Lanes8 b) => new(a._v - b._v);

    /// <summary>
    /// Multiply and add stay two operations with two roundings. Fusing them in one lane type would
    /// make its results drift from those of the others.
    /// </summary>
    public static Lanes8 operator *(Lanes8 a, Lanes8 b) => new(a._v * b._v);

    public static Lanes8 operator /(Lanes8 a, Lanes8 b) => new(a._v / b._v);

    public static Lanes8 operator &(Lanes8 a, Lanes8 b) => new(a._v & b._v);

    public static Lanes8 operator ~(Lanes8 mask) => new(~mask._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Sqrt(Lanes8 value) => new(Vector256.Sqrt(value._v));

    /// <summary>
    /// Avx.Max returns its second operand when either is NaN or both are zero, and the select does
    /// likewise because its comparison is then false. Operand order therefore matters: Larger(NaN,
    /// 2) is 2, but Larger(2, NaN) is NaN. IsSupported is a constant to the JIT, so no test remains
    /// at run time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Larger(Lanes8 a, Lanes8 b) =>
        new(Avx.IsSupported ? Avx.Max(a._v, b._v) : Vector256.ConditionalSelect(Vector256.GreaterThan(a._v, b._v), a._v, b._v));

    /// <summary>
    /// Mirrors Larger with a less-than: Smaller(NaN, 2) is 2 and Smaller(2, NaN) is NaN on both
    /// branches.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Smaller(Lanes8 a, Lanes8 b) =>
        new(Avx.IsSupported ? Avx.Min(a._v, b._v) : Vector256.ConditionalSelect(Vector256.LessThan(a._v, b._v), a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Equal(Lanes8 a, Lanes8 b) => new(Vector256.Equals(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Less(Lanes8 a, Lanes8 b) => new(Vector256.LessThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 LessOrEqual(Lanes8 a, Lanes8 b) => new(Vector256.LessThanOrEqual(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Greater(Lanes8 a, Lanes8 b) => new(Vector256.GreaterThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 GreaterOrEqual(Lanes8 a, Lanes8 b) => new(Vector256.GreaterThanOrEqual(a._v, b._v));

    /// <summary>
    /// Takes each bit from yes where the mask bit is 1 and from no where it is 0, so a partly set
    /// lane would blend two floats into a meaningless one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Pick(Lanes8 mask, Lanes8 yes, Lanes8 no) => new(Vector256.ConditionalSelect(mask._v, yes._v, no._v));

    /// <summary>
    /// Compares as floats, not as bits. A set lane is all ones, which is a NaN and so unequal to
    /// zero; a clear lane is +0 and does not count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes8 mask) => mask._v != Vector256<float>.Zero;
}

/// <summary>
/// Sixteen values at a time in one 512-bit vector: two slots of a group of eight, or four of a group of four, for
/// the passes that treat every particle alike.
/// </summary>
internal readonly struct Lanes16 : ILanes<Lanes16>
{
    /// <summary>
    /// With groups of eight, lanes 0 to 7 and 8 to 15 are two neighbouring slots; with groups of
    /// four, each quarter is one slot.
    /// </summary>
    private readonly Vector512<float> _v;

    private Lanes16(Vector512<float> v) => _v = v;

    public static int Width => 16;

    public static Lanes16 Zero => new(Vector512<float>.Zero);

    public static Lanes16 One => new(Vector512<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Splat(float value) => new(Vector512.Create(value));

    /// <summary>
    /// Unchecked like the narrower loads, but the last valid start is the array length less 16.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Load(float[] array, int at) =>
        new(Vector512.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes16 value, float[] array, int at) =>
        value._v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    /// <summary>
    /// Period 8 doubles a block of eight; period 4 doubles four floats to eight and then eight to
    /// sixteen. Each slot in the vector thereby meets the same per-rope values in the same rope
    /// order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 LoadRepeated(float[] array, int at, int period)
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(array);
        return period switch
        {
            16 => Load(array, at),
            8 => new(Vector512.Create(Vector256.LoadUnsafe(ref first, (nuint)at))),
            4 => new(Vector512.Create(Vector256.Create(Vector128.LoadUnsafe(ref first, (nuint)at)))),
            _ => Splat(array[at]),
        };
    }

    /// <summary>
    /// Reads sixteen consecutive counts and tests the one index against each of them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Below(int index, int[] counts, int at) =>
        new(Vector512.LessThan(Vector512.Create(index), Vector512.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(counts), (nuint)at)).AsSingle());

    public static Lanes16 operator +(Lanes16 a, Lanes16 b) => new(a._v + b._v);

    public static Lanes16 operator -(Lanes16 a, Lanes16 b) => new(a._v - b._v);

    public static Lanes16 operator *(Lanes16 a, Lanes16 b) => new(a._v * b._v);

    public static Lanes16 operator /(Lanes16 a, Lanes16 b) => new(a._v / b._v);

    public static Lanes16 operator &(Lanes16 a, Lanes16 b) => new(a._v & b._v);

    public static Lanes16 operator ~(Lanes16 mask) => new(~mask._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Sqrt(Lanes16 value) => new(Vector512.Sqrt(value._v));

    /// <summary>
    /// Keeps the rule of the other widths on both branches: b comes back for a NaN on either side
    /// and for two zeros.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Larger(Lanes16 a, Lanes16 b) =>
        new(Avx512F.IsSupported ? Avx512F.Max(a._v, b._v) : Vector512.ConditionalSelect(Vector512.GreaterThan(a._v, b._v), a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Smaller(Lanes16 a, Lanes16 b) =>
        new(Avx512F.IsSupported ? Avx512F.Min(a._v, b._v) : Vector512.ConditionalSelect(Vector512.LessThan(a._v, b._v), a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Equal(Lanes16 a, Lanes16 b) => new(Vector512.Equals(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Less(Lanes16 a, Lanes16 b) => new(Vector512.LessThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 LessOrEqual(Lanes16 a, Lanes16 b) => new(Vector512.LessThanOrEqual(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Greater(Lanes16 a, Lanes16 b) => new(Vector512.GreaterThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 GreaterOrEqual(Lanes16 a, Lanes16 b) => new(Vector512.GreaterThanOrEqual(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Pick(Lanes16 mask, Lanes16 yes, Lanes16 no) => new(Vector512.ConditionalSelect(mask._v, yes._v, no._v));

    /// <summary>
    /// Works because a true lane is a NaN and so differs from zero in a float comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes16 mask) => mask._v != Vector512<float>.Zero;
}

/// <summary>Four ropes at a time in one 128-bit vector.</summary>
internal readonly struct Lanes4 : ILanes<Lanes4>
{
    private readonly Vector128<float> _v;

    private Lanes4(Vector128<float> v) => _v = v;

    public static int Width => 4;

    public static Lanes4 Zero => new(Vector128<float>.Zero);

    public static Lanes4 One => new(Vector128<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Splat(float value) => new(Vector128.Create(value));

    /// <summary>
    /// Reads four floats unchecked; the last valid start is the array length less 4.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Load(float[] array, int at) =>
        new(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes4 value, float[] array, int at) =>
        value._v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    /// <summary>
    /// Period 4 is a plain unchecked load. Otherwise one value, read with a bounds check, fills all
    /// four lanes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 LoadRepeated(float[] array, int at, int period) => period == 4 ? Load(array, at) : Splat(array[at]);

    /// <summary>
    /// The comparison is between integers, and only its bit pattern is carried over into the float
    /// mask.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Below(int index, int[] counts, int at) =>
        new(Vector128.LessThan(Vector128.Create(index), Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(counts), (nuint)at)).AsSingle());

    public static Lanes4 operator +(Lanes4 a, Lanes4 b) => new(a._v + b._v);

    public static Lanes4 operator -(Lanes4 a, Lanes4 b) => new(a._v - b._v);

    public static Lanes4 operator *(Lanes4 a, Lanes4 b) => new(a._v * b._v);

    public static Lanes4 operator /(Lanes4 a, Lanes4 b) => new(a._v / b._v);

    public static Lanes4 operator &(Lanes4 a, Lanes4 b) => new(a._v & b._v);

    public static Lanes4 operator ~(Lanes4 mask) => new(~mask._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Sqrt(Lanes4 value) => new(Vector128.Sqrt(value._v));

    /// <summary>
    /// Sse.Max and the select both fall back to b when the comparison is false, so the result does
    /// not depend on which branch the processor allows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Larger(Lanes4 a, Lanes4 b) =>
        new(Sse.IsSupported ? Sse.Max(a._v, b._v) : Vector128.ConditionalSelect(Vector128.GreaterThan(a._v, b._v), a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Smaller(Lanes4 a, Lanes4 b) =>
        new(Sse.IsSupported ? Sse.Min(a._v, b._v) : Vector128.ConditionalSelect(Vector128.LessThan(a._v, b._v), a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Equal(Lanes4 a, Lanes4 b) => new(Vector128.Equals(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Less(Lanes4 a, Lanes4 b) => new(Vector128.LessThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 LessOrEqual(Lanes4 a, Lanes4 b) => new(Vector128.LessThanOrEqual(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Greater(Lanes4 a, Lanes4 b) => new(Vector128.GreaterThan(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 GreaterOrEqual(Lanes4 a, Lanes4 b) => new(Vector128.GreaterThanOrEqual(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Pick(Lanes4 mask, Lanes4 yes, Lanes4 no) => new(Vector128.ConditionalSelect(mask._v, yes._v, no._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes4 mask) => mask._v != Vector128<float>.Zero;
}

/// <summary>One rope at a time in plain floats; a mask is true when its value is non-zero bits.</summary>
internal readonly struct Lanes1 : ILanes<Lanes1>
{
    /// <summary>
    /// All 32 bits set, the pattern a vector comparison leaves in a true lane. As a float it is a
    /// NaN, which does not even equal itself, so it has to be tested by its bits.
    /// </summary>
    private static readonly float True = BitConverter.Int32BitsToSingle(-1);

    private readonly float _v;

    private Lanes1(float v) => _v = v;

    public static int Width => 1;

    public static Lanes1 Zero => new(0f);

    public static Lanes1 One => new(1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Splat(float value) => new(value);

    /// <summary>
    /// Ordinary indexing, so a bad index throws here where the vector loads would not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Load(float[] array, int at) => new(array[at]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes1 value, float[] array, int at) => array[at] = value._v;

    /// <summary>
    /// A single lane can only hold the value at the start index, so the period has no effect.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 LoadRepeated(float[] array, int at, int period) => new(array[at]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Below(int index, int[] counts, int at) => Mask(index < counts[at]);

    public static Lanes1 operator +(Lanes1 a, Lanes1 b) => new(a._v + b._v);

    public static Lanes1 operator -(Lanes1 a, Lanes1 b) => new(a._v - b._v);

    public static Lanes1 operator *(Lanes1 a, Lanes1 b) => new(a._v * b._v);

    public static Lanes1 operator /(Lanes1 a, Lanes1 b) => new(a._v / b._v);

    /// <summary>
    /// Judges each side by its bits and builds a fresh mask, so the result is True or 0 and not a
    /// mix of the operands' bits.
    /// </summary>
    public static Lanes1 operator &(Lanes1 a, Lanes1 b) => Mask(IsSet(a) & IsSet(b));

    public static Lanes1 operator ~(Lanes1 mask) => Mask(!IsSet(mask));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Sqrt(Lanes1 value) => new(MathF.Sqrt(value._v));

    /// <summary>
    /// A false comparison hands back b, which matches the vector types for NaN and for two zeros.
    /// MathF.Max would not: it gives NaN for (NaN, 2), where this gives 2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Larger(Lanes1 a, Lanes1 b) => a._v > b._v ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Smaller(Lanes1 a, Lanes1 b) => a._v < b._v ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Equal(Lanes1 a, Lanes1 b) => Mask(a._v == b._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Less(Lanes1 a, Lanes1 b) => Mask(a._v < b._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 LessOrEqual(Lanes1 a, Lanes1 b) => Mask(a._v <= b._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Greater(Lanes1 a, Lanes1 b) => Mask(a._v > b._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 GreaterOrEqual(Lanes1 a, Lanes1 b) => Mask(a._v >= b._v);

    /// <summary>
    /// Chooses one whole value, which agrees with the bitwise choice of the vector types as long as
    /// the mask is all ones or all zeros.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Pick(Lanes1 mask, Lanes1 yes, Lanes1 no) => IsSet(mask) ? yes : no;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes1 mask) => IsSet(mask);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes1 Mask(bool value) => new(value ? True : 0f);

    /// <summary>
    /// Looks at the bits, so -0 would count as set here although the vector versions of Any treat
    /// it as clear; pass only real masks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsSet(Lanes1 mask) => BitConverter.SingleToInt32Bits(mask._v) != 0;
}
