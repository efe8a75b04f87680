/*
 * Holds one record of numbers, a flag and two text columns, read from text by ParseText or from
 * binary by ParseBytes. WriteBytes emits the columns in ParseBytes order; the binary form has no
 * column names, so position alone tells AssetsId from Bulletspeed.
 */
namespace Quenlo;

/// <summary>Row of the "BulletInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMBulletInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int AssetsId { get; set; }

    public int Bulletspeed { get; set; }

    public bool Damage { get; set; }

    private TextCell m_Shadow = string.Empty;

    public string Shadow { get => m_Shadow.Text; set => m_Shadow = value; }

    private TextCell m_IconName = string.Empty;

    public string IconName { get => m_IconName.Text; set => m_IconName = value; }

    public int BombId { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Steps over the text-only cell behind the id, which would otherwise be read as the
        // integer AssetsId.
        cells.Skip();
        AssetsId = cells.ReadInt();
        Bulletspeed = cells.ReadInt();
        Damage = cells.ReadBool();
        Shadow = cells.ReadString();
        IconName = cells.ReadString();
        BombId = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        AssetsId = reader.ReadInt();
        Bulletspeed = reader.ReadInt();
        Damage = reader.ReadBool();
        // The cell is stored without going through the string setter; the Shadow getter asks it
        // for its text.
        m_Shadow = reader.ReadCell();
        m_IconName = reader.ReadCell();
        BombId = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetsId);
        writer.Write(Bulletspeed);
        // BinaryWriter writes a bool as one byte and an int as four, so changing the type of this
        // property would move all that follows it.
        writer.Write(Damage);
        writer.Write(Shadow);
        writer.Write(IconName);
        writer.Write(BombId);
    }
}
