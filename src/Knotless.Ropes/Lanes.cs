using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

/// <summary>
/// The arithmetic the substep runs on: one value per rope side by side. A mask is a value whose lanes are all
/// bits set (true) or clear (false). The substep is written once against this and runs with eight or four ropes
/// per vector or with one rope at a time in plain floats; each lane does the same operations in the same order.
/// </summary>
internal interface ILanes<T>
    where T : struct, ILanes<T>
{
    static abstract int Width { get; }

    static abstract T Zero { get; }

    static abstract T One { get; }

    static abstract T Splat(float value);

    static abstract T Load(float[] array, int at);

    static abstract void Store(T value, float[] array, int at);

    /// <summary>Lanes whose count, read from <paramref name="counts"/> at <paramref name="at"/>, exceeds <paramref name="index"/>.</summary>
    static abstract T Below(int index, int[] counts, int at);

    static abstract T operator +(T a, T b);

    static abstract T operator -(T a, T b);

    static abstract T operator *(T a, T b);

    static abstract T operator /(T a, T b);

    static abstract T operator &(T a, T b);

    static abstract T operator ~(T mask);

    static abstract T Sqrt(T value);

    static abstract T Min(T a, T b);

    static abstract T Max(T a, T b);

    static abstract T Equal(T a, T b);

    static abstract T Less(T a, T b);

    static abstract T LessOrEqual(T a, T b);

    static abstract T Greater(T a, T b);

    static abstract T GreaterOrEqual(T a, T b);

    static abstract T Pick(T mask, T yes, T no);

    static abstract bool Any(T mask);
}

/// <summary>Eight ropes at a time in one 256-bit vector.</summary>
internal readonly struct Lanes8 : ILanes<Lanes8>
{
    private readonly Vector256<float> _v;

    private Lanes8(Vector256<float> v) => _v = v;

    public static int Width => 8;

    public static Lanes8 Zero => new(Vector256<float>.Zero);

    public static Lanes8 One => new(Vector256<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Splat(float value) => new(Vector256.Create(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Load(float[] array, int at) =>
        new(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes8 value, float[] array, int at) =>
        value._v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Below(int index, int[] counts, int at) =>
        new(Vector256.LessThan(Vector256.Create(index), Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(counts), (nuint)at)).AsSingle());

    public static Lanes8 operator +(Lanes8 a, Lanes8 b) => new(a._v + b._v);

    public static Lanes8 operator -(Lanes8 a, Lanes8 b) => new(a._v - b._v);

    public static Lanes8 operator *(Lanes8 a, Lanes8 b) => new(a._v * b._v);

    public static Lanes8 operator /(Lanes8 a, Lanes8 b) => new(a._v / b._v);

    public static Lanes8 operator &(Lanes8 a, Lanes8 b) => new(a._v & b._v);

    public static Lanes8 operator ~(Lanes8 mask) => new(~mask._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Sqrt(Lanes8 value) => new(Vector256.Sqrt(value._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Min(Lanes8 a, Lanes8 b) => new(Vector256.Min(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Max(Lanes8 a, Lanes8 b) => new(Vector256.Max(a._v, b._v));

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Pick(Lanes8 mask, Lanes8 yes, Lanes8 no) => new(Vector256.ConditionalSelect(mask._v, yes._v, no._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes8 mask) => mask._v != Vector256<float>.Zero;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Load(float[] array, int at) =>
        new(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes4 value, float[] array, int at) =>
        value._v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Min(Lanes4 a, Lanes4 b) => new(Vector128.Min(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Max(Lanes4 a, Lanes4 b) => new(Vector128.Max(a._v, b._v));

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
    private static readonly float True = BitConverter.Int32BitsToSingle(-1);

    private readonly float _v;

    private Lanes1(float v) => _v = v;

    public static int Width => 1;

    public static Lanes1 Zero => new(0f);

    public static Lanes1 One => new(1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Splat(float value) => new(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Load(float[] array, int at) => new(array[at]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Lanes1 value, float[] array, int at) => array[at] = value._v;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Below(int index, int[] counts, int at) => Mask(index < counts[at]);

    public static Lanes1 operator +(Lanes1 a, Lanes1 b) => new(a._v + b._v);

    public static Lanes1 operator -(Lanes1 a, Lanes1 b) => new(a._v - b._v);

    public static Lanes1 operator *(Lanes1 a, Lanes1 b) => new(a._v * b._v);

    public static Lanes1 operator /(Lanes1 a, Lanes1 b) => new(a._v / b._v);

    public static Lanes1 operator &(Lanes1 a, Lanes1 b) => Mask(IsSet(a) & IsSet(b));

    public static Lanes1 operator ~(Lanes1 mask) => Mask(!IsSet(mask));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Sqrt(Lanes1 value) => new(MathF.Sqrt(value._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Min(Lanes1 a, Lanes1 b) => new(MathF.Min(a._v, b._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Max(Lanes1 a, Lanes1 b) => new(MathF.Max(a._v, b._v));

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes1 Pick(Lanes1 mask, Lanes1 yes, Lanes1 no) => IsSet(mask) ? yes : no;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Any(Lanes1 mask) => IsSet(mask);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes1 Mask(bool value) => new(value ? True : 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsSet(Lanes1 mask) => BitConverter.SingleToInt32Bits(mask._v) != 0;
}
