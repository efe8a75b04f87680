/*
 * Holds one row made of an id and an asset id, read from tab-separated text or a binary record.
 */
namespace Quenlo;

/// <summary>Row of the "BombInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMBombInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int AssetsId { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Column 2 is passed over, so AssetsId comes from column 3.
        cells.Skip();
        AssetsId = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        AssetsId = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        // The record is two 32-bit integers, 8 bytes in all, in the order ParseBytes reads them.
        writer.Write(Id);
        writer.Write(AssetsId);
    }
}
