/*
 * Keeps an id and one text column, with ParseText and ParseBytes as the two ways in and WriteBytes
 * as the way out.
 */
namespace Quenlo;

/// <summary>Row of the "CrossInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMCrossInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_MapId = string.Empty;

    public string MapId { get => m_MapId.Text; set => m_MapId = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Without this skip MapId would receive the unused cell that follows the id in text rows.
        cells.Skip();
        MapId = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_MapId = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        // MapId is text, so it goes out as a length-prefixed string, not as a four-byte integer.
        writer.Write(MapId);
    }
}
