/*
 * Checks how TableBuilder turns the bytes of a file into a RowTable, and what its errors say.
 * FromText and FromBytes build NameRow tables from tab-separated lines or length-prefixed records;
 * tests that need an instance name, raw bytes or another row type call Build directly. Any bad row
 * must fail the whole table with a TableLoadException that gives the line or byte offset.
 */
using System.Text;
using Knotless.Framework.DataTables;

namespace Knotless.Framework.Tests.DataTables;

public class TableBuilderTests
{
    private static readonly TableRowKind Names = TableRowKind.Of<NameRow>();

    private static RowTable<NameRow> FromText(string text) =>
        (RowTable<NameRow>)TableBuilder.Build(Names, null, "Names.txt", TableLoadKind.Text, Encoding.UTF8.GetBytes(text));

    private static RowTable<NameRow> FromBytes(byte[] bytes) =>
        (RowTable<NameRow>)TableBuilder.Build(Names, null, "Names.bytes", TableLoadKind.Bytes, bytes);

    [Fact]
    public void RowsAreKeptByIdInFileOrderWithTheSmallestAndLargestId()
    {
        // The ids are deliberately unsorted, so file order and the smallest and largest Id cannot
        // be confused. The final line break adds no row.
        var table = FromText("#\tId\t\tName\n\t7\t\tseven\n\t-3\t\tminus three\n\t12\t\ttwelve\n");

        Assert.Equal(3, table.Count);
        Assert.Equal(["seven", "minus three", "twelve"], table.Rows.Select(r => r.Name));
        Assert.Equal(-3, table.MinIdRow!.Id);
        Assert.Equal(12, table.MaxIdRow!.Id);
        Assert.Equal("twelve", table.Get(12)!.Name);
        Assert.Null(table.Get(99));
    }

    [Fact]
    public void AByteOrderMarkDoesNotHideTheFirstHeaderLine()
    {
        // If the mark stayed in the text, the first line would no longer start with "#"; it would
        // be parsed as a row and fail on "header" as its Id.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("#\theader\n\t1\t\tone")];

        var table = (RowTable<NameRow>)TableBuilder.Build(Names, null, "Names.txt", TableLoadKind.Text, bytes);

        Assert.Equal(1, table.Count);
    }

    [Fact]
    public void AZeroByteBinaryFileIsAnEmptyTable()
    {
        var table = FromBytes([]);

        Assert.Equal(0, table.Count);
        Assert.Null(table.MinIdRow);
    }

    [Fact]
    public void ADeclaredLengthLongerThanTheFieldsIsSkippedWholeAndTheNextRecordFollowsIt()
    {
        // The first body is 4 + 1 + 6 + 9 = 20 bytes, so the second record starts at offset 24.
        // Continuing from where the parser stopped reading would land in the padding.
        byte[] file = [.. NameRow.Record(1, "padded", padding: 9), .. NameRow.Record(2, "next")];

        var table = FromBytes(file);

        Assert.Equal(["padded", "next"], table.Rows.Select(r => r.Name));
    }

    [Fact]
    public void ADuplicateIdFailsTheWholeTableAtItsLine()
    {
        var ex = Assert.Throws<TableLoadException>(() => FromText("\t1\t\ta\n#\n\t1\t\tb\n"));

        Assert.Contains("line 3", ex.Message);
        Assert.Contains("duplicate Id 1", ex.Message);
    }

    [Fact]
    public void ARowErrorNamesRowTypeInstanceFileLineAndTheUnderlyingError()
    {
        var ex = Assert.Throws<TableLoadException>(() =>
            TableBuilder.Build(Names, "Hard", "Data/Names_Hard.txt", TableLoadKind.Text, Encoding.UTF8.GetBytes("\t1\t\ta\n\n\tx\t\tb\n")));

        Assert.Contains("'NameRow'", ex.Message);
        Assert.Contains("'Hard'", ex.Message);
        Assert.Contains("'Data/Names_Hard.txt'", ex.Message);
        Assert.Contains("line 3", ex.Message);
        Assert.Contains(ex.InnerException!.Message, ex.Message);
    }

    [Fact]
    public void ABinaryRecordShorterThanItsFieldsFailsAtItsRecordOffset()
    {
        byte[] first = NameRow.Record(1, "ok");
        // Declares a body of 2 bytes, and 2 follow, so the length check passes. The row then needs
        // 4 bytes for its Id and runs out.
        byte[] broken = [2, 0, 0, 0, 5, 0];

        var ex = Assert.Throws<TableLoadException>(() => FromBytes([.. first, .. broken]));

        // The offset points at the length prefix of the broken record: the first record takes 4 +
        // 7 = 11 bytes.
        Assert.Contains($"record at byte offset {first.Length}", ex.Message);
        Assert.IsType<EndOfStreamException>(ex.InnerException);
    }

    /// <summary>
    /// In turn: too few bytes for the four-byte length, a length beyond the end of the file, and
    /// four 0xFF bytes, which read as -1 in a signed integer.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0 }, "only 2 bytes left")]
    [InlineData(new byte[] { 9, 0, 0, 0, 1, 2 }, "declares 9 bytes but 2 remain")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, "declares -1 bytes")]
    public void ATruncatedOrNegativeRecordFailsTheTable(byte[] file, string expected)
    {
        var ex = Assert.Throws<TableLoadException>(() => FromBytes(file));

        Assert.Contains(expected, ex.Message);
        Assert.Contains("record at byte offset 0", ex.Message);
    }

    [Theory]
    [InlineData(TableLoadKind.Text, "text parse")]
    [InlineData(TableLoadKind.Bytes, "byte parse")]
    [InlineData(TableLoadKind.Stream, "stream parse")]
    public void AParseThatDoesNotFillTheRowFailsTheTable(TableLoadKind kind, string expected)
    {
        // Stream loads take the same record layout as byte loads. The content is well formed, so
        // the failure comes from the row's refusal alone.
        byte[] content = kind == TableLoadKind.Text ? Encoding.UTF8.GetBytes("\t1\t\ta") : NameRow.Record(1, "a");

        var ex = Assert.Throws<TableLoadException>(() =>
            TableBuilder.Build(TableRowKind.Of<RefusingRow>(), null, "Refusing", kind, content));

        Assert.Contains(expected, ex.Message);
    }
}
