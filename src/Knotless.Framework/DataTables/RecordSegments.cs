using System.Buffers.Binary;

namespace Knotless.Framework.DataTables;

/// <summary>
/// Cuts a binary table into records: a little-endian 32-bit length, then that many bytes.
/// No header, no count; a zero-byte file has no records.
/// </summary>
public ref struct RecordSegments
{
    private readonly ReadOnlySpan<byte> m_Bytes;
    private int m_Position;

    public RecordSegments(ReadOnlySpan<byte> bytes)
    {
        m_Bytes = bytes;
        m_Position = 0;
        Current = default;
    }

    public RecordSegment Current { get; private set; }

    public readonly RecordSegments GetEnumerator() => this;

    /// <exception cref="InvalidDataException">A length field or a record runs past the end of the file.</exception>
    public bool MoveNext()
    {
        if (m_Position >= m_Bytes.Length)
        {
            return false;
        }

        int recordOffset = m_Position;
        int remaining = m_Bytes.Length - recordOffset;
        if (remaining < sizeof(int))
        {
            throw new InvalidDataException(
                $"record at byte offset {recordOffset}: only {remaining} bytes left for its 4-byte length");
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(m_Bytes.Slice(recordOffset, sizeof(int)));
        int dataOffset = recordOffset + sizeof(int);
        if (length < 0 || length > m_Bytes.Length - dataOffset)
        {
            throw new InvalidDataException(
                $"record at byte offset {recordOffset} declares {length} bytes but {m_Bytes.Length - dataOffset} remain");
        }

        m_Position = dataOffset + length;
        Current = new RecordSegment(dataOffset, length, recordOffset);
        return true;
    }
}
