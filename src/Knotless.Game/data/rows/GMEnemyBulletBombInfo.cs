/*
 * Holds an id, an integer and a float, read from text or binary and written back in the binary
 * order.
 */
namespace Quenlo;

/// <summary>Row of the "EnemyBulletBombInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMEnemyBulletBombInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int AssetsId { get; set; }

    public float HoldTime { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Moves past the cell that text rows carry after the id, so that AssetsId is not read from
        // it.
        cells.Skip();
        AssetsId = cells.ReadInt();
        HoldTime = cells.ReadFloat();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        AssetsId = reader.ReadInt();
        HoldTime = reader.ReadFloat();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetsId);
        // Goes out as a four-byte float because the property is a float; ParseBytes must keep
        // reading it with ReadFloat.
        writer.Write(HoldTime);
    }
}
