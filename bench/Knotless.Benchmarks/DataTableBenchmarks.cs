/*
 * Compares building one table from tab-separated text with building it from length-prefixed binary
 * records. Setup generates the text for the chosen table, parses it once and serialises the parsed
 * rows, so both inputs come from the same rows. The two benchmarks then call the same builder,
 * differing only in file name, load kind and bytes. Setup has to run first, because it fills the
 * kind and both byte arrays.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Benchmarks;

/// <summary>
/// Loading a 10,000-row table from its text file and from its compiled records. "BuffInfo" is
/// string-heavy (3 strings, 9 numbers a row); "EnemyInfo" is number-heavy (1 string, 31 numbers and flags).
/// </summary>
[MemoryDiagnoser]
public class DataTableBenchmarks
{
    private const int RowCount = 10_000;

    // Column kinds after Id, in file order: s = string, i = int, f = float, b = bool.
    private static readonly Dictionary<string, (TableRowKind Kind, string Columns)> Tables = new()
    {
        ["BuffInfo"] = (TableRowKind.Of<GMBuffInfo>(), "sssifiiiiiii"),
        ["EnemyInfo"] = (TableRowKind.Of<GMEnemyInfo>(), "siiiifiiifffiiifffffbiiibbifffff"),
    };

    private TableRowKind m_Kind = null!;
    private byte[] m_Text = [];
    private byte[] m_Binary = [];

    [Params("BuffInfo", "EnemyInfo")]
    public string Table { get; set; } = "BuffInfo";

    [GlobalSetup]
    public void Setup()
    {
        (m_Kind, string columns) = Tables[Table];
        var text = new StringBuilder("#\tgenerated table\n");
        for (int row = 0; row < RowCount; row++)
        {
            // The leading tab leaves the first field empty, under the '#' of the header line. Ids
            // run from 1 to 10,000, and the "row" text fills one more field that the column
            // strings do not list.
            text.Append(CultureInfo.InvariantCulture, $"\t{row + 1}\trow {row}");
            for (int column = 0; column < columns.Length; column++)
            {
                text.Append('\t').Append(Cell(columns[column], row, column));
            }

            text.Append('\n');
        }

        m_Text = Encoding.UTF8.GetBytes(text.ToString());
        m_Binary = Compile(TableBuilder.Build(m_Kind, null, Table + ".txt", TableLoadKind.Text, m_Text));
    }

    [Benchmark(Baseline = true)]
    public int FromText() => TableBuilder.Build(m_Kind, null, Table + ".txt", TableLoadKind.Text, m_Text).Count;

    [Benchmark]
    public int FromBinary() => TableBuilder.Build(m_Kind, null, Table + ".bytes", TableLoadKind.Bytes, m_Binary).Count;

    /// <summary>
    /// Values depend only on row and column, so each run gets the same table. For example, an 'i'
    /// cell at row 200, column 3 is (6200 + 3) % 5000 = 1203.
    /// </summary>
    private static string Cell(char kind, int row, int column) => kind switch
    {
        's' => column == 0 ? $"Name{row}" : $"text of column {column} in row {row}",
        'i' => ((row * 31 + column) % 5000).ToString(CultureInfo.InvariantCulture),
        'f' => ((row % 1000) * 0.125f + column).ToString(CultureInfo.InvariantCulture),
        _ => (row + column) % 2 == 0 ? "True" : "False",
    };

    private static byte[] Compile(RowTable table)
    {
        using var output = new MemoryStream();
        using var record = new MemoryStream();
        using var writer = new BinaryWriter(record, new UTF8Encoding(false), leaveOpen: true);
        Span<byte> length = stackalloc byte[sizeof(int)];
        foreach (TableRow row in table.AllRows)
        {
            // The buffer is reused for each row; truncating it also moves the write position back
            // to 0.
            record.SetLength(0);
            ((GameDataRow)row).WriteBytes(writer);
            // Flushed before the length is read, so the four-byte prefix counts the whole row.
            writer.Flush();
            BinaryPrimitives.WriteInt32LittleEndian(length, (int)record.Length);
            output.Write(length);
            record.WriteTo(output);
        }

        return output.ToArray();
    }
}
