/*
 * Gives the table tests short ways to parse a row from text or bytes, write one back and build a
 * whole table. Feeding the output of Write to FromRecord makes a round trip, and Fields builds the
 * expected bytes by hand for comparison with Write.
 */
using System.Text;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

/// <summary>Small helpers to parse single rows and tables the way the loader does.</summary>
public static class RowFixtures
{
    public static TRow FromText<TRow>(params string[] cells)
        where TRow : TableRow, new()
    {
        // Surround the row with other lines so a parse that ignores its segment shows.
        string line = string.Join('\t', cells);
        string source = "#\tbefore\n" + line + "\nafter";
        var row = new TRow();
        // The row starts at character 9, and its length leaves out the newline that follows.
        Assert.True(row.ParseText(source, "#\tbefore\n".Length, line.Length));
        return row;
    }

    public static TRow FromRecord<TRow>(byte[] data)
        where TRow : TableRow, new()
    {
        // Stray bytes on both sides expose a parser that ignores the offset of 2 or reads past the
        // given length.
        byte[] source = [0xAA, 0xBB, .. data, 0xCC];
        var row = new TRow();
        Assert.True(row.ParseBytes(source, 2, data.Length));
        return row;
    }

    public static byte[] Write(GameDataRow row)
    {
        using var data = new MemoryStream();
        // The writer is disposed before ToArray so that its output is flushed, and leaveOpen keeps
        // the stream usable afterwards.
        using (var writer = new BinaryWriter(data, new UTF8Encoding(false), leaveOpen: true))
        {
            row.WriteBytes(writer);
        }

        return data.ToArray();
    }

    /// <summary>
    /// The asset name is made from the row type, for example "GMEntityInfo.txt", and turns up in
    /// load error messages.
    /// </summary>
    public static RowTable<TRow> TextTable<TRow>(string text)
        where TRow : TableRow, new() =>
        (RowTable<TRow>)TableBuilder.Build(TableRowKind.Of<TRow>(), null, typeof(TRow).Name + ".txt", TableLoadKind.Text, Encoding.UTF8.GetBytes(text));

    public static byte[] Fields(Action<BinaryWriter> write)
    {
        using var data = new MemoryStream();
        using (var writer = new BinaryWriter(data, new UTF8Encoding(false), leaveOpen: true))
        {
            write(writer);
        }

        return data.ToArray();
    }
}
