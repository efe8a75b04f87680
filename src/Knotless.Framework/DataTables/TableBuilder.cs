using System.Buffers.Binary;
using System.Text;

namespace Knotless.Framework.DataTables;

/// <summary>Turns a loaded table file into a table of rows. A file loads whole or not at all.</summary>
public static class TableBuilder
{
    /// <summary>
    /// A binary load keeps <paramref name="content"/>: rows may make their string cells from it when first read,
    /// so the caller hands the array over and changes it no more.
    /// </summary>
    /// <exception cref="TableLoadException">Any row fails to parse, parses to false, or repeats an Id.</exception>
    public static RowTable Build(TableRowKind kind, string? instanceName, string sourceName, TableLoadKind loadKind, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(content);
        return loadKind switch
        {
            TableLoadKind.Text => FromText(kind, instanceName, sourceName, DecodeText(content)),
            TableLoadKind.Bytes => FromBytes(kind, instanceName, sourceName, content),
            TableLoadKind.Stream => FromStream(kind, instanceName, sourceName, content),
            _ => throw new ArgumentOutOfRangeException(nameof(loadKind), loadKind, "unknown table load kind"),
        };
    }

    /// <summary>UTF-8 text with a leading byte-order mark dropped, so a header line keeps its '#' first.</summary>
    public static string DecodeText(byte[] content)
    {
        ReadOnlySpan<byte> bytes = content;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        return Encoding.UTF8.GetString(bytes.StartsWith(bom) ? bytes[bom.Length..] : bytes);
    }

    public static RowTable FromText(TableRowKind kind, string? instanceName, string sourceName, string text)
    {
        using var strings = CellStringPool.Begin();
        var rows = new ParsedRows(kind, instanceName, sourceName, text, null, text.AsSpan().Count('\n') + 1);
        foreach (TextSegment segment in new TextSegments(text))
        {
            TableRow row = kind.CreateRow();
            bool parsed;
            try
            {
                parsed = row.ParseText(text, segment.Offset, segment.Length);
            }
            catch (Exception ex)
            {
                throw rows.Error(segment.Line, ex.Message, ex);
            }

            rows.Add(row, parsed, segment.Line, "text");
        }

        return rows.ToTable();
    }

    public static RowTable FromBytes(TableRowKind kind, string? instanceName, string sourceName, byte[] content)
    {
        using var strings = CellStringPool.Begin();
        var rows = new ParsedRows(kind, instanceName, sourceName, null, content, CountRecords(content));
        var records = new RecordSegments(content);
        while (NextRecord(ref records, rows))
        {
            RecordSegment segment = records.Current;
            TableRow row = kind.CreateRow();
            bool parsed;
            try
            {
                parsed = row.ParseBytes(content, segment.Offset, segment.Length);
            }
            catch (Exception ex)
            {
                throw rows.Error(segment.RecordOffset, ex.Message, ex);
            }

            rows.Add(row, parsed, segment.RecordOffset, "byte");
        }

        return rows.ToTable();
    }

    public static RowTable FromStream(TableRowKind kind, string? instanceName, string sourceName, byte[] content)
    {
        using var strings = CellStringPool.Begin();
        var rows = new ParsedRows(kind, instanceName, sourceName, null, content, CountRecords(content));
        using var stream = new MemoryStream(content, writable: false);
        var records = new RecordSegments(content);
        while (NextRecord(ref records, rows))
        {
            RecordSegment segment = records.Current;
            TableRow row = kind.CreateRow();
            bool parsed;
            try
            {
                stream.Position = segment.Offset;
                parsed = row.ParseStream(stream, segment.Offset, segment.Length);
            }
            catch (Exception ex)
            {
                throw rows.Error(segment.RecordOffset, ex.Message, ex);
            }

            rows.Add(row, parsed, segment.RecordOffset, "stream");
        }

        return rows.ToTable();
    }

    // An upper bound of the row count, cheap next to parsing, so the row lists are sized once.
    private static int CountRecords(byte[] content)
    {
        int count = 0;
        for (int position = 0; position <= content.Length - sizeof(int); count++)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(content.AsSpan(position));
            if (length < 0 || length > content.Length - position - sizeof(int))
            {
                return count + 1;
            }

            position += sizeof(int) + length;
        }

        return count;
    }

    private static bool NextRecord(ref RecordSegments records, ParsedRows rows)
    {
        try
        {
            return records.MoveNext();
        }
        catch (InvalidDataException ex)
        {
            throw rows.Error(null, ex.Message, ex);
        }
    }

    /// <summary>
    /// Rows in file order. The keyed table is built only once all rows parsed (a large dictionary of rows filled
    /// while rows are still being allocated is rescanned by every young collection), and its own insert finds a
    /// repeated Id, so a load keeps no set of Ids beside it; the place of a repeat is found again only on failure.
    /// </summary>
    private sealed class ParsedRows
    {
        private readonly TableRowKind m_Kind;
        private readonly string? m_InstanceName;
        private readonly string m_SourceName;
        private readonly string? m_Text;
        private readonly byte[]? m_Records;
        private readonly List<TableRow> m_Rows;

        public ParsedRows(TableRowKind kind, string? instanceName, string sourceName, string? text, byte[]? records, int capacity)
        {
            m_Kind = kind;
            m_InstanceName = string.IsNullOrEmpty(instanceName) ? null : instanceName;
            m_SourceName = sourceName;
            m_Text = text;
            m_Records = records;
            m_Rows = new List<TableRow>(capacity);
        }

        public void Add(TableRow row, bool parsed, int place, string parseName)
        {
            if (!parsed)
            {
                throw Error(place, $"the row's {parseName} parse did not fill it");
            }

            m_Rows.Add(row);
        }

        public RowTable ToTable()
        {
            RowTable table = m_Kind.CreateTable(m_InstanceName, m_Rows.Count);
            for (int i = 0; i < m_Rows.Count; i++)
            {
                if (!table.TryAddRow(m_Rows[i]))
                {
                    throw Error(PlaceOf(i), $"duplicate Id {m_Rows[i].Id}");
                }
            }

            return table;
        }

        // The line or record offset of the row-th row, counted again from the start of the file.
        private int PlaceOf(int row)
        {
            int i = 0;
            if (m_Text != null)
            {
                foreach (TextSegment segment in new TextSegments(m_Text))
                {
                    if (i++ == row) return segment.Line;
                }
            }
            else
            {
                var records = new RecordSegments(m_Records);
                while (records.MoveNext())
                {
                    if (i++ == row) return records.Current.RecordOffset;
                }
            }

            return 0;
        }

        // The place text is built only on failure, so a healthy load formats nothing per row.
        public TableLoadException Error(int? place, string reason, Exception? inner = null)
        {
            string where = place is not int p ? string.Empty
                : m_Text != null ? $"line {p}"
                : $"record at byte offset {p}";
            return new TableLoadException(m_Kind.Name, m_InstanceName, m_SourceName, where, reason, inner);
        }
    }
}
