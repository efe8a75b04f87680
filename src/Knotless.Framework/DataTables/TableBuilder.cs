using System.Text;

namespace Knotless.Framework.DataTables;

/// <summary>Turns a loaded table file into a table of rows. A file loads whole or not at all.</summary>
public static class TableBuilder
{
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
        RowTable table = kind.CreateTable(instanceName);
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
                throw new TableLoadException(kind.Name, table.InstanceName, sourceName, LinePlace(segment.Line), ex.Message, ex);
            }

            Add(table, row, parsed, kind, sourceName, isText: true, segment.Line, "text");
        }

        return table;
    }

    public static RowTable FromBytes(TableRowKind kind, string? instanceName, string sourceName, byte[] content)
    {
        RowTable table = kind.CreateTable(instanceName);
        var records = new RecordSegments(content);
        while (NextRecord(ref records, kind, table, sourceName))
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
                throw new TableLoadException(kind.Name, table.InstanceName, sourceName, RecordPlace(segment.RecordOffset), ex.Message, ex);
            }

            Add(table, row, parsed, kind, sourceName, isText: false, segment.RecordOffset, "byte");
        }

        return table;
    }

    public static RowTable FromStream(TableRowKind kind, string? instanceName, string sourceName, byte[] content)
    {
        RowTable table = kind.CreateTable(instanceName);
        using var stream = new MemoryStream(content, writable: false);
        var records = new RecordSegments(content);
        while (NextRecord(ref records, kind, table, sourceName))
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
                throw new TableLoadException(kind.Name, table.InstanceName, sourceName, RecordPlace(segment.RecordOffset), ex.Message, ex);
            }

            Add(table, row, parsed, kind, sourceName, isText: false, segment.RecordOffset, "stream");
        }

        return table;
    }

    private static bool NextRecord(ref RecordSegments records, TableRowKind kind, RowTable table, string sourceName)
    {
        try
        {
            return records.MoveNext();
        }
        catch (InvalidDataException ex)
        {
            throw new TableLoadException(kind.Name, table.InstanceName, sourceName, string.Empty, ex.Message, ex);
        }
    }

    // The place text is built only on failure, so a healthy load formats nothing per row.
    private static void Add(RowTable table, TableRow row, bool parsed, TableRowKind kind, string sourceName, bool isText, int position, string parseName)
    {
        if (!parsed)
        {
            throw new TableLoadException(kind.Name, table.InstanceName, sourceName, Place(isText, position), $"the row's {parseName} parse did not fill it");
        }

        if (!table.TryAddRow(row))
        {
            throw new TableLoadException(kind.Name, table.InstanceName, sourceName, Place(isText, position), $"duplicate Id {row.Id}");
        }
    }

    private static string Place(bool isText, int position) => isText ? LinePlace(position) : RecordPlace(position);

    private static string LinePlace(int line) => $"line {line}";

    private static string RecordPlace(int recordOffset) => $"record at byte offset {recordOffset}";
}
