using System.Buffers.Binary;
using System.Text;
using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>
/// Reads one binary record's fields in order: little-endian 32-bit integers and floats, one-byte
/// booleans, and UTF-8 strings behind a 7-bit encoded byte count. Reading past the record throws.
/// </summary>
public ref struct BinaryRowReader
{
    private readonly ReadOnlySpan<byte> m_Data;
    private readonly byte[] m_Source;
    private readonly int m_Offset;
    private int m_Position;
    private int m_Strings;

    public BinaryRowReader(byte[] source, int offset, int length)
    {
        m_Data = source.AsSpan(offset, length);
        m_Source = source;
        m_Offset = offset;
        m_Position = 0;
        m_Strings = 0;
    }

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int), "an integer"));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(sizeof(float), "a float"));

    public bool ReadBool() => Take(1, "a boolean")[0] != 0;

    public string ReadString()
    {
        int length = ReadStringLength();
        if (length == 0) return string.Empty;
        int at = m_Position;
        ReadOnlySpan<byte> bytes = Take(length, "a string");
        // Within a table load, a text that repeats is decoded once.
        return CellStringPool.Current is { } pool ? pool.Get(m_Strings++, m_Source, m_Offset + at, length) : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A string cell whose text is made when first read, unless the load's pool already has it.</summary>
    public TextCell ReadCell()
    {
        int length = ReadStringLength();
        if (length == 0) return string.Empty;
        int at = m_Position;
        Take(length, "a string");
        if (CellStringPool.Current is { } pool && pool.Pools(m_Strings)) return pool.Get(m_Strings++, m_Source, m_Offset + at, length);
        m_Strings++;
        return TextCell.Of(m_Source, m_Offset + at, length);
    }

    private int ReadStringLength()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Take(1, "a string length")[0];
            if (shift == 28 && b > 0x0F)
            {
                throw new FormatException($"string length at byte {m_Position - 1} of the record does not fit in 32 bits");
            }

            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (value > int.MaxValue)
        {
            throw new FormatException($"string length {value} is negative as a 32-bit integer");
        }

        return (int)value;
    }

    private ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count > m_Data.Length - m_Position)
        {
            throw new EndOfStreamException(
                $"the record holds {m_Data.Length} bytes; {what} at byte {m_Position} needs {count}");
        }

        ReadOnlySpan<byte> bytes = m_Data.Slice(m_Position, count);
        m_Position += count;
        return bytes;
    }
}
