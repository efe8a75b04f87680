/*
 * Holds one box-opening row, three integers and a text under an id, and converts it from text or
 * binary and back to binary in one column order.
 */
namespace Quenlo;

/// <summary>Row of the "OpenBoxInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMOpenBoxInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int Proportion { get; set; }

    public int Quality { get; set; }

    /// <summary>
    /// Text in this row, although GMShopEquipInfo has an integer column of the same name; the two
    /// are not interchangeable when reading.
    /// </summary>
    private TextCell m_CorrespondenceId = string.Empty;

    public string CorrespondenceId { get => m_CorrespondenceId.Text; set => m_CorrespondenceId = value; }

    public int Type { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Keeps the unstored column from being parsed as Proportion.
        cells.Skip();
        Proportion = cells.ReadInt();
        Quality = cells.ReadInt();
        CorrespondenceId = cells.ReadString();
        Type = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        Proportion = reader.ReadInt();
        Quality = reader.ReadInt();
        m_CorrespondenceId = reader.ReadCell();
        Type = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// The text sits before the last integer, so it starts at byte 12 while the position of Type
    /// depends on its length.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Proportion);
        writer.Write(Quality);
        writer.Write(CorrespondenceId);
        writer.Write(Type);
    }
}
