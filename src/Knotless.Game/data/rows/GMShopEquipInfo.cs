/*
 * Holds one shop equipment row, two integers and then two texts under an id, filled from text or
 * binary and written as binary with one column order for all three methods.
 */
namespace Quenlo;

/// <summary>Row of the "ShopEquipInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMShopEquipInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int CorrespondenceId { get; set; }

    public int Type { get; set; }

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    private TextCell m_Introduce = string.Empty;

    public string Introduce { get => m_Introduce.Text; set => m_Introduce = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Without it the unstored column would be parsed as the integer CorrespondenceId.
        cells.Skip();
        CorrespondenceId = cells.ReadInt();
        Type = cells.ReadInt();
        AssetName = cells.ReadString();
        Introduce = cells.ReadString();
        return true;
    }

    /// <summary>
    /// The numbers are read first, so the strings begin at byte 12 of the row, after three 4-byte
    /// integers. The start of Introduce depends on the length of AssetName.
    /// </summary>
    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        CorrespondenceId = reader.ReadInt();
        Type = reader.ReadInt();
        m_AssetName = reader.ReadCell();
        m_Introduce = reader.ReadCell();
        return true;
    }

    /// <summary>
    /// Writes the current property values, so changes made after parsing are saved too.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(CorrespondenceId);
        writer.Write(Type);
        writer.Write(AssetName);
        writer.Write(Introduce);
    }
}
