/*
 * Holds one tip record, an id, an int and a text, and converts it between a text row and a binary
 * layout. ParseText and ParseBytes fill the same members, and WriteBytes emits them in the order
 * ParseBytes reads them, so a new column has to go into all three.
 */
namespace Quenlo;

/// <summary>Row of the "TipInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTipInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int Types { get; set; }

    private TextCell m_Tips = string.Empty;

    public string Tips { get => m_Tips.Text; set => m_Tips = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // The text row carries a cell after the id that is not kept; without the skip, Types would
        // be read from it.
        cells.Skip();
        Types = cells.ReadInt();
        Tips = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        Types = reader.ReadInt();
        m_Tips = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Types);
        writer.Write(Tips);
    }
}
