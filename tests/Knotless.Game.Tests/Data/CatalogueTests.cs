/*
 * Compares the registered row types with the written column list, in both directions, so a missing
 * type and an extra one both fail. For each entry it makes sample values from the column types,
 * parses them from a text line, writes the row out as a record and parses that record again. Both
 * parsed rows must give back the same values, which ties the text order to the binary order.
 */
using System.Globalization;
using System.Reflection;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class CatalogueTests
{
    public static TheoryData<string> RowColumnLists() => new(CatalogueColumns.Rows);

    [Fact]
    public void EveryCatalogueRowTypeResolvesByItsTableNameAndNothingElseIsRegistered()
    {
        var names = CatalogueColumns.Rows.Select(r => r[..r.IndexOf(':')]).ToArray();

        Assert.Equal(43, names.Length);
        Assert.Equal(names.Order(StringComparer.Ordinal), DataRowCatalogue.All.Select(k => k.Name).Order(StringComparer.Ordinal));
        foreach (string name in names)
        {
            // Tables are looked up without the prefix: "Scene" must resolve to GMScene.
            Assert.True(DataTableExtension.TryResolveTable(name["GM".Length..], out TableRowKind? kind, out _), name);
            Assert.Equal("Quenlo." + name, kind.RowType.FullName);
        }
    }

    [Theory]
    [MemberData(nameof(RowColumnLists))]
    public void TextAndRecordParsesFollowTheCatalogueColumnOrder(string columnList)
    {
        string typeName = columnList[..columnList.IndexOf(':')];
        // "AssetName string, Priority int" becomes the pairs (AssetName, "s0 é ") and (Priority,
        // -1001).
        var columns = columnList[(columnList.IndexOf(':') + 1)..].Split(',', StringSplitOptions.TrimEntries)
            .Select(c => c.Split(' '))
            .Select((c, i) => (Name: c[0], Value: SampleValue(c[1], i)))
            .ToArray();
        Assert.True(DataRowCatalogue.TryGet("Quenlo." + typeName, out TableRowKind? kind));
        Type type = kind.RowType;

        // Exactly the catalogue's fields, each a settable property.
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).Select(p => p.Name);
        Assert.Equal(columns.Select(c => c.Name).Order(StringComparer.Ordinal), properties.Order(StringComparer.Ordinal));
        // Id has no setter, so the list of writable properties above leaves it out.
        Assert.Null(type.GetProperty(nameof(TableRow.Id))!.SetMethod);

        // In these tables the first field takes the cell that holds a comment elsewhere, so adding
        // a comment would shift every column by one.
        bool soundTable = CatalogueColumns.CommentColumnTypes.Contains(typeName);
        var cells = new List<string> { string.Empty, "4711" };
        if (!soundTable)
        {
            cells.Add("a comment that no field reads");
        }

        cells.AddRange(columns.Select(c => Cell(c.Value)));
        cells.Add("an extra cell");
        var fromText = (GameDataRow)kind.CreateRow();
        string line = string.Join('\t', cells);
        Assert.True(fromText.ParseText(line, 0, line.Length));

        Assert.Equal(4711, fromText.Id);
        foreach (var (name, value) in columns)
        {
            Assert.Equal(value, type.GetProperty(name)!.GetValue(fromText));
        }

        byte[] expected = RowFixtures.Fields(w =>
        {
            w.Write(4711);
            foreach (var (_, value) in columns)
            {
                // The values are boxed, so the type must be recovered to choose the Write overload
                // with the right byte layout.
                switch (value)
                {
                    case int i: w.Write(i); break;
                    case float f: w.Write(f); break;
                    case bool b: w.Write(b); break;
                    case string s: w.Write(s); break;
                }
            }
        });
        Assert.Equal(expected, RowFixtures.Write(fromText));

        var fromRecord = (GameDataRow)kind.CreateRow();
        // The leading byte is not part of the record. It makes the start offset 1, so a parser
        // that ignored the offset would read a wrong id.
        byte[] source = [0x55, .. expected];
        Assert.True(fromRecord.ParseBytes(source, 1, expected.Length));
        Assert.Equal(4711, fromRecord.Id);
        foreach (var (name, value) in columns)
        {
            Assert.Equal(value, type.GetProperty(name)!.GetValue(fromRecord));
        }

        Assert.False(kind.CreateRow().ParseStream(new MemoryStream(source), 1, expected.Length));
    }

    /// <summary>
    /// Values depend on the column index, so two swapped columns of one numeric or string type are
    /// noticed. Quarters are exact in binary, which allows plain equality, and the accent and
    /// trailing space reveal wrong encoding or trimming.
    /// </summary>
    private static object SampleValue(string type, int index) => type switch
    {
        "int" => -1000 - index,
        "float" => index + 0.25f,
        "bool" => index % 2 == 0,
        "string" => $"s{index} é ",
        _ => throw new ArgumentException(type),
    };

    /// <summary>
    /// The mixed case shows that booleans are read without regard to it. The invariant culture
    /// keeps the decimal point on machines that use a comma.
    /// </summary>
    private static string Cell(object value) => value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "FALSE",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
    };
}
