/*
 * Supplies a small row type for the table tests, with a text parser, a binary parser and a Record
 * helper that writes the binary form ParseBytes reads, preceded by its length.
 */
using System.Text;
using Knotless.Framework.DataTables;

namespace Knotless.Framework.Tests.DataTables;

/// <summary>A minimal row: text "marker, Id, comment, Name"; record "Id, Name".</summary>
public sealed class NameRow : TableRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string Name { get; private set; } = string.Empty;

    /// <summary>
    /// Bad input throws and never returns false: a non-numeric Id fails in int.Parse, and fewer
    /// than four cells fail on the index.
    /// </summary>
    public override bool ParseText(string source, int offset, int length)
    {
        string[] cells = source.Substring(offset, length).Split('\t');
        m_Id = int.Parse(cells[1], System.Globalization.CultureInfo.InvariantCulture);
        Name = cells[3];
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        // The stream covers this record alone, so a short record ends in EndOfStreamException
        // instead of reading into the next one.
        using var reader = new BinaryReader(new MemoryStream(source, offset, length, writable: false), Encoding.UTF8);
        m_Id = reader.ReadInt32();
        Name = reader.ReadString();
        return true;
    }

    public static byte[] Record(int id, string name, int padding = 0)
    {
        using var data = new MemoryStream();
        using (var writer = new BinaryWriter(data, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(id);
            writer.Write(name);
            writer.Write(new byte[padding]);
        }

        byte[] body = data.ToArray();
        // The length prefix counts the padding but not itself: Id 1 with "ok" has a body of 4 + 1
        // + 2 = 7 bytes, 11 in all.
        return [.. BitConverter.GetBytes(body.Length), .. body];
    }
}
